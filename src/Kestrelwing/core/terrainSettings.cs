namespace Kestrelwing;

/// <summary>On the low render tier, draws the terrain coarsely and without detail objects; otherwise leaves its settings.</summary>
public sealed class terrainSettings : Behaviour
{
    public const int LowTier = 1;

    public Terrain? tera;

    protected override void Awake()
    {
        if (!tera.IsAlive() || !Config.instance.IsAlive() || Config.instance!.tier != LowTier) return;
        tera!.heightmapPixelError = 200f;
        tera.basemapDistance = 200f;
        tera.treeDistance = 500f;
        tera.detailObjectDistance = 0f;
    }
}

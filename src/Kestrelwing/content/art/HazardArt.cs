using System.Numerics;

namespace Kestrelwing.Content.Art;

/// <summary>
/// The look of the world's hazards: the water surface, the splash a sinking car throws up, and the pieces a breakable
/// crate bursts into. Built the same way every time.
/// </summary>
public static class HazardArt
{
    public const float SplashLifetime = 2.5f;
    public const int PieceRows = 2;
    public static readonly Color WaterBlue = new(0.1f, 0.35f, 0.6f, 0.75f);
    public static readonly Color Foam = new(0.85f, 0.93f, 1f, 0.9f);
    public static readonly Color CrateWood = new(0.62f, 0.43f, 0.2f);

    public static Material Water() => new(MaterialMode.Transparent) { name = "Water", color = WaterBlue };

    public static Material Wood() => new(MaterialMode.Lit) { name = "Crate", color = CrateWood };

    /// <summary>A burst of foam that rises and falls back, then removes itself.</summary>
    public static GameObject Splash() => Templates.Build("Splash", root =>
    {
        root.AddComponent<ParticleSystem>(p =>
        {
            p.startColor = Foam;
            p.startSpeed = 6f;
            p.startLifetime = 1.2f;
            p.startSize = 0.45f;
            p.emissionRate = 0f;
            p.coneAngle = 35f;
            p.gravityModifier = 1f;
            p.loop = false;
            p.duration = 0.3f;
            p.additive = false;
        });
        root.transform.rotation = Quat.Euler(-90f, 0f, 0f); // spray upwards
        root.AddComponent<SplashBurst>();
        root.AddComponent<DestroyTime>(d => d.time = SplashLifetime);
    });

    /// <summary>A crate broken into eight loose blocks, laid out where the whole crate of <paramref name="size"/> stood.</summary>
    public static GameObject CratePieces(float size) => Templates.Build("CratePieces", root =>
    {
        float piece = size / PieceRows;
        var wood = Wood();
        for (int x = 0; x < PieceRows; x++)
            for (int y = 0; y < PieceRows; y++)
                for (int z = 0; z < PieceRows; z++)
                {
                    var block = Primitives.Create(PrimitiveType.Cube, $"Piece{x}{y}{z}");
                    block.transform.SetParent(root.transform, false);
                    block.transform.localPosition = new Vector3(x - 0.5f, y + 0.5f, z - 0.5f) * piece;
                    block.transform.localScale = Vector3.One * piece * 0.92f;
                    block.GetComponent<MeshRenderer>()!.sharedMaterial = wood;
                    block.AddComponent<BoxCollider>();
                    block.AddComponent<Rigidbody>(b => b.mass = 4f);
                }
        // The pieces are cleared off the street a while after the crate bursts, long before the crate is mended.
        root.AddComponent<ObjRemover>(r =>
        {
            r.noMove = true;
            r.time = DebrisSeconds;
        });
    });

    /// <summary>How long a burst crate's pieces lie about before they are cleared away.</summary>
    public const float DebrisSeconds = 8f;
}

using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// A blob shadow on the ground under the player: shown at the player's x and z while the player is above
/// <see cref="maxY"/>, hidden otherwise (the player is down where the shadow would float).
/// </summary>
public sealed class shadowPlayer : Behaviour
{
    /// <summary>The height of the ground the shadow lies on.</summary>
    public const float GroundHeight = -8.1f;

    public Transform? player;
    public float maxY;
    public Renderer? rend;

    protected override void Update()
    {
        bool show = player.IsAlive() && player!.position.Y > maxY;
        if (rend.IsAlive()) rend!.enabled = show;
        if (!show) return;
        var p = player!.position;
        transform.position = new Vector3(p.X, GroundHeight, p.Z);
    }
}

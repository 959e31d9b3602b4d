namespace Kestrelwing.Content.Maps;

/// <summary>
/// The drive-in garage's doors as the showroom props see a showroom menu: both gates open while the player's car is
/// within <see cref="OpenDistance"/> of the door, and close once it has driven off; its light is on while they are
/// open. <see cref="getInput"/> holds for the frame after a change, so the gates read it whatever their order in the
/// frame.
/// </summary>
public sealed class GarageDoors : Behaviour, IShowroomMenu
{
    public const float OpenDistance = 22f;

    public Transform? door;
    public bool open;

    public bool getInput { get; private set; }
    public bool lightEnable => open;
    public bool leftOpen => open;
    public bool rightOpen => open;

    private Transform? player;

    protected override void LateUpdate()
    {
        if (!player.IsAlive()) player = GameObject.FindWithTag("Player")?.transform;
        bool near = door.IsAlive() && player.IsAlive() &&
                    System.Numerics.Vector3.DistanceSquared(player!.position, door!.position) < OpenDistance * OpenDistance;
        getInput = near != open;
        open = near;
    }
}

using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// Something that homes in on the player: every physics step it faces the object named "Player" and moves
/// <see cref="SpeedFly"/> units towards it (a distance per step, not per second).
/// </summary>
public sealed class flytoPlayer : Behaviour
{
    public const string PlayerName = "Player";

    public Transform? Player;
    public float SpeedFly;

    protected override void Awake() => Player = GameObject.Find(PlayerName)?.transform;

    protected override void FixedUpdate()
    {
        if (!Player.IsAlive()) return;
        transform.LookAt(Player!);
        transform.Translate(new Vector3(0f, 0f, SpeedFly));
    }
}

using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// A fuel station's pumps: while the player's car stands or rolls slowly in this trigger, its tank fills at
/// <see cref="FillRate"/> seconds of driving per second until it is full.
/// </summary>
public sealed class RefuelPoint : Behaviour
{
    public const string PlayerTag = "Player";
    public const float FillRate = 30f, MaxSpeed = 3f;

    /// <summary>The physics step last filled in: a car touches the trigger with several colliders at once.</summary>
    private float filledAt = -1f;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.attachedRigidbody is not { } body || !body.gameObject.CompareTag(PlayerTag) || filledAt == Time.fixedTime) return;
        if (body.velocity.Length() > MaxSpeed || Config.fuelNow >= Config.fuelMax) return;
        filledAt = Time.fixedTime;
        Config.fuelNow = MathF.Min(Config.fuelMax, Config.fuelNow + FillRate * Time.deltaTime);
    }
}

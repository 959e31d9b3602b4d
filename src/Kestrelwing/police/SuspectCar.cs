using Kestrelwing.Platform.CarAI;
using Kestrelwing.Platform.Vehicles;

namespace Kestrelwing;

/// <summary>
/// A fleeing suspect: its car AI follows the traffic lanes at the difficulty's speed without stopping for anyone, its
/// damage is worn down by the police, and a stun cuts its speed for a few seconds. Flat tyres (a spike strip) or worn-out
/// damage bring it to a halt.
/// </summary>
public sealed class SuspectCar : Behaviour
{
    public const string MissionTag = "missionAI";

    public CarAIControl? ai;
    public WheeledVehicle? car;
    public CarDamage? damage;
    public float cruiseSpeed;

    /// <summary>Seconds the stun still holds, and the share of its speed the suspect keeps meanwhile.</summary>
    public float stunLeft;
    public float stunShare = 1f;

    public float speedKmh => car.IsAlive() ? car!.currentSpeed : 0f;
    public bool stopped => damage.IsAlive() && damage!.wornOut || GetComponent<FlatTyres>() is not null;

    /// <summary>Speed held to <paramref name="share"/> of its cruise for <paramref name="seconds"/>; a stronger or longer stun wins.</summary>
    public void Stun(float seconds, float share)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) return;
        stunLeft = MathF.Max(stunLeft, seconds);
        stunShare = Math.Clamp(MathF.Min(stunShare, share), 0f, 1f);
    }

    protected override void FixedUpdate()
    {
        if (!ai.IsAlive()) return;
        if (stunLeft > 0f)
        {
            stunLeft -= Time.fixedDeltaTime;
            if (stunLeft <= 0f) stunShare = 1f;
        }
        ai!.cruiseSpeed = cruiseSpeed * stunShare;
        if (stopped) ai.driving = false;
    }
}

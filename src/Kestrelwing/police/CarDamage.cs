using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// A car's damage, worn down by hard knocks: each collision whose closing speed is above <see cref="ShrugOffKmh"/>
/// takes the excess times <see cref="damagePerKmh"/>, scaled by <see cref="takenShare"/>. With <see cref="countsHitsFrom"/>
/// set, only hits from the vehicles it accepts count (a suspect is worn down by whatever the player drives, not by the
/// traffic it shoves).
/// </summary>
public sealed class CarDamage : Behaviour
{
    public const float Full = 100f, ShrugOffKmh = 8f;

    public float health = Full;
    public float damagePerKmh = 1.6f;
    public float takenShare = 1f;
    /// <summary>Whether a hit from this vehicle (the root of what hit, its body's object where it has one) counts; none: every hit.</summary>
    public Func<GameObject, bool>? countsHitsFrom;

    public bool wornOut => health <= 0f;
    /// <summary>Damage taken so far, 0 to 100.</summary>
    public float taken => Full - MathF.Max(0f, health);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (countsHitsFrom is { } counts && !counts(collision.transform.gameObject)) return;
        Knock(collision.relativeVelocity.Length() * 3.6f);
    }

    /// <summary>A knock at <paramref name="closingKmh"/>; also what a weapon's hit lands as.</summary>
    public void Knock(float closingKmh)
    {
        if (!float.IsFinite(closingKmh) || closingKmh <= ShrugOffKmh) return;
        Hurt((closingKmh - ShrugOffKmh) * damagePerKmh);
    }

    public void Hurt(float amount)
    {
        if (!float.IsFinite(amount) || amount <= 0f) return;
        health = MathF.Max(0f, health - amount * MathF.Max(0f, takenShare));
    }
}

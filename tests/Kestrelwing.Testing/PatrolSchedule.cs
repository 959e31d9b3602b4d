namespace Kestrelwing.Testing;

/// <summary>
/// The moments of one cycle of the scripted patrol, in seconds of script time: the siren switched on and off, two nitro
/// bursts, and when each errand falls due (a negative moment: never). An errand that falls due while another runs
/// waits for it, so every errand of a cycle happens, in the order it fell due.
/// </summary>
public sealed record PatrolSchedule(float Cycle, float SirenOn, float SirenOff, float FirstNitro, float SecondNitro,
    float Pursuit, float Water, float EmptyTank, float Gem)
{
    /// <summary>Seconds each nitro burst is held.</summary>
    public const float NitroSeconds = 2.5f;

    /// <summary>The small city: round the blocks, a dive into the pool and a refuel wherever the tank runs dry; its gems lie on the lanes.</summary>
    public static readonly PatrolSchedule SmallCity = new(Cycle: 90f, SirenOn: 1f, SirenOff: 85f, FirstNitro: 12f, SecondNitro: 45f,
        Pursuit: -1f, Water: 20f, EmptyTank: 55f, Gem: -1f);

    /// <summary>
    /// Map 1: dispatch's first call answered from the start, then the nearest gem and the park pond, each reached along
    /// the roads; the tank is run dry at a fuel station's pumps whenever the gauge reads low (no fixed moment).
    /// </summary>
    public static readonly PatrolSchedule City = new(Cycle: 300f, SirenOn: 1f, SirenOff: 295f, FirstNitro: 12f, SecondNitro: 45f,
        Pursuit: 2f, Water: 100f, EmptyTank: -1f, Gem: 30f);

    public static PatrolSchedule For(PatrolMap map) => map == PatrolMap.SmallCity ? SmallCity : City;

    /// <summary>
    /// Whether the script's clock passed <paramref name="moment"/> of the cycle going from <paramref name="before"/> to
    /// <paramref name="after"/> (both taken modulo the cycle, so the wrap into the next cycle counts).
    /// </summary>
    public static bool Crossed(float before, float after, float moment) =>
        moment >= 0f && before <= moment && (after > moment || after < before);

    /// <summary>The errand falling due between <paramref name="before"/> and <paramref name="after"/>, if any.</summary>
    public PatrolErrand DueBetween(float before, float after) =>
        Crossed(before, after, Pursuit) ? PatrolErrand.Pursuit
        : Crossed(before, after, Water) ? PatrolErrand.Water
        : Crossed(before, after, EmptyTank) ? PatrolErrand.EmptyTank
        : Crossed(before, after, Gem) ? PatrolErrand.Gem
        : PatrolErrand.None;
}

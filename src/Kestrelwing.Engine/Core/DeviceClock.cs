namespace Kestrelwing.Engine;

/// <summary>
/// The device's own calendar clock, which the player can set to anything. Game code that must know the wall time
/// (a fallback when no trusted time is at hand, the seed of a token) reads it here, never from the system directly,
/// so tests can put the device at any date. Nothing that drives the simulation reads it: frames run on <see cref="Time"/>.
/// </summary>
public static class DeviceClock
{
    private sealed class Source
    {
        public Func<DateTime>? clock;
    }

    private static Func<DateTime>? source
    {
        get => EngineContext.Current.State<Source>().clock;
        set => EngineContext.Current.State<Source>().clock = value;
    }

    /// <summary>The device's current time in UTC.</summary>
    public static DateTime utcNow => source?.Invoke().ToUniversalTime() ?? ReadSystemClock();

    /// <summary>The device's current local time (UTC when a test set the clock).</summary>
    public static DateTime now => source is null ? ReadLocalClock() : DateTime.SpecifyKind(source().ToUniversalTime(), DateTimeKind.Local);

    /// <summary>Seconds since 1970-01-01 UTC on the device's clock, fraction dropped.</summary>
    public static long unixSeconds => (long)Math.Floor((utcNow - DateTime.UnixEpoch).TotalSeconds);

    /// <summary>Puts the device's clock at whatever <paramref name="clock"/> says (tests); null gives the system clock back.</summary>
    public static void Set(Func<DateTime>? clock) => source = clock;

#pragma warning disable RS0030 // The one place the engine reads the calendar clock for game code; see the class comment.
    private static DateTime ReadSystemClock() => DateTime.UtcNow;
    private static DateTime ReadLocalClock() => DateTime.Now;
#pragma warning restore RS0030
}

#pragma warning disable RS0030 // The host is the one place that reads real time: it waits for the next frame.

namespace Kestrelwing.Engine;

/// <summary>The frame rates the host chooses between.</summary>
public static class FrameRates
{
    /// <summary>When neither the game nor the display says.</summary>
    public const int Fallback = 60;

    /// <summary>Menus and paused screens: still smooth for a pointer and a spinning car, at half the work.</summary>
    public const int Idle = 30;

    /// <summary>A window without focus: kept alive (music, the clock, downloads) but barely drawn.</summary>
    public const int Background = 10;

    /// <summary>
    /// The frames a second to keep to: <paramref name="targetFrameRate"/> when it is positive, else the display's
    /// <paramref name="refreshRate"/>, else <see cref="Fallback"/>; with <paramref name="throttle"/>, no more than
    /// <see cref="Background"/> without focus and <see cref="Idle"/> while <paramref name="idle"/>.
    /// </summary>
    public static int Cap(int targetFrameRate, int refreshRate, bool idle, bool focused, bool throttle)
    {
        int full = targetFrameRate > 0 ? targetFrameRate : refreshRate > 0 ? refreshRate : Fallback;
        if (!throttle) return full;
        if (!focused) return Math.Min(full, Background);
        return idle ? Math.Min(full, Idle) : full;
    }
}

namespace Kestrelwing.Engine;

/// <summary>The screen (or window) the game draws into.</summary>
public static class Screen
{
    private static ApplicationState S => EngineContext.Current.application;

    public static int width { get => S.screenWidth; set => S.screenWidth = value; }
    public static int height { get => S.screenHeight; set => S.screenHeight = value; }

    /// <summary>Dots per inch; 0 when the display does not say.</summary>
    public static float dpi { get => S.screenDpi; set => S.screenDpi = value; }

    public static bool fullScreen { get => S.fullScreen; set => S.fullScreen = value; }

    /// <summary>The display's refresh rate in hertz; 0 when it is unknown (no window, or the display does not say).</summary>
    public static int refreshRate { get => S.refreshRate; set => S.refreshRate = value; }

    /// <summary>Seconds of inactivity before the display may sleep; <see cref="SleepTimeout.NeverSleep"/> keeps it awake.</summary>
    public static int sleepTimeout { get => S.sleepTimeout; set => S.sleepTimeout = value; }
}

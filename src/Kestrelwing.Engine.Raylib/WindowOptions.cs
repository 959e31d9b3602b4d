namespace Kestrelwing.Engine.Raylib;

/// <summary>How the window opens and what the automation options ask of it.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Kestrelwing";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>False opens the window filling the screen (borderless); F11 or Alt+Enter switches at any time.</summary>
    public bool Windowed { get; init; } = true;

    public bool VSync { get; init; } = true;

    /// <summary>Seconds after start to save a screenshot to <see cref="ScreenshotPath"/>; null takes none.</summary>
    public double? ScreenshotAfter { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Seconds after start to quit cleanly (as if the window were closed); null runs until closed.</summary>
    public double? QuitAfter { get; init; }

    /// <summary>Extra gamepad mappings, lines in the SDL controller-database format, handed to the window library when it opens.</summary>
    public string? GamepadMappings { get; init; }

    /// <summary>Folder the F12 key saves screenshots into; null uses "Screenshots" in the persistent data folder.</summary>
    public string? ScreenshotFolder { get; init; }
}

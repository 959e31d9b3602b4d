namespace Kestrelwing.Platform.Bridge;

/// <summary>
/// A short message over the bottom of the window, as a phone shows a toast. Any thread may show or cancel one; it
/// is drawn on the main thread in the GUI overlay layer until its time is up. A new toast replaces the old one.
/// </summary>
public sealed class DesktopToast
{
    private const float Width = 520f, Height = 44f, BottomMargin = 72f;

    private readonly object gate = new();
    private string? message;
    private float seconds;
    private float shownAt = float.NaN;
    private int registeredInBoot = -1;
    private static int boot;

    /// <summary>The message on show (or waiting for its first frame), or null.</summary>
    public string? current
    {
        get { lock (gate) return message; }
    }

    public void Show(string text, float durationSeconds)
    {
        lock (gate)
        {
            message = text;
            seconds = Math.Clamp(float.IsFinite(durationSeconds) ? durationSeconds : 0f, 0.5f, 30f);
            shownAt = float.NaN; // the clock starts with the first frame that draws it
        }
        MainThreadDispatcher.Post(EnsureRegistered);
    }

    public void Cancel()
    {
        lock (gate) message = null;
    }

    /// <summary>The overlay layer is emptied at every boot, so the toast registers once per boot.</summary>
    private void EnsureRegistered()
    {
        if (registeredInBoot == boot) return;
        registeredInBoot = boot;
        GuiOverlay.Register(Draw);
    }

    [ResetOnBoot]
    private static void NextBoot() => boot++;

    private void Draw()
    {
        string? text;
        lock (gate)
        {
            if (message is not null && float.IsNaN(shownAt)) shownAt = Time.unscaledTime;
            if (message is not null && Time.unscaledTime - shownAt >= seconds) message = null;
            text = message;
        }
        if (text is null) return;
        float w = Math.Min(Width, Screen.width - 32f);
        var area = new Rect((Screen.width - w) / 2f, Screen.height - BottomMargin - Height, w, Height);
        GUI.color = new Color(0.22f, 0.22f, 0.24f, 0.92f);
        GUI.Box(area, "");
        GUI.color = Color.white;
        GUI.Label(new Rect(area.x + 12f, area.y, area.width - 24f, area.height), text);
    }
}

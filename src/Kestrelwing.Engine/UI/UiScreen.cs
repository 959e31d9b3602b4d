namespace Kestrelwing.Engine;

/// <summary>
/// What the UI shows, for tools and tests that reason about the screen as the player sees it (which control is
/// covered, what lies under what). Reads the layout of this moment; allocates, so it is not for per-frame game code.
/// </summary>
public static class UiScreen
{
    /// <summary>Every graphic on an active canvas, in drawing order: later ones are drawn over earlier ones.</summary>
    public static ShownGraphic[] Shown()
    {
        UiSystem.Layout();
        var items = UiSystem.Items;
        var shown = new ShownGraphic[items.Length];
        for (int i = 0; i < items.Length; i++) shown[i] = new ShownGraphic(items[i].graphic, items[i].screenRect, items[i].alpha);
        return shown;
    }
}

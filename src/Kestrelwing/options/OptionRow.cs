namespace Kestrelwing.Options;

/// <summary>
/// One option on the options screen: a row that is one focus stop. Left and right (or the row's arrows) step its value,
/// a click or Enter steps it on (round again at the end); every change is stored and applied at once.
/// </summary>
public sealed class OptionRow : Behaviour, IMoveHandler
{
    public GameOption? option;
    public Text? valueText;

    public bool OnMove(MoveDirection direction)
    {
        if (direction is MoveDirection.Up or MoveDirection.Down) return false;
        Step(direction == MoveDirection.Right ? 1 : -1, wrap: false);
        return true;
    }

    /// <summary>The row's click: the next value, round to the first after the last.</summary>
    public void Advance() => Step(1, wrap: true);

    public void Back() => Step(-1, wrap: false);

    private void Step(int direction, bool wrap)
    {
        if (option is null) return;
        if (option.kind == OptionKind.Size)
        {
            OptionValues.SetWindowSize(NextSize(option, OptionValues.windowSize, direction, wrap));
            // A size is for a window: picking one leaves fullscreen.
            OptionValues.Set(GameOptions.Mode, (int)WindowMode.Windowed);
        }
        else
        {
            int now = OptionValues.Get(option.key);
            int next = option.Next(now, direction);
            if (next == now && wrap) next = option.kind == OptionKind.Choice ? option.values[0] : option.min;
            if (option.key == GameOptions.Monitor) next = Math.Min(next, Display.monitorCount - 1);
            OptionValues.Set(option.key, next);
        }
        GetComponentInParent<OptionsScreen>()?.Refresh();
    }

    public void Show()
    {
        if (option is null || !valueText.IsAlive()) return;
        string value = option.kind == OptionKind.Size
            ? GameOption.ShowSize(OptionValues.windowSize)
            : option.key == GameOptions.Monitor ? "Monitor " + (OptionValues.Get(option.key) + 1) : option.Show(OptionValues.Get(option.key));
        valueText!.text = "<b>" + value + "</b>";
    }

    /// <summary>The preset after (or before) <paramref name="now"/>; a size between presets goes to the next one up or down.</summary>
    internal static (int, int) NextSize(GameOption o, (int width, int height) now, int direction, bool wrap)
    {
        var sizes = o.sizes;
        long area = (long)now.width * now.height;
        int at = Array.IndexOf(sizes, now);
        int next;
        if (at >= 0) next = at + direction;
        else
        {
            next = direction > 0 ? Array.FindIndex(sizes, s => (long)s.width * s.height > area) : Array.FindLastIndex(sizes, s => (long)s.width * s.height < area);
            if (next < 0) next = direction > 0 ? sizes.Length : -1;
        }
        if (next >= sizes.Length) next = wrap ? 0 : sizes.Length - 1;
        if (next < 0) next = 0;
        return sizes[next];
    }
}

using System.Globalization;

namespace Kestrelwing.Options;

/// <summary>
/// The options' values: read from the settings store at boot (a value of the wrong type or out of range falls back to
/// its default with a log line), changed by the options screen (stored and applied at once), and overridden for one
/// run by the command line (applied, not stored). The key bindings are kept here too, three keys per action.
/// Also remembers the window as the player leaves it: its mode, windowed size and monitor.
/// </summary>
public static class OptionValues
{
    public const string KeyPrefix = "opt.";
    private const string BindingPrefix = "opt.bind.";

    private static readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> overrides = new(StringComparer.Ordinal);
    private static (int width, int height) size = (1280, 720);
    private static bool loaded;

    [ResetOnBoot]
    private static void ResetStatics()
    {
        values.Clear();
        overrides.Clear();
        size = (1280, 720);
        loaded = false;
    }

    /// <summary>Whether <see cref="Load"/> has run in this boot.</summary>
    public static bool isLoaded => loaded;

    /// <summary>Reads every option and binding from the store and applies them. Runs once per boot, after the store is open.</summary>
    public static void Load()
    {
        ControlBindings.Define();
        foreach (var o in GameOptions.All)
        {
            if (o.kind == OptionKind.Size) size = ReadSize(o);
            else values[o.key] = Read(o);
        }
        foreach (var (name, text) in overrides) ApplyOverride(name, text, report: false);
        foreach (var o in GameOptions.All) ApplyOne(o);
        LoadBindings();
        Display.changedByPlayer -= RememberWindow;
        Display.changedByPlayer += RememberWindow;
        loaded = true;
    }

    public static int Get(string key) => values.TryGetValue(key, out int v) ? v : GameOptions.Find(key)?.defaultValue ?? 0;

    public static (int width, int height) windowSize => size;

    /// <summary>The options screen's change: checked, stored, applied. An invalid value is refused (false).</summary>
    public static bool Set(string key, int value)
    {
        if (GameOptions.Find(key) is not { } o || o.kind == OptionKind.Size || !o.IsValid(value)) return false;
        values[o.key] = value;
        SettingsStore.SetInt(o.key, value);
        ApplyOne(o);
        return true;
    }

    public static void SetWindowSize((int width, int height) newSize)
    {
        if (GameOption.ParseSize(GameOption.ShowSize(newSize)) is not { } checkedSize) return;
        size = checkedSize;
        SettingsStore.SetString(GameOptions.Resolution, GameOption.ShowSize(size));
        Display.windowSize = size;
    }

    /// <summary>Puts every option of a section back to its default (the screen's reset button).</summary>
    public static void ResetSection(OptionSection section)
    {
        foreach (var o in GameOptions.In(section))
        {
            if (o.kind == OptionKind.Size) SetWindowSize(o.defaultSize);
            else Set(o.key, o.defaultValue);
        }
        if (section == OptionSection.Controls)
        {
            InputBindings.ResetAll();
            SaveBindings();
        }
    }

    /// <summary>
    /// A command-line "NAME=VALUE": the option by its name ("display.mode") or key, the value as a number, a label of a
    /// choice ("Fullscreen", "mph"), on/off, or a size ("1600x900"). Kept for the run and applied at load; null when
    /// it is understood, else what is wrong.
    /// </summary>
    public static string? Override(string assignment)
    {
        int eq = assignment.IndexOf('=');
        if (eq <= 0) return "--set needs NAME=VALUE, e.g. --set display.mode=Window.";
        string name = assignment[..eq].Trim(), text = assignment[(eq + 1)..].Trim();
        if (GameOptions.Find(name) is not { } o) return "No option named " + name + ". --list-options shows them.";
        if (Parse(o, text) is null && !(o.kind == OptionKind.Size && GameOption.ParseSize(text) is not null))
            return $"{o.name} cannot be {text}: {Describe(o)}.";
        overrides[o.key] = text;
        if (loaded) ApplyOverride(o.key, text, report: true);
        return null;
    }

    /// <summary>What values an option takes, for --list-options and error messages.</summary>
    public static string Describe(GameOption o) => o.kind switch
    {
        OptionKind.Toggle => "on or off",
        OptionKind.Choice => "one of " + string.Join(", ", o.labels),
        OptionKind.Range => $"{o.min} to {o.max}" + (o.step > 1 ? $" in steps of {o.step}" : ""),
        _ => "a size such as 1600x900",
    };

    private static void ApplyOverride(string key, string text, bool report)
    {
        if (GameOptions.Find(key) is not { } o) return;
        if (o.kind == OptionKind.Size)
        {
            if (GameOption.ParseSize(text) is { } s) size = s;
        }
        else if (Parse(o, text) is { } v) values[o.key] = v;
        if (report) ApplyOne(o);
    }

    private static int? Parse(GameOption o, string text)
    {
        if (o.kind == OptionKind.Toggle)
        {
            if (text.Equals("on", StringComparison.OrdinalIgnoreCase) || text == "1" || text.Equals("true", StringComparison.OrdinalIgnoreCase)) return 1;
            if (text.Equals("off", StringComparison.OrdinalIgnoreCase) || text == "0" || text.Equals("false", StringComparison.OrdinalIgnoreCase)) return 0;
            return null;
        }
        if (o.kind == OptionKind.Choice)
            for (int i = 0; i < o.labels.Length && i < o.values.Length; i++)
                if (o.labels[i].Equals(text, StringComparison.OrdinalIgnoreCase)) return o.values[i];
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && o.IsValid(n)) return n;
        return null;
    }

    private static void ApplyOne(GameOption o)
    {
        try
        {
            if (o.kind == OptionKind.Size) Display.windowSize = size;
            else o.apply(Get(o.key));
        }
        catch (Exception e)
        {
            Debug.LogError($"Option {o.key} could not be applied: {e.Message}");
        }
    }

    private static int Read(GameOption o)
    {
        if (!SettingsStore.HasKey(o.key)) return o.defaultValue;
        // A getter of the wrong type answers its default: two different defaults tell a value of another type.
        int a = SettingsStore.GetInt(o.key, int.MinValue), b = SettingsStore.GetInt(o.key, int.MaxValue);
        if (a != b)
        {
            Debug.LogWarning($"Option {o.key} holds a value that is not a whole number; it is back to its default, {o.Show(o.defaultValue)}.");
            return o.defaultValue;
        }
        if (!o.IsValid(a))
        {
            Debug.LogWarning($"Option {o.key} = {a} is out of range ({Describe(o)}); it is back to its default, {o.Show(o.defaultValue)}.");
            return o.defaultValue;
        }
        return a;
    }

    private static (int, int) ReadSize(GameOption o)
    {
        if (!SettingsStore.HasKey(o.key)) return o.defaultSize;
        string text = SettingsStore.GetString(o.key, "\0");
        if (GameOption.ParseSize(text == "\0" ? null : text) is { } s) return s;
        Debug.LogWarning($"Option {o.key} holds no window size it can use; it is back to {GameOption.ShowSize(o.defaultSize)}.");
        return o.defaultSize;
    }

    /// <summary>The player moved, resized or switched the window: it opens like that next time.</summary>
    private static void RememberWindow()
    {
        Set(GameOptions.Mode, (int)Display.mode);
        Set(GameOptions.Monitor, Math.Clamp(Display.monitor, 0, 7));
        if (Display.mode == WindowMode.Windowed && Display.windowSize != size)
        {
            size = Display.windowSize;
            SettingsStore.SetString(GameOptions.Resolution, GameOption.ShowSize(size));
        }
    }

    // ---- key bindings ------------------------------------------------------------------------------------

    public static void BindKey(string action, int slot, KeyCode key)
    {
        InputBindings.BindKey(action, slot, key);
        SaveBindings();
    }

    public static void BindPad(string action, PadControl control)
    {
        InputBindings.BindPad(action, control);
        SaveBindings();
    }

    /// <summary>Every action's three controls under "opt.bind.NAME" as "key,alt key,pad" (names, so a stored file reads plainly).</summary>
    private static void SaveBindings()
    {
        foreach (var a in InputBindings.all)
            SettingsStore.SetString(BindingPrefix + a.name, $"{a.key},{a.altKey},{a.pad}");
    }

    private static void LoadBindings()
    {
        foreach (var a in InputBindings.all)
        {
            string key = BindingPrefix + a.name;
            if (!SettingsStore.HasKey(key)) continue;
            var parts = SettingsStore.GetString(key, "").Split(',');
            if (parts.Length == 3 && Enum.TryParse<KeyCode>(parts[0], out var k) && Enum.IsDefined(k)
                && Enum.TryParse<KeyCode>(parts[1], out var alt) && Enum.IsDefined(alt)
                && Enum.TryParse<PadControl>(parts[2], out var pad) && Enum.IsDefined(pad)
                && !int.TryParse(parts[0], out _) && !int.TryParse(parts[1], out _) && !int.TryParse(parts[2], out _))
                InputBindings.Restore(a.name, k, alt, pad);
            else
                Debug.LogWarning($"Binding {key} cannot be read; {a.label} keeps its default controls.");
        }
    }
}

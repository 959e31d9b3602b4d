namespace Kestrelwing.Options;

/// <summary>
/// One player option: its key in the settings store, what the options screen shows, its default and the values it
/// may take, and the step that applies a value to the game. Every value is an int (a size is two), so a stored value
/// can only be wrong by its type or its range, and both fall back to the default.
/// </summary>
public sealed class GameOption
{
    public required string key { get; init; }
    public required string label { get; init; }
    public required OptionSection section { get; init; }
    public required OptionKind kind { get; init; }
    public int defaultValue
    {
        get => defaultOf?.Invoke() ?? fixedDefault;
        init => fixedDefault = value;
    }

    private readonly int fixedDefault;

    /// <summary>A default that depends on the machine (the graphics preset follows the graphics tier).</summary>
    public Func<int>? defaultOf { get; init; }
    public int min { get; init; }
    public int max { get; init; } = 1;
    public int step { get; init; } = 1;

    /// <summary>For a choice: the values in the order the screen cycles them, and their labels.</summary>
    public int[] values { get; init; } = [];
    public string[] labels { get; init; } = [];

    /// <summary>For a size: the default and the presets.</summary>
    public (int width, int height) defaultSize { get; init; }
    public (int width, int height)[] sizes { get; init; } = [];

    /// <summary>Shown as "80 %" and the like after a range's number.</summary>
    public string unit { get; init; } = "";

    /// <summary>Puts the value into effect; called on load, on every change and for a command-line override.</summary>
    public required Action<int> apply { get; init; }

    /// <summary>The store key without the common prefix: how the command line names the option.</summary>
    public string name => key.StartsWith(OptionValues.KeyPrefix, StringComparison.Ordinal) ? key[OptionValues.KeyPrefix.Length..] : key;

    public bool IsValid(int value) => kind switch
    {
        OptionKind.Toggle => value is 0 or 1,
        OptionKind.Choice => Array.IndexOf(values, value) >= 0,
        OptionKind.Range => value >= min && value <= max,
        OptionKind.Size => true,
        _ => false,
    };

    /// <summary>The value next to <paramref name="value"/> in <paramref name="direction"/> (+1 or -1), stopping at the ends.</summary>
    public int Next(int value, int direction)
    {
        switch (kind)
        {
            case OptionKind.Toggle:
                return value == 0 ? 1 : 0;
            case OptionKind.Choice:
                int i = Array.IndexOf(values, value);
                return values[Math.Clamp(i < 0 ? 0 : i + direction, 0, values.Length - 1)];
            case OptionKind.Range:
                return Math.Clamp(value + direction * step, min, max);
            default:
                return value;
        }
    }

    public string Show(int value) => kind switch
    {
        OptionKind.Toggle => value != 0 ? "On" : "Off",
        OptionKind.Choice => Array.IndexOf(values, value) is var i and >= 0 && i < labels.Length ? labels[i] : value.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString(System.Globalization.CultureInfo.InvariantCulture) + unit,
    };

    public static string ShowSize((int width, int height) size) => $"{size.width} x {size.height}";

    /// <summary>Reads "W x H" (also "WxH"); null when it is not a size in 320 x 240 to 16384 x 16384.</summary>
    public static (int width, int height)? ParseSize(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Split('x', 'X', '×');
        if (parts.Length != 2) return null;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (!int.TryParse(parts[0].Trim(), System.Globalization.NumberStyles.None, inv, out int w)) return null;
        if (!int.TryParse(parts[1].Trim(), System.Globalization.NumberStyles.None, inv, out int h)) return null;
        return w is >= 320 and <= 16384 && h is >= 240 and <= 16384 ? (w, h) : null;
    }
}

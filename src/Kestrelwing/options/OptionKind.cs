namespace Kestrelwing.Options;

public enum OptionKind
{
    /// <summary>On or off, stored as int 1 or 0.</summary>
    Toggle,
    /// <summary>One of <see cref="GameOption.values"/>, stored as that int and shown by the matching label.</summary>
    Choice,
    /// <summary>A whole number from <see cref="GameOption.min"/> to <see cref="GameOption.max"/> in steps of <see cref="GameOption.step"/>.</summary>
    Range,
    /// <summary>A window size, stored as the text "W x H"; the presets in <see cref="GameOption.sizes"/> are what the screen offers.</summary>
    Size,
}

namespace Kestrelwing.Testing;

/// <summary>The map a scripted patrol drives.</summary>
public enum PatrolMap
{
    /// <summary>Map 1, the generated city, chosen as a player chooses it: officer, difficulty, the garage's drive button and the map button.</summary>
    City,

    /// <summary>The old small city of blocks, which no menu button picks: loaded straight from the menu.</summary>
    SmallCity,
}

namespace Kestrelwing.Options;

/// <summary>
/// Reads the player's options when it wakes. It goes on the game state's object right after <see cref="Config"/>,
/// so the options win over the state's own defaults (its frame rate, its render tier).
/// </summary>
public sealed class LoadsOptions : Behaviour
{
    protected override void Awake()
    {
        if (!OptionValues.isLoaded) OptionValues.Load();
    }
}

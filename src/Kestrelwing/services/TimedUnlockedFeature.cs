namespace Kestrelwing;

/// <summary>A feature that unlocks once a number of seconds have passed on the trusted clock since the first run.</summary>
[Serializable]
public sealed class TimedUnlockedFeature
{
    public string name = "";
    public float secondsUntilUnlock;
    public float secondsRemainingUntilUnlock;
    public bool isUnlocked;
}

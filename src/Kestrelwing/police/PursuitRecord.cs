namespace Kestrelwing;

/// <summary>One finished pursuit: how it ended, how long it ran, the stars it earned and the damage the player's car took.</summary>
public readonly record struct PursuitRecord(string suspect, PursuitOutcome outcome, float seconds, int stars, float damage)
{
    public string Line() =>
        $"{(outcome == PursuitOutcome.Caught ? "CAUGHT" : "ESCAPED")}  {suspect}  {Clock(seconds)}  +{stars} stars  damage {damage:0}%";

    public static string Clock(float seconds)
    {
        int s = Math.Max(0, (int)seconds);
        return $"{s / 60}:{s % 60:00}";
    }
}

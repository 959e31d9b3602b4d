namespace Kestrelwing;

/// <summary>
/// What the menu's difficulty (<see cref="Config.difficult"/>: 0 easy, 1 normal, 2 hard, 3 impossible) asks of a
/// pursuit: how fast the suspect drives and how fast it dares take corners, how well it shrugs off rams, how hard it
/// shoves the traffic in its way (the speed, in m/s, it knocks into a car it hits), how many suspects run at once, and
/// what a catch is worth. A stored difficulty outside the four is taken as the nearest one.
/// </summary>
public readonly record struct PursuitDifficulty(
    float topSpeed, float cornerSpeedShare, float ramResistance, float shove, int pursuitsAtOnce, int stars)
{
    public const int MaxPursuits = 4;

    private static readonly PursuitDifficulty[] Levels =
    [
        new(topSpeed: 75f, cornerSpeedShare: 0.35f, ramResistance: 0.2f, shove: 1.5f, pursuitsAtOnce: 1, stars: 2),
        new(topSpeed: 95f, cornerSpeedShare: 0.45f, ramResistance: 0.35f, shove: 3f, pursuitsAtOnce: 1, stars: 3),
        new(topSpeed: 115f, cornerSpeedShare: 0.55f, ramResistance: 0.5f, shove: 5f, pursuitsAtOnce: 2, stars: 5),
        new(topSpeed: 135f, cornerSpeedShare: 0.65f, ramResistance: 0.6f, shove: 7f, pursuitsAtOnce: 3, stars: 8),
    ];

    public static PursuitDifficulty For(int difficulty) => Levels[Math.Clamp(difficulty, 0, Levels.Length - 1)];

    /// <summary>A quick catch is worth more: two stars more within a minute, one within two.</summary>
    public int StarsFor(float seconds) => stars + (seconds < 60f ? 2 : seconds < 120f ? 1 : 0);
}

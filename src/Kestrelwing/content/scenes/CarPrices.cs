namespace Kestrelwing.Content.Scenes;

/// <summary>
/// What each car costs in gems: one table for the garage's lock box and for the drive's gem-count unlocks, so the two
/// never disagree. Gems are never spent, so a price is the number of gems collected in all by the time the car opens.
/// </summary>
/// <remarks>
/// The curve is set by the gems there are to collect (<see cref="collectedGems.GemsInWorld"/>, each collected once):
/// the first cars come within the first minutes of a patrol, each later one takes a little longer, and the last gem car
/// opens a few gems short of all of them, so a gem the player never finds does not keep a car locked for good.
/// </remarks>
public static class CarPrices
{
    /// <summary>Gem price of each car. Car 0 is the starter; cars 12 to 15 unlock by countdowns, never by gems, so they have none.</summary>
    public static readonly int[] Gems = [0, 4, 8, 13, 19, 26, 34, 43, 53, 64, 76, 90, 0, 0, 0, 0];

    /// <summary>Cars from this one on unlock by countdowns.</summary>
    public const int FirstTimedCar = 12;

    /// <summary>Cars 1 to 11 are bought with gems; car 0 is free and 12 to 15 come from countdowns.</summary>
    public static bool UnlocksByGems(int car) => car >= 1 && car < FirstTimedCar;
}

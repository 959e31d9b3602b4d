namespace Kestrelwing.Testing;

/// <summary>What the scripted patrol goes off to do once a cycle, besides driving its lanes.</summary>
public enum PatrolErrand
{
    None,
    /// <summary>Answer dispatch's call: chase the suspect until it is caught or has got away.</summary>
    Pursuit,
    /// <summary>Drive into the water (the small city's pool, map 1's park pond).</summary>
    Water,
    /// <summary>Run the tank dry (on map 1 at a fuel station's pumps) and refuel on the refuel screen.</summary>
    EmptyTank,
    /// <summary>Fetch the nearest gem still lying on the map.</summary>
    Gem,
}

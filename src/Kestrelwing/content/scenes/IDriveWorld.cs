using System.Numerics;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// What the drive asks of the map it takes place in: its world, where the car starts, the water that sinks it, the gem
/// spots, the radio's music spots, the traffic, and what the map does with the car once it is spawned (keeping it on
/// the map, lane traffic round it).
/// </summary>
public interface IDriveWorld
{
    Vector3 StartPosition { get; }
    float StartYaw { get; }
    IReadOnlyList<Vector3> GemSpots { get; }
    IReadOnlyList<Vector3> MusicSpots { get; }

    /// <summary>The stored key of the gem at <see cref="GemSpots"/>[i]: each map keeps its own, so a gem found on one is never taken as found on another.</summary>
    string GemKey(int index) => GemAdd.KeyFor(index);

    /// <summary>How far right of its lane's line a street car pulls over for the siren and stays on the tarmac: the generated maps' lanes are 3.5 m wide.</summary>
    float SirenPullOver => PursuitBuilder.StreetPullOver;

    /// <summary>The map as the HUD's minimap, full map and route guide read it: its roads and the places they mark.</summary>
    Hud.HudMap HudMap { get; }

    /// <summary>A point on the ground in the middle of the water that sinks cars.</summary>
    Vector3 WaterCentre { get; }

    /// <summary>The world with its props, hazards and refuel points; <paramref name="menu"/> runs the water wait.</summary>
    void Build(pauseMenu menu);

    DididFastTraffic Traffic(Transform playerCamera);

    void FitCar(GameObject car, Transform playerCamera);
}

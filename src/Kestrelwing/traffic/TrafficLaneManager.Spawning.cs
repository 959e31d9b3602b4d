using System.Numerics;

namespace Kestrelwing;

public sealed partial class TrafficLaneManager
{
    /// <summary>No car is created closer than this to the player.</summary>
    public const float NearestSpawnToPlayer = 100f;

    /// <summary>
    /// Tries to create one car on road <paramref name="ForceRoad"/>, lane <paramref name="ForceLane"/> (a negative
    /// value: one at random) at a random progress. Intersection roads, spots near a car and spots within
    /// <see cref="NearestSpawnToPlayer"/> of the player get none. Either way the frame's ground-ray budget is
    /// recounted for the number of cars.
    /// </summary>
    public void SpawnRandomTrafficVehicle(int ForceRoad = -1, int ForceLane = -1)
    {
        TrySpawn(ForceRoad, ForceLane);
        int perHundred = LowTier ? 2 : 4;
        MaxRaycastsPerFrame = (int)MathF.Ceiling(perHundred * (TotalAIVehicles / 100));
    }

    private void TrySpawn(int forceRoad, int forceLane)
    {
        if (ActiveMapTrafficData is null)
        {
            Debug.LogWarning("Lane traffic spawns no car: no map is active.");
            return;
        }
        var roads = ActiveMapTrafficData.RoadData;
        if (roads.Count == 0) return;
        int roadIndex = forceRoad >= 0 ? forceRoad : Random.Range(0, roads.Count);
        if (roadIndex >= roads.Count)
        {
            Debug.LogWarning("Lane traffic spawns no car: the map has no road " + roadIndex + ".");
            return;
        }
        var road = roads[roadIndex];
        if (road.IntersectionID >= 0 || road.Lanes.Count == 0) return;
        int laneIndex = forceLane >= 0 ? forceLane : Random.Range(0, road.Lanes.Count);
        if (laneIndex >= road.Lanes.Count)
        {
            Debug.LogWarning("Lane traffic spawns no car: road " + roadIndex + " has no lane " + laneIndex + ".");
            return;
        }
        var lane = road.Lanes[laneIndex];
        if (!lane.Bezier.IsAlive()) return;
        float progress = Random.Range(0f, 1f);

        if (HasPlayer) CachedPlayerPosition = CachedActiveVehicle!.position;
        if (IsVehicleInProgress(lane, progress - DistanceBetweenVehicles / LaneLength(lane), 0, 2f) != BlockageType.None) return;
        var position = LanePosition(lane, progress);
        if (HasPlayer && Vector3.DistanceSquared(position, CachedPlayerPosition) < NearestSpawnToPlayer * NearestSpawnToPlayer) return;

        if (CarTemplates.Count == 0)
        {
            Debug.LogWarning("Lane traffic spawns no car: it has no car templates.");
            return;
        }
        var template = CarTemplates[Random.Range(0, CarTemplates.Count)];
        if (!template.VehicleObj.IsAlive())
        {
            Debug.LogWarning("Lane traffic spawns no car: a car template has no object.");
            return;
        }

        var entry = new AIVehicleLaneData { VehicleID = CarObjects.Count, VehicleProgress = progress, VehicleSpeed = 1f };
        lane.ActiveAIVehicles.Add(entry);
        lane.TotalActiveAIVehicles++;
        TotalAIVehicles++;

        var obj = Instantiate(template.VehicleObj!, position, LaneDirection(lane, progress));
        var car = CarFrom(obj);
        CarObjects.Add(car);
        if (car.VehicleRigidbody.IsAlive()) car.VehicleRigidbody!.detectCollisions = false;
        var parts = obj.GetComponent<VehicleRefData>();
        car.CarHandler?.Setup(car.VehicleRigidbody, car, parts?.HazardLightsOn, parts?.HazardLightsOff);
        entry.TimeUntilNextDistanceCheck = UpdateAICalculationMode(lane, entry, car, position);
    }

    /// <summary>
    /// The record of a new car from its parts. A car without its parts list gets an empty record that still knows
    /// its object, so that despawning removes it.
    /// </summary>
    private static CarData CarFrom(GameObject obj)
    {
        var parts = obj.GetComponent<VehicleRefData>();
        if (parts is null) return new CarData { VehicleObj = obj };
        return new CarData
        {
            VehicleObj = obj,
            VehicleRigidbody = parts.Rigidbody,
            Wheels = [.. parts.Wheels.Where(w => w.IsAlive())],
            HornAudio = parts.HornAudio,
            CarHandler = parts.CarHandlerScript,
        };
    }
}

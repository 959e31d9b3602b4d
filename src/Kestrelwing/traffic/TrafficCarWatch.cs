using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// Watches a spawned traffic car for the two ways it can drop out of the traffic for good: stuck (it has not moved
/// <see cref="stuckDistance"/> in <see cref="stuckSeconds"/> while nothing that may hold it, the player or a queue the
/// player heads, holds it) or overturned (on its side or roof for <see cref="overturnedSeconds"/>). Such a car is handed
/// back to its spawner (<see cref="InstDestroyTraffic.Recycle"/>), which puts a new car on the lanes by its own rules.
/// </summary>
public sealed class TrafficCarWatch : Behaviour
{
    public InstDestroyTraffic? life;
    public AIChecker? frontSensor;

    public float stuckDistance = 2f;
    public float stuckSeconds = 15f;
    /// <summary>How long a car may lie on its side or roof, in case it rolls back onto its wheels.</summary>
    public float overturnedSeconds = 1.5f;
    /// <summary>The car's up axis points less upward than this: it lies on its side or roof.</summary>
    public float uprightMinimum = 0.5f;

    /// <summary>Where the car stood when the stuck clock last started, and how long it has been within reach of there.</summary>
    public Vector3 anchor;
    public float stillFor;
    public float overturnedFor;

    private bool started;

    protected override void Update()
    {
        if (!life.IsAlive() || !life!.fullInst || !life.setByTrafficManager || life.recycling) return;
        var position = transform.position;
        if (!started || Vector3.Distance(position, anchor) >= stuckDistance || (frontSensor.IsAlive() && frontSensor!.HeldByPlayer()))
        {
            started = true;
            anchor = position;
            stillFor = 0f;
        }
        else stillFor += Time.deltaTime;

        overturnedFor = transform.up.Y < uprightMinimum ? overturnedFor + Time.deltaTime : 0f;

        if (overturnedFor >= overturnedSeconds) life.Recycle(TrafficRecycleReason.Overturned);
        else if (stillFor >= stuckSeconds) life.Recycle(TrafficRecycleReason.Stuck);
    }
}

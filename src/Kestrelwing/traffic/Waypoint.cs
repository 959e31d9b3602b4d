using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// One point of a lane. Its scene object also carries a trigger collider, which the spawner's checker boxes and the
/// cars' occupancy triggers meet. A junction lists in <see cref="Turns"/> the waypoints a car may switch to here;
/// a car that switches heads for the waypoint after the one listed, so every listed waypoint's <see cref="id"/>
/// must be a valid index into its own lane.
/// </summary>
public sealed class Waypoint : Behaviour
{
    /// <summary>Number of the waypoint's lane, counted from 1.</summary>
    public int holderId;

    /// <summary>Number of the waypoint within its lane, counted from 1 (and so the index of the waypoint after it).</summary>
    public int id;

    /// <summary>Marker size in authoring views.</summary>
    public float radius = 1f;

    public Color color = Color.magenta;

    /// <summary>Marks a junction in authoring views.</summary>
    public bool isTurn;

    public Waypoint[] Turns = [];

    /// <summary>Already gathered by a spawner checker box.</summary>
    public bool useByChecker;

    /// <summary>A car covers this waypoint, so none spawns here.</summary>
    public bool disabledForSpawn;

    /// <summary>Last ground hit of <see cref="ToGround"/>.</summary>
    public RaycastHit hit;

    public bool hasTurns => Turns.Length > 0;

    /// <summary>The lane this waypoint belongs to: its parent object's <see cref="Waypoints_Holder"/>.</summary>
    public Waypoints_Holder? lane => transform.parent?.gameObject.GetComponent<Waypoints_Holder>();

    /// <summary>Authoring: adds a waypoint at the end of this waypoint's lane.</summary>
    public void addWaypoint(bool cameraEditor)
    {
        var holder = lane;
        if (holder is null)
        {
            Debug.LogWarning("Waypoint " + name + " is not in a lane; no waypoint is added.");
            return;
        }
        holder.addwaypoint(cameraEditor);
    }

    /// <summary>
    /// Authoring: drops the waypoint straight down onto whatever lies under it. Trigger volumes (its own and the other
    /// waypoints') are not ground, so the ray passes through them.
    /// </summary>
    public void ToGround()
    {
        if (!Physics.Raycast(transform.position, -Vector3.UnitY, out hit, float.PositiveInfinity, Physics.DefaultRaycastLayers,
                QueryTriggerInteraction.Ignore))
            return;
        transform.position = hit.point;
    }
}

using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// A lane: its children are its waypoints, in driving order, and the lane loops from the last back to the first.
/// The authoring operations (add, place by ray, delete all, drop to the ground) are for building lanes, not for play.
/// </summary>
public sealed class Waypoints_Holder : Behaviour
{
    public bool EditMode, showPoint, showLines, colorizeWaypoints, loopGizmos;
    public Color color = Color.magenta;

    public Waypoint[] waypoints = [];

    /// <summary>Template of a new waypoint for the authoring operations.</summary>
    public GameObject? wayinst;

    public Vector3 posToSpawn, nowPoint;

    protected override void Awake() => RebuildFromChildren();

    /// <summary><see cref="waypoints"/> becomes the waypoint of each child, in child order.</summary>
    public void RebuildFromChildren()
    {
        var found = new List<Waypoint>(transform.childCount);
        foreach (var child in transform.Children)
        {
            var w = child.gameObject.GetComponent<Waypoint>();
            if (w is not null) found.Add(w);
            else Debug.LogWarning("Lane " + name + ": child " + child.name + " has no Waypoint and is left out of the lane.");
        }
        waypoints = found.ToArray();
    }

    /// <summary>
    /// Adds a waypoint from <see cref="wayinst"/> as the lane's last child. Unless <paramref name="editorcamera"/> is set,
    /// it starts where the previous last waypoint stands; otherwise at the lane's own pose.
    /// </summary>
    public void addwaypoint(bool editorcamera)
    {
        var added = NewWaypoint(transform.position, transform.rotation);
        if (added is null) return;
        if (waypoints.Length > 0 && !editorcamera && waypoints[^1].IsAlive())
            added.transform.SetPositionAndRotation(waypoints[^1].transform.position, waypoints[^1].transform.rotation);
        Append(added);
    }

    /// <summary>Adds a waypoint at <paramref name="position"/> (a point picked in the authoring view) with the lane's rotation.</summary>
    public void checkRay(Vector3 position)
    {
        posToSpawn = position;
        var added = NewWaypoint(position, transform.rotation);
        if (added is not null) Append(added);
    }

    public void deleteallwaypoints()
    {
        for (int i = waypoints.Length - 1; i >= 0; i--)
            if (waypoints[i].IsAlive()) Object.DestroyImmediate(waypoints[i].gameObject);
        waypoints = [];
    }

    public void groundall()
    {
        foreach (var w in waypoints)
            if (w.IsAlive()) w.ToGround();
    }

    private Waypoint? NewWaypoint(Vector3 position, Quaternion rotation)
    {
        if (!wayinst.IsAlive())
        {
            Debug.LogWarning("Lane " + name + " has no waypoint template (wayinst); no waypoint is added.");
            return null;
        }
        var go = Object.Instantiate(wayinst!, position, rotation);
        go.transform.SetParent(transform, true);
        return go.GetComponent<Waypoint>() ?? go.AddComponent<Waypoint>();
    }

    private void Append(Waypoint added)
    {
        waypoints = [.. waypoints, added];
        added.name = "w" + waypoints.Length;
        nowPoint = added.transform.position;
    }
}

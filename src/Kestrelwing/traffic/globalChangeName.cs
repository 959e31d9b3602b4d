namespace Kestrelwing;

/// <summary>
/// Authoring: numbers and names every lane under this object and every waypoint in it. Lane i is named "w" + i, and
/// its waypoint j is named after its lane + "w" + j and gets <see cref="Waypoint.holderId"/> i and
/// <see cref="Waypoint.id"/> j, all counted from 1: the third waypoint of the second lane is w2w3.
/// </summary>
public sealed class globalChangeName : Behaviour
{
    public int countWaypoints;

    public void ChangeNames()
    {
        countWaypoints = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            var lane = transform.GetChild(i);
            lane.name = "w" + (i + 1);
            for (int j = 0; j < lane.childCount; j++)
            {
                var point = lane.GetChild(j);
                point.name = lane.name + "w" + (j + 1);
                var w = point.gameObject.GetComponent<Waypoint>();
                if (w is not null)
                {
                    w.holderId = i + 1;
                    w.id = j + 1;
                }
                countWaypoints++;
            }
        }
    }
}

namespace Kestrelwing;

/// <summary>Marks a mission scene, and switches the waypoint traffic off there when <see cref="disableTraffic"/> is set.</summary>
public sealed class SetTrafic : Behaviour
{
    public bool disableTraffic;

    protected override void Awake()
    {
        DididFastTraffic.desibleSpawn = disableTraffic;
        DididFastTraffic.inMission = true;
    }
}

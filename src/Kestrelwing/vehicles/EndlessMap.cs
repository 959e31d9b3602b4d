using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// Wraps the player round the world's edge: once the vehicle's x or z leaves [-<see cref="MaxRange"/>,
/// <see cref="MaxRange"/>] it is moved to the opposite side of the map (x and z mirrored), and the camera with it,
/// keeping its place behind the car (through a "POS" marker on the car, made at the first crossing and reused). It is
/// not moved again until it has been back inside the range.
/// </summary>
public sealed class EndlessMap : Behaviour
{
    public Transform? vehicle;
    public Transform? cam;
    public Vector3 pos;
    public Transform? camPos;
    public float MaxRange;
    public bool already;

    protected override void Update()
    {
        if (!vehicle.IsAlive()) return;
        var p = vehicle!.position;
        bool outside = MathF.Abs(p.X) > MaxRange || MathF.Abs(p.Z) > MaxRange;
        if (!outside)
        {
            already = false;
            return;
        }
        if (already) return;

        pos = p;
        bool withCamera = cam.IsAlive();
        if (withCamera)
        {
            // One "POS" marker serves every crossing: a new one each time would pile up on the car for the whole drive.
            if (!camPos.IsAlive() || !ReferenceEquals(camPos!.parent, vehicle))
            {
                var marker = new GameObject("POS");
                marker.transform.SetParent(vehicle, false);
                camPos = marker.transform;
            }
            camPos.position = cam!.position;
        }
        vehicle.position = new Vector3(-p.X, p.Y, -p.Z);
        if (withCamera) cam!.position = camPos!.position;
        already = true;
    }
}

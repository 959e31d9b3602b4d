using System.Numerics;

namespace Kestrelwing;

/// <summary>Diagnostic: the angle, in degrees, between the positions of two objects seen from the world origin.</summary>
public sealed class testangle : Behaviour
{
    public Transform? t1, t2;
    public float angleBetween;

    protected override void Update()
    {
        if (t1.IsAlive() && t2.IsAlive()) angleBetween = Vector3.Angle(t1!.position, t2!.position);
    }
}

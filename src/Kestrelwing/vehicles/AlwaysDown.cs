using System.Numerics;

namespace Kestrelwing;

/// <summary>Holds this object at a fixed world orientation (<see cref="angle"/>, Euler degrees) whatever its parent does.</summary>
public sealed class AlwaysDown : Behaviour
{
    public Vector3 angle;

    protected override void Update() => transform.eulerAngles = angle;
}

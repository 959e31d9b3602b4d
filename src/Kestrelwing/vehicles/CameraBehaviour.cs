using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// A camera pivot that glides towards its target each physics step and orbits round it about the world's up axis
/// as the pointer moves sideways.
/// </summary>
public sealed class CameraBehaviour : Behaviour
{
    public Transform? Target;

    /// <summary>Share of the way to the target covered per second.</summary>
    public float SmoothSpeed = 4f;

    /// <summary>Degrees of orbit per unit of the "Mouse X" axis.</summary>
    public float MouseSensivity = 1f;

    private bool reportedNoTarget;

    protected override void FixedUpdate()
    {
        if (!Target.IsAlive())
        {
            if (!reportedNoTarget) Debug.LogWarning("CameraBehaviour on " + name + " has no Target; the pivot stays where it is.");
            reportedNoTarget = true;
            return;
        }
        var pivot = transform;
        var at = Target!.position;
        pivot.position = Vec.Lerp(pivot.position, at, Time.fixedDeltaTime * SmoothSpeed);
        pivot.RotateAround(at, Vector3.UnitY, Input.GetAxis("Mouse X") * MouseSensivity);
    }
}

using System.Numerics;

namespace Kestrelwing;

public sealed partial class HoverController
{
    protected override void FixedUpdate()
    {
        wheelsRotation();
        if (!hoverBody.IsAlive()) return;
        toground();
        checkGrounded();
        PreserveDirectionInAir();
        heightUp();
        InputMovement(yy, xx);
    }

    private void toground()
    {
        if (cano) hoverBody!.drag = grounded ? drag1 : drag2;
    }

    private void checkGrounded()
    {
        for (int k = 0; k < groundcount.Length; k++)
        {
            var point = k < (RaycastHelpers?.Length ?? 0) ? RaycastHelpers![k] : null;
            groundcount[k] = point.IsAlive() && Ground(point!.position, -point.up, GroundedThreshold, out _) ? 1 : 0;
        }
        allcount = groundcount[0] + groundcount[1] + groundcount[2] + groundcount[3];
        grounded = allcount > 0;
    }

    /// <summary>Airborne and fast enough, the nose swings toward the flight direction and the spin dies away.</summary>
    private void PreserveDirectionInAir()
    {
        if (grounded || !canrighting) return;
        var velocity = hoverBody!.velocity;
        float speed = velocity.Length();
        // A body at rest has no flight direction to turn to, whatever smallspeed says.
        if (!(speed > smallspeed) || speed <= 0f) return;
        float step = Time.deltaTime;
        hoverBody.MoveRotation(Quat.Slerp(hoverBody.rotation, Quat.LookRotation(velocity), step));
        hoverBody.angularVelocity = Vec.Lerp(hoverBody.angularVelocity, Vector3.Zero, step);
    }

    /// <summary>Lift at each ray point, linear in how far the ground is inside the hover height: full at contact, none at it.</summary>
    private void heightUp()
    {
        foreach (var point in RaycastHelpers ?? [])
        {
            if (!point.IsAlive()) continue;
            var origin = point!.position;
            if (!Ground(origin, -point.up, HeightFromGround, out var hit)) continue;
            float d = Vector3.Distance(hit.point, origin);
            if (d < HeightFromGround)
                hoverBody!.AddForceAtPosition(point.up * (GoUpForce * (1f - d / HeightFromGround)), origin, ForceMode.Force);
        }
    }

    /// <summary>
    /// What the rays stand on: anything solid on <see cref="GroundLayer"/>, and of the triggers only those on
    /// <see cref="GroundTriggerLayer"/> (water). A pickup or a refuel box on the ground's layer lifts nothing.
    /// </summary>
    private bool Ground(Vector3 origin, Vector3 down, float length, out RaycastHit hit) =>
        Physics.RaycastSkippingTriggers(origin, down, out hit, length, GroundLayer, GroundTriggerLayer);

    /// <summary>Drive along the body's own forward axis and yaw about its own up; reversing turns the other way, as a car does.</summary>
    private void InputMovement(float throttle, float steering)
    {
        if (grounded || !BlockAirControl)
            hoverBody!.AddRelativeForce(new Vector3(0f, 0f, 1f) * (throttle * ForwardForce), ForceMode.Force);
        float turnSign = throttle == 0f ? 1f : MathF.Sign(throttle);
        hoverBody!.AddRelativeTorque(new Vector3(0f, 1f, 0f) * (RotationTorque * steering * turnSign), ForceMode.Force);
    }
}

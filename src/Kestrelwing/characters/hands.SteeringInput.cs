using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing;

public sealed partial class hands
{
    /// <summary>
    /// The steering input for the next frame: the device tilt, or the buttons easing it towards full lock (twice as
    /// fast while it is still on the other side) and, once both are let go, back to the middle at twice the rate.
    /// It stays within ±1 and stops at 0 instead of swinging past it.
    /// </summary>
    private void Steerso()
    {
        if (MobileControls.tiltSteering)
        {
            axis.Y = Input.acceleration.X;
            return;
        }

        float dt = Time.deltaTime;
        float s = speedChange > 0f ? speedChange : 0f;
        if (rightX)
        {
            if (axis.Y < 1f) axis.Y = MathF.Min(1f, axis.Y + dt * (axis.Y < 0f ? 2f * s : s));
            else axis.Y = 1f;
        }
        if (leftX)
        {
            if (axis.Y > -1f) axis.Y = MathF.Max(-1f, axis.Y - dt * (axis.Y > 0f ? 2f * s : s));
            else axis.Y = -1f;
        }
        if (rightX || leftX) return;

        if (OUTRIGHT && axis.Y > 0f) axis.Y = MathF.Max(0f, axis.Y - dt * 2f * s);
        else if (!OUTRIGHT && axis.Y < 0f) axis.Y = MathF.Min(0f, axis.Y + dt * 2f * s);
        else axis.Y = 0f;
    }
}

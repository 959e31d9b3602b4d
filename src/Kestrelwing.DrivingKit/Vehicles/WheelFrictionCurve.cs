namespace Kestrelwing.DrivingKit.Vehicles;

/// <summary>
/// How much grip a tyre gives for a given slip, as a fraction of the load on it: grip rises steeply to its peak at
/// <see cref="extremumSlip"/>, then falls towards the sliding grip reached at <see cref="asymptoteSlip"/> and held
/// beyond. Longitudinal slip is a ratio (wheel surface speed against ground speed), lateral slip the tangent of the
/// slip angle. <see cref="stiffness"/> scales the whole curve (a handbrake turn lowers the rear's lateral stiffness).
/// </summary>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public static WheelFrictionCurve Longitudinal => new()
    {
        extremumSlip = 0.12f, extremumValue = 1.2f, asymptoteSlip = 0.8f, asymptoteValue = 0.95f, stiffness = 1f,
    };

    public static WheelFrictionCurve Lateral => new()
    {
        extremumSlip = 0.16f, extremumValue = 1.0f, asymptoteSlip = 0.6f, asymptoteValue = 0.78f, stiffness = 1f,
    };

    /// <summary>Grip coefficient at <paramref name="slip"/> (its magnitude; the sign is the caller's).</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float value;
        if (extremumSlip <= 0f) value = extremumValue;
        else if (slip <= extremumSlip)
        {
            // A rising curve that leaves zero with twice the mean slope and flattens at the peak.
            float t = slip / extremumSlip;
            value = extremumValue * t * (2f - t);
        }
        else if (slip >= asymptoteSlip || asymptoteSlip <= extremumSlip) value = asymptoteValue;
        else
        {
            float t = (slip - extremumSlip) / (asymptoteSlip - extremumSlip);
            float s = t * t * (3f - 2f * t);
            value = extremumValue + (asymptoteValue - extremumValue) * s;
        }
        return MathF.Max(0f, value * stiffness);
    }

    /// <summary>The highest grip the curve gives anywhere.</summary>
    public readonly float Peak => MathF.Max(0f, MathF.Max(extremumValue, asymptoteValue) * stiffness);
}

namespace Kestrelwing;

public sealed partial class hands
{
    /// <summary>Share of the car speed (km/h) the wheel's random wobble may reach either way.</summary>
    private const float OffsetPerSpeed = 0.4f;
    private const float OffsetIntervalMin = 0.2f, OffsetIntervalMax = 1f;
    /// <summary>Full input turns the wheel by ten times its range factor (±320 degrees at standstill).</summary>
    private const float DegreesPerRange = 10f;

    /// <summary>One physics tick of the wheel: a wobble that grows with speed, a range that shrinks with it, smoothing.</summary>
    private void SteerWheelControl()
    {
        float dt = Time.deltaTime;
        if (angleChangeTimer < 0f)
        {
            steerwheelOffset = Random.Range(-OffsetPerSpeed, OffsetPerSpeed) * speed;
            angleChangeTimer += Random.Range(OffsetIntervalMin, OffsetIntervalMax);
        }

        float range = lowSpeedSteerAngle + (highSpeedSteerAngle - lowSpeedSteerAngle) * Math.Clamp(speed / 3.6f / lowestSpeedAtSteer, 0f, 1f);
        float target = range * axis.Y * DegreesPerRange + steerwheelOffset;

        timer = dt * steerWheelRotateFactor;
        steerWheelAngle = oldAngle + (target - oldAngle) * Math.Clamp(timer, 0f, 1f);
        oldAngle = newAngle = steerWheelAngle;
        timer = 0f;

        if (steerWheel.IsAlive()) steerWheel!.localRotation = rot * Quat.Euler(0f, steerWheelAngle, 0f);
        angleChangeTimer -= dt;
    }
}

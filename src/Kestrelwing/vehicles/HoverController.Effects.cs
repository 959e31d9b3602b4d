using System.Numerics;

namespace Kestrelwing;

public sealed partial class HoverController
{
    private void particlescolors()
    {
        if (enablHoverParticles) hovercolor.a = hoverA;
        Thrusters(HoverFires, enablHoverParticles, hovercolor, hoverForce);
        if (enablNitroParticles) nitrocolor.a = nitroA;
        Thrusters(NitroFires, enablNitroParticles, nitrocolor, nitroForce);
    }

    private static void Thrusters(ParticleSystem?[] effects, bool show, Color colour, float speed)
    {
        foreach (var effect in effects ?? [])
        {
            if (!effect.IsAlive()) continue;
            var go = effect!.gameObject;
            if (!show)
            {
                if (go.activeSelf) go.SetActive(false);
                continue;
            }
            if (!go.activeSelf) go.SetActive(true);
            effect.startColor = colour;
            effect.startSpeed = speed;
        }
    }

    /// <summary>The hover flames lengthen as the hover height rises (during a jump) and settle back after it.</summary>
    private void jumpParticles() => hoverForce = Smooth(hoverForce, HeightFromGround * 2f + 2f, hoverChangeSpeed);

    /// <summary>
    /// Visual only. Each pod takes its own smoothing step of the shared angle, so two pods in an array move it twice a
    /// physics step and the second pod leads the first a little.
    /// </summary>
    private void wheelsRotation()
    {
        if (!canrotateWheels) return;
        float forceTarget = yy > 0f ? maxForceAngle : yy < 0f ? -maxForceAngle : 0f;
        foreach (var pod in WheelsRear ?? [])
        {
            forceWheel = Smooth(forceWheel, forceTarget, wheelReturnSpeed);
            if (pod.IsAlive()) pod!.localEulerAngles = new Vector3(forceWheel, 0f, 0f);
        }
        float steerTarget = xx < 0f ? maxSteerAngle : xx > 0f ? -maxSteerAngle : 0f;
        foreach (var pod in WheelsFront ?? [])
        {
            steerWheel = Smooth(steerWheel, steerTarget, wheelReturnSpeedSteer);
            if (pod.IsAlive()) pod!.localEulerAngles = new Vector3(0f, 0f, steerWheel);
        }
    }
}

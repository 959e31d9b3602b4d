/*
 * Covers what HoverController does besides its forces: smoothing the axes, the jump cycle,
 * thruster flames, tilting pods and coping with missing parts. Apart from the last test, each uses
 * a HoverRig without floor, so the car stays airborne. The tests write ctrl entries, call jump or
 * set the axes, run frames and read the public state back. Entries 0 and 1 of ctrl feed the
 * throttle axis yy, and 2 and 3 the steering axis xx.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class HoverControllerTests
{
    [Theory]
    [InlineData(0, 1)] // throttle
    [InlineData(2, 3)] // steering
    public void Opposite_buttons_smooth_the_axis_toward_zero_and_letting_go_of_both_zeroes_it_at_once(int plus, int minus)
    {
        using var rig = new HoverRig("0000");
        float Axis() => plus == 0 ? rig.Car.yy : rig.Car.xx;

        rig.Car.ctrl[plus] = 1f;
        rig.Game.Step(5);
        float held = Axis();
        Assert.InRange(held, 0.2f, 0.999f);

        rig.Car.ctrl[minus] = -1f;
        rig.Game.Frame();
        // Held at 1 and −1, the two entries cancel to 0. The lower bound shows that the axis
        // slides there rather than jumping, the upper one that it has begun to fall.
        Assert.InRange(Axis(), 0.01f, held - 0.01f);

        rig.Car.ctrl[plus] = 0f;
        rig.Game.Step(20);
        Assert.True(Axis() < -0.5f, "the remaining button pulls the axis its way");

        rig.Car.ctrl[minus] = 0f;
        // With both entries at 0 the smoothing is skipped: the axis goes from below −0.5 to
        // exactly 0 in one frame.
        rig.Game.Frame();
        Assert.Equal(0f, Axis());
    }

    [Fact]
    public void A_jump_raises_the_hover_height_then_restores_the_normal_one_and_ignores_requests_until_its_cool_down_ends()
    {
        using var rig = new HoverRig("0000", tune: h =>
        {
            h.HeightFromGround = 2.5f;
            h.normHeight = 2f;
            h.jumpHeight = 6f;
            h.jumpwait = 0.5f;
            h.waitAfterJump = 1f;
        });
        var car = rig.Car;
        rig.Game.Tap(KeyCode.Space);
        Assert.True(car.jumping);
        Assert.Equal(6f, car.HeightFromGround);

        // 0.3 + 0.24 = 0.54 s passes the 0.5 s of jumpwait. Had the second request restarted the
        // wait, the car would stay raised until about 0.8 s.
        rig.Game.RunSeconds(0.3f);
        car.jump(); // raised: ignored, so the raised phase still ends half a second after the first request
        rig.Game.RunSeconds(0.24f);
        Assert.Equal(2f, car.HeightFromGround); // the normal height, not the 2.5 held before the jump
        Assert.True(car.jumping);

        car.jump(); // cool-down: ignored
        rig.Game.Frame();
        Assert.Equal(2f, car.HeightFromGround);

        // The 1 s cool-down starts when the height drops, at about 0.5 s, and so ends near 1.5 s;
        // this run reaches about 1.56 s.
        rig.Game.RunSeconds(1f);
        Assert.False(car.jumping);
        car.jump();
        Assert.Equal(6f, car.HeightFromGround);
    }

    [Fact]
    public void Thruster_flames_show_or_hide_with_their_switches_take_their_alpha_and_lengthen_with_the_hover_height()
    {
        ParticleSystem hover = null!, nitro = null!;
        using var rig = new HoverRig("0000", tune: h =>
        {
            hover = Flame(h, "Hover Flame", new Color(0.2f, 0.5f, 1f));
            nitro = Flame(h, "Nitro Flame", new Color(1f, 0.5f, 0f));
            h.HoverFires = [hover];
            h.NitroFires = [nitro];
            h.enablHoverParticles = true;
            h.hoverA = 0.4f;
            h.nitroA = 0.8f;
            h.nitroForce = 9f;
            h.hoverChangeSpeed = 0.05f;
            h.jumpHeight = 5f;
            // Longer than the 30 steps (0.6 s) run after the jump, so the raised height still
            // holds when hoverForce is read.
            h.jumpwait = 2f;
        });
        hover.gameObject.SetActive(false);
        nitro.startColor = Color.white; // the nitro colour was copied when the car was created
        rig.Game.Step(30);

        Assert.True(hover.gameObject.activeSelf);
        Assert.Equal(new Color(0.2f, 0.5f, 1f, 0.4f), hover.startColor);
        // hoverForce settles at twice the hover height plus 2: 6 at the rig's height of 2, and 12
        // at the jumpHeight of 5 further down, even though the hover flame is hidden by then.
        Assert.Equal(2f * 2f + 2f, rig.Car.hoverForce, 0.05f);
        Assert.Equal(rig.Car.hoverForce, hover.startSpeed, 0.5f);
        Assert.False(nitro.gameObject.activeSelf);
        Assert.Equal(new Color(1f, 0.5f, 0f), rig.Car.nitrocolor); // hidden flames keep their colour as it was

        rig.Car.enablNitroParticles = true;
        rig.Car.enablHoverParticles = false;
        rig.Car.jump();
        rig.Game.Step(30);
        Assert.False(hover.gameObject.activeSelf);
        Assert.True(nitro.gameObject.activeSelf);
        // Red, green and blue come from the car's own copy, not from the white set above; the
        // alpha is taken from nitroA.
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.8f), nitro.startColor);
        Assert.Equal(9f, nitro.startSpeed);
        Assert.Equal(5f * 2f + 2f, rig.Car.hoverForce, 0.05f);
    }

    [Theory]
    [InlineData(1f, -1f, 1, 1)]
    [InlineData(-1f, 1f, -1, -1)]
    [InlineData(0f, 0f, 0, 0)]
    public void Rear_pods_tilt_with_the_throttle_front_pods_against_the_steering_each_pod_a_step_further(float throttle, float steering, int rearSign, int frontSign)
    {
        Transform[] front = null!, rear = null!;
        using var rig = new HoverRig("0000", tune: h =>
        {
            front = [Pod(h, "FL"), Pod(h, "FR")];
            rear = [Pod(h, "RL"), Pod(h, "RR")];
            h.canrotateWheels = true;
            h.WheelsFront = front;
            h.WheelsRear = rear;
            h.maxSteerAngle = 20f;
            h.maxForceAngle = 30f;
            h.wheelReturnSpeed = 0.1f;
            h.wheelReturnSpeedSteer = 0.1f;
        });
        rig.TickWith(throttle, steering);

        // Euler angles can read back as 0 to 360, so DeltaAngle turns 350 into −10 and the sign
        // checks below work.
        float rear0 = Mathf.DeltaAngle(0f, rear[0].localEulerAngles.X), rear1 = Mathf.DeltaAngle(0f, rear[1].localEulerAngles.X);
        float front0 = Mathf.DeltaAngle(0f, front[0].localEulerAngles.Z), front1 = Mathf.DeltaAngle(0f, front[1].localEulerAngles.Z);
        // The shared angle moves on between pods, so the last pod matches forceWheel or steerWheel
        // and the first is a step short of it.
        Assert.Equal(rig.Car.forceWheel, rear1, 0.01f);
        Assert.Equal(rig.Car.steerWheel, front1, 0.01f);
        if (rearSign == 0)
        {
            Assert.Equal([0f, 0f, 0f, 0f], new[] { rear0, rear1, front0, front1 });
            return;
        }
        Assert.True(rearSign * rear0 > 0f && rearSign * rear1 > rearSign * rear0, $"rear pods {rear0}, {rear1}");
        Assert.True(frontSign * front0 > 0f && frontSign * front1 > frontSign * front0, $"front pods {front0}, {front1}");
        Assert.True(MathF.Abs(rear1) <= 30f && MathF.Abs(front1) <= 20f);
    }

    [Fact]
    public void A_car_with_missing_parts_runs_with_a_log_line_instead_of_failing()
    {
        using var game = HeadlessGame.WithScene(() =>
        {
            var car = new GameObject("Bare Hover Car");
            car.AddComponent<HoverController>(h =>
            {
                h.ctrl = new float[2];
                h.groundcount = [];
                h.RaycastHelpers = [null, car.transform];
                h.HoverFires = [];
                h.NitroFires = [null];
                h.canrotateWheels = true;
                h.WheelsRear = [null];
                h.enablHoverParticles = true;
            });
        }, delta: HoverRig.Step);
        var bare = GameObject.Find("Bare Hover Car")!.GetComponent<HoverController>()!;
        // Index 3 exists only if the controller has already grown the two-entry array to four;
        // otherwise this line would throw.
        bare.ctrl[3] = 1f;
        bare.jump();
        game.Step(10);

        Assert.Equal(4, bare.ctrl.Length);
        Assert.True(bare.xx > 0f);
        Assert.Contains(game.Logs.Messages, m => m.Contains("has no rigid body"));
        Assert.Contains(game.Logs.Messages, m => m.Contains("has no hover thruster effect"));
        Assert.DoesNotContain(game.Logs.Messages, m => m.Contains("Exception"));
    }

    /// <summary>
    /// Called from within tune, so the flame has its colour before the car copies it.
    /// </summary>
    private static ParticleSystem Flame(HoverController car, string name, Color colour)
    {
        var go = new GameObject(name);
        go.transform.SetParent(car.transform, false);
        return go.AddComponent<ParticleSystem>(p => p.startColor = colour);
    }

    /// <summary>
    /// The pod takes the car's frame with a zero local pose, so the local angles read later are the
    /// tilt alone.
    /// </summary>
    private static Transform Pod(HoverController car, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(car.transform, false);
        return go.transform;
    }
}

/*
 * Exercises the nitro tank: wiring to a car, firing, burning, flame fading, thrust, passive refill
 * and gains from hits. The tests on a bare floor build a Rig, which owns a headless game with a
 * fixed frame time, and set nitroAmount directly before running time forward. The last two use
 * FuelDrive instead, to check the same tank as the sandbox wires it. Expected amounts are rate
 * times elapsed time, with tolerances that leave room for a frame or so of drift.
 */
using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class nitroTests
{
    /// <summary>
    /// Seconds per frame in the Rig. At the Rig's burn and fill rates of 0.5 a second, one frame
    /// moves the tank by 0.01, which sets how tight the amount checks can be.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>The player's car with its flames on a wide floor (or <paramref name="height"/> metres above it), and a tank wired to it as the car spawn does.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessGame game;
        public CarController car = null!;
        public nitro tank = null!;
        public Image button = null!, fill = null!, fillAdd = null!;

        public Rig(float height = 0f, bool flames = true, Action<nitro>? author = null)
        {
            game = HeadlessGame.WithScene(() =>
            {
                var floor = new GameObject("floor");
                // The box is 1 m thick, so centring it at -0.5 puts its top at y = 0, where a car
                // built at height 0 stands.
                floor.transform.position = new Vector3(0f, -0.5f, 0f);
                floor.AddComponent<BoxCollider>(c => c.size = new Vector3(2000f, 1f, 2000f));
                car = CarBuilder.Build<CarController>("car", new Vector3(0f, height, 0f), 0f, Color.white);
                if (flames) NitroFlames.Fit(car.transform);
                var ui = new GameObject("ui");
                button = ui.AddComponent<Image>();
                fill = new GameObject("fill").AddComponent<Image>();
                fillAdd = new GameObject("fillAdd").AddComponent<Image>();
                tank = new GameObject("Nitro").AddComponent<nitro>(n =>
                {
                    n.force = 14000f;
                    n.NitroColor = NitroFlames.Flame;
                    n.NitroSound = n.gameObject.AddComponent<AudioSource>(a =>
                    {
                        // 480 samples at 48,000 a second last only 0.01 s, less than a frame, so
                        // the clip has to loop for isPlaying to stay true while the nitro fires.
                        a.clip = AudioClip.FromSamples("roar", new float[480], 1, 48000);
                        a.loop = true;
                        a.playOnAwake = false;
                    });
                    n.fillNitro = fill;
                    n.fillNitroAdd = fillAdd;
                    n.AddAmount = 0.3f;
                    n.minusSpeed = 0.5f;
                    n.addSpeed = 0.5f;
                    n.NITROBUTTON = button;
                    // Runs after the defaults above, so a test's own settings win over them.
                    author?.Invoke(n);
                });
                // FindNitro reaches the flames and the controller by way of the car's body, so
                // rigid must be set first; without it the call only logs a message.
                tank.rigid = car.GetComponent<Rigidbody>();
                tank.FindNitro();
            }, delta: Step);
        }

        public Rigidbody body => car.rigid!;

        public void Dispose() => game.Dispose();
    }

    [Fact]
    public void FindNitro_takes_the_cars_flames_and_controller_and_the_controllers_nitro_key_fires_it()
    {
        using var r = new Rig();
        Assert.Same(r.car.transform.Find("Chassis/Nitro/nitro1")!.GetComponent<ParticleSystem>(), r.tank.nitro1);
        Assert.Same(r.car.transform.Find("Chassis/Nitro/nitro2")!.GetComponent<ParticleSystem>(), r.tank.nitro2);
        Assert.Same(r.tank, r.car.nitrous);
        Assert.Same(r.car, r.tank.carControl);

        r.tank.FindNitro(); // found again, the key still fires it once
        r.tank.nitroAmount = 1f;
        // Input.next holds the state for the coming frame, so the key counts as down, or up again,
        // only once Frame has run.
        Input.next.SetKey(KeyCode.LeftShift, true);
        r.game.Frame();
        Assert.True(r.tank.GO && r.tank.NitroSound!.isPlaying);
        Input.next.SetKey(KeyCode.LeftShift, false);
        r.game.Frame();
        Assert.False(r.tank.GO || r.tank.NitroSound.isPlaying);
    }

    [Fact]
    public void A_car_without_flames_still_gets_nitro_and_a_tank_without_a_car_says_so()
    {
        using (var r = new Rig(flames: false))
        {
            Assert.Null(r.tank.nitro1);
            Assert.Null(r.tank.nitro2);
            Assert.Same(r.tank, r.car.nitrous);
            r.tank.nitroAmount = 1f;
            r.tank.ClickNitro();
            r.game.RunSeconds(0.5f);
            // Half a second at 0.5 a second burns 0.25, leaving about 0.75: the tank burns as
            // usual with no flames to show.
            Assert.InRange(r.tank.nitroAmount, 0.7f, 0.8f);
        }
        using var game = HeadlessGame.WithScene(() => new GameObject("Nitro").AddComponent<nitro>().FindNitro());
        Assert.Contains(game.Logs.Messages, m => m.StartsWith("nitro: FindNitro was called before the car's body was set", StringComparison.Ordinal));
        // Keeps the tank running with no car attached, so its per-frame work is covered too, not
        // just the FindNitro call.
        game.RunSeconds(0.5f);
    }

    [Fact]
    public void Pressing_with_an_empty_tank_does_nothing_and_firing_that_empties_it_stops_itself_and_its_sound()
    {
        using var r = new Rig();
        r.tank.ClickNitro();
        r.game.Frame();
        Assert.False(r.tank.GO);
        Assert.False(r.tank.NitroSound!.isPlaying);
        Assert.False(r.button.enabled);

        r.tank.nitroAmount = 0.1f;
        // The button image follows the amount on the next frame, not at the moment nitroAmount is
        // set.
        r.game.Frame();
        Assert.True(r.button.enabled);
        r.tank.ClickNitro();
        Assert.True(r.tank.GO && r.tank.NitroSound.isPlaying);
        // 0.18 s burns 0.09 of the 0.1, so one frame's worth is left and the nitro must still be
        // on.
        r.game.RunSeconds(0.18f);
        Assert.True(r.tank.GO);
        r.game.Until(() => !r.tank.GO, maxFrames: 3, what: "the empty tank to stop the nitro"); // burnt at 0.5 a second
        Assert.Equal(0f, r.tank.nitroAmount); // and never below empty
        Assert.False(r.tank.NitroSound.isPlaying);
        Assert.False(r.button.enabled);
        // The second bar still reads 0.3, the AddAmount set in the Rig, when the tank itself is at
        // 0.
        Assert.Equal((0f, 0.3f), (r.fill.fillAmount, r.fillAdd.fillAmount));
    }

    [Fact]
    public void The_flames_fade_in_while_firing_and_out_after_and_their_particles_take_the_colour()
    {
        using var r = new Rig();
        r.tank.nitroAmount = 1f;
        r.tank.ClickNitro();
        r.game.RunSeconds(0.2f);
        Assert.InRange(r.tank.NitroColor.a, 0.45f, 0.55f);
        r.game.RunSeconds(0.5f);
        Assert.Equal(1f, r.tank.NitroColor.a);
        Assert.Equal(r.tank.NitroColor, r.tank.nitro1!.startColor);
        Assert.Equal(r.tank.NitroColor, r.tank.nitro2!.startColor);

        // From full alpha, 0.5 after 0.2 s means a fade of about 2.5 a second; the longer runs of
        // 0.5 s then reach the end of the range and must stop there.
        r.tank.ExitNitro();
        r.game.RunSeconds(0.2f);
        Assert.InRange(r.tank.NitroColor.a, 0.45f, 0.55f);
        r.game.RunSeconds(0.5f);
        Assert.Equal(0f, r.tank.nitro1.startColor.a);
    }

    [Theory]
    [InlineData(0f, true)]   // on its wheels: pushed forward
    [InlineData(40f, false)] // falling: no wheel touches, no push
    public void Nitro_pushes_the_car_forward_only_while_a_wheel_touches_the_ground(float height, bool pushed)
    {
        // Returns the forward speed gained in half a second from a 10 m/s start. Each call builds
        // its own Rig, so the firing and the coasting run begin alike.
        float Gain(bool fire)
        {
            using var r = new Rig(height);
            r.game.RunSeconds(0.5f);
            // Set only after half a second of settling, and with the vertical speed kept, so a
            // falling car goes on falling undisturbed.
            r.body.velocity = new Vector3(0f, r.body.velocity.Y, 10f);
            r.tank.nitroAmount = 1f;
            if (fire) r.tank.ClickNitro();
            r.game.RunSeconds(0.5f);
            // groundedAll reads the other way round from its name: true for the car in the air,
            // false for the one on its wheels.
            Assert.Equal(height > 0f, r.car.groundedAll);
            return r.body.velocity.Z - 10f;
        }
        // Subtracting the coasting run cancels whatever drag or rolling slows both cars, leaving
        // the nitro's share alone.
        float push = Gain(fire: true) - Gain(fire: false);
        // 14,000 N on 1,400 kg for half a second is 5 m/s.
        if (pushed) Assert.InRange(push, 4f, 5.5f);
        else Assert.InRange(push, -0.05f, 0.05f);
    }

    [Fact]
    public void In_the_air_the_tank_refills_over_20_seconds_after_the_first_0_3_and_not_while_the_reset_cools_down()
    {
        // High enough that the car is still falling at the end: free fall over the 3.8 s of this
        // test covers about 71 m.
        using var r = new Rig(height: 500f);
        Assert.Equal(0f, r.tank.nitroAmount);
        r.game.RunSeconds(0.3f);
        Assert.Equal(0f, r.tank.nitroAmount);
        // A full tank in 20 s is 0.05 a second, so these 2 s bring 0.1. The 0.3 s before them
        // added nothing.
        r.game.RunSeconds(2f);
        Assert.True(r.car.groundedAll);
        Assert.Equal(0.1f, r.tank.nitroAmount, 0.005f);

        r.tank.cantReset = true;
        r.game.RunSeconds(1f);
        Assert.Equal(0.1f, r.tank.nitroAmount, 0.005f);

        r.tank.cantReset = false;
        // 0.001 short of full, which one frame of refill at 0.05 a second just covers; the
        // remaining time shows that the amount stops at exactly 1.
        r.tank.nitroAmount = 0.999f;
        r.game.RunSeconds(0.5f);
        Assert.Equal(1f, r.tank.nitroAmount);
    }

    [Fact]
    public void On_the_ground_there_is_no_passive_refill()
    {
        using var r = new Rig();
        r.tank.nitroAmount = 0.5f;
        r.game.RunSeconds(2f);
        // False here means that a wheel is touching, the state in which the passive refill must
        // stay off.
        Assert.False(r.car.groundedAll);
        Assert.Equal(0.5f, r.tank.nitroAmount);
    }

    [Fact]
    public void A_hit_flows_its_gain_in_at_addSpeed_a_second_hit_replaces_the_first_and_a_full_tank_drops_the_rest()
    {
        using var r = new Rig();
        r.tank.nitroAmount = 0.2f;
        r.tank.AddNitroValue(0.08f);
        // 0.1 s at 0.5 a second moves 0.05 from addingNitro to the tank: 0.2 becomes 0.25 and 0.08
        // drops to 0.03.
        r.game.RunSeconds(0.1f);
        Assert.Equal(0.25f, r.tank.nitroAmount, 0.001f);
        Assert.Equal(0.03f, r.tank.addingNitro, 0.001f);
        r.tank.AddNitroValue(0.05f); // replaces the 0.03 still pending
        r.game.RunSeconds(0.5f);
        // 0.25 + 0.05 = 0.3; had the two gains been summed it would be 0.33. The tolerance allows
        // one extra frame of 0.01, since the last step may overshoot and leave addingNitro
        // slightly below zero.
        Assert.Equal(0.3f, r.tank.nitroAmount, 0.011f);
        Assert.True(r.tank.addingNitro <= 0f);

        // Only 0.01 of the 0.08 fits. The other 0.07 must be cleared, or it would flow in later as
        // soon as some nitro was burnt.
        r.tank.nitroAmount = 0.99f;
        r.tank.AddNitroValue(0.08f);
        r.game.RunSeconds(0.2f);
        Assert.Equal(1f, r.tank.nitroAmount);
        Assert.Equal(0f, r.tank.addingNitro);
    }

    [Fact]
    public void Knocking_a_crate_over_in_the_sandbox_earns_a_small_portion_of_nitro()
    {
        using var d = new FuelDrive();
        var tank = d.Tank;
        d.Game.RunSeconds(0.5f);
        Assert.Same(tank, d.Car.nitrous);
        var crate = GameObject.Find("Crate1")!.transform.position;
        // Starts the car 8 m short of the crate on the z axis, then sends it straight at the crate
        // at 12 m/s.
        d.Car.transform.position = crate + new Vector3(0f, -0.5f, -8f);
        d.Body.velocity = new Vector3(0f, 0f, 12f);
        // Either value may show the hit first, as the gain starts pending and then moves into the
        // tank. The second that follows lets it all arrive before the total is checked.
        d.Game.Until(() => tank.addingNitro > 0f || tank.nitroAmount > 0f, maxFrames: 120, what: "a hit on the crate");
        d.Game.RunSeconds(1f);
        Assert.InRange(tank.nitroAmount, 0.05f, 0.09f);
    }

    [Fact]
    public void In_the_sandbox_the_on_screen_nitro_button_fires_while_held_and_its_image_shows_whether_nitro_is_left()
    {
        using var d = new FuelDrive();
        var tank = d.Tank;
        var button = GameObject.Find("Nitro Button")!;
        d.Game.Frame();
        Assert.Same(button.GetComponent<Image>(), tank.NITROBUTTON);
        Assert.False(tank.NITROBUTTON!.enabled);

        tank.nitroAmount = 1f;
        // The press goes through the pointer, not ClickNitro, so the pointer has to rest on the
        // button before the mouse button goes down.
        d.Game.MovePointer(((RectTransform)button.transform).screenRect.center);
        Input.next.mouseButtons[0] = true;
        d.Game.RunSeconds(0.5f);
        Assert.True(tank.GO && tank.NitroSound!.isPlaying);
        Assert.True(tank.NITROBUTTON.enabled);
        // 0.1 to 0.15 gone in half a second: the sandbox tank burns at roughly half the Rig's 0.5
        // a second.
        Assert.InRange(tank.nitroAmount, 0.85f, 0.9f);
        Input.next.mouseButtons[0] = false;
        d.Game.Frame();
        Assert.False(tank.GO || tank.NitroSound.isPlaying);
    }
}

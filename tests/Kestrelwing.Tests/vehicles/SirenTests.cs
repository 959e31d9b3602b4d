/*
 * Drives the police light bar's carControl through its PLAYSIREN switch and watches the sound and
 * the beacons. PatrolCar builds a car with a fitted bar, fills in a Patrol and runs one frame, so
 * each test begins with started components. Frames last a fixed 0.01 seconds, which lets the tests
 * work out brightness and angle from the number of steps. The last test builds its own car, with
 * parts missing.
 */
using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Audio;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class SirenTests
{
    // A hundredth of a second per frame, so ten frames are the tenth of a second a beacon takes from dark to full.
    private const float Step = 0.01f;

    /// <summary>
    /// Holds what the scene callback creates, so that a test can reach the siren and the beacons of
    /// both sides after the scene is built.
    /// </summary>
    private sealed class Patrol
    {
        public carControl siren = null!;
        public BeaconLight[] all = [];
    }

    private static HeadlessGame PatrolCar(Patrol p)
    {
        var game = HeadlessGame.WithScene(() =>
        {
            var car = new GameObject("car0");
            p.siren = PoliceLightBar.Fit(car, new Vector3(0f, 1.7f, -0.2f));
            p.all = [.. p.siren.leftFlashGroup!, .. p.siren.rightFlashGroup!];
        }, delta: Step);
        game.Frame();
        return game;
    }

    /// <summary>
    /// Turns the forward axis by the beacon's local rotation and reads its heading in degrees, from
    /// -180 to 180. Forward gives 0 and +X gives 90.
    /// </summary>
    private static float Yaw(BeaconLight b)
    {
        var f = Vector3.Transform(Vector3.UnitZ, b.transform.localRotation);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    /// <summary>
    /// Compares along the shorter way round, so an expected 190 matches an actual -170. Plain
    /// subtraction would report 360 degrees of error.
    /// </summary>
    private static void AssertYaw(float expected, float actual) =>
        Assert.InRange(Mathf.DeltaAngle(expected, actual), -0.5f, 0.5f);

    [Fact]
    public void The_car_starts_with_a_quiet_looping_flat_siren_and_dark_beacons()
    {
        var p = new Patrol();
        using var game = PatrolCar(p);

        var audio = p.siren.sirenAudio!;
        Assert.Same(audio, p.siren.GetComponent<AudioSource>());
        Assert.Equal((true, 1f, 0f), (audio.loop, audio.volume, audio.spatialBlend));
        Assert.Same(GameAudio.Load(GameAudio.Siren), audio.clip);
        Assert.False(audio.isPlaying);
        Assert.Equal(PoliceLightBar.BeaconsPerSide, p.siren.leftFlashGroup!.Length);
        // Dark means both zero intensity and a disabled beam.
        Assert.All(p.all, b => Assert.Equal(0f, b.lightIntensity));
        Assert.All(p.all, b => Assert.False(b.beam!.enabled));
    }

    [Fact]
    public void On_the_siren_sounds_and_the_beacons_light_in_a_tenth_of_a_second_turning_at_300_degrees_a_second()
    {
        var p = new Patrol();
        using var game = PatrolCar(p);
        var startYaw = p.all.Select(Yaw).ToArray();

        p.siren.PLAYSIREN = true;
        // Five frames are 0.05 seconds, half of the fade, hence 0.5.
        game.Step(5);
        Assert.True(p.siren.sirenAudio!.isPlaying);
        Assert.All(p.all, b => Assert.Equal(0.5f, b.lightIntensity, 3));

        game.Step(25);
        Assert.All(p.all, b => Assert.Equal(1f, b.lightIntensity));
        // The turn covers all 30 frames since the switch, the fade-in included: 300 degrees a
        // second for 0.3 seconds is 90 degrees.
        for (int i = 0; i < p.all.Length; i++) AssertYaw(startYaw[i] + 300f * 0.3f, Yaw(p.all[i]));
        Assert.All(p.all, b => Assert.Equal(b.fullIntensity, b.beam!.intensity));
        Assert.All(p.all, b => Assert.True(b.beam!.enabled));
    }

    [Fact]
    public void Off_the_siren_stops_and_the_beacons_fade_out_keeping_their_angle()
    {
        var p = new Patrol();
        using var game = PatrolCar(p);
        p.siren.PLAYSIREN = true;
        // After 0.37 seconds the beacons are fully lit and have turned 111 degrees, so a jump back
        // to the starting angle would show in the last check.
        game.Step(37);
        var heldYaw = p.all.Select(Yaw).ToArray();

        p.siren.PLAYSIREN = false;
        game.Step(4);
        Assert.False(p.siren.sirenAudio!.isPlaying);
        // Four frames take 0.4 off full brightness.
        Assert.All(p.all, b => Assert.Equal(0.6f, b.lightIntensity, 3));

        game.Step(30);
        Assert.All(p.all, b => Assert.Equal(0f, b.lightIntensity));
        Assert.All(p.all, b => Assert.False(b.beam!.enabled));
        Assert.All(p.all, b => Assert.Equal(0f, b.flare!.brightness));
        for (int i = 0; i < p.all.Length; i++) AssertYaw(heldYaw[i], Yaw(p.all[i]));
    }

    [Fact]
    public void Switched_off_and_on_within_the_fade_the_beacons_brighten_again_from_where_they_were()
    {
        var p = new Patrol();
        using var game = PatrolCar(p);
        p.siren.PLAYSIREN = true;
        // Twenty frames are twice the fade time, so the brightness has stopped at 1 before the
        // fade-out begins.
        game.Step(20);

        p.siren.PLAYSIREN = false;
        game.Step(3);
        Assert.All(p.all, b => Assert.Equal(0.7f, b.lightIntensity, 3));

        p.siren.PLAYSIREN = true;
        // One frame adds 0.1 to the remaining 0.7. A fade that restarted from dark would give 0.1
        // here.
        game.Frame();
        Assert.All(p.all, b => Assert.Equal(0.8f, b.lightIntensity, 3));
        Assert.True(p.siren.sirenAudio!.isPlaying);
        game.Step(2);
        Assert.All(p.all, b => Assert.Equal(1f, b.lightIntensity));
    }

    [Fact]
    public void A_copy_of_a_patrol_car_flashes_its_own_beacons()
    {
        var p = new Patrol();
        using var game = PatrolCar(p);
        // Instantiate points references inside the copied hierarchy at the copies, so the new
        // carControl must drive its own beacons and audio source and leave the first car dark.
        var copy = Object.Instantiate(p.siren.gameObject).GetComponent<carControl>()!;
        game.Frame();

        copy.PLAYSIREN = true;
        game.Step(10);

        Assert.All(copy.leftFlashGroup!.Concat(copy.rightFlashGroup!), b => Assert.Equal(1f, b!.lightIntensity));
        Assert.All(copy.leftFlashGroup!, b => Assert.Same(copy.transform, b!.transform.parent));
        Assert.All(p.all, b => Assert.Equal(0f, b.lightIntensity));
        Assert.NotSame(p.siren.sirenAudio, copy.sirenAudio);
    }

    [Fact]
    public void H_and_the_gamepad_west_button_flip_the_siren_but_not_while_a_prompt_holds_the_keyboard_or_the_game_is_paused()
    {
        var p = new Patrol();
        using var game = PatrolCar(p);

        game.Tap(KeyCode.H);
        Assert.True(p.siren.PLAYSIREN);
        Input.next.SetButton(GamepadButton.West, true);
        game.Frame();
        // The button is released for a frame, so the press counts once and is over before the
        // keyboard checks.
        Input.next.SetButton(GamepadButton.West, false);
        game.Frame();
        Assert.False(p.siren.PLAYSIREN);

        // The capture ends with this statement, so only this tap is blocked.
        using (Input.CaptureKeyboard()) game.Tap(KeyCode.H);
        Assert.False(p.siren.PLAYSIREN);

        Time.timeScale = 0f;
        game.Tap(KeyCode.H);
        // Time scale is static, so it is restored before the assertion; a failure then cannot
        // leave time stopped for later tests.
        Time.timeScale = 1f;
        Assert.False(p.siren.PLAYSIREN);
    }

    [Fact]
    public void Missing_sound_and_missing_or_destroyed_beacons_leave_the_rest_working()
    {
        carControl siren = null!;
        BeaconLight kept = null!, lost = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            kept = new GameObject("kept").AddComponent<BeaconLight>();
            lost = new GameObject("lost").AddComponent<BeaconLight>();
            siren = new GameObject("car1").AddComponent<carControl>(c =>
            {
                // One slot is empty from the start, while the beacon in the other group is
                // destroyed only after the siren has run a frame. Both kinds of missing beacon are
                // met when the siren goes on.
                c.leftFlashGroup = [kept, null];
                c.rightFlashGroup = [lost];
            });
        }, delta: Step);
        game.Frame();
        Object.Destroy(lost.gameObject);
        game.Frame();

        siren.PLAYSIREN = true;
        game.Step(10);

        Assert.Equal(1f, kept.lightIntensity);
        // The scene adds no audio source, yet the siren has one; with no clip it stays silent and
        // a message names the car.
        Assert.False(siren.sirenAudio!.isPlaying);
        Assert.Contains(game.Logs.Messages, m => m.Contains("car1 has no siren sound"));
    }
}

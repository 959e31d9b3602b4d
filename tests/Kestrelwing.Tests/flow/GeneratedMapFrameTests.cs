using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;

namespace Kestrelwing.Tests.flow;

/// <summary>
/// The generated maps' drive makes no garbage in a steady frame: the car driven along the street lanes among the
/// street and highway traffic, with every street waypoint of the map switched on.
/// </summary>
public class GeneratedMapFrameTests
{
    [Theory]
    [InlineData(0, "the city")]
    [InlineData(DriveMaps.Harbour, "the harbour")]
    public void Six_hundred_steady_frames_along_the_streets_allocate_not_one_byte(int map, string what)
    {
        using var game = FlowSteps.BootToMenu(1280, 720, 96f);
        Config.rateShowed = true;
        Config.SelectedMap = map;
        SceneManager.LoadScene(GameScenes.Gameplay);
        game.SettleUntil(() => SceneManager.GetActiveScene().buildIndex == GameScenes.Gameplay && GameObject.FindWithTag("Player") is not null, what);
        // Two frames a physics tick and a half: the same drive in fewer frames, so the test stays quick.
        game.Delta = 1f / 30f;
        var driver = new LanePilot(GameObject.FindWithTag("Player")!);
        float seconds = 0f;
        void Drive()
        {
            driver.Steer();
            game.Frame();
            seconds += game.Delta;
        }
        while (seconds < 20f) Drive(); // the traffic spawned round the car, the physics engine's pools grown

        var frames = new SteadyFrames(game.Host.Timings, game.Delta);
        while (frames.Steady < 600 && seconds < 240f)
        {
            Drive();
            frames.Watch(seconds);
        }

        Assert.True(driver.Travelled > 200f, $"the car only went {driver.Travelled:0} m in {what}");
        Assert.True(frames.Steady >= 600, $"only {frames.Steady} steady frames in {seconds:0} s of {what}; event frames: {frames.Events}");
        Assert.True(frames.Dirty.Count == 0, $"{frames.Dirty.Count} steady frames of {what} allocated:\n  " + string.Join("\n  ", frames.Dirty.Take(20)));
        Assert.DoesNotContain(game.Logs.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }
}

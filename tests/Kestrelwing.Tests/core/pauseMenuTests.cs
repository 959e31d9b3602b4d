/*
 * Checks the pause menu of a drive: pausing and resuming, restart, refuelling, leaving for the
 * menu or garage, and the return of the car after it went into the water. PauseDrive builds the
 * scene and gives access to the menu, the car, the advert and banner counts and the logged
 * gameplay events. The menu keeps its state in the static isPause and instance, while
 * Time.timeScale and AudioListener.pause are global, so the tests check those beside the visible
 * screens. Waits run in simulated frames, and a scene reload is recognised by pauseMenu.instance
 * changing.
 */
using System.Numerics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;
using static Kestrelwing.Tests.core.PauseDrive;

namespace Kestrelwing.Tests.core;

public class pauseMenuTests
{
    [Fact]
    public void When_created_it_hands_over_its_screens_clears_the_pause_and_records_the_car_start_pose()
    {
        using var d = new PauseDrive(config: c => { });
        var menu = d.Menu;
        // The advert manager and the game state need screens that belong to this scene, so the
        // menu hands over its own when it is created.
        Assert.Same(menu.loadingScreen2, AdMob_Manager.instance!.interstitialWaitScreen);
        Assert.Same(menu.winUnlock, Config.instance!.winUnlock);
        Assert.False(pauseMenu.isPause);
        Assert.False(AudioListener.pause);
        Assert.Equal(PauseMenuBuilder.CarStart, menu.pos);
        Assert.Equal(Vector3.Zero, menu.rot);

        // A paused drive left for the next one: the new pause menu starts unpaused and with sound.
        d.Game.Tap(KeyCode.Escape);
        Assert.True(pauseMenu.isPause && AudioListener.pause);
        menu.Restart();
        // The pause flags are static or global and survive a scene load, so the new menu has to
        // clear them itself; otherwise the reloaded drive would begin frozen and silent.
        d.Game.Until(() => pauseMenu.instance != menu, what: "the reloaded drive");
        Assert.False(pauseMenu.isPause);
        Assert.False(AudioListener.pause);
    }

    [Fact]
    public void The_back_key_pauses_and_resumes_and_the_car_button_keeps_the_controls_up()
    {
        using var d = new PauseDrive();
        var menu = d.Menu;
        d.Game.Tap(KeyCode.Escape);
        Assert.True(pauseMenu.isPause);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);
        Assert.True(Shown(menu.pauseUI));
        Assert.False(Shown(menu.controlsUI));

        d.Game.Tap(KeyCode.Escape);
        Assert.False(pauseMenu.isPause);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.False(Shown(menu.pauseUI));
        Assert.True(Shown(menu.controlsUI));
        // Resuming refreshes banner slot 1, once for this pause and resume.
        Assert.Equal(1, d.BannerRefreshes(slot: 1));

        // Pauses like the back key but leaves the driving controls visible under the panel, with
        // pausoCar marking this kind of pause. Both kinds log the same event, and resuming logs
        // none.
        menu.pauseCar();
        Assert.True(menu.pausoCar && pauseMenu.isPause);
        Assert.True(Shown(menu.pauseUI) && Shown(menu.controlsUI));
        Assert.Equal(["click_pause", "click_pause"], d.GameplayEvents());
    }

    [Fact]
    public void The_on_screen_pause_and_resume_buttons_work_by_pointer()
    {
        using var d = new PauseDrive();
        // Goes through the pointer and the laid-out buttons, so it also fails if a button is
        // covered or not wired to its method.
        d.Game.Click("PauseButton");
        Assert.True(pauseMenu.isPause);
        d.Game.Frame(); // the panel is laid out in the frame after it opens
        d.Game.Click("ResumeButton");
        Assert.False(pauseMenu.isPause);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The states in which the back key must be ignored: two are screens that are open, the other
    /// two are waits in progress.
    /// </summary>
    public enum Blocker { RatePrompt, RefuelScreen, PendingLoad, WaterWait }

    [Theory]
    [InlineData(Blocker.RatePrompt)]
    [InlineData(Blocker.RefuelScreen)]
    [InlineData(Blocker.PendingLoad)]
    [InlineData(Blocker.WaterWait)]
    public void The_back_key_changes_nothing_while_something_else_holds_the_screen(Blocker blocker)
    {
        using var d = new PauseDrive(m =>
        {
            // Both waits are far longer than the test, so neither can end and release the back key
            // before the check.
            m.waitLoad = 100f;
            m.waterWait = 100f;
            m.rateCanvas = new GameObject("RateCanvas");
            m.refuel = new GameObject("RefuelScreen");
            m.rateCanvas.SetActive(blocker == Blocker.RatePrompt);
            m.refuel.SetActive(blocker == Blocker.RefuelScreen);
        });
        var menu = d.Menu;
        // Restart sets goLoad and begins the scene wait; the water wait is started by its flag
        // alone.
        if (blocker == Blocker.PendingLoad) menu.Restart();
        if (blocker == Blocker.WaterWait) menu.waterLoading = true;

        d.Game.Tap(KeyCode.Escape);
        Assert.False(pauseMenu.isPause);
        Assert.False(Shown(menu.pauseUI));

        if (blocker is Blocker.RatePrompt or Blocker.RefuelScreen)
        {
            // Paused by the button before the screen came up: the back key does not resume either.
            menu.rateCanvas!.SetActive(false);
            menu.refuel!.SetActive(false);
            // Both screens are closed first because pause is refused while the rate prompt is
            // open. The blocker is then put back over a paused game, which the back key must leave
            // paused.
            menu.pause();
            menu.rateCanvas.SetActive(blocker == Blocker.RatePrompt);
            menu.refuel.SetActive(blocker == Blocker.RefuelScreen);
            d.Game.Tap(KeyCode.Escape);
            Assert.True(pauseMenu.isPause);
            Assert.True(Shown(menu.pauseUI));
        }
    }

    [Fact]
    public void While_the_rate_prompt_is_open_pause_resume_and_restart_do_nothing()
    {
        using var d = new PauseDrive(m =>
        {
            m.rateCanvas = new GameObject("RateCanvas");
            m.rateCanvas.SetActive(false);
        });
        var menu = d.Menu;
        menu.pause();
        menu.rateCanvas!.SetActive(true);
        // If resume went through it would set the scale back to 1, so the 0 found below shows that
        // the call changed nothing.
        Time.timeScale = 0f; // the prompt pauses the game itself
        menu.resume();
        menu.Restart();
        Assert.True(pauseMenu.isPause);
        Assert.False(menu.goLoad);
        Assert.Equal(0f, Time.timeScale);
        // A refused call must also leave no side effects: no banner refresh, no advert request
        // and, in the event list at the end, no restart.
        Assert.Equal(0, d.BannerRefreshes(slot: 1));
        Assert.Equal(0, d.InterstitialRequests);

        // The second half turns the case round: the game is resumed properly, the prompt opens
        // over a running drive, and pause must be refused. The single click_pause in the log
        // belongs to the first, accepted pause.
        menu.rateCanvas.SetActive(false);
        menu.resume();
        Time.timeScale = 0f;
        menu.rateCanvas.SetActive(true);
        menu.pause();
        Assert.False(pauseMenu.isPause);
        Assert.Equal(["click_pause"], d.GameplayEvents());
    }

    [Fact]
    public void Restart_shows_the_loading_screen_requests_an_advert_and_reloads_the_drive_once_the_wait_has_run_out()
    {
        using var d = new PauseDrive(m => m.waitLoad = 1f);
        var menu = d.Menu;
        menu.pause();
        menu.Restart();
        // The game is running again during the wait, although Restart was called from a pause.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Shown(menu.loadingScreen));
        Assert.False(Shown(menu.pauseUI) || Shown(menu.controlsUI) || Shown(menu.UnWater));
        Assert.Equal(1, d.InterstitialRequests);
        Assert.Equal(["click_pause", "click_restart"], d.GameplayEvents());

        // At 0.9 of the 1 second the old menu must still be there; the reload then has to follow
        // within 20 frames.
        d.Game.RunSeconds(0.9f);
        Assert.Same(menu, pauseMenu.instance);
        d.Game.Until(() => pauseMenu.instance != menu, maxFrames: 20, what: "the reloaded drive");
        // Restart loads build index 2, where the drive is built again, and not the index it was
        // started from.
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
    }

    [Theory]
    [InlineData(false, 3f)] // the authored wait
    [InlineData(true, 0.5f)] // after a refuel wait, the wait it left behind
    public void A_restart_waits_the_authored_time_or_after_a_refuel_wait_the_shorter_one(bool refuelFirst, float expectedWait)
    {
        using var d = new PauseDrive(m =>
        {
            // Three different waits, so that the measured time shows which was used: 3 for a plain
            // restart, 1 for the refuel wait and 0.5 for what follows it.
            m.waitLoad = 3f;
            m.maxWait = 0.5f;
            m.waitRefuelT = 1f;
        });
        var menu = d.Menu;
        if (refuelFirst)
        {
            // The refuel wait ends by setting waitLoad to maxWait. The restart after it therefore
            // takes 0.5 seconds and not the authored 3.
            menu.waitRefuel = true;
            menu.afterFuel();
            d.Game.Until(() => !menu.goLoad, what: "the end of the refuel wait");
        }
        menu.Restart();
        // Until returns the number of frames it ran, so multiplying by the fixed frame time gives
        // the wait in simulated seconds.
        int frames = d.Game.Until(() => pauseMenu.instance != menu, maxFrames: 400, what: "the reloaded drive");
        Assert.InRange(frames * d.Game.Delta, expectedWait, expectedWait + 0.1f);
    }

    [Fact]
    public void The_refuel_wait_shows_the_loading_screen_then_gives_the_controls_back_without_loading_a_scene()
    {
        using var d = new PauseDrive(m =>
        {
            m.waitRefuelT = 1f;
            m.maxWait = 2f;
        });
        var menu = d.Menu;
        // Sound and time are stopped beforehand to show that afterFuel starts both again.
        AudioListener.pause = true;
        Time.timeScale = 0f;
        menu.waitRefuel = true;
        menu.afterFuel();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.True(Shown(menu.loadingScreen));
        Assert.False(Shown(menu.controlsUI));

        d.Game.Tap(KeyCode.Escape); // ignored while the wait runs
        Assert.False(pauseMenu.isPause);
        // goLoad is shared by the refuel wait and the scene loads. waitRefuel decides what happens
        // at the end: with it set, the controls return and no scene is loaded.
        int frames = d.Game.Until(() => !menu.goLoad, what: "the end of the refuel wait");
        Assert.InRange(frames * d.Game.Delta, 0.9f, 1.1f);
        Assert.False(menu.waitRefuel);
        Assert.Equal(2f, menu.waitLoad);
        Assert.False(Shown(menu.loadingScreen));
        Assert.True(Shown(menu.controlsUI));
        // One more frame, so that a scene load requested by mistake would have taken effect before
        // the checks.
        d.Game.Frame();
        Assert.Same(menu, pauseMenu.instance);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
    }

    [Theory]
    [InlineData("Garage", true, false, "click_garage")]
    [InlineData("GarageUnlock", true, true, "click_garage")]
    [InlineData("Menu", false, false, "click_menu")]
    public void Leaving_resets_the_clock_requests_an_advert_and_loads_the_menu_and_garage_at_once(string button, bool toGarage, bool onUnlockedCar, string expectedEvent)
    {
        using var d = new PauseDrive();
        var menu = d.Menu;
        // Set to the opposite of the expected value, so the check below passes only if the button
        // wrote it.
        Config.isGarage = !toGarage;
        menu.pause();
        // The method is looked up by name, so renaming one breaks this test when it runs and not
        // when it is compiled.
        typeof(pauseMenu).GetMethod(button)!.Invoke(menu, null);

        // Leaving also updates the stored clock: secondsLeft must be the whole seconds between the
        // first launch and the simulated present.
        Assert.Equal((int)(ClockNow - FirstLaunch), SecureTimeManager.instance!.secondsLeft);
        Assert.Equal(1, d.InterstitialRequests);
        Assert.Equal(["click_pause", expectedEvent], d.GameplayEvents());
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Shown(menu.loadingScreen));
        Assert.False(Shown(menu.pauseUI) || Shown(menu.controlsUI) || Shown(menu.UnWater));
        Assert.Equal(1, d.BannerRefreshes(slot: 2));
        Assert.Equal(toGarage, Config.isGarage);
        Assert.Equal(onUnlockedCar, Config.instance!.goToUnlockedCar);

        // A single frame is enough, because leaving does not use the restart's wait.
        d.Game.Frame();
        // Menu and garage are the same scene, index 4; Config.isGarage tells it which of the two
        // to show.
        Assert.Equal(4, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void The_unlock_window_of_this_drive_opens_the_garage_on_the_car_the_gems_unlocked_last()
    {
        using var d = new PauseDrive(config: c =>
        {
            c.gemToUnlock = [0, 10, 20, 90];
            c.unlocked = [false, true, true, true];
        });
        // 25 gems reach the thresholds 10 and 20 but not 90, so the car unlocked last is index 2.
        Config.gems = 25;
        Config.instance!.gemadd();
        Assert.Equal(2, Config.instance.unlockedcar);
        Assert.True(Shown(d.Menu.winUnlock));

        // The window opened just now needs a frame for its layout before a button in it can be
        // clicked.
        d.Game.Frame();
        d.Game.Click("GarageUnlockButton");
        Assert.True(Config.instance.goToUnlockedCar);
        Assert.Equal(4, SceneManager.GetActiveScene().buildIndex);
        // The index has to survive the scene change, since the garage opens on that car.
        Assert.Equal(2, Config.instance.unlockedcar);
    }

    [Fact]
    public void The_water_wait_puts_the_car_back_still_at_its_start_and_a_second_accident_waits_the_full_time_again()
    {
        WaterTriggerProbe? water = null;
        using var d = new PauseDrive(m =>
        {
            // The first wait comes from waterWait, 0.5 seconds. When it ends, waterWait is
            // refilled from maxWaterWait, so the second accident takes 1.5.
            m.waterWait = 0.5f;
            m.maxWaterWait = 1.5f;
            water = new GameObject("Water").AddComponent<WaterTriggerProbe>();
            m.drowWwater = water;
        });
        var menu = d.Menu;

        for (int accident = 1; accident <= 2; accident++)
        {
            // Position, rotation, speed and spin are all moved away from the start, so each has to
            // be reset by the menu; a car with speed left would drift off again.
            d.Car.position = new Vector3(40f, -3f, 25f);
            d.Car.rotation = Quat.Euler(0f, 120f, 80f);
            d.Car.velocity = new Vector3(3f, -2f, 1f);
            d.Car.angularVelocity = new Vector3(0f, 0f, 4f);
            // Sets the state that an accident leaves behind: the interface hidden, the underwater
            // screen up, time stopped. waterLoading is what starts the wait.
            menu.allUI!.SetActive(false);
            menu.UnWater!.SetActive(true);
            water!.Drowned = true;
            menu.waterLoading = true;
            Time.timeScale = 0f;
            d.Game.Logs.Clear();

            // The menu must set time running in its first frame of the wait, even though the
            // accident stopped it.
            d.Game.Frame();
            Assert.Equal(1f, Time.timeScale);
            int frames = d.Game.Until(() => !menu.waterLoading, maxFrames: 200, what: "the end of water wait " + accident);
            Assert.InRange(frames * d.Game.Delta, accident == 1 ? 0.4f : 1.4f, accident == 1 ? 0.6f : 1.6f);

            Assert.Equal(1, d.InterstitialRequests);
            Assert.Equal(PauseMenuBuilder.CarStart, d.Car.position);
            // Compared with a tolerance because turning a rotation into angles rounds; the other
            // values are copied or zeroed and must match exactly.
            Assert.Equal(Vector3.Zero, Quat.ToEuler(d.Car.rotation), new ToleranceComparer(1e-3f));
            Assert.Equal(Vector3.Zero, d.Car.velocity);
            Assert.Equal(Vector3.Zero, d.Car.angularVelocity);
            Assert.False(Shown(menu.UnWater));
            Assert.True(Shown(menu.allUI) && Shown(menu.controlsUI));
            Assert.False(pauseMenu.isPause);
            Assert.False(water.Drowned);
            // The trigger's camera must come back once for each accident, so the count equals the
            // round.
            Assert.Equal(accident, water.cameraEnabled);
            Assert.Equal(1.5f, menu.waterWait);
            // The mark that an advert was shown is cleared with the wait, which leaves the menu
            // ready for the next accident.
            Assert.False(menu.intShowed);
        }
        Assert.Equal(["loading_water", "loading_water"], d.GameplayEvents());
    }

    [Fact]
    public void In_the_sandbox_a_refuel_gives_the_controls_back_and_a_car_driven_into_the_water_comes_back_to_its_start()
    {
        using var d = new PauseDrive();
        // Plays both waits through the scene's own buttons and a car driven by key, where the
        // other tests set the flags by hand.
        d.Game.Click("RefuelButton");
        Assert.True(Shown(d.Menu.loadingScreen));
        d.Game.Until(() => !d.Menu.goLoad, what: "the end of the refuel wait");
        Assert.True(Shown(d.Menu.controlsUI));
        Assert.False(Shown(d.Menu.loadingScreen));

        d.Game.Hold(KeyCode.UpArrow, 2f);
        // Makes sure that the car has really left, or its later return to the start would prove
        // nothing.
        Assert.True(Vector3.Distance(d.Car.position, PauseMenuBuilder.CarStart) > 2f, "the car never drove off");
        d.Game.Click("SinkButton");
        Assert.True(d.Menu.waterLoading);
        Assert.False(Shown(d.Menu.allUI));
        d.Game.Until(() => !d.Menu.waterLoading, what: "the end of the water wait");
        Assert.Equal(PauseMenuBuilder.CarStart, d.Car.position);
        Assert.True(Shown(d.Menu.controlsUI));
        Assert.False(((IWaterTrigger)d.Menu.drowWwater!).Drowned);
    }

    [Fact]
    public void A_gem_shows_the_notice_and_plays_the_gem_sound()
    {
        using var d = new PauseDrive();
        // The gem button must lead both to the visible notice and to a playing source.
        d.Game.Click("GemButton");
        Assert.True(Shown(d.Menu.gemui));
        Assert.True(d.Menu.audi!.isPlaying);
    }

    [Fact]
    public void A_pause_menu_missing_its_car_and_screens_still_pauses_waits_and_leaves()
    {
        // Nothing but the wait is assigned, so the menu has no screens, car, water trigger or game
        // state and each step must cope with null.
        using var game = HeadlessGame.WithScene(() => new GameObject("PauseMenu").AddComponent<pauseMenu>(m => m.waterWait = 0.1f));
        game.Frame();
        Assert.True(game.Logs.Contains(LogType.Warning, "pauseMenu: no car body to record a start pose from; a water wait will not move the car."));
        var menu = pauseMenu.instance!;
        game.Tap(KeyCode.Escape);
        Assert.True(pauseMenu.isPause);
        game.Tap(KeyCode.Escape);
        Assert.False(pauseMenu.isPause);
        menu.waterLoading = true;
        // Without a recorded pose the wait must still run out, or waterLoading would go on
        // blocking the back key.
        game.Until(() => !menu.waterLoading, what: "the end of the water wait");
        menu.gotGem();
        // Without a Config there is nowhere to note the unlocked car, so the menu logs a warning
        // and leaves all the same.
        menu.GarageUnlock();
        Assert.True(game.Logs.Contains(LogType.Warning, "pauseMenu: no game state to hand the unlocked car to; the garage opens as usual."));
    }

    /// <summary>
    /// Treats vectors as equal when their distance is within the tolerance. The hash is constant
    /// because vectors that count as equal must have the same hash, and closeness cannot be
    /// expressed in one.
    /// </summary>
    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}

/*
 * Drives the showroom menu in a headless game through simulated clicks, and checks the car on
 * show, the sliding controls, the toggles, the fade and the help window. The constructor builds
 * three template cars, a driven car, an orbit camera and the menu, then steps one frame, so a test
 * begins with a car on show and the controls laid out. ClickGui aims at the middle of a control's
 * current rectangle, so that point must be on the screen when it is called. xUnit constructs the
 * class anew for each test, so flags and rectangles changed by one test do not reach the next.
 */
using System.Numerics;
using Kestrelwing.DrivingKit.OrbitCamera;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.core;

public sealed class menuTests : IDisposable
{
    private readonly HeadlessGame game;
    private readonly GameObject[] templates = new GameObject[3];
    private menu showroom = null!;
    private OrbitCamera orbit = null!;

    public menuTests()
    {
        game = HeadlessGame.WithScene(() =>
        {
            for (int i = 0; i < templates.Length; i++)
            {
                // A for loop has one variable that its lambdas share, so the position lambda
                // captures a copy: template 2 stands at x = 20 even if the lambda runs after the
                // loop has moved on.
                int n = i;
                templates[i] = Templates.Build("showcar" + n, go => go.transform.position = new Vector3(n * 10f, 0f, 5f));
            }
            // Tagged as the player's car so that the menu has something to remove; the first test
            // expects it gone after the constructor's single frame.
            new GameObject("DrivenCar") { tag = "Player" };
            orbit = new GameObject("ShowroomCamera").AddComponent<OrbitCamera>();
            showroom = new GameObject("ShowroomMenu").AddComponent<menu>(m =>
            {
                m.carPrefabs = templates;
                m.fadeOutTexture = new Texture2D(2, 2) { name = "black" };
                m.closeTexture = new Texture2D(16, 16) { name = "cross" };
            });
        });
        game.Frame();
    }

    public void Dispose() => game.Dispose();

    /// <summary>Clicks the middle of an immediate-mode control (its rectangle is measured from the top of the screen).</summary>
    private void ClickGui(Rect r) => game.Click(new Vector2(r.center.X, Screen.height - r.center.Y));

    private string ShownCar => showroom.car!.name;

    [Fact]
    public void It_puts_the_first_car_on_show_in_place_of_the_driven_one_and_lays_out_its_controls()
    {
        Assert.Equal("showcar0(Clone)", ShownCar);
        Assert.Equal(new Vector3(0f, 0f, 5f), showroom.car!.transform.position);
        Assert.False(GameObject.Find("DrivenCar").IsAlive());
        Assert.Same(templates[0].transform, orbit.target);

        Assert.Equal(new Rect(20f, 25f, 100f, 30f), showroom.menuRect);
        // The column has a pitch of 35 pixels: 25, 60, 95, 130, 165.
        Assert.Equal([25f, 60f, 95f, 130f, 165f],
            new[] { showroom.lightRect, showroom.gateRightRect, showroom.gateLeftRect, showroom.carMenuRect, showroom.closeRect }.Select(r => r.y));
        // Both rectangles are centred on x = 640 (590 + 50 and 490 + 150). The change button
        // starts at y = 750, below the bottom edge of a screen 720 high, so it is out of sight
        // until the menu opens.
        Assert.Equal(new Rect(590f, 750f, 100f, 30f), showroom.changeRect);
        Assert.Equal(new Rect(490f, 260f, 300f, 200f), showroom.windowRect);
    }

    [Fact]
    public void The_menu_button_slides_the_column_in_and_close_menu_slides_it_back_at_the_scroll_speed()
    {
        ClickGui(showroom.menuRect);
        Assert.True(showroom.menuEnable);
        game.RunSeconds(2.5f);
        // The column starts at x = -30 and gains 25 pixels in 2.5 seconds, which puts it near -5.
        Assert.InRange(showroom.lightRect.x, -6f, 0f); // 10 pixels a second, part of the way
        game.RunSeconds(4f);

        // The column needs 5 seconds for its 50 pixels, but the change button needs 6 for the 60
        // from 750 to 690, so the 6.5 seconds run in all cover the slower of the two.
        Assert.Equal((-30f, 20f, 690f), (showroom.menuRect.x, showroom.lightRect.x, showroom.changeRect.y));
        Assert.All(new[] { showroom.gateRightRect, showroom.gateLeftRect, showroom.carMenuRect, showroom.closeRect }, r => Assert.Equal(20f, r.x));

        ClickGui(showroom.closeRect);
        Assert.False(showroom.menuEnable);
        game.RunSeconds(6.5f);
        Assert.Equal((20f, -30f, 750f), (showroom.menuRect.x, showroom.lightRect.x, showroom.changeRect.y));
    }

    [Fact]
    public void Toggles_set_the_showroom_flags_and_getInput_marks_only_the_pass_that_changed_one()
    {
        var passes = new List<(bool light, bool right, bool left, bool input)>();
        void Note() => passes.Add((showroom.lightEnable, showroom.rightOpen, showroom.leftOpen, showroom.getInput));

        ClickGui(showroom.lightRect);
        Note();
        // A frame without a click separates the two notes: the light flag must hold while getInput
        // falls back to false.
        game.Frame();
        Note();
        ClickGui(showroom.gateRightRect);
        Note();
        ClickGui(showroom.gateLeftRect);
        Note();
        ClickGui(showroom.lightRect);
        Note();

        Assert.Equal([(true, false, false, true), (true, false, false, false), (true, true, false, true), (true, true, true, true), (false, true, true, true)], passes);

        ClickGui(showroom.carMenuRect);
        Assert.True(showroom.carMenu);
    }

    [Fact]
    public void The_showroom_lamp_finds_this_menu_and_follows_its_light_toggle()
    {
        var bulb = new GameObject("LampLight");
        // Starts dark, so that the first assertion can pass only if the lamp has switched it on.
        bulb.SetActive(false);
        new GameObject("Lamp").AddComponent<lamp>(l => l.lampLight = bulb);
        game.Frame();

        ClickGui(showroom.lightRect);
        game.Frame();
        Assert.True(bulb.activeSelf);
        ClickGui(showroom.lightRect);
        game.Frame();
        Assert.False(bulb.activeSelf);
    }

    [Fact]
    public void Change_car_fades_out_swaps_to_the_next_car_clearing_the_stage_and_wraps_after_the_last()
    {
        var shown = new List<string>();
        // Three changes for three cars: the third has to wrap from showcar2 to showcar0.
        for (int i = 0; i < 3; i++)
        {
            var leftover = new GameObject("Leftover") { tag = "Respawn" };
            var before = showroom.car;
            showroom.changeRect.y = Screen.height - 30f; // risen, as with the menu open
            showroom.menuEnable = true;
            ClickGui(showroom.changeRect);
            Assert.Equal(1, showroom.direction);

            // The swap is caught in the frame it happens, when the screen is covered (alpha near
            // 1) and the fade has just turned from 1 to -1.
            game.Until(() => showroom.car != before, maxFrames: 60, what: "the car to change");
            Assert.InRange(showroom.alpha, 0.99f, 1f);
            Assert.Equal(-1, showroom.direction);
            // Leaves a frame for the old car and the tagged leftover to be destroyed before they
            // are checked.
            game.Frame();
            Assert.False(before.IsAlive() || leftover.IsAlive());
            shown.Add(ShownCar);

            // The next round must begin with a clear screen, or its click would land in the middle
            // of this fade.
            game.Until(() => showroom.alpha == 0f, maxFrames: 60, what: "the fade to clear");
        }

        Assert.Equal(["showcar1(Clone)", "showcar2(Clone)", "showcar0(Clone)"], shown);
        // The templates' names start with showcar too, so a single match also shows that this
        // search passes over them.
        Assert.Single(Object.FindObjectsOfType<Transform>(), t => t.name.StartsWith("showcar", StringComparison.Ordinal));
    }

    [Fact]
    public void The_help_window_closes_with_its_close_button()
    {
        var w = showroom.windowRect;
        // Twice the 16-pixel cross, 48 pixels in from the window's lower right.
        ClickGui(new Rect(w.x + w.width - 48f, w.y + w.height - 48f, 32f, 32f));

        Assert.True(showroom.closeWindow);
    }
}

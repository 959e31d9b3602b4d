/*
 * Plays pointer input against an immediate-mode menu and checks which controls report clicks, what
 * the last pass lists and in what order things are drawn. Game puts one Menu in a scene and keeps
 * it in a static field, while Gui turns the top-left coordinates of the control rectangles into
 * pointer positions. The overlay tests register extra views through GuiOverlay and dispose the
 * registration to remove them. Where controls overlap, the one drawn last should take the press,
 * so the tests check drawing order and clicks together.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests;

public class GuiTests
{
    private sealed class Menu : Behaviour
    {
        public readonly List<string> clicks = [];
        public bool lights;
        public int depth;

        protected internal override void OnGUI()
        {
            GUI.depth = depth;
            if (GUI.Button(new Rect(20, 25, 100, 30), "menu")) clicks.Add("menu");
            // The toggle keeps no state of its own: it is handed the current value and returns the
            // next, so the result has to be stored back.
            lights = GUI.Toggle(new Rect(20, 60, 100, 30), lights, "enable light");
            // Rectangles inside the callback count from the window's corner: the button at (10,
            // 10) in a window at (300, 200) lands at (310, 210) on the screen.
            GUI.Window(0, new Rect(300, 200, 300, 200), _ =>
            {
                if (GUI.Button(new Rect(10, 10, 50, 20), "close")) clicks.Add("close");
            }, "Help");
        }
    }

    private static Menu menu = null!;

    // GUI rectangles are from the top-left corner; the pointer is from the bottom-left of a 720-pixel-high screen.
    private static Vector2 Gui(float x, float y) => new(x, 720 - y);

    private static HeadlessGame Game() => HeadlessGame.WithScene(() => menu = new GameObject("menu").AddComponent<Menu>());

    [Fact]
    public void A_button_reports_its_click_once_on_release_and_a_toggle_flips()
    {
        using var game = Game();
        game.Click(Gui(70, 40));
        game.Click(Gui(70, 75));
        // Extra frames with no input, to catch a click that would be reported again after its
        // release.
        game.Step(3);
        Assert.Equal(["menu"], menu.clicks);
        Assert.True(menu.lights);
    }

    [Fact]
    public void Controls_inside_a_window_are_placed_from_its_corner()
    {
        using var game = Game();
        // Inside the close button, which spans 310 to 360 across and 210 to 230 down on the
        // screen.
        game.Click(Gui(335, 220));
        Assert.Equal(["close"], menu.clicks);
    }

    [Fact]
    public void The_last_pass_lists_what_the_player_reads_or_presses_where_it_was_drawn_and_not_bare_textures()
    {
        using var game = Game();
        using var advert = GuiOverlay.Register(() =>
        {
            GUI.Box(new Rect(0, 0, 320, 50), "advert");
            GUI.DrawTexture(new Rect(0, 60, 32, 32), new Texture2D(1, 1));
        });
        game.Frame();
        var shown = GUI.LastPass();
        Assert.Contains(new GuiShown("Button", new Rect(20, 25, 100, 30), "menu", false), shown);
        Assert.Contains(new GuiShown("Toggle", new Rect(20, 60, 100, 30), "enable light", false), shown);
        Assert.Contains(new GuiShown("Button", new Rect(310, 210, 50, 20), "close", false), shown); // from the window's corner
        Assert.Contains(new GuiShown("Box", new Rect(0, 0, 320, 50), "advert", true), shown);
        Assert.DoesNotContain(shown, s => s.rect == new Rect(0, 60, 32, 32));
    }

    [Fact]
    public void A_press_that_leaves_the_button_before_release_is_no_click()
    {
        using var game = Game();
        game.Drag(Gui(70, 40), Gui(500, 600));
        Assert.Empty(menu.clicks);
    }

    [Fact]
    public void The_overlay_draws_last_and_takes_the_press_from_the_game_gui_and_the_canvases_below()
    {
        using var game = Game();
        var canvas = new GameObject("c").AddComponent<Canvas>();
        var uiClicks = 0;
        // Canvas positions count from the bottom, so (70, 680) is the point Gui(70, 40) gives. The
        // canvas button, the menu button and the overlay button all lie under the one click.
        var under = UiFixture.Button("under", canvas, new Vector2(70, 680), new Vector2(100, 30));
        under.onClick.AddListener(() => uiClicks++);
        var overlayClicks = 0;
        using var _ = GuiOverlay.Register(() =>
        {
            if (GUI.Button(new Rect(0, 0, 200, 100), "advert")) overlayClicks++;
        });
        game.Frame();
        game.Click(Gui(70, 40));
        Assert.Equal(1, overlayClicks);
        Assert.Empty(menu.clicks);
        Assert.Equal(0, uiClicks);
        var last = ImmediateGui.Commands[^1];
        Assert.True(last.overlay);
        Assert.Equal("advert", last.text);
    }

    [Fact]
    public void An_overlay_view_that_closes_itself_while_drawing_leaves_the_others_drawing()
    {
        using var game = Game();
        int toastFrames = 0, advertFrames = 0;
        IDisposable? toast = null;
        // The variable is declared before this call because the view disposes its own
        // registration; views are drawn in later frames, when the assignment has already happened.
        toast = GuiOverlay.Register(() =>
        {
            toastFrames++;
            GUI.Label(new Rect(0, 0, 100, 20), "toast");
            toast!.Dispose();
        });
        using var advert = GuiOverlay.Register(() =>
        {
            advertFrames++;
            GUI.Box(new Rect(0, 0, 320, 50), "advert");
        });
        game.Step(3);
        Assert.Equal(1, toastFrames);
        // The advert is registered right after the toast, so a removal that shifted the list
        // during drawing would make it miss the first frame and count 2.
        Assert.Equal(3, advertFrames);
        Assert.Equal("advert", ImmediateGui.Commands[^1].text);
    }

    [Fact]
    public void A_lower_depth_is_drawn_above_a_higher_one()
    {
        using var game = Game();
        menu.depth = 5;
        var top = new GameObject("top").AddComponent<Menu>(m => m.depth = -1);
        game.Frame();
        var buttons = ImmediateGui.Commands.Where(c => c.text == "menu").ToList();
        // Commands are in drawing order: depth 5 comes first and -1 is painted over it. Both menus
        // use the same rectangles, so the click below reaches only the upper one.
        Assert.Equal([5, -1], buttons.Select(b => b.depth));
        game.Click(Gui(70, 40));
        Assert.Equal(["menu"], top.clicks);
        Assert.Empty(menu.clicks);
    }
}

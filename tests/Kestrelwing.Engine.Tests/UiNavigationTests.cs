using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests;

/// <summary>The keyboard and pad focus over the UI toolkit: where the arrows go, what takes the focus, what Enter does.</summary>
public class UiNavigationTests
{
    private static readonly List<string> Clicks = [];

    /// <summary>
    /// A grid on an 800 × 600 screen, centres from the lower left:
    ///   A(200,500)  B(400,500)  C(600,500)
    ///   D(300,300)              E(600,300)
    ///   Wide(400,100), 500 wide
    /// </summary>
    private static HeadlessGame Grid(Action<Canvas>? more = null) => new(new BuildList().Add("grid", () =>
    {
        Clicks.Clear();
        var canvas = UiFixture.Canvas();
        foreach (var (name, x, y, w) in new[] { ("A", 200, 500, 120), ("B", 400, 500, 120), ("C", 600, 500, 120), ("D", 300, 300, 120), ("E", 600, 300, 120), ("Wide", 400, 100, 500) })
            UiFixture.Button(name, canvas, new Vector2(x, y), new Vector2(w, 60)).onClick.AddListener(() => Clicks.Add(name));
        more?.Invoke(canvas);
    }), screenWidth: 800, screenHeight: 600);

    private static string? Focused => UiNavigation.focused?.name;

    [Fact]
    public void The_first_key_shows_the_focus_on_the_top_left_control_and_the_arrows_move_it_to_the_nearest_in_line()
    {
        using var game = Grid();
        game.Frame();
        Assert.False(UiNavigation.showFocus);
        game.Tap(KeyCode.DownArrow);
        Assert.Equal("A", Focused);
        Assert.True(UiNavigation.showFocus);

        var path = new List<string?>();
        foreach (var key in new[] { KeyCode.RightArrow, KeyCode.RightArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.DownArrow, KeyCode.UpArrow, KeyCode.RightArrow })
        {
            game.Tap(key);
            path.Add(Focused);
        }
        // D is below-left of E, not in its row: left from E still reaches it; nothing is right of C, so the focus stays.
        Assert.Equal(["B", "C", "E", "D", "Wide", "D", "E"], path);

        game.Tap(KeyCode.Return);
        Assert.Equal(["E"], Clicks);
        game.Click("A");
        Assert.False(UiNavigation.showFocus); // the mouse hides the frame; the focus waits where it was
        Assert.Equal("E", Focused);
    }

    [Fact]
    public void The_pad_moves_and_submits_the_same_way_and_a_held_direction_repeats()
    {
        using var game = Grid();
        game.TapPad(GamepadButton.DpadDown);
        Assert.Equal("A", Focused);
        Input.next.SetAxis(GamepadAxis.LeftX, 1f);
        Input.next.gamepadConnected = true;
        game.RunSeconds(0.3f);
        Assert.Equal("B", Focused);
        game.RunSeconds(0.3f);
        Assert.Equal("C", Focused); // repeated after the delay
        Input.next.SetAxis(GamepadAxis.LeftX, 0f);
        game.TapPad(GamepadButton.South);
        Assert.Equal(["C"], Clicks);
    }

    [Fact]
    public void A_panel_in_front_keeps_the_focus_and_clear_unfocusable_and_disabled_controls_are_passed_over()
    {
        using var game = Grid(canvas =>
        {
            UiFixture.Button("Clear", canvas, new Vector2(100, 300), new Vector2(60, 60)).GetComponent<Image>()!.color = new Color(1, 1, 1, 0);
            UiFixture.Button("Off", canvas, new Vector2(450, 300), new Vector2(60, 60)).interactable = false;
            UiFixture.Button("Touch", canvas, new Vector2(750, 300), new Vector2(60, 60)).navigable = false;
        });
        game.Tap(KeyCode.DownArrow);
        game.Tap(KeyCode.DownArrow);
        Assert.Equal("D", Focused);
        game.Tap(KeyCode.LeftArrow);
        Assert.Equal("A", Focused); // not the clear hot-spot in line to the left: the nearest seen control that way
        game.Tap(KeyCode.DownArrow);
        game.Tap(KeyCode.RightArrow);
        Assert.Equal("E", Focused); // over the disabled one
        game.Tap(KeyCode.RightArrow);
        Assert.Equal("E", Focused); // the touch-only one takes no focus

        var panel = UiFixture.Element("Panel", GameObject.Find("Canvas")!.GetComponent<Canvas>()!, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        UiFixture.Button("Yes", panel, new Vector2(300, 300), new Vector2(100, 50));
        UiFixture.Button("No", panel, new Vector2(500, 300), new Vector2(100, 50));
        game.Tap(KeyCode.LeftArrow);
        Assert.Equal("Yes", Focused); // E went under the panel: the focus comes back on the panel's first
        game.Tap(KeyCode.UpArrow);
        Assert.Equal("Yes", Focused);
        game.Tap(KeyCode.RightArrow);
        Assert.Equal("No", Focused);
    }

    [Fact]
    public void A_slider_in_focus_takes_left_and_right_and_a_suspended_focus_stays_put()
    {
        Slider slider = null!;
        using var game = Grid(canvas =>
        {
            var rt = UiFixture.Element("Volume", canvas, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(400, 200), new Vector2(200, 30));
            slider = rt.gameObject.AddComponent<Slider>(s =>
            {
                s.minValue = 0;
                s.maxValue = 100;
                s.value = 50;
            });
        });
        game.Tap(KeyCode.DownArrow);
        UiNavigation.Select(slider);
        game.Tap(KeyCode.RightArrow);
        game.Tap(KeyCode.RightArrow);
        Assert.Equal(("Volume", 60f), (Focused, slider.value));
        game.Tap(KeyCode.UpArrow);
        Assert.Equal("D", Focused);

        UiNavigation.suspended = true;
        game.Tap(KeyCode.RightArrow);
        game.Tap(KeyCode.Return);
        Assert.Equal("D", Focused);
        Assert.Empty(Clicks);
    }
}

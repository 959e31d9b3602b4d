/*
 * Drives buttons, toggles and sliders with a simulated pointer in a headless game and checks which
 * events they send and what state they end in. Game builds a canvas with one button whose
 * listeners write to the static Events list, and stores both in static fields, so a test has to
 * call it before touching any of them. xUnit runs the tests of one class one after another, which
 * is what lets them share these fields. A second class clicks through the sample UI scene.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests;

public class UiEventTests
{
    private static readonly List<string> Events = [];
    private static Button button = null!;
    private static Canvas canvas = null!;

    /// <summary>
    /// The optional callback runs inside the scene builder after the button exists, so it can use
    /// the canvas field, and what it adds to the canvas comes later than the button and lies over
    /// it.
    /// </summary>
    private static HeadlessGame Game(Action? more = null)
    {
        // The list is static and still holds the events of the test before.
        Events.Clear();
        return new HeadlessGame(new BuildList().Add("ui", () =>
        {
            canvas = UiFixture.Canvas();
            button = UiFixture.Button("Ok", canvas, new Vector2(100, 100), new Vector2(80, 40));
            button.onClick.AddListener(() => Events.Add("click"));
            button.onPointerDown.AddListener(() => Events.Add("down"));
            button.onPointerUp.AddListener(() => Events.Add("up"));
            more?.Invoke();
        }), screenWidth: 800, screenHeight: 600);
    }

    [Fact]
    public void A_click_on_a_button_sends_down_up_and_one_click_before_update_runs()
    {
        using var game = Game();
        game.Click("Ok");
        Assert.Equal(["down", "up", "click"], Events);
    }

    /// <summary>
    /// In three of the cases the button hears nothing at all. Released elsewhere is different: the
    /// pressed button still gets its down and up, though the pointer is at (300, 300) by then, and
    /// only the click is withheld.
    /// </summary>
    [Theory]
    [InlineData("released elsewhere")]
    [InlineData("not interactable")]
    [InlineData("group not interactable")]
    [InlineData("covered")]
    public void A_button_does_not_click(string why)
    {
        using var game = Game(() =>
        {
            // Anchors from zero to one with no extra size stretch the cover over the whole canvas,
            // the button included.
            if (why == "covered") UiFixture.Element("Cover", canvas, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        });
        if (why == "not interactable") button.interactable = false;
        if (why == "group not interactable") canvas.gameObject.AddComponent<CanvasGroup>().interactable = false;
        if (why == "released elsewhere")
        {
            game.Drag(new Vector2(100, 100), new Vector2(300, 300));
            Assert.Equal(["down", "up"], Events);
            return;
        }
        game.Click(new Vector2(100, 100));
        Assert.Empty(Events);
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_lets_the_click_through_to_the_button_below()
    {
        using var game = Game(() =>
        {
            var cover = UiFixture.Element("Cover", canvas, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            // The same cover as in the test above would swallow the click; only the group's
            // setting lets it pass.
            cover.gameObject.AddComponent<CanvasGroup>(g => g.blocksRaycasts = false);
        });
        game.Click(new Vector2(100, 100));
        Assert.Contains("click", Events);
    }

    [Fact]
    public void Hover_enters_and_exits_and_tints_the_button()
    {
        using var game = Game();
        var trigger = button.gameObject.AddComponent<EventTrigger>();
        trigger.onPointerEnter.AddListener(() => Events.Add("enter"));
        trigger.onPointerExit.AddListener(() => Events.Add("exit"));
        game.MovePointer(new Vector2(100, 100));
        Assert.Equal(button.colors.highlightedColor, button.targetGraphic!.tint);
        // This move stays on the button, so it must not send a second enter.
        game.MovePointer(new Vector2(110, 105));
        game.MovePointer(new Vector2(500, 500));
        Assert.Equal(["enter", "exit"], Events);
        Assert.Equal(button.colors.normalColor, button.targetGraphic.tint);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_reports_each_change_once()
    {
        using var game = Game();
        // The check mark stands well away from the toggle, whose square reaches from 180 to 220
        // both ways.
        var check = UiFixture.Element("Check", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 300), new Vector2(10, 10)).GetComponent<Image>()!;
        var toggle = UiFixture.Element("Toggle", canvas, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(200, 200), new Vector2(40, 40))
            .gameObject.AddComponent<Toggle>(t => t.graphic = check);
        var values = new List<bool>();
        toggle.onValueChanged.AddListener(values.Add);
        game.Click("Toggle");
        Assert.False(toggle.isOn);
        Assert.Equal(0f, check.stateAlpha);
        game.Click("Toggle");
        // The toggle is already on after the second click, so this reports nothing. The next call
        // does change it, but silently, which leaves just the two clicks in the list.
        toggle.isOn = true;
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal([false, true], values);
    }

    /// <summary>
    /// The track runs from x 200 to 400. A press at 0.25 is x 250, which gives 25 of 100 from the
    /// left and 75 when the direction is reversed. For whole numbers 33.3 becomes 33 and 66.6
    /// becomes 67.
    /// </summary>
    [Theory]
    [InlineData(Slider.Direction.LeftToRight, false, 0.25f, 0.75f, 25f, 75f)]
    [InlineData(Slider.Direction.RightToLeft, false, 0.25f, 0.75f, 75f, 25f)]
    [InlineData(Slider.Direction.LeftToRight, true, 0.333f, 0.666f, 33f, 67f)]
    public void A_slider_follows_the_press_and_the_drag(Slider.Direction direction, bool whole, float pressAt, float dragTo, float afterPress, float afterDrag)
    {
        using var game = Game();
        var track = UiFixture.Element("Track", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 300), new Vector2(200, 20));
        var fill = UiFixture.Element("Fill", track, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var slider = track.gameObject.AddComponent<Slider>(s =>
        {
            s.direction = direction;
            s.wholeNumbers = whole;
            s.fillRect = fill;
        });
        slider.maxValue = 100;
        // Listening starts after the maximum is set, so the list holds only what the pointer
        // causes.
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        game.MovePointer(new Vector2(200 + 200 * pressAt, 310));
        // Input set here is taken up by the next frame, so the press needs the Frame call below.
        Input.next.mouseButtons[0] = true;
        game.Frame();
        Assert.Equal(afterPress, slider.value, 0.5f);
        // The button is still held during this move, which makes it a drag; the release follows in
        // the next frame.
        game.MovePointer(new Vector2(200 + 200 * dragTo, 310));
        Input.next.mouseButtons[0] = false;
        game.Frame();
        Assert.Equal(afterDrag, slider.value, 0.5f);
        Assert.Equal(afterDrag, values[^1], 0.5f);
        // The fill grows from the side where the slider starts: left to right moves its right
        // anchor, right to left its left one. A reversed slider at 25 has its left anchor at 0.75.
        Assert.Equal(slider.normalizedValue, direction == Slider.Direction.LeftToRight ? fill.anchorMax.X : 1 - fill.anchorMin.X, 3);
        // Values past the maximum are held at it.
        slider.value = 1000;
        Assert.Equal(100f, slider.value);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_run()
    {
        using var game = Game();
        // Added before the listener that records "after", so that one runs only if the exception
        // doesn't end the round.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => Events.Add("after"));
        game.Click("Ok");
        Assert.Contains("after", Events);
        Assert.Contains(game.Logs.Messages, m => m.Contains("boom"));
    }
}

public class UiDemoTests
{
    [Fact]
    public void The_demo_button_changes_its_label_and_colour_when_clicked()
    {
        using var game = new HeadlessGame(new BuildList().Add("ui-demo", Kestrelwing.Samples.UiDemo.AddTo));
        game.Frame();
        Assert.True(GameObject.Find("DemoSpeaker")!.GetComponent<AudioSource>()!.isPlaying);
        // The sample's objects are looked up by name here, so renaming them in the sample breaks
        // this test.
        game.Click("DemoButton");
        Assert.Equal("Clicked <b>1</b>", GameObject.Find("Label")!.GetComponent<Text>()!.text);
        Assert.Equal(Kestrelwing.Samples.UiDemo.Clicked, GameObject.Find("DemoButton")!.GetComponent<Image>()!.color);
    }
}

using Kestrelwing.Content.Scenes;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Options;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;
using static Kestrelwing.Tests.flow.FlowSteps;

namespace Kestrelwing.Tests.options;

/// <summary>The city's driving controls following the device the player uses, and the options screen played by keys.</summary>
public class DeviceControlsTests
{
    [Fact]
    public void The_touch_controls_give_way_to_key_hints_on_a_key_press_and_come_back_on_a_touch()
    {
        using var game = StraightIntoTheCity(1280, 720, 96f);
        var controls = GameObject.Find("Driving Controls")!.GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, controls.alpha);
        Assert.False(Up(DeviceHintsBuilder.HintsName));

        game.Hold(KeyCode.W, 0.2f);
        Assert.Equal(0f, controls.alpha);
        Assert.True(Up(DeviceHintsBuilder.HintsName));
        var hints = GameObject.Find("HintText")!.GetComponent<Text>()!.text;
        Assert.Contains("<b>W</b> gas", hints);
        Assert.Contains("<b>H</b> siren", hints);
        // The keys without a button follow on a second row while they act: the car starts with its tools.
        Assert.Contains("\n", hints);
        foreach (var key in new[] { "<b>Tab</b> map", "<b>N</b> route", "<b>Q</b> spike strip", "<b>E</b> stinger" }) Assert.Contains(key, hints);
        Assert.DoesNotContain("take over", hints);
        // The keys drive the car, not a menu focus on its buttons.
        Assert.Null(UiNavigation.focused);

        // A pad press shows the pad's glyphs, from the bindings as they are now.
        OptionValues.Load();
        OptionValues.BindPad(ControlBindings.Siren, PadControl.DpadUp);
        game.TapPad(GamepadButton.South);
        hints = GameObject.Find("HintText")!.GetComponent<Text>()!.text;
        Assert.Contains("<b>D-pad up</b> siren", hints);
        Assert.Contains("<b>A</b> handbrake", hints);

        game.Click(new System.Numerics.Vector2(640, 500));
        Assert.Equal(1f, controls.alpha);
        Assert.False(Up(DeviceHintsBuilder.HintsName));
    }

    [Fact]
    public void The_pause_panel_opens_the_options_and_keys_alone_rebind_an_action_there()
    {
        using var game = StraightIntoTheCity(1280, 720, 96f);
        game.Tap(KeyCode.Escape);
        Assert.True(pauseMenu.isPause);
        game.Choose(OptionsScreenBuilder.ButtonName);
        Assert.True(Up(OptionsScreenBuilder.PanelName));
        Assert.False(Up("PauseUI"));

        game.Choose("TabControls");
        game.Choose("Bind Siren 0");
        Assert.True(UiNavigation.suspended);
        game.Tap(KeyCode.J);
        Assert.Equal(KeyCode.J, InputBindings.Find(ControlBindings.Siren)!.key);
        Assert.Equal("J,None,West", SettingsStore.GetString("opt.bind.Siren"));
        Assert.False(UiNavigation.suspended);

        // The back key leaves the options for the pause panel, and only then resumes the drive.
        game.Tap(KeyCode.Escape);
        Assert.False(Up(OptionsScreenBuilder.PanelName));
        Assert.True(Up("PauseUI"));
        Assert.True(pauseMenu.isPause);
        game.Tap(KeyCode.Escape);
        Assert.False(pauseMenu.isPause);
    }
}

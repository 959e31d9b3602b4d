/*
 * Opens the options in small windows while the menu's rectangle advert is visible and compares
 * screen rectangles to find overlaps. Both tests wait for the banner before opening the options,
 * let a few frames pass so the layout settles, and confirm that layout 1 is in use before relying
 * on any measurement.
 */
using Kestrelwing.Content.Scenes;
using Kestrelwing.Platform;
using Kestrelwing.Tests.ads;
using static Kestrelwing.Tests.ads.AdSteps;
using static Kestrelwing.Tests.flow.FlowSteps;

namespace Kestrelwing.Tests.flow;

/// <summary>The options screen on the first menu of a small window, beside the loading screen's rectangle advert.</summary>
public class OptionsBesideTheRectangleTests
{
    [Fact]
    public void At_800x600_the_options_reflow_into_the_strip_beside_the_rectangle_at_a_readable_size()
    {
        using var game = Boot(800, 600, 96f);
        game.SettleUntil(() => Active == GameScenes.Menu, "the menu");
        Press(game, "ContinueButton");
        game.SettleUntil(() => Ads.bannerIsVisible, "the menu's rectangle");
        Assert.NotNull(AdSafeArea.BannerOnScreen());
        Press(game, OptionsScreenBuilder.ButtonName);
        game.Settle(3);

        var content = GameObject.Find(OptionsScreenBuilder.PanelName)!.transform.Find("SafeArea/Content")!;
        Assert.Equal(1, content.GetComponent<ScaleToFit>()!.layout); // the column
        var banner = AdSafeArea.BannerOnScreen()!.Value;
        foreach (var name in new[] { "Option " + Options.GameOptions.In(Options.OptionSection.Display).First().name, OptionsScreenBuilder.BackName })
        {
            var rect = ((RectTransform)GameObject.Find(name)!.transform).screenRect;
            // The strip lies to the right of the advert. Half a pixel is allowed for rounding:
            // with the advert ending at 300, a left edge at 299.6 passes and one at 299.4 fails.
            Assert.True(rect.xMin >= banner.xMax - 0.5f, $"{name} at {rect} reaches under the rectangle {banner}");
            Assert.True(rect.xMax <= 800.5f && rect.yMin >= -0.5f && rect.yMax <= 600.5f, $"{name} at {rect} leaves the window");
        }
        // A row is drawn at more than half its designed size (squeezed whole into the strip it was under 0.4).
        var row = ((RectTransform)GameObject.Find("Option " + Options.GameOptions.In(Options.OptionSection.Display).First().name)!.transform).screenRect;
        // A row is designed 44 high, so at 0.55 of that it must measure at least 24.2 px.
        Assert.True(row.height >= 44f * 0.55f, $"a row {row.height} px high");
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1111, 777)]
    public void In_the_column_every_row_of_the_controls_table_stays_above_the_hint_and_the_buttons(int width, int height)
    {
        using var game = Boot(width, height, 96f);
        game.SettleUntil(() => Active == GameScenes.Menu, "the menu");
        Press(game, "ContinueButton");
        game.SettleUntil(() => Ads.bannerIsVisible, "the menu's rectangle");
        Press(game, OptionsScreenBuilder.ButtonName);
        game.Settle(2);
        var panel = GameObject.Find(OptionsScreenBuilder.PanelName)!;
        // The section is switched by a direct call instead of a tab press, and the frames after it
        // let the table take its place before anything is measured.
        panel.GetComponent<Options.OptionsScreen>()!.ShowSection(Options.OptionSection.Controls);
        game.Settle(2);

        Assert.Equal(1, panel.transform.Find("SafeArea/Content")!.GetComponent<ScaleToFit>()!.layout);
        Rect RectOf(string name) => ((RectTransform)GameObject.Find(name)!.transform).screenRect;
        // These rectangles are measured once, after the layout has settled, and reused for every
        // row. A name that is not found throws in RectOf, so a missing control fails the test
        // instead of being skipped.
        var below = new[] { "OptionsHint", OptionsScreenBuilder.ResetName, OptionsScreenBuilder.BackName }.Select(n => (n, rect: RectOf(n))).ToArray();
        // Each listed action gives three parts, its label, its first binding cell and its pad
        // cell, and each is held against the three controls below: nine checks per action.
        foreach (string action in Options.ControlBindings.Listed)
            foreach (string part in new[] { "Action " + action, $"Bind {action} 0", $"Bind {action} {Options.BindingCell.PadSlot}" })
            {
                var rect = RectOf(part);
                foreach (var (name, other) in below)
                    Assert.False(rect.Overlaps(other), $"{part} at {rect} lies over {name} at {other}");
            }
    }
}

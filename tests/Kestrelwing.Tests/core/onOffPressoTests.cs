/*
 * Checks a panel button whose clicks switch a canvas group between full alpha and a set faded
 * value, with the field one holding 1 or 0 to match.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.core;

public class onOffPressoTests
{
    [Fact]
    public void Clicks_alternate_the_panel_between_shown_and_faded()
    {
        onOffPresso toggle = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            // Starts at 0.3, which is neither of the two results, so the first click must really
            // write the alpha.
            var panel = new GameObject("Panel").AddComponent<CanvasGroup>(g => g.alpha = 0.3f);
            toggle = new GameObject("PanelButton").AddComponent<onOffPresso>(t =>
            {
                t.canvaso = panel;
                t.alphao = 0.25f;
            });
        });
        game.Frame();

        var seen = new List<(int, float)>();
        for (int i = 0; i < 3; i++)
        {
            toggle.Click();
            seen.Add((toggle.one, toggle.canvaso!.alpha));
        }

        Assert.Equal([(1, 1f), (0, 0.25f), (1, 1f)], seen);
    }
}

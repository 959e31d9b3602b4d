/*
 * Checks the gem total on the pause panel, which is written when the panel becomes active and not
 * in each frame.
 */
using System.Numerics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.core;

public class collectedGemsTests
{
    [Fact]
    public void The_total_reads_the_gems_collected_each_time_its_panel_is_shown()
    {
        GameObject panel = null!;
        collectedGems total = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            panel = SceneUi.Fill("PausePanel", SceneUi.Canvas("Hud")).gameObject;
            total = GemsBuilder.AddGemTotal(panel.transform, new Vector2(0.5f, 0.5f), Vector2.Zero);
        });
        game.Frame();
        Assert.Equal("You have collected 0 out of 100 gems!", total.text!.text);

        Config.gems = 37;
        game.Frame();
        Assert.Equal("You have collected 0 out of 100 gems!", total.text.text);
        // Hiding and showing the panel rewrites the text within the SetActive call, so no frame is
        // needed before the check.
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal("You have collected 37 out of 100 gems!", total.text.text);
    }
}

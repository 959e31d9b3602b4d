/*
 * Plays from the menu into a drive on each map and watches one suspect flee. The buttons must be
 * pressed in menu order, and the interstitial closed, before dispatch sends a call. The suspect is
 * then sampled against the map's lane grid to show that it moves and keeps to the roads.
 */
using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Maps;
using Kestrelwing.Tests.ads;
using static Kestrelwing.Tests.flow.FlowSteps;

namespace Kestrelwing.Tests.police;

/// <summary>Pursuits on both maps: the suspect is called onto the chosen map's roads and flees along them.</summary>
public class PursuitMapsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_suspect_is_called_onto_the_chosen_map_s_roads_and_flees_along_them(bool harbour)
    {
        using var game = BootToMenu(1280, 720, 96f);
        foreach (var button in new[] { "ManButton", "NormalButton", "DriveButton", harbour ? "Map2Button" : "Map1Button" }) Press(game, button);
        // The menu's wait is turned into frames at 60 a second, with one more second to spare.
        game.SettleUntil(() => Active == GameScenes.Gameplay, "the drive", maxFrames: (int)(MenuScene.WaitBeforeGameplay * 60) + 60);
        game.Settle(5);
        var map = harbour ? DriveMaps.HarbourMap : DriveMaps.City;
        Assert.Same(map, Assert.IsType<GeneratedCityWorld>(GameplayScene.World).Map);
        var dispatcher = Object.FindObjectOfType<PursuitDispatcher>()!;
        Assert.NotNull(map.roads);
        // Makes a call due at once, so that no running chase further down proves the interstitial
        // holds it back and not the timer.
        dispatcher.nextCallIn = 0f;
        // The interstitial the map button asked for is up over the start of the drive: dispatch waits for the player.
        game.SettleUntil(() => AdSteps.Ads.adMobInterstitial is { IsShowing: true }, "the interstitial");
        game.Settle(30);
        Assert.Equal(0, dispatcher.running);
        AdSteps.Ads.adMobInterstitial!.Close();
        game.Until(() => dispatcher.running > 0, 5 * 60, "a dispatch call");
        var suspect = dispatcher.chases.First(c => c is not null)!.suspect;
        Assert.NotNull(suspect.route);
        var start = suspect.transform.position;

        float worst = 0f;
        for (int i = 0; i < 20; i++)
        {
            game.RunSeconds(0.5f);
            map.laneGrid.Nearest(suspect.transform.position, out _, out float off);
            // Keeps the largest of 20 samples, one each half second, so a single stray during the
            // ten seconds is enough to fail.
            worst = MathF.Max(worst, off);
        }
        Assert.True(Vector3.Distance(start, suspect.transform.position) > 40f, "the suspect hardly moved");
        Assert.True(worst < RoadGraph.LaneWidth * 2.5f, $"the suspect strayed {worst} m from the lanes");
    }
}

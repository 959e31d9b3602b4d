/*
 * Boots to the menu, loads the city at difficulty 3, catches two suspects, then returns through
 * the pause menu to the shop and spends the stars. CatchTheNextSuspect sets up a catch by stopping
 * the suspect and moving the player's car, while the chase's rules decide the outcome. The stars
 * pass through SettingsStore: their total must match the patrol log's records, and the purchase
 * takes its price off.
 */
using System.Numerics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;
using static Kestrelwing.Tests.flow.FlowSteps;

namespace Kestrelwing.Tests.police;

/// <summary>A patrol in the city as a player plays it: dispatch calls, catches, the card, the patrol log, and the stars spent in the shop.</summary>
public class PatrolFlowTests
{
    /// <summary>Holds the suspect of the first running chase still and parks the player's car just behind it until it is caught.</summary>
    private static PursuitDispatcher.Chase CatchTheNextSuspect(HeadlessGame game, PursuitDispatcher dispatcher)
    {
        // The limit is in frames, 60 to the second, so a call has 30 seconds to come.
        game.Until(() => dispatcher.running > 0, 30 * 60, "a dispatch call");
        // Slots can be null or hold a chase that is over, so the running one is picked by its
        // outcome.
        var chase = dispatcher.chases.First(c => c is not null && c.rules.outcome == PursuitOutcome.Running)!;
        var suspect = chase.suspect;
        Assert.Contains("DISPATCH: " + chase.callSign, GameObject.Find("RadioLine")!.GetComponent<Text>()!.text);
        // The suspect gets 1.5 seconds without its driver before its position is used to place the
        // player's car.
        suspect.ai!.driving = false;
        game.RunSeconds(1.5f);
        var car = GameObject.FindWithTag("Player")!;
        var body = car.GetComponent<Rigidbody>()!;
        var behind = suspect.transform.position - suspect.transform.forward * 9f + new Vector3(0f, 0.3f, 0f);
        // Body and transform are set together so that physics and scene agree on the pose, and the
        // velocity is cleared so the car does not roll on.
        body.position = car.transform.position = behind;
        body.rotation = car.transform.rotation = suspect.transform.rotation;
        body.velocity = Vector3.Zero;
        game.Until(() => chase.rules.outcome != PursuitOutcome.Running, 8 * 60, "the catch");
        Assert.Equal(PursuitOutcome.Caught, chase.rules.outcome);
        return chase;
    }

    [Fact]
    public void Suspects_caught_on_patrol_pay_stars_that_buy_a_weapon_in_the_shop()
    {
        Config.difficult = 3;
        using var game = BootToMenu(1280, 720, 96f);
        // Set again after the boot, so the city loads at 3 whatever the menu did with the value.
        Config.difficult = 3;
        SceneManager.LoadScene(GameScenes.Gameplay);
        game.SettleUntil(() => Active == GameScenes.Gameplay, "the city");
        var dispatcher = Object.FindObjectOfType<PursuitDispatcher>()!;
        Assert.Equal(3, dispatcher.difficulty);
        game.Until(() => Object.FindObjectsOfType<SirenYield>().Length > 0, 10 * 60, "traffic");
        // The city's traffic is thrown aside by suspects and makes way for the siren.
        Assert.All(Object.FindObjectsOfType<TrafficCar>().Where(t => t.GetComponent<SuspectCar>() is null), t =>
        {
            Assert.NotNull(t.GetComponent<DumpAway>());
            Assert.NotNull(t.GetComponent<SirenYield>());
        });

        var first = CatchTheNextSuspect(game, dispatcher);
        game.Settle(1);
        Assert.True(Up("PursuitCard"));
        Assert.Contains("CAUGHT", GameObject.Find("CardTitle")!.GetComponent<Text>()!.text);
        Assert.Contains(first.callSign, GameObject.Find("CardBody")!.GetComponent<Text>()!.text);
        game.Click("CardOkButton");
        game.Settle(2);
        Assert.False(Up("PursuitCard"));
        // Makes the next call due now instead of after the dispatcher's countdown.
        dispatcher.nextCallIn = 0f;
        CatchTheNextSuspect(game, dispatcher);
        int earned = PatrolLog.Records.Sum(r => r.stars);
        Assert.True(earned >= 16, "two quick catches on impossible pay " + earned);
        // Holds only if the store began without stars and nothing but the catches paid any.
        Assert.Equal(earned, SettingsStore.GetInt("stars"));

        game.Click("PauseButton");
        game.Settle(2);
        Assert.Contains("2 caught of 2", GameObject.Find("PatrolLog")!.GetComponent<Text>()!.text);
        game.Click("MenuButton");
        // The limit is the pause menu's own wait in frames plus 240 more.
        game.SettleUntil(() => Active == GameScenes.Menu, "the menu", maxFrames: (int)(PauseMenuBuilder.WaitLoad * 60) + 240);
        game.Settle(5);

        Press(game, "WeaponsButton");
        Press(game, "NextScreenButton");
        Press(game, "NextScreenButton");
        Press(game, "NextWeaponButton"); // the torch, 15 stars
        Press(game, "BuyButton");
        Assert.Equal(1, SettingsStore.GetInt("w3buy1"));
        // The check for at least 16 stars above ensures that the torch's 15 can be paid.
        Assert.Equal(earned - WeaponsShopBuilder.MeleePrices[1], SettingsStore.GetInt("stars"));
        Assert.DoesNotContain(game.Logs.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }
}

/*
 * Checks that the officer chosen in Config is the only one seated in the player's car, and that
 * the driver's view hides the body. Both choices run through the same steps with the names
 * swapped.
 */
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;
using static Kestrelwing.Tests.ads.AdSteps;
using static Kestrelwing.Tests.flow.FlowSteps;

namespace Kestrelwing.Tests.flow;

/// <summary>The officer the player chose drives the car.</summary>
public class DriveOfficerTests
{
    [Theory]
    [InlineData(true, "Man", "Girl")]
    [InlineData(false, "Girl", "Man")]
    public void The_chosen_officer_sits_at_the_wheel_out_of_the_driver_s_own_view(bool isMan, string chosen, string other)
    {
        using var game = BootToMenu(1280, 720, 96f);
        // Set before the city loads, so the car is built with the choice already made.
        Config.isMan = isMan;
        SceneManager.LoadScene(GameScenes.Gameplay);
        game.SettleUntil(() => Active == GameScenes.Gameplay, "the city");
        game.Settle(5);

        var car = GameObject.FindWithTag("Player")!;
        var officer = Object.FindObjectsOfType<SeatedOfficer>();
        var seated = Assert.Single(officer);
        Assert.Equal(chosen, seated.name);
        Assert.Same(car.transform.Find(PlayerCars.DriverName), seated.transform.parent);
        Assert.True(seated.gameObject.activeInHierarchy);
        // The pattern accepts an officer that is missing as well as one that is present but
        // inactive.
        Assert.False(GameObject.Find(other) is { activeInHierarchy: true });
        var body = seated.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Assert.True(body.enabled);

        game.Tap(KeyCode.C); // the driver's seat
        game.Settle(1);
        // The camera key toggles only what is checked here, the renderer, so the second tap must
        // bring the body back.
        Assert.False(body.enabled);
        game.Tap(KeyCode.C);
        game.Settle(1);
        Assert.True(body.enabled);
    }
}

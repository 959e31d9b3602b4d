/*
 * Runs one scripted drive twice, each in its own freshly booted proving ground, and compares the
 * two end states as text, so a difference in any car's printed pose or in the player's engine
 * speed fails the test.
 */
using Kestrelwing.DrivingKit.Vehicles;
using static Kestrelwing.DrivingKit.Tests.Driving.ProvingGroundFixture;

namespace Kestrelwing.DrivingKit.Tests.Driving;

public class DeterminismTests
{
    /// <summary>A scripted drive of the player's car while the AI car laps and the crates stand; every car's pose at the end.</summary>
    private static string ScriptedDrive()
    {
        using var game = Boot();
        var player = Find<CarController>(ProvingGround.ProvingGround.PlayerCarName);
        Input.next.SetKey(KeyCode.UpArrow, true);
        game.RunSeconds(3f);
        Input.next.SetKey(KeyCode.LeftArrow, true);
        game.RunSeconds(1.5f);
        Input.next.SetKey(KeyCode.LeftArrow, false);
        Input.next.SetKey(KeyCode.UpArrow, false);
        Input.next.SetKey(KeyCode.Space, true);
        game.RunSeconds(1.5f);
        // Sorting by ordinal name removes the order in which objects are found from the result,
        // which leaves only the physics to differ.
        return string.Join(";", Object.FindObjectsOfType<WheeledVehicle>()
            .OrderBy(v => v.name, StringComparer.Ordinal)
            .Select(v => $"{v.name}:{v.transform.position}:{v.transform.rotation}:{player.engineRpm}"));
    }

    [Fact]
    public void The_same_drive_gives_the_same_cars_to_the_last_bit()
    {
        Assert.Equal(ScriptedDrive(), ScriptedDrive());
    }
}

using System.Numerics;
using Kestrelwing.Hud;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.hud;

public class VehicleReadoutTests
{
    /// <summary>A body 20 m over solid ground, with a trigger box on <paramref name="triggerLayer"/> whose top is 8 m up.</summary>
    [Theory]
    [InlineData(0, 20)]  // a pickup's sphere or a refuel box on the ground's layer: the height is the ground's
    [InlineData(4, 12)]  // water: the height is the water's
    public void The_height_is_read_above_the_ground_or_water_not_above_other_triggers(int triggerLayer, int altitude)
    {
        VehicleReadout readout = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            new GameObject("Ground").AddComponent<BoxCollider>(b =>
            {
                b.center = new Vector3(0f, -0.5f, 0f);
                b.size = new Vector3(100f, 1f, 100f);
            });
            new GameObject("Trigger") { layer = triggerLayer }.AddComponent<BoxCollider>(b =>
            {
                b.isTrigger = true;
                b.center = new Vector3(0f, 4f, 0f);
                b.size = new Vector3(10f, 8f, 10f);
            });
            var vehicle = new GameObject("Vehicle") { layer = 9 };
            vehicle.transform.position = new Vector3(0f, 20f, 0f);
            var body = vehicle.AddComponent<Rigidbody>(r => r.isKinematic = true);
            readout = new GameObject("Readout").AddComponent<VehicleReadout>(r =>
            {
                r.body = body;
                r.groundLayers = 1 << 0 | 1 << 4;
                r.waterLayers = 1 << 4;
            });
        });
        game.Step(2);

        Assert.Equal(altitude, readout.altitude);
    }
}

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

    /// <summary>
    /// A quay 4 m thick over a seabed, and a car standing on it: its origin sits between its wheels, a little under the
    /// quay's top. The readout says it is on the ground, not the quay's depth above the seabed.
    /// </summary>
    [Fact]
    public void A_car_standing_on_a_thick_quay_reads_no_height()
    {
        VehicleReadout readout = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            new GameObject("Seabed").AddComponent<BoxCollider>(b =>
            {
                b.center = new Vector3(0f, -4.5f, 0f);
                b.size = new Vector3(100f, 1f, 100f);
            });
            new GameObject("Quay").AddComponent<BoxCollider>(b =>
            {
                b.center = new Vector3(0f, -2f, 0f);
                b.size = new Vector3(40f, 4f, 40f);
            });
            var car = new GameObject("Car"); // on the ground's own layer: the ray must pass its own body
            car.transform.position = new Vector3(0f, -0.25f, 0f);
            car.AddComponent<BoxCollider>(b =>
            {
                b.center = new Vector3(0f, 0.9f, 0f);
                b.size = new Vector3(1.9f, 1f, 4.4f);
            });
            var body = car.AddComponent<Rigidbody>(r => r.isKinematic = true);
            readout = new GameObject("Readout").AddComponent<VehicleReadout>(r =>
            {
                r.body = body;
                r.groundLayers = 1 << 0;
                r.waterLayers = 0;
            });
        });
        game.Step(2);

        Assert.Equal(0, readout.altitude);
    }
}

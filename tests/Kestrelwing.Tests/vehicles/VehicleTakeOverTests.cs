/*
 * Checks the change from the police car to the hover car and back. Yard builds both vehicles and a
 * VehicleTakeOver that knows them, then runs for a second so that the hover car is already in
 * reach when a test starts. The tests call TakeOver and Leave directly and set the speeds of the
 * bodies by hand, since both calls refuse a vehicle that moves too fast. The siren test follows
 * the same path and asks SirenSense whether traffic hears it.
 */
using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

/// <summary>A floor, a police car (a plain body) and the hover car waiting 8 m ahead of it.</summary>
public class VehicleTakeOverTests
{
    private sealed class Yard : IDisposable
    {
        public readonly HeadlessGame game;
        public Rigidbody police = null!;
        public SpecialVehicle hover = null!;
        public VehicleTakeOver take = null!;

        public Yard()
        {
            game = HeadlessGame.WithScene(() =>
            {
                var floor = new GameObject("Floor");
                floor.transform.position = new Vector3(0f, -0.5f, 0f);
                floor.AddComponent<BoxCollider>(b => b.size = new Vector3(400f, 1f, 400f));
                var car = new GameObject("Police Car") { tag = "Player" };
                car.transform.position = new Vector3(0f, 0.8f, 0f);
                car.AddComponent<BoxCollider>(b => b.size = new Vector3(2f, 1.4f, 4f));
                police = car.AddComponent<Rigidbody>(r => r.mass = 1200f);
                var home = new Vector3(0f, 1.2f, 8f);
                var hoverCar = HoverCarArt.Build("Hover Car", home, 0f, 1 << 0, 9);
                hover = hoverCar.gameObject.AddComponent<SpecialVehicle>(v =>
                {
                    v.kind = SpecialVehicleKind.HoverCar;
                    v.home = home;
                });
                // The hover car starts out with no driver, so its controller is off until
                // TakeOver.
                hover.SetDriven(false);
                take = new GameObject("Take-Over").AddComponent<VehicleTakeOver>(t =>
                {
                    t.policeCar = car;
                    t.vehicles.Add(hover);
                });
            });
            game.RunSeconds(1f);
        }

        public void Dispose() => game.Dispose();
    }

    [Fact]
    public void A_moving_police_car_cannot_take_over_and_one_out_of_reach_is_offered_nothing()
    {
        using var y = new Yard();
        Assert.Same(y.hover, y.take.inReach);
        // The hover car is in reach, as just checked, so only the speed can be the reason for the
        // refusal.
        y.police.velocity = new Vector3(0f, 0f, VehicleTakeOver.MaxTakeOverSpeed + 3f);
        Assert.False(y.take.TakeOver(y.hover));
        Assert.Null(y.take.driven);

        y.police.velocity = Vector3.Zero;
        // Level with the hover car at z = 8 and beyond Reach to the side, so the offer has to be
        // dropped.
        y.police.position = new Vector3(VehicleTakeOver.Reach + 10f, 0.8f, 8f);
        y.game.RunSeconds(0.5f);
        Assert.Null(y.take.inReach);
    }

    [Fact]
    public void Taken_over_the_police_car_stays_parked_and_the_hover_car_cannot_be_left_at_speed()
    {
        using var y = new Yard();
        Assert.True(y.take.TakeOver(y.hover));
        Assert.True(y.police.isKinematic, "the police car is parked");
        Assert.True(y.hover.GetComponent<HoverController>()!.enabled);

        y.game.RunSeconds(0.5f);
        y.hover.body!.velocity = new Vector3(0f, 0f, SpecialVehicle.MaxLeaveSpeed + 5f);
        // CanLeave gives the reason to show the player; Leave applies the same limit, returns
        // false and keeps the vehicle driven.
        Assert.False(y.hover.CanLeave(out var reason));
        Assert.Equal("Slow down", reason);
        Assert.False(y.take.Leave());
        Assert.Same(y.hover, y.take.driven);

        y.hover.body!.velocity = Vector3.Zero;
        Assert.True(y.take.Leave());
        // Getting out gives the police car back to physics and switches the hover controller off.
        Assert.False(y.police.isKinematic);
        Assert.False(y.hover.GetComponent<HoverController>()!.enabled);
        // Without streets it is set down beside where the player got out.
        Assert.True(Vector3.Distance(y.police.position, y.hover.home) < 10f);
    }

    [Fact]
    public void A_siren_left_on_in_the_parked_police_car_makes_no_traffic_yield_until_the_player_is_back()
    {
        using var y = new Yard();
        // The siren is switched on once, here, and never again; what changes below is only whether
        // it is heard.
        var siren = y.police.gameObject.AddComponent<carControl>(c => c.PLAYSIREN = true);
        y.game.Step(1);
        Assert.True(SirenSense.Sounding(out _), "driven, the siren calls traffic aside");

        Assert.True(y.take.TakeOver(y.hover));
        y.game.Step(1);
        Assert.True(siren.PLAYSIREN, "the siren is left as the player left it");
        // PLAYSIREN is still true, so it is the parking of the car that silences the siren for
        // traffic.
        Assert.False(SirenSense.Sounding(out _), "no one drives behind the parked car's siren");

        // Brought to a stop first, because Leave refuses above MaxLeaveSpeed.
        y.hover.body!.velocity = Vector3.Zero;
        Assert.True(y.take.Leave());
        y.game.Step(1);
        Assert.True(SirenSense.Sounding(out _), "back in the car, traffic makes way again");
    }
}

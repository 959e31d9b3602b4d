/*
 * Drives the police tools through a PatrolYard, whose kit holds five slots that Use fires by
 * index. A successful use acts on the world, by dropping a strip or by slowing or damaging a
 * suspect, and the tests read the result from the components that the affected cars carry. Use
 * returns false when a tool cannot act, which the tests provoke by distance, by facing and by
 * cooldown. Timed effects need game time to pass, so the order of placing, using and running
 * matters.
 */
using System.Numerics;
using Kestrelwing.DrivingKit.CarAI;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.police;

/// <summary>The patrol's tools in the yard: the spike strip, the stinger and the loadout's weapons, with their uses and waits.</summary>
public class PoliceKitTests
{
    /// <summary>
    /// Slot indexes in the order FromLoadout fills them, as the names in the loadout test show:
    /// strip, stinger, then the three chosen weapons.
    /// </summary>
    private const int Strip = 0, Stinger = 1, Primary = 2, Secondary = 3, Melee = 4;

    [Fact]
    public void A_spike_strip_dropped_behind_the_car_stops_the_car_that_crosses_it_but_not_the_player_s_own()
    {
        using var yard = new PatrolYard();
        yard.PlaceBehind(yard.CallAt(0).suspect, -300f); // far up the lane, ahead of the suspect
        var chase = yard.dispatcher.chases[0]!;
        yard.game.Frame();

        Assert.True(yard.kit.Use(Strip));
        var strip = Object.FindObjectOfType<SpikeStrip>()!;
        Assert.True(strip.transform.position.Z < yard.player.transform.position.Z - 3f, "the strip lies behind the car");
        // One use takes one strip, leaving 2, and starts the cooldown that makes the next Use
        // return false.
        Assert.Equal((2, true), (yard.kit.slots[Strip].left, yard.kit.slots[Strip].cooldownLeft > 0f));
        Assert.False(yard.kit.Use(Strip), "the strip waits out its cooldown");

        // The player reverses over it, then clears the lane.
        yard.playerBody.velocity = new Vector3(0f, 0f, -6f);
        yard.game.RunSeconds(2f);
        Assert.Null(yard.player.GetComponent<FlatTyres>());
        // Body and transform are moved together so that physics and scene agree on the place; 12 m
        // sideways leaves the lane free for the suspect.
        yard.playerBody.position = yard.player.transform.position = yard.player.transform.position + new Vector3(12f, 0f, 0f);

        yard.game.Until(() => chase.suspect.GetComponent<FlatTyres>() is not null, 30 * 60, "the suspect crossing the strip");
        Assert.Equal(1, strip.punctured);
        yard.game.RunSeconds(5f);
        Assert.True(chase.suspect.speedKmh < 3f, $"the suspect still rolls at {chase.suspect.speedKmh} km/h on flat tyres");
        // The driver has given up as well, so the low speed is not just a slow moment.
        Assert.False(chase.suspect.ai!.driving);
    }

    [Fact]
    public void A_traffic_car_that_crosses_a_strip_pulls_up()
    {
        using var yard = new PatrolYard();
        var strip = Content.Scenes.PursuitBuilder.DropStrip(new Vector3(0f, 0f, 120f), 0f);
        var car = CarBuilder.Build<AICarController>("Traffic Car", new Vector3(0f, 0.3f, 20f), 0f, new Color(0.7f, 0.7f, 0.7f));
        var ai = car.gameObject.AddComponent<CarAIControl>(c => c.cruiseSpeed = 50f);
        ai.target = new GameObject("Far North").transform;
        // The target lies 780 m past the strip, so a car that stops by z = 170 was stopped by the
        // strip and not by arriving.
        ai.target.position = new Vector3(0f, 0f, 900f);
        yard.game.Until(() => car.GetComponent<FlatTyres>() is not null, 20 * 60, "the car crossing the strip");
        yard.game.RunSeconds(5f);
        Assert.True(car.currentSpeed < 3f, $"the car rolls on at {car.currentSpeed} km/h");
        Assert.InRange(car.transform.position.Z, 120f, 170f);
        Assert.Equal(1, strip.punctured);
    }

    [Fact]
    public void The_stinger_and_a_shot_reach_only_a_suspect_in_front_within_range()
    {
        using var yard = new PatrolYard();
        var chase = yard.CallAt(10);
        var suspect = chase.suspect;
        // A suspect that does not drive keeps the gaps that PlaceBehind sets below.
        suspect.ai!.driving = false;
        yard.game.RunSeconds(0.5f);

        yard.PlaceBehind(suspect, 90f); // beyond the stinger's 60 m
        Assert.False(yard.kit.Use(Stinger));
        // A refused use costs nothing: the count is still full.
        Assert.Equal(PoliceTool.Stinger.count, yard.kit.slots[Stinger].left);

        yard.PlaceBehind(suspect, 30f);
        Assert.True(yard.kit.Use(Stinger));
        Assert.True(suspect.stunLeft > 0f && suspect.stunShare < 0.5f);
        // Driving is switched on again because the stun is read from the speed its driver aims
        // for.
        suspect.ai.driving = true;
        yard.game.RunSeconds(1f);
        Assert.True(suspect.ai.cruiseSpeed < suspect.cruiseSpeed * 0.5f, "stunned, it drives slowly");
        // With the second already run, this outlasts the stun, and the aimed speed returns to
        // exactly the suspect's own.
        yard.game.RunSeconds(PoliceTool.Stinger.seconds);
        Assert.Equal(suspect.cruiseSpeed, suspect.ai.cruiseSpeed);

        // The carbine (the first primary weapon, owned from the start) hits it for its damage.
        yard.PlaceBehind(suspect, 20f);
        float before = suspect.damage!.health;
        Assert.True(yard.kit.Use(Primary));
        Assert.True(suspect.damage.health < before);
        yard.player.transform.rotation = Quat.Euler(0f, 180f, 0f); // looking away
        // Waits out the carbine's cooldown with 0.1 s to spare, so that the refusal below comes
        // from facing away and not from the wait.
        yard.game.RunSeconds(PoliceTool.ShopPages[0][0].cooldown + 0.1f);
        Assert.False(yard.kit.Use(Primary));
    }

    [Fact]
    public void The_loadout_brings_the_chosen_weapons_and_a_stored_index_the_shop_does_not_hold_falls_back_to_the_first()
    {
        Options.ControlBindings.Define();
        // Index 2 picks the Marksman Rifle and 1 the Stun Gun, while 9 is past the end of the
        // melee page and gives its first entry, the Baton.
        var slots = PoliceKit.FromLoadout(2, 1, 9);
        Assert.Equal(["Spike Strip", "EMP Stinger", "Marksman Rifle", "Stun Gun", "Baton"], slots.Select(s => s.tool.name));
        Assert.Equal([KeyCode.Q, KeyCode.E, KeyCode.F, KeyCode.G, KeyCode.V], slots.Select(s => InputBindings.Find(s.action)!.key));
        Assert.All(slots, s => Assert.Equal(s.tool.count, s.left));
    }

    [Fact]
    public void The_shield_keeps_the_car_from_harm_while_it_is_up_and_the_keys_use_the_tools()
    {
        using var yard = new PatrolYard();
        // Melee index 2 is the shield, the entry whose duration is read below as ShopPages[2][2];
        // V is the key of that last slot.
        yard.kit.slots = PoliceKit.FromLoadout(0, 0, 2);
        yard.game.Tap(KeyCode.V);
        Assert.True(yard.kit.guardLeft > 0f);
        var damage = yard.player.GetComponent<CarDamage>()!;
        yard.game.Frame();
        damage.Knock(80f);
        Assert.Equal(CarDamage.Full, damage.health);
        yard.game.RunSeconds(PoliceTool.ShopPages[2][2].seconds + 0.2f);
        // The same knock as before, now that the guard has run out, so the shield alone explains
        // the difference.
        damage.Knock(80f);
        Assert.True(damage.health < CarDamage.Full);
    }
}

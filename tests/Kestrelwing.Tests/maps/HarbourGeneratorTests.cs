/*
 * Checks the generated harbour as data: repeatability, connected lanes, what counts as water, and
 * where the named points and gems lie. The coast runs on a diagonal, so many checks use the
 * generator's own axes, along the shore and seaward, in place of X and Z. One default layout is
 * generated on first use and shared read-only; other seeds are generated where they are needed.
 * Lane connection is measured with the walk borrowed from the city tests.
 */
using System.Numerics;
using Kestrelwing.Maps;

namespace Kestrelwing.Tests.maps;

public class HarbourGeneratorTests
{
    private static readonly Lazy<MapLayout> Harbour = new(() => HarbourGenerator.Generate());
    private static MapLayout map => Harbour.Value;

    [Fact]
    public void The_same_seed_gives_the_same_harbour_byte_for_byte_and_another_seed_another_harbour()
    {
        // A second run is compared with the shared one, which came from the call without
        // arguments, so this also holds that default to DefaultSeed.
        Assert.Equal(map.Fingerprint(), HarbourGenerator.Generate(HarbourGenerator.DefaultSeed).Fingerprint());
        Assert.NotEqual(map.Fingerprint(), HarbourGenerator.Generate(9).Fingerprint());
        // Pinned: a change here moves every player's harbour gems and pick-up points.
        Assert.Equal("B04A8E3CF7211B3CD9895203DF0430CCEB2EE5E72C642B218E959FD229B981F8", map.Fingerprint());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(9)]
    [InlineData(4242)]
    public void Every_seed_gives_a_harbour_whose_every_lane_leads_to_every_other_and_whose_points_stand_where_they_belong(int seed)
    {
        // Only the default seed can use the shared layout; any other costs a generation.
        var harbour = seed == HarbourGenerator.DefaultSeed ? map : HarbourGenerator.Generate(seed);
        var coast = harbour.coast!;
        var lanes = harbour.roads.lanes;
        Assert.All(lanes, l => Assert.NotEmpty(l.exits));
        // Forward and backward walks from lane 0 must both meet every lane, which together mean
        // that each lane leads to each other.
        Assert.Equal(lanes.Count, CityGeneratorTests.Reach(harbour, 0, forward: true));
        Assert.Equal(lanes.Count, CityGeneratorTests.Reach(harbour, 0, forward: false));
        // The coastal road runs corner to corner on the diagonal, and town streets meet it at junctions.
        var coastal = harbour.roads.nodes.Where(n => MathF.Abs(HarbourGenerator.SeawardOf(n.position)) < 0.01f).ToList();
        Assert.True(coastal.Count(n => n.kind == JunctionKind.TJunction) >= 5, $"{coastal.Count} nodes on the coastal road");
        // SeawardOf is zero on the coastal road and grows towards the sea, so no junction may lie
        // beyond that road. The 0.01 absorbs rounding on the diagonal.
        Assert.All(harbour.roads.nodes, n => Assert.True(HarbourGenerator.SeawardOf(n.position) < 0.01f, $"a junction out at sea: {n.position}"));
        Assert.NotEmpty(harbour.blocks);
        Assert.All(harbour.blocks, b => Assert.False(coast.IsWater(b.area.centre)));

        // Named points: on dry land where a player can stop, each in its own place by the sea.
        foreach (var (name, p) in new[] { ("start", harbour.playerStart), ("boat ramp", harbour.boatRamp), ("helipad", harbour.helipad), ("paint zone", harbour.paintZone) })
            Assert.False(coast.IsWater(p.position), $"the {name} is in the water at {p.position}");
        Assert.True(coast.quays.Any(q => q.Contains(harbour.boatRamp.position)), "the boat ramp stands on the quay");
        Assert.True(coast.quays.Any(q => q.Contains(harbour.helipad.position)), "the helipad stands on the quay");
        // Driving off the ramp the way it faces takes the hover car into the basin.
        var into = new Vector3(MathF.Sin(harbour.boatRamp.yaw * MathF.PI / 180f), 0f, MathF.Cos(harbour.boatRamp.yaw * MathF.PI / 180f));
        // Yaw is in degrees from +Z towards +X: 0 gives (0, 0, 1) and 90 gives (1, 0, 0). A ramp
        // that faced inland would miss the basin 20 m ahead.
        Assert.True(coast.basin.Contains(harbour.boatRamp.position + into * 20f));
        Assert.False(coast.IsWater(coast.lighthouse));
        // Exactly one fuel station and one garage; none or two would fail.
        Assert.Single(harbour.fuelStations);
        Assert.Single(harbour.lots, l => l.kind == BuildingKind.Garage);
        Assert.DoesNotContain(harbour.lots, l => l.kind == BuildingKind.Tower);
    }

    [Fact]
    public void The_sea_and_the_basin_are_water_and_the_land_quays_and_piers_are_not()
    {
        var coast = map.coast!;
        Assert.True(coast.IsWater(coast.sea.centre));
        Assert.True(coast.IsWater(coast.basin.centre));
        // 5 m beyond the shoreline is wet. The matching point 5 m short of it is tested below and
        // must be dry, which pins the water's edge between them.
        Assert.True(coast.IsWater(HarbourGenerator.At(0f, HarbourGenerator.Shoreline + 5f)));
        // Starts at the basin's centre and goes 30 m past the quay's end along the shore, so that
        // the point falls on the beach and not on the quay.
        float pastQuay = HarbourGenerator.AlongOf(coast.basin.centre) + HarbourGenerator.QuayHalfLength + 30f;
        Assert.False(coast.IsWater(HarbourGenerator.At(pastQuay, HarbourGenerator.Shoreline - 5f)), "the beach's seaward edge is dry");
        foreach (var pier in coast.piers)
        {
            // One metre in from the seaward tip, so the point is on the deck and not on its
            // border.
            var end = pier.centre + pier.along * (pier.halfLength - 1f);
            // The sea's rectangle runs on under the pier, so IsWater has to let the deck override
            // it. The point 2 m off the pier's side shows that the override goes no wider than the
            // deck.
            Assert.True(coast.sea.Contains(end), "a pier reaches out over the sea");
            Assert.False(coast.IsWater(end), "but its deck is not water");
            Assert.True(coast.IsWater(end + pier.across * (pier.halfWidth + 2f)), "and beside it is");
        }
        foreach (var r in coast.beaches.Concat(coast.quays))
            Assert.False(coast.IsWater(r.centre));
    }

    [Fact]
    public void Gems_reward_exploring_the_coast_and_stay_clear_of_water_and_walls_with_keys_of_their_own()
    {
        var coast = map.coast!;
        Assert.Equal(HarbourGenerator.GemCount, map.gems.Length);
        // Catches two gems on exactly the same spot; it does not ask for any spacing between them.
        Assert.Equal(map.gems.Length, map.gems.Distinct().Count());
        foreach (var g in map.gems)
        {
            Assert.False(coast.IsWater(g), $"a gem in the water at {g}");
            // The negative inset grows each footprint by a metre, so a gem may not touch a wall
            // either.
            Assert.DoesNotContain(map.lots, l => l.footprint.Inset(-1f).Contains(g));
            Assert.True(Vector3.Distance(g with { Y = 0f }, coast.lighthouse with { Y = 0f }) > coast.lighthouseRadius + 2f);
        }
        // The dot product is the distance from the pier's centre towards its tip. With a half
        // length of 50 m a gem must be more than 40 m out, so a player has to walk nearly to the
        // end.
        foreach (var pier in coast.piers)
            Assert.Contains(map.gems, g => pier.Contains(g) && Vector3.Dot(g - pier.centre, pier.along) > pier.halfLength * 0.8f);
        Assert.Contains(map.gems, g => Vector3.Distance(g with { Y = 0f }, coast.lighthouse with { Y = 0f }) < 20f);
        Assert.Contains(map.gems, g => coast.beaches.Any(b => b.Contains(g)));
        // Negative is inland: at least one gem lies more than 500 m behind the coastal road, so
        // the coast is not the only place to look.
        Assert.Contains(map.gems, g => HarbourGenerator.SeawardOf(g) < -500f);

        // A key is made from the gem's index alone, so distinct keys here mean that no two harbour
        // gems share one.
        var keys = Enumerable.Range(0, map.gems.Length).Select(HarbourGenerator.GemKey).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        // Spells out the form of the city's keys. A harbour gem with the same key could not be
        // told from the city's gem of that number.
        var cityKeys = Enumerable.Range(0, CityGenerator.GemCount).Select(i => $"Gem ({i})").ToHashSet();
        Assert.DoesNotContain(keys, cityKeys.Contains);
        // Fixes the exact text, index from zero included, since a check for distinct keys would
        // let the wording change unnoticed.
        Assert.Equal("Harbour Gem (0)", keys[0]);
    }
}

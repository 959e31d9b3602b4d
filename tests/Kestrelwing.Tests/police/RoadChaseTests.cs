using System.Numerics;
using Kestrelwing.Maps;

namespace Kestrelwing.Tests.police;

/// <summary>How a suspect picks its way through the road graph: away from its pursuer, out of dead ends, up the ramp now and then.</summary>
public class RoadChaseTests
{
    /// <summary>
    /// A suspect comes north from S to the junction J; from J a short street runs north to a dead end, a street runs
    /// east on through two more junctions, and the west way is <paramref name="west"/> (a street or a ramp) of the
    /// same length on through two more.
    /// </summary>
    private static (MapLayout map, int approach) Junction(SpeedClass west = SpeedClass.Street)
    {
        var map = new MapLayout { halfSize = 1000f };
        var g = map.roads;
        int s = g.AddNode(new Vector3(0f, 0f, -200f)), j = g.AddNode(Vector3.Zero), n = g.AddNode(new Vector3(0f, 0f, 150f));
        g.AddEdge(s, j, 1, 1, SpeedClass.Street);
        g.AddEdge(j, n, 1, 1, SpeedClass.Street);
        foreach (var (sign, speed) in new[] { (1f, SpeedClass.Street), (-1f, west) })
        {
            int a = j;
            for (int k = 1; k <= 3; k++)
            {
                int b = g.AddNode(new Vector3(sign * 200f * k, 0f, 0f));
                g.AddEdge(a, b, 1, 1, speed);
                a = b;
            }
        }
        g.Finish();
        map.laneGrid = new LaneGrid(g, map.halfSize);
        int approach = g.lanes.First(l => l.fromNode == s && l.toNode == j).id;
        return (map, approach);
    }

    private static Vector3 Towards(MapLayout map, int turn)
    {
        var lane = map.roads.lanes[map.roads.turns[turn].toLane];
        return Vector3.Normalize(lane.end - lane.start);
    }

    [Theory]
    [InlineData(-150f, -150f, 1f)]  // pursuer south-west: east, not the nearer-looking dead end north
    [InlineData(150f, -150f, -1f)]  // pursuer south-east: west
    [InlineData(0f, 600f, 1f)]      // pursuer far north, past the dead end: still not into it (ties go east, the first way)
    public void At_a_junction_it_takes_the_way_that_keeps_away_from_the_pursuer_and_out_of_dead_ends(float px, float pz, float eastward)
    {
        var (map, approach) = Junction();
        var chase = new RoadChase(map.roads, approach, 0.5f);
        int turn = chase.ChooseExit(approach, new Vector3(px, 0f, pz), roll: 1f);
        var way = Towards(map, turn);
        Assert.True(MathF.Abs(way.Z) < 0.1f, $"it turned {way}, toward the dead end");
        Assert.Equal(eastward, MathF.Sign(way.X));
    }

    [Fact]
    public void A_ramp_on_offer_tempts_it_now_and_then_when_it_does_not_lead_back()
    {
        var (map, approach) = Junction(west: SpeedClass.Ramp);
        var chase = new RoadChase(map.roads, approach, 0.5f);
        var pursuer = new Vector3(-80f, 0f, -300f); // a little nearer the ramp's side
        Assert.Equal(1f, MathF.Sign(Towards(map, chase.ChooseExit(approach, pursuer, roll: 0.99f)).X));
        Assert.Equal(-1f, MathF.Sign(Towards(map, chase.ChooseExit(approach, pursuer, roll: 0f)).X));
        // Not when the ramp leads toward the pursuer.
        Assert.Equal(1f, MathF.Sign(Towards(map, chase.ChooseExit(approach, new Vector3(-400f, 0f, -50f), roll: 0f)).X));
    }

    [Fact]
    public void Followed_point_by_point_it_drives_its_lane_through_the_junction_onto_the_way_it_chose()
    {
        var (map, approach) = Junction();
        var chase = RoadChase.From(map, new Vector3(1.75f, 0f, -150f), Vector3.UnitZ)!;
        Assert.Equal(approach, chase.lane); // the lane going its way, not the one beside it
        var car = new Vector3(1.75f, 0f, -150f);
        var pursuer = new Vector3(-150f, 0f, -300f);
        for (int i = 0; i < 400 && car.X < 250f; i++)
        {
            var aim = chase.Step(car, pursuer);
            var to = aim - car;
            to.Y = 0f;
            car += Vector3.Normalize(to) * MathF.Min(4f, to.Length());
        }
        Assert.True(car.X >= 250f, $"it got to {car}");
        Assert.InRange(car.Z, -4f, 0f); // on the east road's eastbound lane, right of its centre line
    }
}

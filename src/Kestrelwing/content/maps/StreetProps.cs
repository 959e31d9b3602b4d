using System.Numerics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// The props to knock about, set out along streets by rule. On the street the car starts on, where a new player meets
/// them first: crates on the centre line that burst and are mended a while later, cones at the kerb that go back to
/// their places, barrels on the far pavement that stand frozen until the car touches them, and posts that break loose.
/// On the street leaving each district's heart junction: a row of cones and a stack of crates.
/// </summary>
public static class StreetProps
{
    public const float CrateAhead = 24f, ConesFrom = 10f, ConeSpacing = 6f, BarrelsFrom = 18f, PostsFrom = 40f;

    /// <summary>Positions along a lane by distance from where the props start, across by metres right of the road's centre line.</summary>
    private readonly struct Stretch(MapLayout map, RoadLane lane, float from)
    {
        private readonly Vector3 dir = lane.direction, right = new(lane.direction.Z, 0f, -lane.direction.X);
        private readonly float lateral = Vector3.Dot(lane.start - map.roads.nodes[map.roads.edges[lane.edge].from].position, new Vector3(lane.direction.Z, 0f, -lane.direction.X));
        public readonly float halfWidth = map.roads.edges[lane.edge].width * 0.5f;
        public readonly float room = lane.length - from;

        public Vector3 At(float along, float across, float y = 0f) =>
            (lane.start with { Y = 0f }) + dir * (from + along) + right * (across - lateral) + Vector3.UnitY * y;
    }

    /// <summary>Puts a prop (with what is left of it when broken) on the near render layer: clutter is drawn only close by.</summary>
    private static T Near<T>(T prop) where T : Component
    {
        RenderTiers.Put(prop.gameObject, RenderTiers.NearLayer);
        if (prop is destroyrepair { remainderOfTheObject: { } remains })
            foreach (var r in remains)
                if (r.IsAlive()) RenderTiers.Put(r, RenderTiers.NearLayer);
        return prop;
    }

    public static void Build(MapLayout map)
    {
        var lane = DriveSpots.StartLane(map);
        float from = Vector3.Dot(map.playerStart.position - lane.start, lane.direction);
        var start = new Stretch(map, lane, MathF.Max(0f, from));
        float kerb = start.halfWidth, pavement = CityWorldBuilder.KerbHeight;
        for (int i = 0; i < 3; i++)
            HazardsBuilder.BreakWhenHit(Near(HazardsBuilder.AddBreakable("Crate" + (i + 1), start.At(CrateAhead, -1.4f + 1.4f * i))));
        for (int i = 0; i < 8; i++) Near(HazardsBuilder.AddReturningProp("Cone" + (i + 1), start.At(ConesFrom + ConeSpacing * i, kerb - 1f)));
        Near(HazardsBuilder.AddFrozenProps(start.At(BarrelsFrom, -kerb - 2f, pavement), start.At(BarrelsFrom + 3f, -kerb - 2f) - start.At(BarrelsFrom, -kerb - 2f), 5));
        for (int i = 0; i < 4; i++) Near(HazardsBuilder.AddLoosePost("Post" + (i + 1), start.At(PostsFrom + 3f * i, -kerb - 0.6f, pavement)));

        int crates = 3, cones = 8;
        foreach (int node in DriveSpots.HeartJunctions(map).Skip(1))
        {
            if (DriveSpots.StreetFrom(map, node) is not { } street) continue;
            var s = new Stretch(map, street, MathF.Min(20f, street.length * 0.2f));
            for (int i = 0; i < 6 && ConeSpacing * i < s.room - 10f; i++)
                Near(HazardsBuilder.AddReturningProp("Cone" + ++cones, s.At(ConeSpacing * i, s.halfWidth - 1f)));
            for (int i = 0; i < 2; i++)
                HazardsBuilder.BreakWhenHit(Near(HazardsBuilder.AddBreakable("Crate" + ++crates, s.At(CrateAhead, -0.7f + 1.4f * i))));
        }
    }
}

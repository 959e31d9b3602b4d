using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Maps;

namespace Kestrelwing.Hud;

/// <summary>
/// The small hand-laid city as a map layout: a junction at every crossing of its grid, a two-way street between each
/// pair of neighbours, its blocks (the park as park) and the water pool. It has no fuel stations, paint zone or
/// pick-up points of its own, so its map marks none.
/// </summary>
public static class OldCityMap
{
    public static HudMap Build()
    {
        var layout = new MapLayout { seed = 0, halfSize = CityLayout.HalfSize };
        var roads = layout.roads;
        int n = CityLayout.Blocks + 1;
        for (int row = 0; row < n; row++)
            for (int column = 0; column < n; column++)
                roads.AddNode(new Vector3(CityLayout.RoadCentre(column), 0f, CityLayout.RoadCentre(row)));
        for (int row = 0; row < n; row++)
            for (int column = 0; column < n; column++)
            {
                int at = row * n + column;
                if (column + 1 < n) roads.AddEdge(at, at + 1, 1, 1, SpeedClass.Street);
                if (row + 1 < n) roads.AddEdge(at, at + n, 1, 1, SpeedClass.Street);
            }
        roads.Finish();
        for (int row = 0; row < CityLayout.Blocks; row++)
            for (int column = 0; column < CityLayout.Blocks; column++)
            {
                var (w, e, s, north) = CityLayout.BlockBounds(column, row);
                var district = (column, row) == CityLayout.Park ? DistrictKind.Park : DistrictKind.Downtown;
                layout.blocks.Add(new Block(new GroundRect(w, s, e, north), district));
            }
        var pool = CityLayout.BlockCentre(CityLayout.Pool.column, CityLayout.Pool.row);
        layout.pondCentre = pool;
        layout.pondRadius = CityLayout.BlockSize * 0.3f;
        layout.playerStart = new NamedPoint(CityLayout.PlayerStart with { Y = 0f }, CityLayout.PlayerStartYaw);
        layout.laneGrid = new LaneGrid(roads, layout.halfSize);
        return new HudMap(layout, []);
    }
}

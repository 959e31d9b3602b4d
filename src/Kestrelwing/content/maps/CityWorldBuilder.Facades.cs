using System.Numerics;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// The faces of the city's buildings: windows set out in bays on every storey, storey ledges and the roof's clutter,
/// each building kind after its own rule, so a district reads by its skyline as much as by its colours. Windows are
/// a repeating facade texture per rule on one quad per side (a city of them as geometry would be millions of
/// vertices); its alpha marks the rooms lit after dark, which the window material's night glow lights.
/// </summary>
public static partial class CityWorldBuilder
{
    /// <summary>
    /// How one kind of building sets out its windows: storey height, window size, the bay each window sits in, where
    /// the first row starts above the ground, every how many storeys a ledge runs round, and the share of rooms lit at night.
    /// </summary>
    private readonly record struct FacadeRule(float storey, float windowHeight, float bay, float windowWidth, float firstSill, int ledgeEvery, float lit);

    private static readonly FacadeRule TowerFacade = new(4f, 2.9f, 2.2f, 1.9f, 4.4f, 5, 0.55f);
    private static readonly FacadeRule OfficeFacade = new(3.6f, 1.9f, 3f, 2.2f, 1.5f, 1, 0.45f);
    private static readonly FacadeRule ApartmentFacade = new(3f, 1.4f, 3.2f, 1.3f, 1.1f, 1, 0.6f);
    private static readonly FacadeRule HouseFacade = new(3f, 1.2f, 3.4f, 1.1f, 1f, 0, 0.5f);
    private static readonly FacadeRule FactoryFacade = new(5f, 2.4f, 4f, 2.8f, 1.6f, 0, 0.3f);
    private static readonly FacadeRule ShedFacade = new(2.4f, 0.9f, 4f, 3f, 0f, 0, 0.1f);

    private const float WindowProud = 0.06f, LedgeProud = 0.14f, LedgeHeight = 0.22f, ParapetHeight = 0.8f, ParapetThickness = 0.35f;

    /// <summary>One side of a box: its lower left corner seen from outside, the way along it, its length and its outward normal.</summary>
    private readonly record struct Face(Vector3 corner, Vector3 along, float length, Vector3 normal);

    private static Face[] FacesOf(Vector3 min, Vector3 max) =>
    [
        new(new(max.X, 0f, max.Z), -Vector3.UnitX, max.X - min.X, Vector3.UnitZ),
        new(new(min.X, 0f, min.Z), Vector3.UnitX, max.X - min.X, -Vector3.UnitZ),
        new(new(max.X, 0f, min.Z), Vector3.UnitZ, max.Z - min.Z, Vector3.UnitX),
        new(new(min.X, 0f, max.Z), -Vector3.UnitZ, max.Z - min.Z, -Vector3.UnitX),
    ];

    /// <summary>
    /// The windows on all four sides of [min, max]: one quad per side over the rows of bays, painted by the rule's
    /// facade texture (a window per bay and storey, repeating), started at a random tile so no two buildings light
    /// the same rooms, with ledges between storeys where the rule has them.
    /// </summary>
    private static void Windows(Cell cell, Vector3 min, Vector3 max, in FacadeRule rule, Color wall, MapRandom rng, float? sill = null)
    {
        float first = min.Y + (sill ?? rule.firstSill);
        int rows = 0;
        while (first + rows * rule.storey + rule.windowHeight < max.Y - 0.6f) rows++;
        if (rows == 0) return;
        var batch = cell.Windows(rule);
        var tile = new Vector2(rng.Range(0, FacadeTexture.Tiles), rng.Range(0, FacadeTexture.Tiles));
        foreach (var face in FacesOf(min, max))
        {
            int bays = (int)MathF.Floor((face.length - 1f) / rule.bay);
            if (bays < 1) continue;
            float margin = (face.length - bays * rule.bay) * 0.5f;
            var p = face.corner + face.along * margin + face.normal * WindowProud;
            var q = p + face.along * (bays * rule.bay);
            float top = first + rows * rule.storey;
            batch.Quad(p with { Y = first }, q with { Y = first }, q with { Y = top }, p with { Y = top }, face.normal, wall,
                [tile, tile + new Vector2(bays, 0f), tile + new Vector2(bays, rows), tile + new Vector2(0f, rows)], 1f / FacadeTexture.Tiles);
            tile.X += bays;
        }
        for (int storey = rule.ledgeEvery; rule.ledgeEvery > 0 && storey < rows; storey += rule.ledgeEvery)
            Ledge(cell, min, max, first + storey * rule.storey - (rule.storey - rule.windowHeight) * 0.5f, wall);
    }

    /// <summary>A band standing a little proud of the walls all round, between two storeys.</summary>
    private static void Ledge(Cell cell, Vector3 min, Vector3 max, float y, Color wall)
    {
        var out3 = new Vector3(LedgeProud, 0f, LedgeProud);
        cell.solid.Box((min - out3) with { Y = y - LedgeHeight * 0.5f }, (max + out3) with { Y = y + LedgeHeight * 0.5f }, MeshBatch.Shade(wall, 1.12f));
    }

    /// <summary>A low wall round the edge of a flat roof at <paramref name="top"/>.</summary>
    private static void Parapet(Cell cell, Vector3 min, Vector3 max, float top, Color colour)
    {
        float t = ParapetThickness, h = top + ParapetHeight;
        var c = MeshBatch.Shade(colour, 0.92f);
        cell.solid.Box(new(min.X, top, min.Z), new(max.X, h, min.Z + t), c);
        cell.solid.Box(new(min.X, top, max.Z - t), new(max.X, h, max.Z), c);
        cell.solid.Box(new(min.X, top, min.Z + t), new(min.X + t, h, max.Z - t), c);
        cell.solid.Box(new(max.X - t, top, min.Z + t), new(max.X, h, max.Z - t), c);
    }

    /// <summary>What stands on a flat roof: plant boxes, a stair hut, a water tank on a block of flats, a mast on a tall tower.</summary>
    private static void RoofClutter(Cell cell, Vector3 min, Vector3 max, BuildingKind kind, MapRandom rng)
    {
        float top = max.Y;
        float spanX = max.X - min.X - 4f, spanZ = max.Z - min.Z - 4f;
        if (spanX < 3f || spanZ < 3f) return;
        Vector3 Spot(float w, float d) => new(min.X + 2f + w * 0.5f + rng.Value() * MathF.Max(0f, spanX - w), top, min.Z + 2f + d * 0.5f + rng.Value() * MathF.Max(0f, spanZ - d));
        int units = kind == BuildingKind.Tower ? 1 : rng.Range(1, 4);
        for (int i = 0; i < units; i++)
        {
            var p = Spot(2.2f, 1.6f);
            cell.details.Box(p - new Vector3(1.1f, 0f, 0.8f), p + new Vector3(1.1f, 1.3f, 0.8f), CityPalette.RoofPlant, CityPalette.RoofPlantTop);
        }
        if (kind is BuildingKind.Office or BuildingKind.Apartment)
        {
            var hut = Spot(3f, 3f);
            cell.details.Box(hut - new Vector3(1.5f, 0f, 1.5f), hut + new Vector3(1.5f, 2.6f, 1.5f), CityPalette.Concrete);
        }
        if (kind == BuildingKind.Apartment && rng.Chance(0.6f))
        {
            var tank = Spot(2.6f, 2.6f);
            cell.details.Box(tank - new Vector3(1f, 0f, 1f), tank + new Vector3(1f, 1.2f, 1f), CityPalette.Trunk);
            cell.details.Box(tank + new Vector3(-1.3f, 1.2f, -1.3f), tank + new Vector3(1.3f, 3.6f, 1.3f), CityPalette.WaterTank, CityPalette.Pick(CityPalette.Roofs, rng.Range(0, 8)));
        }
        if (kind == BuildingKind.Tower && max.Y - min.Y > 45f)
        {
            var mast = ((min + max) * 0.5f) with { Y = top + 5f };
            cell.details.Box(mast - new Vector3(0.25f, 0f, 0.25f), mast + new Vector3(0.25f, 12f, 0.25f), CityPalette.Concrete);
        }
    }

    /// <summary>A shed: a shallow pitched roof with a skylight strip on each slope and roller doors on the side toward the street.</summary>
    private static void Shed(Cell cell, in Lot lot, Vector3 min, Vector3 max, Color wall, MapRandom rng)
    {
        var f = lot.footprint;
        bool alongX = f.width >= f.depth;
        cell.solid.Gable(min, max, 1.6f, alongX, MeshBatch.Shade(wall, 0.75f));
        // A band of high windows under the eaves, seldom lit at night: a shed works by day.
        Windows(cell, min, max, ShedFacade, wall, rng, sill: max.Y - min.Y - 1.8f);
        var n = Facing(lot);
        var side = new Vector3(n.Z, 0f, -n.X);
        var centre = (min + max) * 0.5f;
        float halfFace = MathF.Abs(Vector3.Dot((max - min) * 0.5f, side));
        var face = centre + n * (MathF.Abs(Vector3.Dot((max - min) * 0.5f, n)) + WindowProud);
        int doors = Math.Clamp((int)(halfFace * 2f / 12f), 1, 4);
        float doorHeight = MathF.Min(5f, max.Y - min.Y - 2.2f);
        for (int i = 0; i < doors; i++)
        {
            float s = -halfFace + (i + 0.5f) * (2f * halfFace / doors);
            var at = new Vector3(face.X, min.Y, face.Z) + side * s;
            cell.solid.Quad(at - side * 2.2f, at + side * 2.2f, at + side * 2.2f + Vector3.UnitY * doorHeight, at - side * 2.2f + Vector3.UnitY * doorHeight, n, CityPalette.RollerDoor);
            cell.solid.Quad(at - side * 2.5f + Vector3.UnitY * doorHeight, at + side * 2.5f + Vector3.UnitY * doorHeight,
                at + side * 2.5f + Vector3.UnitY * (doorHeight + 0.4f), at - side * 2.5f + Vector3.UnitY * (doorHeight + 0.4f), n, CityPalette.FuelRed);
        }
    }

    /// <summary>A house's front door toward its street and a chimney on its roof.</summary>
    private static void HouseDetail(Cell cell, in Lot lot, Vector3 min, Vector3 max, MapRandom rng)
    {
        var n = Facing(lot);
        var side = new Vector3(n.Z, 0f, -n.X);
        var centre = (min + max) * 0.5f;
        var face = centre + n * (MathF.Abs(Vector3.Dot((max - min) * 0.5f, n)) + WindowProud * 1.5f);
        var at = new Vector3(face.X, min.Y, face.Z) + side * rng.Range(-1.5f, 1.5f);
        cell.solid.Quad(at - side * 0.55f, at + side * 0.55f, at + side * 0.55f + Vector3.UnitY * 2.1f, at - side * 0.55f + Vector3.UnitY * 2.1f, n,
            CityPalette.Pick(CityPalette.Doors, rng.Range(0, 16)));
        var chimney = new Vector3(rng.Range(min.X + 1.5f, max.X - 1.5f), max.Y, rng.Range(min.Z + 1.5f, max.Z - 1.5f));
        cell.details.Box(chimney - new Vector3(0.4f, 0f, 0.4f), chimney + new Vector3(0.4f, 3.2f, 0.4f), CityPalette.Brick);
    }
}

/*
 * Turns a MapLayout into scene objects in two phases. Build first runs the methods that append
 * geometry and collider boxes to cells, which they find by position through one shared Context;
 * Emit then makes each cell's objects from what has been gathered. Anything that adds to a cell
 * therefore has to run before the Emit loop, while Ground and Pond bypass the cells and make their
 * own objects at once. Vertices and collider centres are in map coordinates, so the root and cell
 * objects stay at the origin. Random choices start from the map's seed, with separate generators
 * for each lot, the street trees and the park.
 */
using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// Builds a generated map into the scene. The map is cut into square cells; each cell's roads, pavements, buildings and
/// trees are merged into one lit mesh and its road markings into one unlit mesh, so a cell draws as two renderers whose
/// bounds let the camera's culling and distance limits skip it whole. Buildings and kerbs get static box colliders per
/// cell, the ground one collider, and the pond a water surface with the trigger the water hazard looks for.
/// </summary>
public static partial class CityWorldBuilder
{
    public const string RootName = "World", WaterName = "Water";
    /// <summary>
    /// Geometry is filed by a single anchor point, such as a block's centre or a road's midpoint,
    /// and is not cut at the border, so a cell's mesh can reach outside its 200 by 200 square.
    /// </summary>
    public const float CellSize = 200f;
    /// <summary>
    /// Flat layers over the ground at height 0, kept apart so that overlapping faces do not
    /// flicker: road 0.02, junction box 0.025, paint 0.04, then the park at 0.1 and the pavement at
    /// 0.15. A new layer needs a height of its own in this order.
    /// </summary>
    public const float RoadY = 0.02f, JunctionY = 0.025f, PaintY = 0.04f, KerbHeight = 0.15f, ParkHeight = 0.1f;
    /// <summary>
    /// Dashes repeat every 8 units, 3 painted and 5 bare. StopLineGap is added to CrossingDepth, so
    /// lines end 3 + 1 = 4 units short of the setback where there is a zebra crossing.
    /// </summary>
    private const float DashLength = 3f, DashGap = 5f, StopLineGap = 1f;

    /// <summary>
    /// Gathers what belongs to one square of the map until Emit turns it into meshes and colliders.
    /// </summary>
    private sealed class Cell(Transform parent, string name)
    {
        public readonly MeshBatch solid = new(), paint = new(), signals = new(), details = new();
        /// <summary>The window quads by facade rule, each drawn with that rule's texture.</summary>
        public readonly Dictionary<FacadeRule, MeshBatch> windows = [];

        public MeshBatch Windows(in FacadeRule rule)
        {
            // The batch is stored on first request, so the dictionary holds just the rules this
            // cell asked for, and Emit makes one "Windows" object per entry.
            if (!windows.TryGetValue(rule, out var batch)) windows[rule] = batch = new MeshBatch();
            return batch;
        }
        /// <summary>
        /// Box colliders still to be made, as centre and full size (not half extents) in map
        /// coordinates.
        /// </summary>
        public readonly List<(Vector3 centre, Vector3 size)> walls = [];
        public readonly MeshBatch lampGlass = new();
        /// <summary>
        /// Lamp adds one position here for each glass box it puts in lampGlass, and Emit tests this
        /// count to decide on both, so the two have to be filled together.
        /// </summary>
        public readonly List<Vector3> lampHeads = [];
        public readonly string name = name;
        public readonly Transform parent = parent;
    }

    /// <summary>
    /// State shared by one Build call: the cell grid and the materials that the cells have in
    /// common.
    /// </summary>
    private sealed class Context(MapLayout map, Transform root)
    {
        public readonly MapLayout map = map;
        public readonly Transform root = root;
        /// <summary>
        /// Rounded up so that a partly covered last cell still counts: a halfSize of 450 gives 900
        /// / 200 = 4.5, so 5 cells along each axis.
        /// </summary>
        public readonly int cells = (int)MathF.Ceiling(2f * map.halfSize / CellSize);
        public readonly Dictionary<int, Cell> byIndex = [];
        public readonly Material solid = new() { name = "city", color = Color.white };
        public readonly Material paint = new(MaterialMode.Unlit) { name = "road paint", color = Color.white };
        public readonly Dictionary<FacadeRule, Material> windows = [];

        public Material Windows(in FacadeRule rule)
        {
            // One material per facade rule serves the whole city, made when Emit first meets the
            // rule. The texture gets the window's size as a fraction of its bay and storey, so a
            // window 1.5 wide in a bay of 3 is passed as 0.5.
            if (!windows.TryGetValue(rule, out var m))
                windows[rule] = m = new Material { name = "windows", color = Color.white, nightEmission = CityPalette.WindowLight, mainTexture = FacadeTexture.For(rule.windowWidth / rule.bay, rule.windowHeight / rule.storey, rule.lit) };
            return m;
        }
        /// <summary>
        /// The same instance goes to SignalBlink.Attach and to each cell's signal mesh, so the
        /// blinking lamps share one material.
        /// </summary>
        public readonly Material signals = SignalBlink.AmberMaterial();
        /// <summary>
        /// Stays null until Emit reaches the first cell with lamp heads, so a map without lamps
        /// gets no StreetLighting from here.
        /// </summary>
        public StreetLighting? lamps;

        public Cell At(Vector3 p)
        {
            // Clamping files points on or beyond the map's edge under the outermost cell. With
            // halfSize 500 there are 5 cells: X = 150 gives 650 / 200, so 3, while X = 500 gives 5
            // and is held to 4.
            int x = Math.Clamp((int)MathF.Floor((p.X + map.halfSize) / CellSize), 0, cells - 1);
            int z = Math.Clamp((int)MathF.Floor((p.Z + map.halfSize) / CellSize), 0, cells - 1);
            // Row by row, so the clamped pair gives each cell a unique key: x 3, z 2 with 5 cells
            // per row is 13.
            int key = z * cells + x;
            // Looking up a cell creates it, so after the Emit loop a call here would give a cell
            // that is never turned into objects.
            if (!byIndex.TryGetValue(key, out var cell)) byIndex[key] = cell = new Cell(root, $"Cell {x},{z}");
            return cell;
        }
    }

    public static GameObject Build(MapLayout map)
    {
        var root = new GameObject(RootName).transform;
        var cx = new Context(map, root);
        // A map with a coast gets its land from Coast and HarbourSheds, and no Ground plane is
        // made.
        if (map.coast is { } coast)
        {
            Coast(cx, coast);
            HarbourSheds(cx, coast);
        }
        else Ground(cx);
        foreach (var block in map.blocks) Pavement(cx, block);
        Roads(cx);
        // The index is passed along because it picks the wall colours and seeds the lot's random
        // source, so reordering the lots changes how buildings look.
        for (int i = 0; i < map.lots.Count; i++) Building(cx, map.lots[i], i);
        Furniture(cx);
        StreetTrees(cx);
        Park(cx);
        PaintZone(cx);
        SignalBlink.Attach(cx.root.gameObject, cx.signals);
        GroundCover.Build(cx.root.gameObject, map);
        // Sorted by key so that the objects are created in grid order, whatever order the cells
        // were first touched in.
        foreach (var key in cx.byIndex.Keys.Order()) Emit(cx, cx.byIndex[key]);
        if (map.pondRadius > 0f) Pond(cx);
        if (map.coast is { } sea) Water(cx, sea);
        return root.gameObject;
    }

    private static void Ground(Context cx)
    {
        // The ground runs 100 units past the map on each side.
        float s = cx.map.halfSize + 100f;
        var batch = new MeshBatch();
        batch.Quad(new(-s, 0f, -s), new(s, 0f, -s), new(s, 0f, s), new(-s, 0f, s), Vector3.UnitY, CityPalette.Outskirts);
        var ground = MeshObject("Ground", cx.root, batch.Build("ground"), cx.solid);
        // The box is 1 thick and centred at -0.5, which puts its top at height 0, level with the
        // drawn quad.
        ground.AddComponent<BoxCollider>(b => { b.center = new Vector3(0f, -0.5f, 0f); b.size = new Vector3(2f * s, 1f, 2f * s); });
    }

    private static void Pavement(Context cx, Block block)
    {
        var a = block.area;
        var cell = cx.At(a.centre);
        if (block.district == DistrictKind.Park)
        {
            // The park block is drawn but adds no collider box, unlike the pavements below, which
            // add one as high as the kerb.
            cell.solid.Box(new(a.minX, 0f, a.minZ), new(a.maxX, ParkHeight, a.maxZ), CityPalette.Concrete, CityPalette.ParkGrass);
            return;
        }
        var top = block.district switch
        {
            DistrictKind.Downtown => CityPalette.DowntownPavement,
            DistrictKind.Industrial => CityPalette.IndustrialPavement,
            _ => CityPalette.ResidentialPavement,
        };
        cell.solid.Box(new(a.minX, 0f, a.minZ), new(a.maxX, KerbHeight, a.maxZ), MeshBatch.Shade(top, 0.85f), top);
        cell.walls.Add((new Vector3(a.centre.X, KerbHeight * 0.5f, a.centre.Z), new Vector3(a.width, KerbHeight, a.depth)));
    }

    private static Color Asphalt(SpeedClass s) => s switch
    {
        SpeedClass.Highway or SpeedClass.Ramp => CityPalette.Highway,
        SpeedClass.Avenue => CityPalette.Avenue,
        _ => CityPalette.Street,
    };

    private static void Roads(Context cx)
    {
        var g = cx.map.roads;
        foreach (var e in g.edges)
        {
            var a = g.nodes[e.from].position;
            var b = g.nodes[e.to].position;
            // The whole road, markings included, goes to the cell at its midpoint, even when its
            // ends lie in other cells.
            var cell = cx.At((a + b) * 0.5f);
            cell.solid.Strip(a, b, e.width, RoadY, Asphalt(e.speed));
            Markings(cx, cell, e);
        }
        for (int n = 0; n < g.nodes.Count; n++)
        {
            var at = g.EdgesAt(n);
            // A node with fewer than two roads is a dead end, where there is no overlap to cover.
            if (at.Count < 2) continue;
            // The junction box: a square as wide as the widest road through it, in that road's colour.
            int widest = at.MaxBy(e => g.edges[e].width);
            float half = g.edges[widest].width * 0.5f;
            var p = g.nodes[n].position;
            // The square is turned to line up with the widest road. JunctionY lies above RoadY, so
            // the box hides the road strips, which run from node to node and overlap here.
            var d = g.Direction(widest, n);
            var side = new Vector3(d.Z, 0f, -d.X);
            var y = Vector3.UnitY * JunctionY;
            cx.At(p).solid.Quad(p + (d + side) * half + y, p + (d - side) * half + y, p - (d + side) * half + y, p - (d - side) * half + y,
                Vector3.UnitY, Asphalt(g.edges[widest].speed));
        }
    }

    /// <summary>
    /// Centre lines (a double yellow on avenues and the highway, white dashes on streets), dashed lines between lanes of
    /// one direction, edge lines on the big roads and stop lines where a lane meets a junction.
    /// </summary>
    private static void Markings(Context cx, Cell cell, in RoadEdge e)
    {
        var g = cx.map.roads;
        var a = g.nodes[e.from].position;
        var b = g.nodes[e.to].position;
        var dir = Vector3.Normalize(b - a);
        // Right of the direction of travel from e.from to e.to: heading +Z gives +X. Offsets below
        // are measured along it from the road's centre line, with the forward lanes on the
        // positive side.
        var right = new Vector3(dir.Z, 0f, -dir.X);
        // Lines stop short of a zebra crossing, and the stop line stands before it.
        float cutFrom = HasCrossing(g, e.from, e) ? CrossingDepth + StopLineGap : 0f, cutTo = HasCrossing(g, e.to, e) ? CrossingDepth + StopLineGap : 0f;
        var from = a + dir * (g.Setback(e.from, e.id) + cutFrom);
        var to = b - dir * (g.Setback(e.to, e.id) + cutTo);
        // The crossings are painted before the length test below, so a road too short for lines
        // still gets them.
        if (cutFrom > 0f) Crossing(cx, cell, e, e.from);
        if (cutTo > 0f) Crossing(cx, cell, e, e.to);
        // The dot product gives a signed length, negative when the setbacks and crossings at the
        // two ends overlap, where a plain distance would look long enough. It also keeps Dashes
        // from dividing by zero. Stop lines are skipped too.
        if (Vector3.Dot(to - from, dir) <= 1f) return;
        float lw = RoadGraph.LaneWidth, half = e.laneCount * 0.5f * lw;
        bool big = e.speed is SpeedClass.Avenue or SpeedClass.Highway;
        if (!e.oneWay)
        {
            // The border between the two directions, which is off centre when their lane counts
            // differ. With 3 lanes, 2 of them forward, half is 1.5 lanes and the divider sits at
            // 1.5 - 2 = -0.5 lanes, on the backward side.
            float divider = half - e.lanesForward * lw;
            if (big)
            {
                Line(cell, from, to, right * (divider - 0.2f), 0.15f, CityPalette.CentrePaint);
                Line(cell, from, to, right * (divider + 0.2f), 0.15f, CityPalette.CentrePaint);
            }
            else Dashes(cell, from, to, right * divider, CityPalette.LinePaint);
        }
        // Works inward from the outer edge and paints one line fewer than there are lanes, so a
        // single lane gets none and the divider is not painted twice.
        for (int i = 0; i + 1 < e.lanesForward; i++) Dashes(cell, from, to, right * (half - (i + 1) * lw), CityPalette.LinePaint);
        for (int i = 0; i + 1 < e.lanesBackward; i++) Dashes(cell, from, to, -right * (half - (i + 1) * lw), CityPalette.LinePaint);
        if (big)
        {
            Line(cell, from, to, right * (half - 0.1f), 0.15f, CityPalette.LinePaint);
            Line(cell, from, to, -right * (half - 0.1f), 0.15f, CityPalette.LinePaint);
        }
        foreach (var lane in g.lanes)
        {
            // Only lanes of this road that end at a crossroads or T get a stop line; at other
            // kinds of node the traffic runs on.
            if (lane.edge != e.id || g.nodes[lane.toNode].kind is not (JunctionKind.Crossroads or JunctionKind.TJunction)) continue;
            var ld = lane.direction;
            var ls = new Vector3(ld.Z, 0f, -ld.X) * (lw * 0.5f);
            // Moves the line back from the lane's end, by 3 + 1 - 0.2 = 3.8 units behind a zebra
            // crossing and otherwise by 0.2.
            float back = HasCrossing(g, lane.toNode, e) ? CrossingDepth + StopLineGap - 0.2f : 0.2f;
            // The strip runs across the lane, so its length is one lane width and the 0.5 is the
            // line's thickness.
            cell.paint.Strip(lane.end - ls - ld * back, lane.end + ls - ld * back, 0.5f, PaintY, CityPalette.LinePaint);
        }
    }

    private static void Line(Cell cell, Vector3 from, Vector3 to, Vector3 offset, float width, Color colour) =>
        cell.paint.Strip(from + offset, to + offset, width, PaintY, colour);

    private static void Dashes(Cell cell, Vector3 from, Vector3 to, Vector3 offset, Color colour)
    {
        // The length has to be above zero, which Markings ensures before calling.
        float length = Vector3.Distance(from, to);
        var dir = (to - from) / length;
        // Only whole dashes are painted. A length of 20 gets dashes starting at 2.5 and 10.5; one
        // at 18.5 would end at 21.5 and is dropped.
        for (float s = DashGap * 0.5f; s + DashLength <= length; s += DashLength + DashGap)
            cell.paint.Strip(from + offset + dir * s, from + offset + dir * (s + DashLength), 0.15f, PaintY, colour);
    }

    private static void Building(Context cx, Lot lot, int index)
    {
        var f = lot.footprint;
        var cell = cx.At(f.centre);
        // Buildings stand on top of the surface that Pavement laid, which is lower in the park.
        float floor = lot.district == DistrictKind.Park ? ParkHeight : KerbHeight;
        var min = new Vector3(f.minX, floor, f.minZ);
        var max = new Vector3(f.maxX, floor + lot.height, f.maxZ);
        // Each lot has its own generator, so a change to the random draws in one building leaves
        // the others as they were. Seed 2 and lot 3 start from 15838 + 3 = 15841.
        var rng = new MapRandom((ulong)cx.map.seed * 7919UL + (ulong)index);
        switch (lot.kind)
        {
            case BuildingKind.Tower:
                {
                    var wall = CityPalette.Pick(CityPalette.Towers, index);
                    Block(cell, min, max, wall);
                    Windows(cell, min, max, TowerFacade, wall, rng);
                    // The crown steps in by a fifth of the shorter side on all four sides: a 30 by
                    // 40 tower has an inset of 6 and a crown of 18 by 28, 5 high.
                    var inset = new Vector3(MathF.Min(f.width, f.depth) * 0.2f, 0f, MathF.Min(f.width, f.depth) * 0.2f);
                    var crownMin = new Vector3(min.X, max.Y, min.Z) + inset;
                    var crownMax = new Vector3(max.X, max.Y + 5f, max.Z) - inset;
                    Block(cell, crownMin, crownMax, CityPalette.Concrete);
                    Parapet(cell, min, max, max.Y, wall);
                    RoofClutter(cell, crownMin, crownMax, lot.kind, rng);
                    break;
                }
            case BuildingKind.Office:
            case BuildingKind.Apartment:
                {
                    bool office = lot.kind == BuildingKind.Office;
                    var wall = CityPalette.Pick(office ? CityPalette.Offices : CityPalette.Apartments, index);
                    Block(cell, min, max, wall);
                    Windows(cell, min, max, office ? OfficeFacade : ApartmentFacade, wall, rng);
                    Parapet(cell, min, max, max.Y, wall);
                    RoofClutter(cell, min, max, lot.kind, rng);
                    break;
                }
            case BuildingKind.House:
                {
                    var wall = CityPalette.Pick(CityPalette.HouseWalls, index);
                    Block(cell, min, max, wall);
                    Windows(cell, min, max, HouseFacade, wall, rng);
                    cell.solid.Gable(min, max, 2.5f, f.width >= f.depth, CityPalette.Pick(CityPalette.Roofs, index));
                    HouseDetail(cell, lot, min, max, rng);
                    break;
                }
            case BuildingKind.Warehouse:
                {
                    var wall = CityPalette.Pick(CityPalette.Sheds, index);
                    Block(cell, min, max, wall);
                    Shed(cell, lot, min, max, wall, rng);
                    break;
                }
            case BuildingKind.Factory:
                Block(cell, min, max, CityPalette.Brick);
                Windows(cell, min, max, FactoryFacade, CityPalette.Brick, rng);
                Parapet(cell, min, max, max.Y, CityPalette.Brick);
                RoofClutter(cell, min, max, lot.kind, rng);
                var stack = new Vector3(f.maxX - 5f, max.Y, f.maxZ - 5f);
                // The chimney starts at the floor, inside the building, and ends 1.2 building
                // heights above the roof: for a height of 10 its top is 22 above the floor.
                Block(cell, stack with { Y = min.Y } - new Vector3(1.5f, 0f, 1.5f), stack + new Vector3(1.5f, lot.height * 1.2f, 1.5f), CityPalette.Brick);
                break;
            case BuildingKind.FuelStation:
                FuelStation(cell, lot, floor);
                break;
            case BuildingKind.Garage:
                Block(cell, min, max, CityPalette.GarageWall);
                Frontage(cell, lot, min, max);
                break;
            case BuildingKind.Helipad:
                Helipad(cell, lot, floor);
                break;
        }
    }

    /// <summary>A box with its collider.</summary>
    private static void Block(Cell cell, Vector3 min, Vector3 max, Color colour)
    {
        // Adds to the mesh and the collider list together. Parts drawn with cell.solid.Box
        // directly, such as the fuel canopy's roof, get no collider.
        cell.solid.Box(min, max, colour, MeshBatch.Shade(colour, 0.8f));
        cell.walls.Add(((min + max) * 0.5f, max - min));
    }

    /// <summary>The unit vector from a lot toward its street.</summary>
    private static Vector3 Facing(in Lot lot) => lot.frontYaw switch
    {
        < 45f => Vector3.UnitZ,
        < 135f => Vector3.UnitX,
        < 225f => -Vector3.UnitZ,
        _ => -Vector3.UnitX,
    };

    /// <summary>The garage's wide door and sign on the face toward its street.</summary>
    private static void Frontage(Cell cell, in Lot lot, Vector3 min, Vector3 max)
    {
        var n = Facing(lot);
        var side = new Vector3(n.Z, 0f, -n.X);
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        // Steps from the centre to the wall on the street side, then 0.06 further, so the door and
        // sign do not lie in the wall's own plane and flicker.
        var face = centre + n * (MathF.Abs(Vector3.Dot(half, n)) + 0.06f);
        float y0 = min.Y;
        Vector3 At(float s, float y) => new Vector3(face.X, 0f, face.Z) + side * s + Vector3.UnitY * y;
        // The door is 6 wide and 4.2 high, with the sign 0.6 above it and 8 wide. These sizes are
        // fixed and do not shrink with the footprint.
        cell.solid.Quad(At(-3f, y0), At(3f, y0), At(3f, y0 + 4.2f), At(-3f, y0 + 4.2f), n, CityPalette.GarageDoor);
        cell.solid.Quad(At(-4f, y0 + 4.8f), At(4f, y0 + 4.8f), At(4f, y0 + 6.2f), At(-4f, y0 + 6.2f), n, CityPalette.GarageSign);
    }

    /// <summary>A canopy on four posts over two pumps at the front of the lot, and the shop behind.</summary>
    private static void FuelStation(Cell cell, in Lot lot, float floor)
    {
        var f = lot.footprint;
        var n = Facing(lot);
        var c = f.centre with { Y = floor };
        // Half the lot's size toward the street; span is half its size along the street. The rest
        // of the layout is in fractions of these two, so it turns with the lot.
        float reach = MathF.Abs(n.X) > 0f ? f.width * 0.5f : f.depth * 0.5f;
        float span = MathF.Abs(n.X) > 0f ? f.depth * 0.5f : f.width * 0.5f;
        var side = new Vector3(n.Z, 0f, -n.X);
        var canopyCentre = c + n * (reach * 0.35f);
        Vector3 Corner(float a, float s) => canopyCentre + n * a + side * s;
        // With reach 10 the canopy's centre is 3.5 forward and its posts stand at -1.5 and 8.5.
        // The roof overhangs by 1, to -2.5, and the shop behind spans -9 to -3, which leaves a gap
        // of 0.5.
        float ca = reach * 0.5f, cs = span * 0.85f;
        foreach (var (a, s) in new[] { (-ca, -cs), (-ca, cs), (ca, -cs), (ca, cs) })
            Block(cell, Corner(a, s) - new Vector3(0.2f, 0f, 0.2f), Corner(a, s) + new Vector3(0.2f, 5f, 0.2f), CityPalette.FuelWhite);
        // Which corner has the smaller coordinates depends on the way the lot faces, so Min and
        // Max sort the two opposite corners before Box gets them.
        var lo = Vector3.Min(Corner(-ca - 1f, -cs - 1f), Corner(ca + 1f, cs + 1f)) with { Y = floor + 5f };
        var hi = Vector3.Max(Corner(-ca - 1f, -cs - 1f), Corner(ca + 1f, cs + 1f)) with { Y = floor + 5.8f };
        cell.solid.Box(lo, hi, CityPalette.FuelRed, CityPalette.FuelWhite);
        foreach (float s in new[] { -cs * 0.4f, cs * 0.4f })
        {
            var p = canopyCentre + side * s;
            Block(cell, p - new Vector3(0.5f, 0f, 0.5f), p + new Vector3(0.5f, 1.7f, 0.5f), CityPalette.FuelRed);
        }
        var shop = c - n * (reach * 0.6f);
        // n and side each lie along one axis, so one term drops out for X and the other for Z. Y
        // stays 0 so that the shop's base remains on the floor.
        var shopHalf = new Vector3(MathF.Abs(side.X) * span * 0.6f + MathF.Abs(n.X) * reach * 0.3f, 0f, MathF.Abs(side.Z) * span * 0.6f + MathF.Abs(n.Z) * reach * 0.3f);
        Block(cell, shop - shopHalf, shop + shopHalf + new Vector3(0f, 4f, 0f), CityPalette.FuelWhite);
    }

    /// <summary>A low deck with the yellow H and a ring the flying car lands on.</summary>
    private static void Helipad(Cell cell, in Lot lot, float floor)
    {
        var f = lot.footprint;
        float top = floor + 0.1f;
        // The deck is only drawn; it adds no collider box.
        cell.solid.Box(new(f.minX, floor, f.minZ), new(f.maxX, top, f.maxZ), CityPalette.HelipadDeck);
        var c = f.centre with { Y = top };
        float r = MathF.Min(f.width, f.depth) * 0.35f;
        const int sides = 32;
        for (int k = 0; k < sides; k++)
        {
            // The ring is 32 straight strips, each starting where the last one ended; k + 1 = 32
            // comes back round to the start.
            float a0 = k * MathF.Tau / sides, a1 = (k + 1) * MathF.Tau / sides;
            var p0 = c + new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0)) * r;
            var p1 = c + new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1)) * r;
            cell.paint.Strip(p0, p1, 0.6f, top + 0.02f, CityPalette.CentrePaint);
        }
        // The letter scales with the ring and follows the world axes, not the lot's yaw. On a 20
        // by 20 lot r is 7 and h is 3.85, so the legs stand 2.31 either side of the centre.
        float h = r * 0.55f;
        cell.paint.Strip(c + new Vector3(-h * 0.6f, 0f, -h), c + new Vector3(-h * 0.6f, 0f, h), 1f, top + 0.02f, CityPalette.CentrePaint);
        cell.paint.Strip(c + new Vector3(h * 0.6f, 0f, -h), c + new Vector3(h * 0.6f, 0f, h), 1f, top + 0.02f, CityPalette.CentrePaint);
        cell.paint.Strip(c + new Vector3(-h * 0.6f, 0f, 0f), c + new Vector3(h * 0.6f, 0f, 0f), 1f, top + 0.02f, CityPalette.CentrePaint);
    }

    /// <summary>Trees on a loose grid across the park, clear of the pond, its shore path and the fuel station.</summary>
    private static void Park(Context cx)
    {
        var map = cx.map;
        var park = map.park.Inset(6f);
        // The negative inset grows each plot by 5 units, which keeps the trees off its border as
        // well.
        var fuel = map.fuelStations.Where(s => s.district == DistrictKind.Park).Select(s => map.lots[s.lot].plot.Inset(-5f)).ToList();
        var rng = new MapRandom((ulong)map.seed * 31UL + 7UL);
        for (float z = park.minZ; z <= park.maxZ; z += 16f)
            for (float x = park.minX; x <= park.maxX; x += 16f)
            {
                // Points 16 apart moved by up to 5 each way leave trees in a row at least 6 apart.
                // Both draws come before the tests, so rejected points still use up random
                // numbers.
                var p = new Vector3(x + rng.Range(-5f, 5f), ParkHeight, z + rng.Range(-5f, 5f));
                // The shift can push a point over the park's edge, hence the second check against
                // it. Height is set to 0 so that the distance is measured flat.
                if (!park.Contains(p) || Vector3.Distance(p with { Y = 0f }, map.pondCentre) < map.pondRadius + 10f) continue;
                if (fuel.Any(r => r.Contains(p)) || Vector3.Distance(p with { Y = 0f }, map.boatRamp.position with { Y = 0f }) < 14f) continue;
                if (rng.Chance(0.25f)) continue;
                var cell = cx.At(p);
                // Park trees go into the solid mesh, while street trees go into details and vanish
                // beyond the detail distance.
                Tree(cell, cell.solid, p, rng);
            }
    }

    /// <summary>The drive-in apron before the garage door, painted so a player sees where to stop.</summary>
    private static void PaintZone(Context cx)
    {
        var z = cx.map.paintZone;
        // Yaw is in degrees and turns from +Z toward +X, so 90 gives the direction +X.
        float yaw = z.yaw * MathF.PI / 180f;
        var d = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        // The patch is 6 long and 4.5 wide. It lies just above kerb height because the apron is on
        // pavement, where the usual PaintY would be buried.
        cx.At(z.position).paint.Strip(z.position - d * 3f, z.position + d * 3f, 4.5f, KerbHeight + 0.02f, CityPalette.PaintZone);
    }

    private static void Emit(Context cx, Cell cell)
    {
        var go = new GameObject(cell.name);
        go.transform.SetParent(cx.root, false);
        if (!cell.solid.isEmpty) MeshObject("Solid", go.transform, cell.solid.Build(cell.name + " solid"), cx.solid);
        if (!cell.paint.isEmpty) MeshObject("Markings", go.transform, cell.paint.Build(cell.name + " markings"), cx.paint);
        foreach (var (rule, batch) in cell.windows) MeshObject("Windows", go.transform, batch.Build(cell.name + " windows"), cx.Windows(rule));
        // The layer is what lets CullDetails shorten the drawing distance of these objects while
        // the solid mesh of the same cell stays visible.
        if (!cell.details.isEmpty) MeshObject(DetailsName, go.transform, cell.details.Build(cell.name + " details"), cx.solid).layer = DetailLayer;
        if (!cell.signals.isEmpty) MeshObject(SignalsName, go.transform, cell.signals.Build(cell.name + " signals"), cx.signals).layer = DetailLayer;
        if (cell.lampHeads.Count > 0)
        {
            cx.lamps ??= StreetLighting.Build(cx.root);
            cx.lamps.AddCell(go.transform, cell.lampGlass.Build(cell.name + " lamps"), cell.lampHeads);
        }
        // Only colliders are made after this point; a step added below would be skipped for cells
        // without walls.
        if (cell.walls.Count == 0) return;
        var walls = new GameObject("Walls");
        walls.transform.SetParent(go.transform, false);
        // One object holds all the cell's colliders. It stays at the origin, so the centres, given
        // in map coordinates, are used unchanged.
        foreach (var (centre, size) in cell.walls)
            walls.AddComponent<BoxCollider>(b => { b.center = centre; b.size = size; });
    }

    /// <summary>The pond: a sandy shore, the water surface on the water layer and the trigger that sinks cars.</summary>
    private static void Pond(Context cx)
    {
        var map = cx.map;
        var shore = new MeshBatch();
        // The layers stack on the park's grass at 0.1: shore at 0.11, water at 0.13 and the ramp
        // at 0.15, so the ramp shows above both.
        shore.Disc(map.pondCentre with { Y = ParkHeight + 0.01f }, map.pondRadius + 3f, 48, CityPalette.Shore);
        var ramp = map.boatRamp;
        float yaw = ramp.yaw * MathF.PI / 180f;
        var into = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        // The slab is 16 long and 6 wide, from 4 behind the ramp's position to 12 ahead along its
        // yaw.
        shore.Strip(ramp.position - into * 4f, ramp.position + into * 12f, 6f, ParkHeight + 0.05f, CityPalette.Concrete);
        MeshObject("Shore", cx.root, shore.Build("shore"), cx.solid);

        var surface = new MeshBatch();
        WaterSurface.Pond(surface, map.pondCentre with { Y = ParkHeight + 0.03f }, map.pondRadius, 48);
        var material = WaterSurface.Material();
        var water = MeshObject(WaterName, cx.root, surface.Build("pond"), material);
        WaterSurface.Attach(water, material);
        water.layer = CityMap.WaterLayer;
        // The square inside the circle, so a car is not caught on the dry shore beyond the water's edge.
        float side = map.pondRadius * 1.41f;
        // The factor 1.41 is just under the square root of 2, so the corners stay inside the
        // circle: a radius of 20 gives a side of 28.2 and corners 19.94 from the centre. The box
        // reaches from 1.5 below the pond's centre to 0.5 above it.
        water.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.center = map.pondCentre + new Vector3(0f, -0.5f, 0f);
            b.size = new Vector3(side, 2f, side);
        });
    }

    /// <summary>
    /// Callers pass one material for many cells, and it is assigned as shared, so a change to it
    /// shows on all the objects that use it.
    /// </summary>
    private static GameObject MeshObject(string name, Transform parent, Mesh mesh, Material material)
    {
        // Static: the renderer is filed by place, so a camera looks at it only when its view reaches the cell.
        var go = new GameObject(name) { isStatic = true };
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }
}

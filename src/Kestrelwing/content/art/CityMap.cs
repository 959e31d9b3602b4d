/*
 * Turns the numeric plan in CityLayout into scene objects under one root, which Build returns.
 * Build first makes a Kit that carries the root and one set of materials, then hands it in turn to
 * the ground, the roads, one builder per block, the ramps and the lamps. Positions are world
 * metres with road level at y = 0, and small height steps between ground, asphalt, paint and water
 * decide which surface shows. Every visible piece is made by Shape, directly or through Box.
 * Colliders are added afterwards by the builder of the piece, so roads, markings, tree crowns and
 * lamp heads are given none here.
 */
using System.Numerics;

namespace Kestrelwing.Content.Art;

/// <summary>
/// Builds the city of <see cref="CityLayout"/> into the scene: the ground, the asphalt roads with dashed centre lines
/// and stop lines, a raised pavement on each block with its buildings, a park with trees, the water pool, the jump
/// ramps and street lamps (the props to knock about are the hazards', added by the drive). Every shape of a kind shares one mesh and one material, so the
/// renderer draws them instanced. Building heights and colours come from a fixed hash, so every run is the same city.
/// </summary>
public static class CityMap
{
    public const string RootName = "City", WaterName = "WaterPool";

    /// <summary>The water pool's layer: the chase camera already keeps out of it, and the water hazard looks for it.</summary>
    public const int WaterLayer = 4;

    /// <summary>
    /// Used both to size the slabs and to lift what stands on them, so buildings follow when it
    /// changes. The park slab has its own lower height.
    /// </summary>
    public const float PavementHeight = 0.15f;
    private const float BuildingInset = 3f;
    /// <summary>
    /// One dash and one gap take 7 m, which divides the 56 m between two crossings into exactly
    /// eight. Other lengths may leave an uneven gap at one end.
    /// </summary>
    private const float DashLength = 3f, DashGap = 4f;

    /// <summary>
    /// The hash picks a facade by index modulo the length of this array, so adding, removing or
    /// reordering entries recolours existing buildings.
    /// </summary>
    private static readonly Color[] Facades =
    [
        new(0.62f, 0.58f, 0.52f), new(0.45f, 0.5f, 0.58f), new(0.7f, 0.66f, 0.6f), new(0.35f, 0.38f, 0.44f),
        new(0.58f, 0.42f, 0.34f), new(0.8f, 0.78f, 0.72f),
    ];

    /// <summary>
    /// Carries what the builders share during one Build. Pieces hold these materials by reference,
    /// so altering one changes every piece that uses it, and each Build makes a fresh set.
    /// </summary>
    private sealed class Kit
    {
        public readonly Material asphalt = new() { name = "asphalt", color = new Color(0.2f, 0.2f, 0.22f) };
        public readonly Material paint = new(MaterialMode.Unlit) { name = "road paint", color = new Color(0.92f, 0.92f, 0.85f) };
        public readonly Material pavement = new() { name = "pavement", color = new Color(0.55f, 0.55f, 0.53f) };
        public readonly Material grass = new() { name = "grass", color = new Color(0.3f, 0.52f, 0.26f) };
        public readonly Material bark = new() { name = "bark", color = new Color(0.35f, 0.24f, 0.15f) };
        public readonly Material leaves = new() { name = "leaves", color = new Color(0.16f, 0.42f, 0.18f) };
        public readonly Material water = new(MaterialMode.Transparent) { name = "water", color = new Color(0.12f, 0.38f, 0.62f, 0.8f) };
        public readonly Material ramp = new() { name = "ramp", color = new Color(0.78f, 0.55f, 0.18f) };
        public readonly Material pole = new() { name = "lamp pole", color = new Color(0.25f, 0.26f, 0.28f) };
        public readonly Material lamp = new(MaterialMode.Emissive) { name = "lamp", color = new Color(1f, 0.9f, 0.65f) };
        public readonly Material[] facades = Facades.Select((c, i) => new Material { name = "facade" + i, color = c }).ToArray();
        /// <summary>
        /// Filled by the object initialiser in Build before any builder runs. A Kit made without it
        /// would hand a null parent to Group and Box.
        /// </summary>
        public Transform root = null!;
    }

    /// <summary>
    /// Nothing is cached or looked up: each call creates another complete city, and the caller
    /// receives its root.
    /// </summary>
    public static GameObject Build()
    {
        var kit = new Kit { root = new GameObject(RootName).transform };
        Ground(kit);
        Roads(kit);
        for (int row = 0; row < CityLayout.Blocks; row++)
            for (int column = 0; column < CityLayout.Blocks; column++)
            {
                // Park and pool are tested by (column, row) before the general case, so moving
                // either in CityLayout moves it here too, and a building block takes its old
                // place.
                if ((column, row) == CityLayout.Park) ParkBlock(kit, column, row);
                else if ((column, row) == CityLayout.Pool) PoolBlock(kit, column, row);
                else BuildingBlock(kit, column, row);
            }
        Ramps(kit);
        Lamps(kit);
        return kit.root.gameObject;
    }

    private static void Ground(Kit kit)
    {
        // The plan is 304 m wide, so this gives 504 m: a 100 m margin of grass beyond the outer
        // roads on each side.
        float size = 2f * CityLayout.HalfSize + 200f;
        // A box 1 m thick centred at -0.5 puts its upper face exactly at y = 0, the level from
        // which the other heights are measured.
        var ground = Box(kit, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size), kit.grass);
        ground.AddComponent<BoxCollider>();
    }

    /// <summary>The asphalt of every road (drawn over the ground, which carries the wheels) and its markings.</summary>
    private static void Roads(Kit kit)
    {
        var roads = Group(kit.root, "Roads");
        float length = 2f * CityLayout.HalfSize;
        // Four blocks need five roads in each direction, hence the inclusive bound.
        for (int k = 0; k <= CityLayout.Blocks; k++)
        {
            float c = CityLayout.RoadCentre(k);
            Box(roads, "RoadNS" + k, new Vector3(c, 0.01f, 0f), new Vector3(CityLayout.RoadWidth, 0.02f, length), kit.asphalt);
            // The east-west strips lie 0.002 higher than the north-south ones (tops at 0.022 and
            // 0.02). At a crossing both cover the same square, and equal heights would make them
            // flicker against each other.
            Box(roads, "RoadEW" + k, new Vector3(0f, 0.012f, c), new Vector3(length, 0.02f, CityLayout.RoadWidth), kit.asphalt);
        }
        var marks = Group(kit.root, "LaneMarkings");
        for (int k = 0; k <= CityLayout.Blocks; k++)
        {
            float c = CityLayout.RoadCentre(k);
            for (int block = 0; block < CityLayout.Blocks; block++)
            {
                // The stretch between two crossings. For block 0 it runs from -136 to -80, and
                // because the plan is square the same pair serves z on a north-south road and x on
                // an east-west one.
                var (from, to) = (CityLayout.RoadCentre(block) + CityLayout.RoadWidth / 2f, CityLayout.RoadCentre(block + 1) - CityLayout.RoadWidth / 2f);
                // Starting half a gap in centres the row. From -136 the dashes begin at -134, -127
                // and so on to -85, whose end at -82 leaves the same 2 m before -80.
                for (float d = from + DashGap / 2f; d + DashLength <= to; d += DashLength + DashGap)
                {
                    float mid = d + DashLength / 2f;
                    Box(marks, "Dash", new Vector3(c, 0.03f, mid), new Vector3(0.25f, 0.02f, DashLength), kit.paint);
                    Box(marks, "Dash", new Vector3(mid, 0.03f, c), new Vector3(DashLength, 0.02f, 0.25f), kit.paint);
                }
                // Stop lines across the right-hand lane where each stretch meets the next crossing.
                float half = CityLayout.RoadWidth / 2f;
                // Traffic keeps right, so northbound cars are on the +x side and stop at the north
                // end, while southbound cars are on the -x side and stop at the south end. The
                // next two lines do the same for eastbound (-z side) and westbound (+z side). Each
                // line is 8 m long and spans its half of the road.
                Box(marks, "StopLine", new Vector3(c + half / 2f, 0.03f, to - 0.5f), new Vector3(half, 0.02f, 0.4f), kit.paint);
                Box(marks, "StopLine", new Vector3(c - half / 2f, 0.03f, from + 0.5f), new Vector3(half, 0.02f, 0.4f), kit.paint);
                Box(marks, "StopLine", new Vector3(to - 0.5f, 0.03f, c - half / 2f), new Vector3(0.4f, 0.02f, half), kit.paint);
                Box(marks, "StopLine", new Vector3(from + 0.5f, 0.03f, c + half / 2f), new Vector3(0.4f, 0.02f, half), kit.paint);
            }
        }
    }

    /// <summary>
    /// Makes the group and the solid slab of a block. The slab is centred at half its height so
    /// that it stands on y = 0 and its top is at the given height. The group itself stays at the
    /// origin, so callers go on giving world positions.
    /// </summary>
    private static Transform BlockRoot(Kit kit, string name, int column, int row, Material surface, float height)
    {
        var block = Group(kit.root, name + " " + column + "," + row);
        var centre = CityLayout.BlockCentre(column, row);
        var slab = Box(block, "Pavement", centre + new Vector3(0f, height / 2f, 0f), new Vector3(CityLayout.BlockSize, height, CityLayout.BlockSize), surface);
        slab.AddComponent<BoxCollider>();
        return block;
    }

    /// <summary>A raised pavement with a grid of two to three lots a side, each a building of its own height and colour.</summary>
    private static void BuildingBlock(Kit kit, int column, int row)
    {
        var block = BlockRoot(kit, "Block", column, row, kit.pavement, PavementHeight);
        var (w, _, s, _) = CityLayout.BlockBounds(column, row);
        // The factors give each block of the grid its own hash input, such as 7 for (0, 0) and 138
        // for (1, 0). Changing them, or the shifts below, rebuilds the skyline differently.
        uint seed = StableHash.Mix((uint)(column * 131 + row * 977 + 7));
        int lots = 2 + (int)(seed % 2);
        float usable = CityLayout.BlockSize - 2f * BuildingInset;
        // The 50 m left inside the insets gives lots of 25 m for two a side and about 16.7 m for
        // three.
        float lot = usable / lots;
        for (int i = 0; i < lots; i++)
            for (int j = 0; j < lots; j++)
            {
                uint h = StableHash.Mix(seed + (uint)(i * 17 + j * 59));
                // The middle lots of a three-by-three block are a courtyard.
                if (lots == 3 && i == 1 && j == 1) continue;
                // Whole metres from 8 to 40.
                float height = 8f + h % 33;
                // Takes 2, 3 or 4 m off the lot. As the building is centred in its lot, neighbours
                // stay at least 2 m apart.
                float footprint = lot - 2f - (h >> 8) % 3;
                var at = new Vector3(w + BuildingInset + lot * (i + 0.5f), PavementHeight + height / 2f, s + BuildingInset + lot * (j + 0.5f));
                // Height, footprint and colour read the hash differently (whole, from bit 8, from
                // bit 12), so one does not simply follow another. The cast keeps the modulo and
                // the index unsigned.
                var building = Box(block, "Building", at, new Vector3(footprint, height, footprint), kit.facades[(h >> 12) % (uint)kit.facades.Length]);
                building.AddComponent<BoxCollider>();
            }
    }

    private static void ParkBlock(Kit kit, int column, int row)
    {
        var block = BlockRoot(kit, "Park", column, row, kit.grass, 0.05f);
        var centre = CityLayout.BlockCentre(column, row);
        for (int i = 0; i < 12; i++)
        {
            // Depends only on the tree's number and not on the block, so the planting looks the
            // same wherever the park is placed.
            uint h = StableHash.Mix((uint)(i * 7919 + 3));
            // Each tree turns about 137.5 degrees on from the last, which spreads them round the
            // centre without lining up in rows. The distance is 6 to 23 m, so with the widest
            // crown of 5 m a tree still ends inside the block's 28 m half-width.
            float a = i * 2.39996323f, r = 6f + (h % 18);
            var at = centre + new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
            var trunk = Shape(block, PrimitiveType.Cylinder, "TreeTrunk", at + new Vector3(0f, 1.5f, 0f), new Vector3(0.5f, 1.5f, 0.5f), kit.bark);
            trunk.AddComponent<CapsuleCollider>(c => c.radius = 0.5f);
            float crown = 3f + (h >> 8) % 3;
            // Raising the centre by half the crown's size keeps its underside at 3 m whatever the
            // size.
            Shape(block, PrimitiveType.Sphere, "TreeCrown", at + new Vector3(0f, 3f + crown / 2f, 0f), new Vector3(crown, crown, crown), kit.leaves);
        }
    }

    /// <summary>A pavement frame around a pool of water level with the road; the water is a trigger the car sinks into.</summary>
    private static void PoolBlock(Kit kit, int column, int row)
    {
        var block = Group(kit.root, "Pool " + column + "," + row);
        var centre = CityLayout.BlockCentre(column, row);
        float size = CityLayout.BlockSize, rim = 8f;
        // The north and south strips run the full 56 m, and the east and west ones are shortened
        // by both rims to 40 m, so the four meet at the corners without overlapping.
        foreach (var (offset, scale) in new[]
                 {
                     (new Vector3(0f, 0f, (size - rim) / 2f), new Vector3(size, PavementHeight, rim)),
                     (new Vector3(0f, 0f, -(size - rim) / 2f), new Vector3(size, PavementHeight, rim)),
                     (new Vector3((size - rim) / 2f, 0f, 0f), new Vector3(rim, PavementHeight, size - 2f * rim)),
                     (new Vector3(-(size - rim) / 2f, 0f, 0f), new Vector3(rim, PavementHeight, size - 2f * rim)),
                 })
            Box(block, "PoolRim", centre + offset + new Vector3(0f, PavementHeight / 2f, 0f), scale, kit.pavement).AddComponent<BoxCollider>();

        // Fills the 40 m opening within the rim. Its top, at 0.065, shows above the ground at 0
        // and lies below the rim at 0.15.
        var water = Box(block, WaterName, centre + new Vector3(0f, 0.04f, 0f), new Vector3(size - 2f * rim, 0.05f, size - 2f * rim), kit.water);
        water.layer = WaterLayer;
        water.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            // Collider numbers are in the box's local units, and one unit of height is 0.05 m. The
            // centre is thus 1 m above the slab's and the size 2 m, covering y from 0.04 to 2.04.
            // Changing the slab's thickness rescales the trigger as well.
            c.center = new Vector3(0f, 20f, 0f); // a tall volume: 1 m deep in the box's own 0.05 m height
            c.size = new Vector3(1f, 40f, 1f);
        });
    }

    private static void Ramps(Kit kit)
    {
        var ramps = Group(kit.root, "Ramps");
        foreach (var (at, yaw) in CityLayout.Ramps)
        {
            var ramp = Box(ramps, "Ramp", at + new Vector3(0f, 0.6f, 0f), new Vector3(6f, 0.4f, 12f), kit.ramp);
            // Tilting the 12 m slab about its centre moves its ends about 1.25 m up and down. One
            // end's top goes below road level, so wheels meet a slope and not a step, while the
            // other end's top reaches about 2.04 m. The 0.6 m lift and this angle must be changed
            // together.
            ramp.transform.rotation = Quat.Euler(-12f, yaw, 0f);
            ramp.AddComponent<BoxCollider>();
        }
    }

    /// <summary>A lamp on each corner of every block, on the pavement.</summary>
    private static void Lamps(Kit kit)
    {
        var lamps = Group(kit.root, "StreetLamps");
        for (int row = 0; row < CityLayout.Blocks; row++)
            for (int column = 0; column < CityLayout.Blocks; column++)
            {
                // A lamp stands 1 m in from both kerbs of a corner. The pool block gets none,
                // which leaves 15 blocks with four lamps each.
                if ((column, row) == CityLayout.Pool) continue;
                var (w, e, s, n) = CityLayout.BlockBounds(column, row);
                foreach (var corner in new[] { new Vector3(w + 1f, 0f, s + 1f), new Vector3(w + 1f, 0f, n - 1f), new Vector3(e - 1f, 0f, s + 1f), new Vector3(e - 1f, 0f, n - 1f) })
                {
                    var pole = Shape(lamps, PrimitiveType.Cylinder, "LampPole", corner + new Vector3(0f, 3f, 0f), new Vector3(0.2f, 3f, 0.2f), kit.pole);
                    pole.AddComponent<CapsuleCollider>(c => c.radius = 0.5f);
                    Box(lamps, "Lamp", corner + new Vector3(0f, 6.1f, 0f), new Vector3(0.6f, 0.25f, 0.6f), kit.lamp);
                }
            }
    }

    /// <summary>
    /// Groups keep an identity transform, so scale and position set on their children mean the same
    /// in the group as in the world.
    /// </summary>
    private static Transform Group(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    private static GameObject Box(Kit kit, string name, Vector3 at, Vector3 size, Material material) => Box(kit.root, name, at, size, material);

    private static GameObject Box(Transform parent, string name, Vector3 at, Vector3 size, Material material) =>
        Shape(parent, PrimitiveType.Cube, name, at, size, material);

    /// <summary>
    /// Parents first and then sets the world position, so the result does not depend on the parent.
    /// The size goes in as local scale: for a cube that is its measure in metres, whereas a
    /// cylinder's height also depends on its mesh. Assigning sharedMaterial keeps pieces on the
    /// Kit's one material.
    /// </summary>
    private static GameObject Shape(Transform parent, PrimitiveType type, string name, Vector3 at, Vector3 size, Material material)
    {
        var go = Primitives.Create(type, name);
        go.transform.SetParent(parent, false);
        go.transform.position = at;
        go.transform.localScale = size;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        return go;
    }
}

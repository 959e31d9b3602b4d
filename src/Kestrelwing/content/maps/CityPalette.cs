/*
 * One fixed set of colours shared by the code that builds the city, from ground and water to
 * walls, roofs and signs. Single colours are read directly as fields, while the arrays hold
 * variants of one thing, and builders pass an array to Pick with a number to choose among them.
 * Several colours serve unrelated objects, so changing one can recolour more than its name
 * suggests. Pick keeps no state: its result depends only on the number and on the array's length
 * and order.
 */
namespace Kestrelwing.Content.Maps;

/// <summary>The colours of the generated city: each district reads at a glance by its buildings and pavements.</summary>
public static class CityPalette
{
    public static readonly Color Outskirts = new(0.36f, 0.5f, 0.28f);
    public static readonly Color ParkGrass = new(0.3f, 0.56f, 0.26f);
    public static readonly Color Street = new(0.24f, 0.24f, 0.26f), Avenue = new(0.21f, 0.21f, 0.23f), Highway = new(0.17f, 0.17f, 0.19f);
    public static readonly Color DowntownPavement = new(0.68f, 0.68f, 0.7f), ResidentialPavement = new(0.64f, 0.62f, 0.57f),
        IndustrialPavement = new(0.5f, 0.49f, 0.46f);
    public static readonly Color LinePaint = new(0.93f, 0.93f, 0.88f), CentrePaint = new(0.95f, 0.78f, 0.2f);
    public static readonly Color Shore = new(0.78f, 0.72f, 0.55f);
    /// <summary>
    /// Also colours the sides of the piers and the stand under a roof's water tank.
    /// </summary>
    public static readonly Color Trunk = new(0.36f, 0.25f, 0.16f);
    public static readonly Color[] Foliage = [new(0.17f, 0.43f, 0.19f), new(0.24f, 0.5f, 0.2f), new(0.33f, 0.5f, 0.18f), new(0.2f, 0.38f, 0.22f), new(0.45f, 0.52f, 0.2f)];
    public static readonly Color PineNeedles = new(0.12f, 0.32f, 0.2f);
    /// <summary>Water by depth: the shallows by the shore, the open water further out.</summary>
    public static readonly Color WaterShallow = new(0.2f, 0.6f, 0.66f, 0.7f), WaterDeep = new(0.06f, 0.24f, 0.45f, 0.9f);
    public static readonly Color SignalBody = new(0.2f, 0.21f, 0.22f), SignPole = new(0.62f, 0.63f, 0.64f), StopRed = new(0.78f, 0.1f, 0.1f);
    public static readonly Color SignalRedOff = new(0.3f, 0.06f, 0.05f), SignalGreenOff = new(0.05f, 0.22f, 0.1f), SignalAmber = new(1f, 0.62f, 0.08f);
    public static readonly Color BenchWood = new(0.55f, 0.38f, 0.22f), Bin = new(0.18f, 0.32f, 0.22f), BinLid = new(0.12f, 0.2f, 0.15f);
    public static readonly Color LampGlass = new(0.8f, 0.8f, 0.74f), LampLight = new(1f, 0.84f, 0.55f);
    /// <summary>Window glass in the facade textures, before the wall's colour tints it.</summary>
    public static readonly Color Glass = new(0.2f, 0.26f, 0.34f);
    /// <summary>The warm light of a lit room after dark.</summary>
    public static readonly Color WindowLight = new(1f, 0.82f, 0.5f);
    public static readonly Color RoofPlant = new(0.62f, 0.63f, 0.62f), RoofPlantTop = new(0.5f, 0.51f, 0.5f), WaterTank = new(0.55f, 0.42f, 0.3f);
    public static readonly Color RollerDoor = new(0.46f, 0.48f, 0.5f);
    public static readonly Color[] Doors = [new(0.45f, 0.12f, 0.1f), new(0.12f, 0.22f, 0.4f), new(0.2f, 0.35f, 0.2f), new(0.35f, 0.25f, 0.15f)];
    /// <summary>
    /// FuelRed is also the band above the roller doors of sheds.
    /// </summary>
    public static readonly Color FuelRed = new(0.8f, 0.14f, 0.12f), FuelWhite = new(0.94f, 0.94f, 0.92f);
    public static readonly Color GarageWall = new(0.55f, 0.57f, 0.6f), GarageSign = new(0.95f, 0.55f, 0.1f), GarageDoor = new(0.15f, 0.15f, 0.17f);
    public static readonly Color PaintZone = new(0.2f, 0.55f, 0.95f);
    /// <summary>
    /// Also the lane of the boat ramp, not only the pad.
    /// </summary>
    public static readonly Color HelipadDeck = new(0.3f, 0.32f, 0.34f);
    /// <summary>
    /// Also used for quay tops, roof stair huts, tower masts and the lighthouse's gallery.
    /// </summary>
    public static readonly Color Concrete = new(0.6f, 0.6f, 0.58f);
    public static readonly Color Sand = new(0.86f, 0.8f, 0.58f), Seabed = new(0.42f, 0.4f, 0.3f), QuayStone = new(0.56f, 0.55f, 0.52f);
    public static readonly Color PierDeck = new(0.52f, 0.38f, 0.24f), LighthouseWhite = new(0.95f, 0.95f, 0.93f), LighthouseRed = new(0.78f, 0.12f, 0.1f),
        Lantern = new(1f, 0.9f, 0.45f);

    public static readonly Color[] Towers = [new(0.35f, 0.45f, 0.58f), new(0.28f, 0.36f, 0.46f), new(0.5f, 0.58f, 0.66f), new(0.42f, 0.5f, 0.52f)];
    public static readonly Color[] Offices = [new(0.7f, 0.66f, 0.58f), new(0.6f, 0.6f, 0.62f), new(0.76f, 0.72f, 0.64f)];
    public static readonly Color[] Apartments = [new(0.72f, 0.5f, 0.4f), new(0.8f, 0.72f, 0.56f), new(0.62f, 0.44f, 0.36f), new(0.78f, 0.78f, 0.72f)];
    public static readonly Color[] HouseWalls = [new(0.92f, 0.9f, 0.84f), new(0.86f, 0.8f, 0.66f), new(0.78f, 0.84f, 0.88f), new(0.9f, 0.82f, 0.78f)];
    /// <summary>
    /// Also supplies the lid colour of roof water tanks, through Pick.
    /// </summary>
    public static readonly Color[] Roofs = [new(0.6f, 0.25f, 0.18f), new(0.42f, 0.28f, 0.22f), new(0.35f, 0.35f, 0.38f)];
    public static readonly Color[] Sheds = [new(0.55f, 0.58f, 0.6f), new(0.42f, 0.5f, 0.58f), new(0.62f, 0.6f, 0.52f)];
    public static readonly Color Brick = new(0.55f, 0.32f, 0.24f);

    /// <summary>A fixed pick from <paramref name="colours"/> for item <paramref name="index"/>, the same on every run.</summary>
    public static Color Pick(Color[] colours, int index)
    {
        // Unsigned arithmetic wraps at 32 bits by default, so large and negative indices work too.
        // Index 0 stays 0 and gives the first colour.
        uint h = (uint)index * 2654435761u;
        // Folds high bits into the low ones, since a remainder by four sees only the lowest two;
        // without this, four colours would simply repeat in order as the index rises.
        h ^= h >> 15;
        // Index 1 has become 0x9E3645DF here, which leaves 3 of four colours, the last one. An
        // empty array throws on the division, and adding or reordering colours changes what
        // existing indices get.
        return colours[h % (uint)colours.Length];
    }
}

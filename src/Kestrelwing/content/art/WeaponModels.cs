/*
 * Turns a table of weapons into models made of primitive shapes. Each table entry pairs a name and
 * colour with a method that adds the parts; Build makes the root object and the coloured trim
 * material, then hands both to that method. The part methods place their pieces through Box and
 * Barrel in the root's local space, and Cardbox uses Box the same way without a table entry.
 * Objects and materials are created anew on every call, so two models built from one entry share
 * none of them.
 */
using System.Numerics;

namespace Kestrelwing.Content.Art;

/// <summary>
/// The weapons shop's models, built from boxes and cylinders: each page's weapons (the model's object name is the
/// weapon's display name, and its <see cref="IDObj"/> carries the weapon's colour) and the cardboard box shown
/// before a weapon is unboxed. Every model is about one unit long, centred on its origin, pointing along +x.
/// </summary>
public static class WeaponModels
{
    /// <summary>
    /// The build delegate gets the model's root and the trim material in the weapon's colour. It
    /// only adds children under that root; naming, parenting and IDObj are already done by Build.
    /// </summary>
    public sealed record Weapon(string name, Color colour, Action<Transform, Material> build);

    private static readonly Color Gunmetal = new(0.16f, 0.17f, 0.19f);
    /// <summary>
    /// Also the colour of the baton's shaft, so changing it affects more than the grips.
    /// </summary>
    private static readonly Color Grip = new(0.08f, 0.08f, 0.09f);

    public static readonly Weapon[] Primary =
    [
        new("Patrol Carbine", new Color(0.55f, 0.70f, 0.95f), Carbine),
        new("Riot Shotgun", new Color(0.95f, 0.62f, 0.22f), Shotgun),
        new("Marksman Rifle", new Color(0.52f, 0.80f, 0.45f), Rifle),
        new("Pepperball Launcher", new Color(0.92f, 0.30f, 0.30f), Launcher),
    ];

    public static readonly Weapon[] Secondary =
    [
        new("Service Pistol", new Color(0.80f, 0.82f, 0.88f), Pistol),
        new("Stun Gun", new Color(0.98f, 0.88f, 0.20f), StunGun),
        new("Revolver", new Color(0.78f, 0.58f, 0.35f), Revolver),
    ];

    public static readonly Weapon[] Melee =
    [
        new("Baton", new Color(0.70f, 0.72f, 0.78f), Baton),
        new("Tactical Torch", new Color(0.40f, 0.85f, 0.95f), Torch),
        new("Riot Shield", new Color(0.45f, 0.55f, 0.98f), Shield),
    ];

    /// <summary>Builds the weapon under <paramref name="parent"/>, named after it and carrying its colour.</summary>
    public static GameObject Build(Transform parent, Weapon weapon)
    {
        var root = new GameObject(weapon.name);
        // Passing false keeps the local transform, so the model takes its position, turn and scale
        // from the parent instead of holding its place in the world.
        root.transform.SetParent(parent, false);
        root.AddComponent<IDObj>(id => id.ColorObj = weapon.colour);
        // One trim material serves all the coloured parts of this model, so changing its colour
        // later recolours them together.
        var trim = new Material { name = weapon.name + " trim", color = weapon.colour };
        weapon.build(root.transform, trim);
        return root;
    }

    /// <summary>A taped cardboard box, about one unit across.</summary>
    public static GameObject Cardbox(Transform parent)
    {
        var root = new GameObject("Cardbox");
        root.transform.SetParent(parent, false);
        var card = Paint("cardboard", new Color(0.66f, 0.50f, 0.32f));
        var tape = Paint("tape", new Color(0.80f, 0.74f, 0.60f));
        Box(root.transform, "Box", Vector3.Zero, new Vector3(0.9f, 0.6f, 0.6f), card);
        // The box's top face is at y 0.3. The tape spans 0.297 to 0.307, so it is sunk in slightly
        // yet stands 0.007 proud, which keeps the two surfaces from flickering against each other.
        // Its 0.92 length overhangs each end by 0.01.
        Box(root.transform, "TapeTop", new Vector3(0f, 0.302f, 0f), new Vector3(0.92f, 0.01f, 0.12f), tape);
        // The front is the -z side; the same 0.302 offset lifts this upright strip off the face.
        Box(root.transform, "TapeFront", new Vector3(0f, 0f, -0.302f), new Vector3(0.12f, 0.6f, 0.01f), tape);
        return root;
    }

    // ---- primary weapons -----------------------------------------------------------------------------------

    private static void Carbine(Transform t, Material trim)
    {
        var metal = Paint("gunmetal", Gunmetal);
        Box(t, "Receiver", new Vector3(0f, 0f, 0f), new Vector3(0.45f, 0.12f, 0.07f), metal);
        Barrel(t, new Vector3(0.40f, 0.02f, 0f), 0.35f, 0.025f, metal);
        // Thicker than the barrel and overlapping its rear: the barrel runs from x 0.225 to 0.575
        // and the handguard ends at 0.41, leaving 0.165 of muzzle showing.
        Box(t, "Handguard", new Vector3(0.30f, 0.01f, 0f), new Vector3(0.22f, 0.09f, 0.08f), trim);
        Box(t, "Stock", new Vector3(-0.38f, -0.02f, 0f), new Vector3(0.30f, 0.10f, 0.06f), trim);
        Box(t, "Magazine", new Vector3(0.05f, -0.14f, 0f), new Vector3(0.07f, 0.18f, 0.05f), Paint("grip", Grip));
        Box(t, "Sight", new Vector3(0f, 0.09f, 0f), new Vector3(0.14f, 0.05f, 0.04f), metal);
    }

    private static void Shotgun(Transform t, Material trim)
    {
        var metal = Paint("gunmetal", Gunmetal);
        Box(t, "Receiver", new Vector3(-0.05f, 0f, 0f), new Vector3(0.30f, 0.12f, 0.07f), metal);
        Barrel(t, new Vector3(0.30f, 0.03f, 0f), 0.45f, 0.03f, metal);
        Barrel(t, new Vector3(0.25f, -0.03f, 0f), 0.35f, 0.025f, metal);
        // Shares its centre with the lower tube and is larger in height and depth, so it wraps
        // round the tube's middle.
        Box(t, "Pump", new Vector3(0.25f, -0.03f, 0f), new Vector3(0.16f, 0.07f, 0.08f), trim);
        Box(t, "Stock", new Vector3(-0.36f, -0.04f, 0f), new Vector3(0.34f, 0.12f, 0.06f), trim);
    }

    private static void Rifle(Transform t, Material trim)
    {
        var metal = Paint("gunmetal", Gunmetal);
        Box(t, "Body", new Vector3(-0.05f, 0f, 0f), new Vector3(0.55f, 0.10f, 0.07f), trim);
        Barrel(t, new Vector3(0.42f, 0.02f, 0f), 0.45f, 0.02f, metal);
        // Barrel names each cylinder "Barrel", so parts that are something else are renamed
        // through the returned object.
        Barrel(t, new Vector3(0f, 0.11f, 0f), 0.30f, 0.035f, metal).name = "Scope";
        Box(t, "Stock", new Vector3(-0.42f, -0.03f, 0f), new Vector3(0.24f, 0.13f, 0.06f), trim);
        Box(t, "Grip", new Vector3(-0.15f, -0.10f, 0f), new Vector3(0.06f, 0.12f, 0.05f), Paint("grip", Grip));
    }

    private static void Launcher(Transform t, Material trim)
    {
        var metal = Paint("gunmetal", Gunmetal);
        Barrel(t, new Vector3(0.10f, 0.02f, 0f), 0.60f, 0.06f, metal);
        // The hopper's underside, 0.14 - 0.07 = 0.07, dips just below the barrel's top at 0.08, so
        // the two join without a gap.
        Barrel(t, new Vector3(-0.05f, 0.14f, 0f), 0.22f, 0.07f, trim).name = "Hopper";
        Box(t, "Stock", new Vector3(-0.36f, -0.02f, 0f), new Vector3(0.26f, 0.10f, 0.06f), trim);
        Box(t, "Grip", new Vector3(-0.12f, -0.10f, 0f), new Vector3(0.06f, 0.14f, 0.05f), Paint("grip", Grip));
    }

    // ---- secondary weapons ---------------------------------------------------------------------------------

    private static void Pistol(Transform t, Material trim)
    {
        Box(t, "Slide", new Vector3(0.05f, 0.08f, 0f), new Vector3(0.50f, 0.12f, 0.07f), trim);
        Box(t, "Frame", new Vector3(0.05f, 0f, 0f), new Vector3(0.44f, 0.06f, 0.065f), Paint("gunmetal", Gunmetal));
        // The negative turn about z swings the grip's lower end towards -x, raking it back, away
        // from the muzzle. The turn is about the grip's centre, so its top moves forward a little
        // and still reaches into the frame.
        Box(t, "Grip", new Vector3(-0.15f, -0.16f, 0f), new Vector3(0.12f, 0.30f, 0.07f), Paint("grip", Grip)).transform.localRotation =
            Quat.Euler(0f, 0f, -12f);
    }

    private static void StunGun(Transform t, Material trim)
    {
        Box(t, "Body", new Vector3(0.05f, 0.06f, 0f), new Vector3(0.45f, 0.16f, 0.08f), trim);
        // Slightly deeper than the body (0.09 against 0.08) and overlapping its front end by
        // 0.015, so it reads as a separate block plugged into the muzzle.
        Box(t, "Cartridge", new Vector3(0.30f, 0.06f, 0f), new Vector3(0.08f, 0.14f, 0.09f), Paint("cartridge", new Color(0.12f, 0.12f, 0.14f)));
        Box(t, "Grip", new Vector3(-0.12f, -0.14f, 0f), new Vector3(0.12f, 0.28f, 0.07f), Paint("grip", Grip)).transform.localRotation =
            Quat.Euler(0f, 0f, -10f);
    }

    private static void Revolver(Transform t, Material trim)
    {
        var metal = Paint("gunmetal", Gunmetal);
        Barrel(t, new Vector3(0.22f, 0.08f, 0f), 0.34f, 0.03f, metal);
        // Gives the same shape as Barrel would with length 0.12 and radius 0.06: scale y is half
        // the length, x and z are the diameter.
        var cylinder = Primitives.Create(PrimitiveType.Cylinder, "Cylinder");
        cylinder.transform.SetParent(t, false);
        cylinder.transform.localPosition = new Vector3(0f, 0.07f, 0f);
        cylinder.transform.localRotation = Quat.Euler(0f, 0f, 90f);
        cylinder.transform.localScale = new Vector3(0.12f, 0.06f, 0.12f);
        cylinder.GetComponent<MeshRenderer>()!.sharedMaterial = metal;
        Box(t, "Frame", new Vector3(-0.05f, 0.05f, 0f), new Vector3(0.14f, 0.10f, 0.05f), metal);
        // The only part in the trim material, so the weapon's colour shows here alone.
        Box(t, "Grip", new Vector3(-0.16f, -0.10f, 0f), new Vector3(0.10f, 0.26f, 0.07f), trim).transform.localRotation =
            Quat.Euler(0f, 0f, -20f);
    }

    // ---- melee weapons -------------------------------------------------------------------------------------

    private static void Baton(Transform t, Material trim)
    {
        Barrel(t, new Vector3(0.10f, 0f, 0f), 0.80f, 0.035f, Paint("baton", Grip));
        // Reaches from x -0.48 to -0.28, overlapping the shaft's end at -0.30, and is thicker so
        // that it covers it.
        Barrel(t, new Vector3(-0.38f, 0f, 0f), 0.20f, 0.045f, trim).name = "Handle";
        // The side handle stands upright, across the shaft.
        Barrel(t, new Vector3(-0.22f, -0.08f, 0f), 0.16f, 0.03f, trim).transform.localRotation = Quaternion.Identity;
    }

    private static void Torch(Transform t, Material trim)
    {
        Barrel(t, new Vector3(-0.05f, 0f, 0f), 0.60f, 0.05f, Paint("gunmetal", Gunmetal));
        Barrel(t, new Vector3(0.30f, 0f, 0f), 0.14f, 0.08f, trim).name = "Head";
        // A thin disc resting on the head's front face at x 0.37. Its radius is 0.01 less than the
        // head's, which leaves a coloured ring around it.
        Barrel(t, new Vector3(0.375f, 0f, 0f), 0.01f, 0.07f, new Material(MaterialMode.Emissive) { name = "lens", color = new Color(1f, 0.97f, 0.85f) })
            .name = "Lens";
    }

    private static void Shield(Transform t, Material trim)
    {
        var clear = new Material(MaterialMode.Transparent) { name = "polycarbonate", color = new Color(0.75f, 0.85f, 1f, 0.45f) };
        // Unlike the guns, the shield stands upright with its broad face across z, one unit high.
        Box(t, "Panel", Vector3.Zero, new Vector3(0.60f, 1.0f, 0.03f), clear);
        Box(t, "Rim", new Vector3(0f, 0.49f, 0f), new Vector3(0.62f, 0.04f, 0.04f), trim);
        // Slightly deeper than the panel (0.035 against 0.03), so the band shows on both faces
        // instead of lying in the same plane.
        Box(t, "Band", new Vector3(0f, 0.10f, 0f), new Vector3(0.60f, 0.10f, 0.035f), trim);
        // Placed on the +z side, which makes that the back of the shield.
        Box(t, "Handle", new Vector3(0f, 0f, 0.06f), new Vector3(0.20f, 0.04f, 0.04f), Paint("grip", Grip));
    }

    // ---- shapes --------------------------------------------------------------------------------------------

    private static Material Paint(string name, Color colour) => new() { name = name, color = colour };

    /// <summary>
    /// Adds a box centred at the given position in the parent's space. The returned object lets a
    /// caller turn it afterwards, as the raked grips do.
    /// </summary>
    private static GameObject Box(Transform parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        // The scale equals the size because the cube primitive is one unit along each edge.
        go.transform.localScale = size;
        // Parts given the same material instance share it rather than each holding a copy.
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        return go;
    }

    /// <summary>A cylinder lying along x, <paramref name="length"/> long, centred at <paramref name="centre"/>.</summary>
    private static GameObject Barrel(Transform parent, Vector3 centre, float length, float radius, Material material)
    {
        var go = Primitives.Create(PrimitiveType.Cylinder, "Barrel");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = centre;
        // The cylinder primitive stands along y; a quarter turn about z lays it along x. The scale
        // below still applies to the cylinder's own axes, so its y sets the length.
        go.transform.localRotation = Quat.Euler(0f, 0f, 90f);
        // The unit cylinder is 2 high and 1 across.
        go.transform.localScale = new Vector3(radius * 2f, length / 2f, radius * 2f);
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        return go;
    }
}

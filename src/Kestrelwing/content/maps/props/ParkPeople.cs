/*
 * Puts one box-built figure on each park site it is given. Build makes the shared parts once,
 * namely a mesh per shirt colour, one material and one animator controller, and then assembles a
 * two-level object per site. The outer object holds the site's position, yaw and Animator, while
 * its child "Body" holds the mesh and is what the clips move. Figures therefore bob, sway or
 * stretch on the spot and do not travel.
 */
using System.Numerics;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// People out in the park (or on the beach): simple figures, each kept in its stroll or its stretch by
/// <see cref="ZombieAnimator"/>, so the park has life in it when the car drives by.
/// </summary>
public static class ParkPeople
{
    public const string Name = "Stroller", StrollState = "Stroll", StretchState = "Stretch", IdleState = "Idle";

    private static readonly Color[] Shirts =
    [
        new(0.8f, 0.25f, 0.2f), new(0.2f, 0.45f, 0.8f), new(0.95f, 0.8f, 0.3f), new(0.3f, 0.65f, 0.35f), new(0.9f, 0.9f, 0.9f),
    ];

    private static readonly Color Skin = new(0.85f, 0.68f, 0.55f), Trousers = new(0.2f, 0.22f, 0.3f);

    public static void Build(IReadOnlyList<PropSite> sites, Transform parent)
    {
        if (sites.Count == 0) return;
        var material = new Material { name = "people", color = Color.white };
        // One mesh per shirt colour, since the colour is baked into the mesh; this lets all the
        // figures share a single material.
        var bodies = Shirts.Select(FigureMesh).ToArray();
        var controller = Controller();
        for (int i = 0; i < sites.Count; i++)
        {
            var person = new GameObject(Name + (i + 1)) { layer = RenderTiers.NearLayer };
            person.transform.SetParent(parent, false);
            person.transform.SetPositionAndRotation(sites[i].position with { Y = CityWorldBuilder.ParkHeight }, Quat.Euler(0f, sites[i].yaw, 0f));
            // The clips bind to this child by the name "Body", so renaming it here means renaming
            // it in Clip too.
            var body = new GameObject("Body") { layer = RenderTiers.NearLayer };
            body.transform.SetParent(person.transform, false);
            body.AddComponent<MeshFilter>().sharedMesh = bodies[i % bodies.Length];
            body.AddComponent<MeshRenderer>().sharedMaterial = material;
            person.AddComponent<Animator>().runtimeAnimatorController = controller;
            person.AddComponent<ZombieAnimator>(z =>
            {
                z.play = true;
                // Every third person stretches: indices 0 and 1 stroll, 2 stretches, 3 and 4
                // stroll, 5 stretches.
                z.nameAnim = i % 3 == 2 ? StretchState : StrollState;
            });
        }
    }

    /// <summary>Standing still by default; a stroll bobs and sways the body, a stretch lifts it on its toes and back.</summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("park person");
        var layer = c.layers[0];
        layer.AddState(IdleState, Clip("idle", 0f, (0f, 0f), (1f, 0f)));
        layer.AddState(StrollState, Clip("stroll", 4f, (0f, 0f), (0.25f, 0.06f), (0.5f, 0f), (0.75f, 0.06f), (1f, 0f)));
        layer.AddState(StretchState, Clip("stretch", 0f, (0f, 0f), (1f, 0.12f), (2f, 0f)));
        return c;
    }

    /// <summary>
    /// The last key in bob sets the length of the sway, so bob must not be empty and its times must
    /// ascend. Start and end values should match, or the loop jumps.
    /// </summary>
    private static AnimationClip Clip(string name, float sway, params (float time, float value)[] bob)
    {
        var clip = new AnimationClip(name) { wrapMode = WrapMode.Loop };
        clip.SetCurve("Body", typeof(Transform), "localPosition.y", AnimationCurve.Polyline(bob));
        float end = bob[^1].time;
        // For the stroll, end is 1 and sway 4, so the body leans to 4 degrees at 0.25, -4 at 0.75
        // and is upright again at 1.
        clip.SetCurve("Body", typeof(Transform), "localEulerAngles.z",
            AnimationCurve.Polyline((0f, 0f), (end * 0.25f, sway), (end * 0.75f, -sway), (end, 0f)));
        return clip;
    }

    private static Mesh FigureMesh(Color shirt)
    {
        // The feet sit at y = 0, so the sway pivots at ground level.
        var m = new MeshBatch();
        m.Box(new Vector3(-0.2f, 0f, -0.12f), new Vector3(-0.03f, 0.85f, 0.12f), Trousers);
        m.Box(new Vector3(0.03f, 0f, -0.12f), new Vector3(0.2f, 0.85f, 0.12f), Trousers);
        m.Box(new Vector3(-0.25f, 0.85f, -0.15f), new Vector3(0.25f, 1.45f, 0.15f), shirt);
        m.Box(new Vector3(-0.34f, 0.9f, -0.08f), new Vector3(-0.25f, 1.42f, 0.08f), shirt);
        m.Box(new Vector3(0.25f, 0.9f, -0.08f), new Vector3(0.34f, 1.42f, 0.08f), shirt);
        m.Box(new Vector3(-0.12f, 1.47f, -0.12f), new Vector3(0.12f, 1.72f, 0.12f), Skin);
        return m.Build("park person");
    }
}

/*
 * Checks animation curves by evaluating them directly, then checks whole clips by playing them on
 * an Animation component in a headless game. The clip tests bind curves to an object path, a
 * component type and a property name, call Play once the scene is built, step frames and read the
 * driven values back. The first frame after Play shows clip time 0, so n frames show n - 1 frame
 * lengths of clip.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Animating;

public class ClipSamplingTests
{
    /// <summary>A field a clip drives, the way a showroom gate's light level is driven by its opening clip.</summary>
    private sealed class Glow : Behaviour
    {
        /// <summary>
        /// Both fields are bound by the strings "level" and "lit" in the tests. The curve yields
        /// floats, so lit also covers the conversion to bool.
        /// </summary>
        public float level = 0f;
        public bool lit = false;
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2f, 2f)]
    [InlineData(3f, 2f)]
    [InlineData(float.NaN, 0f)]
    public void A_polyline_curve_interpolates_between_keys_and_holds_its_ends(float time, float expected)
    {
        // The keys are given out of order on purpose. Sorted, they rise from (0, 0) to (1, 2) and
        // stay flat to (2, 2), so time 0.5 gives 1. Times outside the keys take the end values,
        // and NaN gives the first key's 0.
        var curve = AnimationCurve.Polyline((0f, 0f), (2f, 2f), (1f, 2f));
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Eased_and_stepped_segments_follow_their_tangents()
    {
        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        Assert.True(ease.Evaluate(0.1f) < 0.1f, "an ease starts slower than a line");
        // Being above the line here means the curve has got ahead and slows into its last key.
        Assert.True(ease.Evaluate(0.9f) > 0.9f);

        // An infinite tangent turns the segment into a step: 3 holds right up to the next key,
        // whose own time already gives 7. Nothing is interpolated, so the values are compared
        // exactly.
        var step = new AnimationCurve(new Keyframe(0f, 3f, 0f, float.PositiveInfinity), new Keyframe(1f, 7f));
        Assert.Equal(3f, step.Evaluate(0.99f));
        Assert.Equal(7f, step.Evaluate(1f));
    }

    // A 1-second clip moving x from 0 to 10, played by a 0.25 s frame clock; the first frame shows time 0.
    [Theory]
    [InlineData(WrapMode.Once, new[] { 0f, 2.5f, 5f, 7.5f, 10f, 10f, 10f }, false)]
    [InlineData(WrapMode.ClampForever, new[] { 0f, 2.5f, 5f, 7.5f, 10f, 10f, 10f }, true)]
    [InlineData(WrapMode.Loop, new[] { 0f, 2.5f, 5f, 7.5f, 0f, 2.5f, 5f }, true)]
    [InlineData(WrapMode.PingPong, new[] { 0f, 2.5f, 5f, 7.5f, 10f, 7.5f, 5f }, true)]
    public void Wrap_modes_decide_what_follows_the_end_of_a_clip(WrapMode mode, float[] xs, bool stillPlaying)
    {
        // Position is ten times clip time, so each expected number reads as a time. Loop wraps at
        // exactly 1 s and shows 0, never 10, while PingPong shows 10 and turns back: 1.25 s plays
        // as 0.75 s, giving 7.5. Once and ClampForever show the same poses and differ only in
        // whether the animation still counts as playing.
        var clip = new AnimationClip("slide") { wrapMode = mode };
        clip.SetCurve("", typeof(Transform), "localPosition.x", AnimationCurve.Linear(0f, 0f, 1f, 10f));
        Animation anim = null!;
        using var game = new HeadlessGame(new BuildList().Add("t", () =>
        {
            anim = new GameObject("slider").AddComponent<Animation>();
            anim.AddClip(clip, "slide");
        }), delta: 0.25f);
        anim.Play("slide");

        var seen = new List<float>();
        for (int i = 0; i < xs.Length; i++)
        {
            game.Frame();
            // Rounded so that the whole list can be compared for equality without a tolerance.
            seen.Add(MathF.Round(anim.transform.localPosition.X, 3));
        }
        Assert.Equal(xs, seen);
        Assert.Equal(stillPlaying, anim.isPlaying);
    }

    [Fact]
    public void A_clip_drives_rotation_scale_activity_fields_and_material_colour_of_children_by_path()
    {
        var clip = new AnimationClip("open") { wrapMode = WrapMode.ClampForever };
        // Paths start at the object that carries the Animation: an empty path is that object
        // itself, and a slash steps down to a child. They must match the object names in the scene
        // below.
        clip.SetCurve("Door", typeof(Transform), "localEulerAngles.y", AnimationCurve.Linear(0f, 0f, 1f, 90f));
        clip.SetCurve("Door", typeof(Transform), "localScale.y", AnimationCurve.Linear(0f, 1f, 1f, 2f));
        clip.SetCurve("Door/Lamp", typeof(Light), "intensity", AnimationCurve.Linear(0f, 0f, 1f, 4f));
        clip.SetCurve("", typeof(Glow), "level", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        clip.SetCurve("", typeof(Glow), "lit", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        // The infinite tangent keeps the sign active until the key at 0.5 s switches it off, with
        // no values in between to be read as on or off.
        clip.SetCurve("Sign", typeof(GameObject), "active", new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(0.5f, 0f)));
        clip.SetCurve("Door", typeof(MeshRenderer), "material._Color.g", AnimationCurve.Linear(0f, 0f, 1f, 1f));

        Animation anim = null!;
        Transform door = null!;
        Light lamp = null!;
        Glow glow = null!;
        GameObject sign = null!;
        MeshRenderer paint = null!;
        using var game = new HeadlessGame(new BuildList().Add("t", () =>
        {
            var gate = new GameObject("gate");
            door = new GameObject("Door").transform;
            door.SetParent(gate.transform, false);
            paint = door.gameObject.AddComponent<MeshRenderer>();
            // Starts black, so any green read later comes from the curve.
            paint.sharedMaterial = new Material { name = "door", color = Color.black };
            var lampObject = new GameObject("Lamp");
            lampObject.transform.SetParent(door, false);
            lamp = lampObject.AddComponent<Light>();
            sign = new GameObject("Sign");
            sign.transform.SetParent(gate.transform, false);
            glow = gate.AddComponent<Glow>();
            anim = gate.AddComponent<Animation>();
            anim.AddClip(clip, "open");
        }), delta: 0.25f);
        anim.Play("open");
        game.Step(3); // time 0, 0.25, 0.5

        // At 0.5 s each linear curve is half way: 90 degrees gives 45, scale 1 to 2 gives 1.5,
        // intensity 4 gives 2. The bool's curve also stands at 0.5, which still counts as false.
        // It turns true by the time the curve reaches 1.
        Assert.Equal(45f, door.localEulerAngles.Y, 2);
        Assert.Equal(1.5f, door.localScale.Y, 4);
        Assert.Equal(2f, lamp.intensity, 4);
        Assert.Equal(0.5f, glow.level, 4);
        Assert.False(glow.lit);
        Assert.False(sign.activeSelf);
        Assert.Equal(0.5f, paint.sharedMaterial!.color.g, 4);

        game.Step(2); // time 1
        Assert.Equal(1f, glow.level, 4);
        Assert.True(glow.lit);
        Assert.Equal(90f, door.localEulerAngles.Y, 2);
    }

    [Fact]
    public void Curves_on_missing_objects_or_properties_are_logged_and_the_rest_still_plays()
    {
        Animation anim = null!;
        using var game = new HeadlessGame(new BuildList().Add("t", () =>
        {
            // Built with the scene, so the host's log capture sees the warning about the bad property name.
            var clip = new AnimationClip("broken") { wrapMode = WrapMode.ClampForever };
            // Four curves fail in different ways: no such child, no such component on the object,
            // no such field, and no such channel of a real property. The fifth is good and shows
            // that the bad ones do not stop the clip.
            clip.SetCurve("Nowhere", typeof(Transform), "localPosition.x", AnimationCurve.Linear(0f, 0f, 1f, 1f));
            clip.SetCurve("", typeof(Light), "intensity", AnimationCurve.Linear(0f, 0f, 1f, 1f));
            clip.SetCurve("", typeof(Glow), "noSuchField", AnimationCurve.Linear(0f, 0f, 1f, 1f));
            clip.SetCurve("", typeof(Transform), "localPosition.q", AnimationCurve.Linear(0f, 0f, 1f, 1f));
            clip.SetCurve("", typeof(Transform), "localPosition.y", AnimationCurve.Linear(0f, 0f, 1f, 8f));

            var go = new GameObject("thing");
            go.AddComponent<Glow>();
            anim = go.AddComponent<Animation>();
            anim.AddClip(clip, "broken");
        }), delta: 0.5f);
        anim.Play("broken");
        // Frames at 0, 0.5, 1 and 1.5 s pass the end of the clip, where ClampForever holds y at 8.
        // They also give a repeated warning the chance to show up.
        game.Step(4);

        Assert.Equal(8f, anim.transform.localPosition.Y, 4);
        var warnings = game.Logs.Entries.Where(e => e.Type == LogType.Warning).Select(e => e.Message).ToArray();
        Assert.Contains(warnings, m => m.Contains("\"Nowhere\""));
        Assert.Contains(warnings, m => m.Contains("has no Light"));
        Assert.Contains(warnings, m => m.Contains("noSuchField"));
        Assert.Contains(warnings, m => m.Contains("localPosition.q"));
        Assert.Equal(warnings.Length, warnings.Distinct().Count()); // each once, not every frame
    }
}

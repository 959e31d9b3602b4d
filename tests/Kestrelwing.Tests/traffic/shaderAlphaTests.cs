/*
 * Checks the alpha fade of a car's renderers, which depends on a first wait and on whether the
 * camera sees the car. Scene builds a transparent two-part car in front of the camera, and the
 * tests step time, turn the camera or call SetAlpha, where true means fade out. While a fade runs
 * canChange is true, and hided is set once a fade-out has ended.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.traffic;

public class shaderAlphaTests
{
    private const float Step = 0.02f;

    /// <summary>A two-part car (body and cabin) 20 m in front of a camera that can look at it or away.</summary>
    private static HeadlessGame Scene(out shaderAlpha fade, out Transform camera)
    {
        shaderAlpha made = null!;
        Transform eye = null!;
        var game = HeadlessGame.WithScene(() =>
        {
            eye = new GameObject("Main Camera").transform;
            eye.gameObject.AddComponent<Camera>();
            var car = new GameObject("Car");
            car.transform.position = new Vector3(0f, 0f, 20f);
            var parts = new[] { "body", "cabin" }.Select(n =>
            {
                var part = Primitives.Create(PrimitiveType.Cube, n);
                part.transform.SetParent(car.transform, false);
                // Each part gets its own material with alpha 0 and three different colour values,
                // so the tests can see that a fade reaches both and changes nothing but alpha.
                part.GetComponent<MeshRenderer>()!.sharedMaterials = [new Material(MaterialMode.Transparent) { color = new Color(0.2f, 0.4f, 0.6f, 0f) }];
                return (Renderer)part.GetComponent<MeshRenderer>()!;
            }).ToArray();
            made = car.AddComponent<shaderAlpha>(s =>
            {
                s.renderObjs = parts;
                s.firstWait = true;
                s.waitFirst = 0.5f;
            });
        }, delta: Step);
        fade = made;
        camera = eye;
        return game;
    }

    [Fact]
    public void A_seen_car_waits_then_fades_in_at_its_speed_and_every_material_follows()
    {
        using var game = Scene(out var fade, out _);
        // 0.48 s is 24 frames, just short of the 0.5 s wait, so nothing may have changed yet.
        game.RunSeconds(0.48f);
        Assert.Equal(0f, fade.Alpha_);
        Assert.False(fade.canChange);

        game.RunSeconds(0.1f);
        Assert.True(fade.canChange);
        // About 0.08 s into a fade that lasts 0.2 s, alpha should be near 0.4; the wide range
        // allows for a frame or so of rounding.
        Assert.InRange(fade.Alpha_, 0.05f, 0.5f);
        // The total is now 0.78 s, past the wait and the whole fade, so alpha must have stopped at
        // exactly 1.
        game.RunSeconds(0.2f);
        Assert.Equal(1f, fade.Alpha_);
        Assert.False(fade.canChange);
        Assert.All(fade.renderObjs, r => Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), r.material!.color));
    }

    [Fact]
    public void Out_of_view_a_fade_ends_at_once_in_either_direction()
    {
        using var game = Scene(out var fade, out var camera);
        camera.rotation = Quat.Euler(0f, 180f, 0f);
        // The turned camera has the car behind it. At 0.52 s the wait is barely over and a gradual
        // fade would have hardly begun, so an alpha of 1 means it jumped to the end.
        game.RunSeconds(0.52f);
        Assert.Equal((1f, false), (fade.Alpha_, fade.canChange));

        fade.SetAlpha(true);
        game.Frame();
        Assert.Equal((0f, false, true), (fade.Alpha_, fade.canChange, fade.hided));
        Assert.All(fade.renderObjs, r => Assert.Equal(0f, r.material!.color.a));
    }

    [Fact]
    public void In_view_a_fade_out_takes_a_fifth_of_a_second_at_the_default_speed()
    {
        using var game = Scene(out var fade, out _);
        // A full second covers the wait and the fade-in, so the fade-out starts from fully opaque.
        game.RunSeconds(1f);
        fade.SetAlpha(true);
        int frames = game.Until(() => fade.hided, maxFrames: 30, what: "the fade-out");
        // Ten frames of 0.02 s make the expected 0.2 s, with about one frame less or two more
        // allowed.
        Assert.InRange(frames * Step, 0.18f, 0.24f);
    }
}

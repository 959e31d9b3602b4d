/*
 * Checks two separate behaviours of lamp against a menu stub. The bulb and the glass material
 * change only in a frame where getInput is set, while the flare's brightness is rewritten in
 * frames where lightEnable is on. The single test sets toggle and getInput in different
 * combinations, running frames after each, so that one behaviour shows without the other.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class lampTests
{
    [Fact]
    public void The_lamp_follows_the_light_toggle_only_when_a_menu_control_changed_and_flickers_while_enabled()
    {
        ShowroomMenuStub menu = null!;
        GameObject bulb = null!, glass = null!;
        var dark = new Material { name = "glass dark" };
        var lit = new Material { name = "glass lit" };
        using var game = HeadlessGame.WithScene(() =>
        {
            menu = new GameObject("Showroom Menu").AddComponent<ShowroomMenuStub>();
            bulb = new GameObject("Lamp Light");
            bulb.AddComponent<Light>();
            bulb.AddComponent<LensFlare>(f => f.brightness = 1f);
            glass = Primitives.Create(PrimitiveType.Sphere, "Lamp Glass");
            new GameObject("Lamp").AddComponent<lamp>(l =>
            {
                l.lampLight = bulb;
                l.glass = glass;
                l.emissive = lit;
                l.notEmissive = dark;
            });
        });
        var flare = bulb.GetComponent<LensFlare>()!;
        var glassRenderer = glass.GetComponent<Renderer>()!;

        // The toggle is on but no control changed this frame: the lamp keeps its state, yet the flare flickers.
        menu.lightEnable = true;
        // The bulb is switched off by hand, against the toggle, so a lamp that followed the toggle
        // without getInput would turn it on again.
        bulb.SetActive(false);
        var seen = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            game.Frame();
            seen.Add(flare.brightness);
        }
        Assert.False(bulb.activeSelf);
        Assert.All(seen, b => Assert.InRange(b, 0.33f, 0.35f));
        // More than one value within the narrow range proves a flicker, not a fixed brightness.
        Assert.True(seen.Distinct().Count() > 1);

        menu.getInput = true;
        game.Frame();
        Assert.True(bulb.activeSelf);
        Assert.Same(lit, glassRenderer.sharedMaterial);

        // The reverse case: the toggle goes off with no change reported. The bulb stays lit, and
        // the brightness reset to 1 is left alone, so the flicker depends on the toggle and not on
        // the bulb.
        menu.lightEnable = false;
        menu.getInput = false;
        flare.brightness = 1f;
        game.Frame();
        Assert.True(bulb.activeSelf);
        Assert.Equal(1f, flare.brightness);

        menu.getInput = true;
        game.Frame();
        Assert.False(bulb.activeSelf);
        Assert.Same(dark, glassRenderer.sharedMaterial);
    }
}

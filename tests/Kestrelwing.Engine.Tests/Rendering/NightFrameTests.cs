/*
 * Draws one frame of three cubes, a window, a beacon and a sky material, and checks what
 * game.Host.Frame then holds. RenderSettings supplies the ambient colours, the night level and the
 * glow strength, and has to be set before game.Frame(), which builds the lists read afterwards.
 * The two cases switch night and glow strength off and on together.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Rendering;

/// <summary>What the frame tells the window about the night: the ambient from sky and ground, the night glow of surfaces and the glows round lamps.</summary>
public class NightFrameTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0.8f)]
    public void Night_glow_and_lamp_glows_follow_the_night_and_the_preset(float night, float glowStrength)
    {
        var window = new Material { name = "windows", nightEmission = new Color(1f, 0.8f, 0.4f) };
        var beacon = new Material(MaterialMode.Emissive) { name = "beacon" };
        beacon.SetColor(Material.EmissionColorProperty, new Color(0.1f, 0.2f, 1f));
        var sky = new Material(MaterialMode.UnlitTransparent) { name = "sky" };
        using var game = HeadlessGame.WithScene(() =>
        {
            new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Camera>();
            foreach (var (m, x) in new[] { (window, -2f), (beacon, 0f), (sky, 2f) })
            {
                var go = Primitives.Create(PrimitiveType.Cube);
                // Different x positions let the glow's centre tell which cube it came from.
                go.transform.position = new Vector3(x, 0f, 10f);
                go.GetComponent<MeshRenderer>()!.sharedMaterial = m;
            }
        });
        RenderSettings.ambientMode = AmbientMode.Hemisphere;
        RenderSettings.ambientSkyColor = new Color(0.4f, 0.5f, 0.6f);
        RenderSettings.ambientGroundColor = new Color(0.2f, 0.2f, 0.1f);
        RenderSettings.ambientIntensity = 0.5f;
        RenderSettings.nightLevel = night;
        RenderSettings.glowIntensity = glowStrength;
        game.Frame();

        var frame = game.Host.Frame;
        // The intensity scales both ambient colours, so this sky becomes (0.2, 0.25, 0.3).
        Assert.Equal(new Color(0.4f, 0.5f, 0.6f) * 0.5f, frame.lighting.ambientSky);
        Assert.Equal(new Color(0.2f, 0.2f, 0.1f) * 0.5f, frame.lighting.ambientGround);
        var view = frame.cameras[0];
        // Both lists are joined because the sky is drawn as transparent. Single then also proves
        // that a material was drawn exactly once.
        var surfaces = frame.Opaque(view).ToArray().Concat(frame.Transparent(view).ToArray()).ToArray();
        Assert.Equal(night > 0f ? window.nightEmission * night : Color.black, surfaces.Single(s => s.material == window).nightGlow);
        var drawnSky = surfaces.Single(s => s.material == sky);
        Assert.True(drawnSky.unlit && drawnSky.transparent);
        // The beacon glows whenever the preset allows; the windows glow in their surface only.
        var glows = frame.Glows(view).ToArray();
        Assert.Equal(glowStrength > 0f ? 1 : 0, glows.Length);
        // The beacon's cube stands at x 0, so this centre shows that the glow is the beacon's and
        // not the window's at x -2.
        if (glows.Length == 1) Assert.Equal(new Vector3(0f, 0f, 10f), glows[0].centre);
    }
}

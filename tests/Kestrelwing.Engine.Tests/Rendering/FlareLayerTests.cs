/*
 * Checks that FlareLayer.DrawsFlares follows the enabled state of a camera's flare layer, and that
 * switching it back on restores flares.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Rendering;

public class FlareLayerTests
{
    [Fact]
    public void A_camera_draws_flares_unless_its_flare_layer_is_switched_off()
    {
        using var game = HeadlessGame.WithScene(() => { });
        var plain = new GameObject("plain").AddComponent<Camera>();
        var lensed = new GameObject("lensed").AddComponent<Camera>();
        var layer = lensed.gameObject.AddComponent<FlareLayer>();

        // A camera with no flare layer at all draws flares too; only a disabled layer stops them.
        Assert.True(FlareLayer.DrawsFlares(plain));
        Assert.True(FlareLayer.DrawsFlares(lensed));
        layer.enabled = false;
        Assert.False(FlareLayer.DrawsFlares(lensed));
        layer.enabled = true;
        Assert.True(FlareLayer.DrawsFlares(lensed));
    }
}

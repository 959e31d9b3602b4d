namespace Kestrelwing.Content.Maps;

/// <summary>
/// The two layers the drive camera's render limits cut short: street clutter (cones, crates, posts, barrels, people,
/// posters, fans, signs) on the layer named "1", seen to the near limit, and the larger props (ramps, the mill, the
/// garage's gates) on the layer named "2", seen to the middle limit. Traffic's sensors look past both, as they look past the
/// rest of the world.
/// </summary>
public static class RenderTiers
{
    public const int NearLayer = 20, MiddleLayer = 21;

    public static void NameLayers()
    {
        LayerMask.SetLayerName(NearLayer, LimitRenderDistance.NearLayer);
        LayerMask.SetLayerName(MiddleLayer, LimitRenderDistance.MiddleLayer);
    }

    /// <summary>Puts <paramref name="root"/> and everything under it on <paramref name="layer"/>.</summary>
    public static void Put(GameObject root, int layer)
    {
        root.layer = layer;
        foreach (var child in root.transform.Children) Put(child.gameObject, layer);
    }

    /// <summary>The limits on the drive's camera; the chase camera's far view sees clutter farther off.</summary>
    public static LimitRenderDistance Limit(Camera camera)
    {
        var limits = camera.gameObject.AddComponent<LimitRenderDistance>(l =>
        {
            l.SelfCamera = camera;
            l.RenderLimitData = [new LayerRenderLimitData(), new LayerRenderLimitData()];
            l.distNorm = LimitRenderDistance.NearDistance;
            l.distHight = LimitRenderDistance.NearDistance * 1.6f;
        });
        // A weak machine's shorter far plane brings the haze in with it, so the city fades out rather than being cut off.
        if (RenderSettings.fog && RenderSettings.fogEndDistance > camera.farClipPlane)
        {
            float shorter = camera.farClipPlane / RenderSettings.fogEndDistance;
            RenderSettings.fogStartDistance *= shorter;
            RenderSettings.fogEndDistance = camera.farClipPlane;
        }
        return limits;
    }
}

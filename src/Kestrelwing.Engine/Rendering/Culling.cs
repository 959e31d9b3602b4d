using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// Decides what a camera sees: renderers that are enabled and active, on a layer in its culling mask, nearer
/// than the layer's cull distance (or the far plane) and inside its view frustum. Renderers of moving objects are
/// tested one by one; those of static objects only when they lie in a render cell the view reaches.
/// </summary>
public static class Culling
{
    // Sized for the render cells round the densest view, so a new high of candidates makes no garbage in play.
    private static readonly List<Renderer> nearby = new(16384);

    /// <summary>Fills <paramref name="into"/> with the renderers <paramref name="camera"/> sees.</summary>
    public static void Cull(Camera camera, List<Renderer> into)
    {
        into.Clear();
        RenderWorld.FilePending();
        // Room for every renderer the camera could see, reserved from the registry's size: a view that turns onto
        // more of the city never grows the lists in a frame where nothing else happened.
        int filed = RenderWorld.cells.count;
        if (into.Capacity < RenderWorld.dynamicRenderers.Count + filed) into.EnsureCapacity(RenderWorld.dynamicRenderers.Count + filed);
        if (nearby.Capacity < filed) nearby.EnsureCapacity(filed);
        var frustum = new Frustum(camera.worldToCameraMatrix * camera.projectionMatrix);
        int examined = Test(camera, frustum, RenderWorld.dynamicRenderers, into);
        if (RenderWorld.cells.count > 0)
        {
            var (minX, minZ, maxX, maxZ) = GroundReach(camera);
            nearby.Clear();
            RenderWorld.cells.Gather(minX, minZ, maxX, maxZ, nearby);
            examined += Test(camera, frustum, nearby, into);
            nearby.Clear();
        }
        camera.lastCullExamined = examined;
    }

    private static int Test(Camera camera, in Frustum frustum, List<Renderer> candidates, List<Renderer> into)
    {
        var t = camera.transform;
        var eye = t.position;
        var forward = t.forward;
        int mask = camera.cullingMask;
        var distances = camera.CullDistanceSpan;
        bool spherical = camera.layerCullSpherical;
        for (int i = 0; i < candidates.Count; i++)
        {
            var r = candidates[i];
            if (!r.CanBeSeen) continue;
            int layer = r.gameObject.layer;
            if ((mask & (1 << layer)) == 0) continue;
            var b = r.bounds;
            float limit = distances[layer];
            if (limit > 0f && Distance(b, eye, forward, spherical) > limit) continue;
            if (!frustum.Intersects(b)) continue;
            into.Add(r);
        }
        return candidates.Count;
    }

    /// <summary>
    /// The box on the ground plane round the camera's view volume, cut off at the farthest distance any layer it draws
    /// is seen at: the eight corners of that shortened volume, projected down.
    /// </summary>
    internal static (float minX, float minZ, float maxX, float maxZ) GroundReach(Camera camera)
    {
        float reach = 0f;
        var distances = camera.CullDistanceSpan;
        int mask = camera.cullingMask;
        for (int layer = 0; layer < 32 && reach < camera.farClipPlane; layer++)
            if ((mask & (1 << layer)) != 0) reach = MathF.Max(reach, distances[layer] > 0f ? distances[layer] : camera.farClipPlane);
        reach = MathF.Min(reach, camera.farClipPlane);
        var t = camera.transform;
        var eye = t.position;
        var f = t.forward;
        var r = t.right;
        var u = t.up;
        float aspect = camera.aspect;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (float depth in (ReadOnlySpan<float>)[camera.nearClipPlane, reach])
        {
            float h = camera.orthographic ? camera.orthographicSize : depth * MathF.Tan(camera.fieldOfView * (MathF.PI / 360f));
            float w = h * aspect;
            for (int corner = 0; corner < 4; corner++)
            {
                var p = eye + f * depth + r * (corner % 2 == 0 ? -w : w) + u * (corner < 2 ? -h : h);
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
            }
        }
        return (minX, minZ, maxX, maxZ);
    }

    /// <summary>How far the nearest part of <paramref name="b"/> is: straight-line, or along the view axis.</summary>
    public static float Distance(in Bounds b, Vector3 eye, Vector3 forward, bool spherical)
    {
        if (spherical) return MathF.Sqrt(b.SqrDistance(eye));
        float centre = Vector3.Dot(b.center - eye, forward);
        float reach = Vector3.Dot(b.extents, Vector3.Abs(forward));
        return MathF.Max(0f, centre - reach);
    }
}

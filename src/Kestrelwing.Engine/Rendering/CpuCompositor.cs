using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// Draws what an orthographic camera sees into its render texture's CPU pixels: sprites and textured meshes,
/// unlit, in drawing order (opaque before transparent, then sorting order, then farthest first, then the order
/// they were created), with alpha blending for sprites and transparent materials. Texels are sampled at pixel
/// centres without filtering, so a texture drawn at its own size comes out pixel for pixel.
/// </summary>
internal static class CpuCompositor
{
    private static DrawKey[] keys = [];
    private static DrawSignature[] signatures = [];

    /// <summary>Off, every compose draws every renderer: what the cached composes are checked against.</summary>
    internal static bool reuseUnchangedPrefix = true;

    /// <summary>How many renderers the last compose took from the picture of the one before instead of drawing them.</summary>
    internal static int lastReused;

    /// <summary>What the drawing order compares, taken once per renderer before the sort rather than at every comparison.</summary>
    private readonly record struct DrawKey(int queue, int sortingOrder, float depth, long serial, Renderer renderer) : IComparable<DrawKey>
    {
        public int CompareTo(DrawKey other)
        {
            int c = queue.CompareTo(other.queue);
            if (c != 0) return c;
            c = sortingOrder.CompareTo(other.sortingOrder);
            if (c != 0) return c;
            // Farther first; measured from the world origin so tiny depth steps near the origin stay distinct.
            c = other.depth.CompareTo(depth);
            return c != 0 ? c : serial.CompareTo(other.serial);
        }
    }

    public static void Compose(Camera camera, RenderTexture target)
    {
        var pixels = target.RawBuffer;
        int tw = target.width, th = target.height;
        var pr = camera.pixelRect;
        var clipToPixel = new Viewport(pr);
        bool clears = camera.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox;
        var viewProj = camera.worldToCameraMatrix * camera.projectionMatrix;
        var forward = camera.transform.forward;
        int count = camera.visibleRenderers.Count;
        if (keys.Length < count) keys = new DrawKey[Math.Max(count, keys.Length * 2)];
        for (int i = 0; i < count; i++)
        {
            var r = camera.visibleRenderers[i];
            keys[i] = new DrawKey(QueueOf(r), r.sortingOrder, Vector3.Dot(r.bounds.center, forward), r.serial, r);
        }
        Array.Sort(keys, 0, count);

        // A camera that does not clear draws over whatever was there, so only a clearing one can start from a snapshot.
        var cache = clears && reuseUnchangedPrefix ? target.composite ??= new CompositeCache() : null;
        int start = 0, snapAt = -1;
        if (cache is not null)
        {
            if (signatures.Length < count) signatures = new DrawSignature[Math.Max(count, signatures.Length * 2)];
            for (int i = 0; i < count; i++) signatures[i] = DrawSignature.Of(keys[i].renderer, keys[i].queue);
            var now = signatures.AsSpan(0, count);
            var canvas = new CanvasSignature(viewProj, pr, camera.backgroundColor, tw, th);
            if (canvas != cache.canvas) cache.Forget();
            int stable = cache.StablePrefix(now);
            // The last renderer is left out of the next picture: it is the one that moves most (a cursor, the newest stroke).
            snapAt = Math.Min(stable, count - 1);
            if (cache.snapshotCount >= 0 && cache.snapshotCount <= stable)
            {
                cache.snapshot.AsSpan().CopyTo(pixels);
                start = cache.snapshotCount;
            }
            else cache.Forget(); // it shows renderers that have changed since
            cache.Remember(now);
            cache.canvas = canvas;
        }
        if (start == 0 && clears) Fill(pixels, tw, th, pr, camera.backgroundColor);
        lastReused = start;

        var raster = new Raster(pixels, tw, th, pr);
        for (int i = start; i < count; i++)
        {
            // The picture of the renderers unchanged since last time, for the next compose to start from.
            if (i == snapAt && snapAt > start) cache!.TakeSnapshot(pixels, snapAt);
            var r = keys[i].renderer;
            var m = r.DrawMatrix * viewProj;
            switch (r)
            {
                case SpriteRenderer s:
                    DrawSprite(raster, s, m, clipToPixel);
                    break;
                case MeshRenderer mr when mr.Mesh is { } mesh:
                    DrawMesh(raster, mesh, mr.MaterialSpan, m, clipToPixel);
                    break;
                case SkinnedMeshRenderer sk when sk.sharedMesh is not null:
                    DrawMesh(raster, sk.CurrentShape(), sk.MaterialSpan, m, clipToPixel);
                    break;
            }
        }
        Array.Clear(keys, 0, count); // no renderer is kept alive by the last frame's order
        if (cache is not null) Array.Clear(signatures, 0, count); // only a cached compose takes signatures
        target.MarkComposed();
    }

    internal static int QueueOf(Renderer r) =>
        r.MaterialSpan.Length > 0 && r.MaterialSpan[0] is { } m ? m.renderQueue : r is SpriteRenderer ? 3000 : 2000;

    private static void Fill(Color32[] pixels, int tw, int th, Rect pr, Color colour)
    {
        Color32 c = colour;
        int x0 = Math.Clamp((int)pr.xMin, 0, tw), x1 = Math.Clamp((int)MathF.Ceiling(pr.xMax), 0, tw);
        int y0 = Math.Clamp((int)pr.yMin, 0, th), y1 = Math.Clamp((int)MathF.Ceiling(pr.yMax), 0, th);
        for (int y = y0; y < y1; y++) pixels.AsSpan(y * tw + x0, x1 - x0).Fill(c);
    }

    private static void DrawSprite(in Raster raster, SpriteRenderer s, in Matrix4x4 m, in Viewport vp)
    {
        if (s.sprite is not { } sprite) return;
        var (min, max) = s.LocalQuad;
        var tex = sprite.texture;
        var rc = sprite.rect;
        float u0 = rc.xMin / tex.width, u1 = rc.xMax / tex.width, v0 = rc.yMin / tex.height, v1 = rc.yMax / tex.height;
        if (s.flipX) (u0, u1) = (u1, u0);
        if (s.flipY) (v0, v1) = (v1, v0);
        var tint = s.color * (s.sharedMaterial?.color ?? Color.white);
        var a = vp.ToPixel(new Vector3(min.X, min.Y, 0), m);
        var b = vp.ToPixel(new Vector3(min.X, max.Y, 0), m);
        var c = vp.ToPixel(new Vector3(max.X, max.Y, 0), m);
        var d = vp.ToPixel(new Vector3(max.X, min.Y, 0), m);
        var sampler = new Sampler(tex, Vector2.One, Vector2.Zero);
        raster.Quad(a, b, c, d, new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0), sampler, tint, blend: true);
    }

    private static void DrawMesh(in Raster raster, Mesh mesh, ReadOnlySpan<Material?> materials, in Matrix4x4 m, in Viewport vp)
    {
        var verts = mesh.VertexSpan;
        var uvs = mesh.UvSpan;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var mat = materials.Length == 0 ? null : materials[Math.Min(s, materials.Length - 1)];
            var tint = mat?.color ?? Color.white;
            var sampler = new Sampler(mat?.mainTexture, mat?.mainTextureScale ?? Vector2.One, mat?.mainTextureOffset ?? Vector2.Zero);
            bool blend = mat?.isTransparent ?? false;
            var tris = mesh.TriangleSpan(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
                raster.Triangle(vp.ToPixel(verts[i0], m), vp.ToPixel(verts[i1], m), vp.ToPixel(verts[i2], m),
                    UvAt(uvs, i0), UvAt(uvs, i1), UvAt(uvs, i2), sampler, tint, blend);
            }
        }
    }

    private static Vector2 UvAt(ReadOnlySpan<Vector2> uvs, int i) => i < uvs.Length ? uvs[i] : Vector2.Zero;

    /// <summary>Clip space to target pixels (x right, y up from the bottom row).</summary>
    private readonly struct Viewport(Rect pr)
    {
        public Vector2 ToPixel(Vector3 local, in Matrix4x4 m)
        {
            var clip = Vector4.Transform(new Vector4(local, 1f), m);
            float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
            return new Vector2(pr.x + (clip.X / w + 1f) * 0.5f * pr.width, pr.y + (clip.Y / w + 1f) * 0.5f * pr.height);
        }
    }

    private readonly struct Sampler
    {
        private static readonly Color32 White = Color.white;

        private readonly Color32[]? texels;
        private readonly int w, h;
        private readonly Vector2 scale, offset;

        public Sampler(Texture? texture, Vector2 scale, Vector2 offset)
        {
            (texels, w, h) = texture switch
            {
                Texture2D t => (t.PixelBuffer, t.width, t.height),
                RenderTexture rt => (rt.RawBuffer, rt.width, rt.height),
                _ => ((Color32[]?)null, 1, 1),
            };
            this.scale = scale;
            this.offset = offset;
        }

        public Color32 Sample(float u, float v)
        {
            if (texels is null) return White;
            u = u * scale.X + offset.X;
            v = v * scale.Y + offset.Y;
            int x = Math.Clamp((int)MathF.Floor(u * w), 0, w - 1);
            int y = Math.Clamp((int)MathF.Floor(v * h), 0, h - 1);
            return texels[y * w + x];
        }
    }

    /// <summary>A triangle in target pixels, with its signed area worked out once for the coverage test.</summary>
    private readonly struct Tri
    {
        private readonly Vector2 a, b, c;
        private readonly float area, inv;

        public Tri(Vector2 a, Vector2 b, Vector2 c)
        {
            (this.a, this.b, this.c) = (a, b, c);
            area = Edge(a, b, c);
            inv = 1f / area;
        }

        public bool IsEmpty => MathF.Abs(area) < 1e-9f;

        /// <summary>Whether the pixel centre <paramref name="p"/> is inside, with its barycentric weights.</summary>
        public bool Covers(Vector2 p, out float w0, out float w1, out float w2)
        {
            w0 = Edge(b, c, p) * inv;
            w1 = Edge(c, a, p) * inv;
            w2 = Edge(a, b, p) * inv;
            // Pixel centres exactly on an edge belong to one side only, so two triangles sharing it do not overlap.
            return Side(w0, b, c) && Side(w1, c, a) && Side(w2, a, b);
        }

        private bool Side(float w, Vector2 e0, Vector2 e1)
        {
            if (w > 0f) return true;
            if (w < 0f) return false;
            // Top-left rule, written for either winding.
            var d = (e1 - e0) * MathF.Sign(area);
            return d.Y > 0f || (d.Y == 0f && d.X < 0f);
        }

        public static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
    }

    private readonly ref struct Raster(Color32[] pixels, int width, int height, Rect clip)
    {
        private readonly Color32[] pixels = pixels;

        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Vector2 ua, Vector2 ub, Vector2 uc, in Sampler sampler, Color tint, bool blend)
        {
            var t = new Tri(a, b, c);
            if (t.IsEmpty) return;
            var (x0, x1, y0, y1) = Box(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Max(a.X, MathF.Max(b.X, c.X)),
                MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (t.Covers(new Vector2(x + 0.5f, y + 0.5f), out float w0, out float w1, out float w2))
                        Shade(x, y, ua * w0 + ub * w1 + uc * w2, sampler, tint, blend);
        }

        /// <summary>
        /// The quad of triangles (a, b, c) and (a, c, d), walked over once. A sprite's quad reaches the target through an
        /// orthographic camera, so it stays a parallelogram: a pixel is in one of its triangles at most.
        /// </summary>
        public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, in Sampler sampler,
            Color tint, bool blend)
        {
            var t1 = new Tri(a, b, c);
            var t2 = new Tri(a, c, d);
            bool has1 = !t1.IsEmpty, has2 = !t2.IsEmpty;
            if (!has1 && !has2) return;
            var (x0, x1, y0, y1) = Box(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
                MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    if (has1 && t1.Covers(p, out float w0, out float w1, out float w2)) Shade(x, y, ua * w0 + ub * w1 + uc * w2, sampler, tint, blend);
                    else if (has2 && t2.Covers(p, out w0, out w1, out w2)) Shade(x, y, ua * w0 + uc * w1 + ud * w2, sampler, tint, blend);
                }
        }

        /// <summary>The pixels a shape spanning these extents can touch, within the target and the camera's rectangle.</summary>
        private (int x0, int x1, int y0, int y1) Box(float minX, float maxX, float minY, float maxY) =>
            (Math.Max((int)MathF.Floor(minX), Math.Max(0, (int)clip.xMin)), Math.Min((int)MathF.Ceiling(maxX), Math.Min(width, (int)MathF.Ceiling(clip.xMax))),
             Math.Max((int)MathF.Floor(minY), Math.Max(0, (int)clip.yMin)), Math.Min((int)MathF.Ceiling(maxY), Math.Min(height, (int)MathF.Ceiling(clip.yMax))));

        private void Shade(int x, int y, Vector2 uv, in Sampler sampler, Color tint, bool blend)
        {
            var texel = sampler.Sample(uv.X, uv.Y);
            if (blend && texel.a == 0) return; // blends to what is there already
            var src = (Color)texel * tint;
            ref var dst = ref pixels[y * width + x];
            dst = blend ? Blend(src, dst) : Opaque(src);
        }

        private static Color32 Opaque(Color c) => new Color(c.r, c.g, c.b, 1f);

        private static Color32 Blend(Color src, Color32 dst32)
        {
            float a = Math.Clamp(src.a, 0f, 1f);
            if (a >= 1f) return src;
            if (a <= 0f) return dst32;
            Color dst = dst32;
            return new Color(src.r * a + dst.r * (1 - a), src.g * a + dst.g * (1 - a), src.b * a + dst.b * (1 - a), a + dst.a * (1 - a));
        }
    }
}

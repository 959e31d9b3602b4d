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
    private static readonly List<Renderer> Order = [];

    public static void Compose(Camera camera, RenderTexture target)
    {
        var pixels = target.RawBuffer;
        int tw = target.width, th = target.height;
        var pr = camera.pixelRect;
        var clipToPixel = new Viewport(pr);
        if (camera.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox)
            Fill(pixels, tw, th, pr, camera.backgroundColor);

        var viewProj = camera.worldToCameraMatrix * camera.projectionMatrix;
        var forward = camera.transform.forward;
        Order.Clear();
        Order.AddRange(camera.visibleRenderers);
        Order.Sort((a, b) => CompareDrawOrder(a, b, forward));
        var raster = new Raster(pixels, tw, th, pr);
        foreach (var r in Order)
        {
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
        Order.Clear();
        target.MarkComposed();
    }

    internal static int QueueOf(Renderer r) =>
        r.MaterialSpan.Length > 0 && r.MaterialSpan[0] is { } m ? m.renderQueue : r is SpriteRenderer ? 3000 : 2000;

    internal static int CompareDrawOrder(Renderer a, Renderer b, Vector3 forward)
    {
        int c = QueueOf(a).CompareTo(QueueOf(b));
        if (c != 0) return c;
        c = a.sortingOrder.CompareTo(b.sortingOrder);
        if (c != 0) return c;
        // Farther first; measured from the world origin so tiny depth steps near the origin stay distinct.
        c = Vector3.Dot(b.bounds.center, forward).CompareTo(Vector3.Dot(a.bounds.center, forward));
        return c != 0 ? c : a.serial.CompareTo(b.serial);
    }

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
        raster.Triangle(a, b, c, new(u0, v0), new(u0, v1), new(u1, v1), sampler, tint, blend: true);
        raster.Triangle(a, c, d, new(u0, v0), new(u1, v1), new(u1, v0), sampler, tint, blend: true);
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

        public Color Sample(float u, float v)
        {
            if (texels is null) return Color.white;
            u = u * scale.X + offset.X;
            v = v * scale.Y + offset.Y;
            int x = Math.Clamp((int)MathF.Floor(u * w), 0, w - 1);
            int y = Math.Clamp((int)MathF.Floor(v * h), 0, h - 1);
            return texels[y * w + x];
        }
    }

    private readonly ref struct Raster(Color32[] pixels, int width, int height, Rect clip)
    {
        private readonly Color32[] pixels = pixels;

        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Vector2 ua, Vector2 ub, Vector2 uc, in Sampler sampler, Color tint, bool blend)
        {
            float area = Edge(a, b, c);
            if (MathF.Abs(area) < 1e-9f) return;
            int x0 = Math.Max((int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))), Math.Max(0, (int)clip.xMin));
            int x1 = Math.Min((int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))), Math.Min(width, (int)MathF.Ceiling(clip.xMax)));
            int y0 = Math.Max((int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))), Math.Max(0, (int)clip.yMin));
            int y1 = Math.Min((int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))), Math.Min(height, (int)MathF.Ceiling(clip.yMax)));
            float inv = 1f / area;
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    float w0 = Edge(b, c, p) * inv, w1 = Edge(c, a, p) * inv, w2 = Edge(a, b, p) * inv;
                    // Pixel centres exactly on an edge belong to one side only, so two triangles sharing it do not overlap.
                    if (!Covers(w0, b, c) || !Covers(w1, c, a) || !Covers(w2, a, b)) continue;
                    var uv = ua * w0 + ub * w1 + uc * w2;
                    var src = sampler.Sample(uv.X, uv.Y) * tint;
                    ref var dst = ref pixels[y * width + x];
                    dst = blend ? Blend(src, dst) : Opaque(src);
                }
            }

            bool Covers(float w, Vector2 e0, Vector2 e1)
            {
                if (w > 0f) return true;
                if (w < 0f) return false;
                // Top-left rule, written for either winding.
                var d = (e1 - e0) * MathF.Sign(area);
                return d.Y > 0f || (d.Y == 0f && d.X < 0f);
            }
        }

        private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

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

using System.Numerics;

namespace Kestrelwing.Content.Art;

/// <summary>
/// A small car body whose every face has its own rectangle of one texture, so paint laid on the texture lands on
/// exactly one place of the body: a lower hull (sides, bonnet-to-boot top, nose, tail) and a cabin (sides, roof,
/// windscreen, rear window). The body is 1.8 wide, 4 long and 1.5 high, standing on y = 0.3, nose towards +z.
/// Texture areas no face uses stay transparent in the default skin.
/// </summary>
public static class PaintableCarBody
{
    public const int SkinSize = 256;

    /// <summary>The texture rectangles of the faces (u0, v0, u1, v1).</summary>
    public static class Areas
    {
        public static readonly Vector4 LeftSide = new(0.00f, 0.80f, 0.50f, 1.00f);
        public static readonly Vector4 RightSide = new(0.50f, 0.80f, 1.00f, 1.00f);
        public static readonly Vector4 CabinLeft = new(0.05f, 0.62f, 0.45f, 0.78f);
        public static readonly Vector4 CabinRight = new(0.55f, 0.62f, 0.95f, 0.78f);
        public static readonly Vector4 Top = new(0.00f, 0.00f, 0.45f, 0.60f);
        public static readonly Vector4 Roof = new(0.50f, 0.30f, 0.80f, 0.60f);
        public static readonly Vector4 Nose = new(0.82f, 0.40f, 1.00f, 0.60f);
        public static readonly Vector4 Tail = new(0.82f, 0.18f, 1.00f, 0.38f);
        public static readonly Vector4 Windscreen = new(0.50f, 0.15f, 0.80f, 0.28f);
        public static readonly Vector4 RearWindow = new(0.50f, 0.02f, 0.80f, 0.13f);

        internal static readonly Vector4[] Glass = [Windscreen, RearWindow];
        internal static readonly Vector4[] Paint = [LeftSide, RightSide, CabinLeft, CabinRight, Top, Roof, Nose, Tail];
    }

    private const float HalfWidth = 0.9f, HalfLength = 2f, Floor = 0.3f;
    private const float CabinBack = -1.1f;

    /// <summary>The top of the lower hull (the bonnet's height) and of the cabin, before the body is scaled.</summary>
    public const float Waist = 1f, RoofLine = 1.5f;

    /// <summary>The cabin's sides and windscreen, before scaling: what sits inside the car keeps within them.</summary>
    public const float CabinHalfWidth = 0.75f, CabinFront = 0.7f;

    /// <summary>A new body mesh (each caller gets its own, so one car's collider never shares with another's).</summary>
    public static Mesh CreateMesh()
    {
        var b = new FaceBuilder();
        float midZ = 0f, hullHalfHeight = (Waist - Floor) / 2f, hullMidY = (Waist + Floor) / 2f;
        b.Face(new Vector3(-HalfWidth, hullMidY, midZ), -Vector3.UnitX, HalfLength, hullHalfHeight, Areas.LeftSide);
        b.Face(new Vector3(HalfWidth, hullMidY, midZ), Vector3.UnitX, HalfLength, hullHalfHeight, Areas.RightSide);
        b.Face(new Vector3(0f, Waist, midZ), Vector3.UnitY, HalfWidth, HalfLength, Areas.Top);
        b.Face(new Vector3(0f, hullMidY, HalfLength), Vector3.UnitZ, HalfWidth, hullHalfHeight, Areas.Nose);
        b.Face(new Vector3(0f, hullMidY, -HalfLength), -Vector3.UnitZ, HalfWidth, hullHalfHeight, Areas.Tail);

        float cabinMidZ = (CabinBack + CabinFront) / 2f, cabinHalfLength = (CabinFront - CabinBack) / 2f;
        float cabinHalfHeight = (RoofLine - Waist) / 2f, cabinMidY = (RoofLine + Waist) / 2f;
        b.Face(new Vector3(-CabinHalfWidth, cabinMidY, cabinMidZ), -Vector3.UnitX, cabinHalfLength, cabinHalfHeight, Areas.CabinLeft);
        b.Face(new Vector3(CabinHalfWidth, cabinMidY, cabinMidZ), Vector3.UnitX, cabinHalfLength, cabinHalfHeight, Areas.CabinRight);
        b.Face(new Vector3(0f, RoofLine, cabinMidZ), Vector3.UnitY, CabinHalfWidth, cabinHalfLength, Areas.Roof);
        b.Face(new Vector3(0f, cabinMidY, CabinFront), Vector3.UnitZ, CabinHalfWidth, cabinHalfHeight, Areas.Windscreen);
        b.Face(new Vector3(0f, cabinMidY, CabinBack), -Vector3.UnitZ, CabinHalfWidth, cabinHalfHeight, Areas.RearWindow);
        return b.Build("paintable car body");
    }

    /// <summary>
    /// The unpainted skin: every paintable face in <paramref name="body"/> with a darker rim and a panel line,
    /// dark glass, head and tail lights; pixels of no face are transparent.
    /// </summary>
    public static Texture2D DefaultSkin(Color body, string name = "car skin")
    {
        var tex = new Texture2D(SkinSize, SkinSize) { name = name };
        var px = tex.RawPixels;
        var rim = Color.Lerp(body, Color.black, 0.35f);
        foreach (var a in Areas.Paint) FillArea(px, a, body, rim);
        foreach (var a in Areas.Glass) FillArea(px, a, new Color(0.10f, 0.13f, 0.18f), new Color(0.05f, 0.05f, 0.07f));

        // A panel line along the middle of each hull side, lights on the nose and tail.
        foreach (var a in (Vector4[])[Areas.LeftSide, Areas.RightSide])
            FillRect(px, new Vector4(a.X + 0.01f, (a.Y + a.W) / 2f - 0.004f, a.Z - 0.01f, (a.Y + a.W) / 2f + 0.004f), rim);
        var n = Areas.Nose;
        FillRect(px, new Vector4(n.X + 0.01f, n.W - 0.07f, n.X + 0.05f, n.W - 0.02f), new Color(1f, 0.97f, 0.8f));
        FillRect(px, new Vector4(n.Z - 0.05f, n.W - 0.07f, n.Z - 0.01f, n.W - 0.02f), new Color(1f, 0.97f, 0.8f));
        var t = Areas.Tail;
        FillRect(px, new Vector4(t.X + 0.01f, t.W - 0.07f, t.X + 0.05f, t.W - 0.02f), new Color(0.85f, 0.08f, 0.08f));
        FillRect(px, new Vector4(t.Z - 0.05f, t.W - 0.07f, t.Z - 0.01f, t.W - 0.02f), new Color(0.85f, 0.08f, 0.08f));
        tex.Apply();
        return tex;
    }

    private static void FillArea(Span<Color32> px, Vector4 area, Color fill, Color rim)
    {
        FillRect(px, area, rim);
        const float border = 2f / SkinSize;
        FillRect(px, new Vector4(area.X + border, area.Y + border, area.Z - border, area.W - border), fill);
    }

    private static void FillRect(Span<Color32> px, Vector4 r, Color colour)
    {
        Color32 c = colour;
        int x0 = (int)MathF.Round(r.X * SkinSize), x1 = (int)MathF.Round(r.Z * SkinSize);
        int y0 = (int)MathF.Round(r.Y * SkinSize), y1 = (int)MathF.Round(r.W * SkinSize);
        for (int y = Math.Max(0, y0); y < Math.Min(SkinSize, y1); y++)
        for (int x = Math.Max(0, x0); x < Math.Min(SkinSize, x1); x++)
            px[y * SkinSize + x] = c;
    }

    /// <summary>Flat faces, each a rectangle wound clockwise as seen from outside, mapped onto its texture area.</summary>
    private sealed class FaceBuilder
    {
        private readonly List<Vector3> verts = [], norms = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<int> tris = [];

        /// <param name="halfAcross">half the face's size along its right-hand direction (seen from outside)</param>
        /// <param name="halfUp">half its size along its up direction (world up, or world forward for faces looking up)</param>
        public void Face(Vector3 centre, Vector3 normal, float halfAcross, float halfUp, Vector4 area)
        {
            var up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            // The world is left-handed: seen from outside (looking along -normal), right is up × forward.
            var right = Vector3.Normalize(Vector3.Cross(up, -normal)) * halfAcross;
            up *= halfUp;
            int i = verts.Count;
            Add(centre - right - up, new Vector2(area.X, area.Y));
            Add(centre - right + up, new Vector2(area.X, area.W));
            Add(centre + right + up, new Vector2(area.Z, area.W));
            Add(centre + right - up, new Vector2(area.Z, area.Y));
            tris.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);

            void Add(Vector3 p, Vector2 uv)
            {
                verts.Add(p);
                norms.Add(normal);
                uvs.Add(uv);
            }
        }

        public Mesh Build(string name)
        {
            var m = new Mesh { name = name, vertices = verts.ToArray(), normals = norms.ToArray(), uv = uvs.ToArray() };
            m.triangles = tris.ToArray();
            return m;
        }
    }
}

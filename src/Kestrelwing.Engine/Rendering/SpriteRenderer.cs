using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// Draws a sprite as a flat quad in its object's local x-y plane (seen from -z), tinted by <see cref="color"/>,
/// one unit per <see cref="Sprite.pixelsPerUnit"/> pixels, placed by the sprite's pivot.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    public bool flipX { get; set; }
    public bool flipY { get; set; }

    private protected override object? Shape => sprite;

    /// <summary>The quad's corners in local space: the minimum and the maximum.</summary>
    internal (Vector2 min, Vector2 max) LocalQuad
    {
        get
        {
            if (sprite is null) return default;
            var size = sprite.rect.size / sprite.pixelsPerUnit;
            var min = -sprite.pivot * size;
            return (min, min + size);
        }
    }

    public override Bounds localBounds
    {
        get
        {
            var (min, max) = LocalQuad;
            var b = new Bounds();
            b.SetMinMax(new Vector3(min, 0f), new Vector3(max, 0f));
            return b;
        }
    }

    /// <summary>A see-through quad, both faces drawn, showing the sprite's part of its texture.</summary>
    internal override void DescribeSurfaces(SurfaceCollector into)
    {
        if (sprite is not { } shown) return;
        var (min, max) = LocalQuad;
        var size = max - min;
        var centre = (min + max) * 0.5f;
        var local = Matrix4x4.CreateScale(size.X * (flipX ? -1 : 1), size.Y * (flipY ? -1 : 1), 1f) * Matrix4x4.CreateTranslation(centre.X, centre.Y, 0f);
        var tex = shown.texture;
        var rc = shown.rect;
        var mat = sharedMaterial;
        into.Add(new SurfaceDraw
        {
            mesh = Primitives.MeshOf(PrimitiveType.Quad),
            material = mat,
            model = local * transform.localToWorldMatrix,
            depth = Vector3.DistanceSquared(bounds.center, into.eye),
            texture = tex,
            tint = color * (mat?.color ?? Color.white),
            uv = new Vector4(rc.width / tex.width, rc.height / tex.height, rc.x / tex.width, rc.y / tex.height),
            unlit = mat is null || mat.isUnlit,
            twoSided = true,
            transparent = true,
            order = sortingOrder,
        });
    }
}

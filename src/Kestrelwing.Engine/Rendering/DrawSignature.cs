using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// Everything a renderer's drawing into a canvas depends on. Two equal signatures draw the same pixels over the same
/// pixels, so a canvas whose first renderers in drawing order are unchanged can start from the picture they left.
/// </summary>
internal readonly record struct DrawSignature(
    Renderer renderer, uint pose, object? shape, int shapeVersion, int queue, int sortingOrder,
    Material? material, int materialVersion, Vector2 textureScale, Vector2 textureOffset, bool transparent,
    Texture? texture, int textureVersion, Color colour, bool flipX, bool flipY)
{
    private static int unique;

    public static DrawSignature Of(Renderer r, int queue)
    {
        var materials = r.MaterialSpan;
        var material = materials.Length > 0 ? materials[0] : null;
        // What is not followed here — several materials, a pose from animated bones — makes a signature no other equals.
        int materialVersion = materials.Length > 1 || r is SkinnedMeshRenderer ? Interlocked.Increment(ref unique) : material?.contentVersion ?? 0;
        var (shape, shapeVersion, texture, colour, flipX, flipY) = r switch
        {
            SpriteRenderer s => ((object?)s.sprite, 0, s.sprite?.texture as Texture, s.color, s.flipX, s.flipY),
            MeshRenderer m => (m.Mesh, m.Mesh?.contentVersion ?? 0, material?.mainTexture, Color.white, false, false),
            _ => (null, 0, material?.mainTexture, Color.white, false, false),
        };
        return new DrawSignature(r, r.transform.poseVersion, shape, shapeVersion, queue, r.sortingOrder,
            material, materialVersion, material?.mainTextureScale ?? Vector2.One, material?.mainTextureOffset ?? Vector2.Zero,
            material?.isTransparent ?? false, texture, texture?.contentVersion ?? 0, colour, flipX, flipY);
    }
}

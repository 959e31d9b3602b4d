using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// One surface a camera draws this frame: a sub-mesh with its look, placed by a model matrix in world space (for
/// row vectors, v * M). Items of one <see cref="SurfaceBatch"/> differ only in <see cref="model"/> and <see cref="tint"/>.
/// </summary>
public struct SurfaceDraw
{
    public Mesh mesh;
    public int subMesh;

    /// <summary>The material the look came from (null for a sprite without one).</summary>
    public Material? material;

    public Matrix4x4 model;

    /// <summary>Squared distance from the camera to the renderer's bounds centre.</summary>
    public float depth;

    /// <summary>Null draws the plain colour.</summary>
    public Texture? texture;

    public Color tint;

    /// <summary>Texture placement: scale in x and y, offset in z and w.</summary>
    public Vector4 uv;

    public Color emission;

    /// <summary>The material's night emission times how dark the frame is, added where a vertex colour's alpha says.</summary>
    public Color nightGlow;

    public bool unlit, twoSided, transparent;

    /// <summary>Order among transparent surfaces at the same depth; higher draws later.</summary>
    public int order;

    /// <summary>Whether two surfaces can go in one instanced draw: the same sub-mesh and look; tints may differ.</summary>
    public readonly bool SameBatch(in SurfaceDraw o) =>
        ReferenceEquals(mesh, o.mesh) && subMesh == o.subMesh && ReferenceEquals(texture, o.texture) && uv == o.uv
        && unlit == o.unlit && emission == o.emission && nightGlow == o.nightGlow && twoSided == o.twoSided;
}

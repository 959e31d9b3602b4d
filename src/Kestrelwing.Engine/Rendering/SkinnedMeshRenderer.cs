using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// Draws a mesh bent by a skeleton: each vertex follows up to four <see cref="bones"/> by its bone weights,
/// relative to the mesh's bind poses. Without bones it draws the mesh as it is, like a mesh renderer.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [NonSerialized] private Mesh? baked;
    // What the baked shape was made from: rebaked only when the mesh, the bone list or a bone's pose changed.
    [NonSerialized] private Mesh? bakedFrom;
    [NonSerialized] private int bakedContentVersion = -1;
    [NonSerialized] private Transform?[]? bakedBones;
    [NonSerialized] private uint[] bakedPoseVersions = [];
    [NonSerialized] private uint bakedOwnPoseVersion;
    [NonSerialized] private Matrix4x4[] skinBuffer = [];
    [NonSerialized] private Vector3[] vertexBuffer = [];
    [NonSerialized] private Vector3[] normalBuffer = [];

    public Mesh? sharedMesh { get; set; }
    public Transform?[] bones { get; set; } = [];
    public Transform? rootBone { get; set; }
    public bool updateWhenOffscreen { get; set; }

    private protected override object? Shape => sharedMesh;

    /// <summary>The mesh's bounds, taken relative to <see cref="rootBone"/> (or this object).</summary>
    public override Bounds localBounds => sharedMesh?.bounds ?? default;

    private protected override Bounds ComputeWorldBounds(Transform t) => localBounds.Transformed((rootBone ?? t).localToWorldMatrix);

    internal override void DescribeSurfaces(SurfaceCollector into)
    {
        if (sharedMesh is not null) into.AddMesh(this, CurrentShape(), transform.localToWorldMatrix);
    }

    internal bool IsSkinned => sharedMesh is { } m && bones.Length > 0 && m.BoneWeightSpan.Length == m.vertexCount && m.BindposeSpan.Length > 0;

    /// <summary>
    /// The current bent shape, in this renderer's local space, kept in one mesh. It follows the bones as they are
    /// now (animated this frame), and is only bent again when a bone, this object or the mesh has changed since.
    /// </summary>
    internal Mesh CurrentShape()
    {
        if (!IsSkinned) return sharedMesh!;
        baked ??= new Mesh { name = sharedMesh!.name + " (Skinned)" };
        if (BakedShapeIsCurrent()) return baked;
        BakeMesh(baked);
        RememberBakedPose();
        return baked;
    }

    private bool BakedShapeIsCurrent()
    {
        var source = sharedMesh!;
        if (!ReferenceEquals(bakedFrom, source) || bakedContentVersion != source.contentVersion) return false;
        var list = bones;
        if (bakedBones is null || bakedBones.Length != list.Length || bakedOwnPoseVersion != transform.poseVersion) return false;
        for (int i = 0; i < list.Length; i++)
        {
            var bone = list[i];
            if (!ReferenceEquals(bone, bakedBones[i]) || (bone is not null && bone.poseVersion != bakedPoseVersions[i])) return false;
        }
        return true;
    }

    private void RememberBakedPose()
    {
        bakedFrom = sharedMesh;
        bakedContentVersion = sharedMesh!.contentVersion;
        var list = bones;
        bakedOwnPoseVersion = transform.poseVersion;
        if (bakedBones is null || bakedBones.Length != list.Length)
        {
            bakedBones = new Transform?[list.Length];
            bakedPoseVersions = new uint[list.Length];
        }
        for (int i = 0; i < list.Length; i++)
        {
            bakedBones[i] = list[i];
            bakedPoseVersions[i] = list[i]?.poseVersion ?? 0;
        }
    }

    /// <summary>Writes the current bent shape into <paramref name="mesh"/>, in this renderer's local space.</summary>
    public void BakeMesh(Mesh mesh)
    {
        var source = sharedMesh;
        if (source is null)
        {
            mesh.Clear();
            return;
        }
        if (!IsSkinned)
        {
            CopyShape(source, mesh, source.VertexSpan.ToArray(), source.NormalSpan.ToArray());
            return;
        }
        var toLocal = transform.worldToLocalMatrix;
        var binds = source.BindposeSpan;
        if (skinBuffer.Length != binds.Length) skinBuffer = new Matrix4x4[binds.Length];
        var skin = skinBuffer;
        for (int i = 0; i < binds.Length; i++)
        {
            var bone = i < bones.Length ? bones[i] : null;
            skin[i] = bone is null ? Matrix4x4.Identity : binds[i] * bone.localToWorldMatrix * toLocal;
        }
        var verts = source.VertexSpan;
        var norms = source.NormalSpan;
        var weights = source.BoneWeightSpan;
        // Scratch buffers reused from bake to bake; the baked mesh copies them into its own arrays.
        if (vertexBuffer.Length != verts.Length) vertexBuffer = new Vector3[verts.Length];
        if (normalBuffer.Length != norms.Length) normalBuffer = new Vector3[norms.Length];
        var outVerts = vertexBuffer;
        var outNorms = normalBuffer;
        for (int v = 0; v < verts.Length; v++)
        {
            var w = weights[v];
            var m = Blend(skin, w);
            outVerts[v] = Vector3.Transform(verts[v], m);
            if (v < norms.Length) outNorms[v] = Vector3.Normalize(Vector3.TransformNormal(norms[v], m));
        }
        CopyShape(source, mesh, outVerts, outNorms);
    }

    private static Matrix4x4 Blend(Matrix4x4[] skin, in BoneWeight w)
    {
        static Matrix4x4 At(Matrix4x4[] s, int i) => (uint)i < (uint)s.Length ? s[i] : Matrix4x4.Identity;
        float total = w.weight0 + w.weight1 + w.weight2 + w.weight3;
        if (total <= 1e-6f) return At(skin, w.boneIndex0);
        return (At(skin, w.boneIndex0) * w.weight0 + At(skin, w.boneIndex1) * w.weight1 +
                At(skin, w.boneIndex2) * w.weight2 + At(skin, w.boneIndex3) * w.weight3) * (1f / total);
    }

    private static void CopyShape(Mesh source, Mesh into, Vector3[] verts, Vector3[] norms)
    {
        bool sameTopology = into.vertexCount == verts.Length && into.subMeshCount == source.subMeshCount;
        into.WriteShape(verts, norms);
        if (sameTopology) return;
        into.uv = source.UvSpan.ToArray();
        into.colors = source.ColorSpan.ToArray();
        into.subMeshCount = source.subMeshCount;
        for (int s = 0; s < source.subMeshCount; s++) into.SetTriangles(source.TriangleSpan(s).ToArray(), s);
    }
}

using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// Sits on the root of a character made of separate skinned parts sharing one skeleton. Before the first frame it
/// merges the body, head ("cabeca"), uniform and shirt into one skinned mesh on this object, driven by the bones of
/// the "base" part, and deletes the separate parts: one renderer, one material slot, one draw. Body and head use
/// the left half of the texture atlas, uniform and shirt the right half.
/// Everything is checked before anything is built, so a character with a missing or badly rigged part stays as it
/// was authored, with an error in the log.
/// </summary>
public sealed class CharacterAssembler : Behaviour
{
    public const string BaseName = "base";
    public const string HeadName = "cabeca";

    /// <summary>The merged parts in merge order (which is the merged mesh's vertex order) and their atlas half.</summary>
    private static readonly (string name, float uvOffset)[] MergedParts =
    [
        ("body", 0f),
        (HeadName, 0f),
        ("uniform", 0.5f),
        ("shirt", 0.5f),
    ];

    protected override void Start() => ConstructCharacter();

    public void ConstructCharacter()
    {
        var startPosition = transform.position;
        transform.position = Vector3.Zero;
        try { Assemble(); }
        finally { transform.position = startPosition; }
    }

    private void Assemble()
    {
        var renderers = gameObject.GetComponentsInChildren<SkinnedMeshRenderer>();

        var baseRenderer = FindByName(renderers, BaseName);
        if (baseRenderer is null)
        {
            Debug.LogError("Base mesh is invalid.");
            return;
        }
        Debug.Log("Base mesh successfully loaded with " + baseRenderer.bones.Length + " bones.");

        var partRenderers = new List<SkinnedMeshRenderer> { baseRenderer };
        var bones = new List<Transform>();
        var boneIndexByName = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!CollectBones(baseRenderer, bones, boneIndexByName)) return;

        // The merged mesh lives in this object's space, so the bind poses map from there into each bone.
        var bindPoses = bones.Select(b => transform.localToWorldMatrix * b.worldToLocalMatrix).ToArray();

        var boneWeights = new List<BoneWeight>();
        var combine = new List<CombineInstance>();
        var textureCoordinates = new List<Vector2>();
        SkinnedMeshRenderer? head = null;
        foreach (var (name, uvOffset) in MergedParts)
        {
            var part = FindByName(renderers, name);
            if (part is null || !HasMatchingChannels(part)) return;
            foreach (var uv in part.sharedMesh!.uv) textureCoordinates.Add(new Vector2(uv.X * 0.5f + uvOffset, uv.Y));
            if (!InsertSMRToCombine(part, boneIndexByName, boneWeights, combine)) return;
            partRenderers.Add(part);
            if (name == HeadName) head = part;
        }

        var mesh = new Mesh { name = gameObject.name + " (assembled)" };
        mesh.CombineMeshes(combine.ToArray(), mergeSubMeshes: true);
        mesh.uv = textureCoordinates.ToArray();
        mesh.boneWeights = boneWeights.ToArray();
        mesh.bindposes = bindPoses;
        var merged = gameObject.AddComponent<SkinnedMeshRenderer>();
        merged.sharedMesh = mesh;
        merged.bones = bones.ToArray();
        merged.rootBone = bones.Count > 0 ? bones[0] : null;

        if (head!.transform.parent is { } headHolder) Destroy(headHolder.gameObject);
        foreach (var part in partRenderers) Destroy(part.gameObject);
        mesh.RecalculateBounds();
    }

    /// <summary>
    /// The first renderer (in hierarchy order) whose object's name contains <paramref name="name"/>, case-sensitive.
    /// </summary>
    public SkinnedMeshRenderer? FindByName(IReadOnlyList<SkinnedMeshRenderer> renderers, string name)
    {
        foreach (var r in renderers)
            if (r.gameObject.name.Contains(name, StringComparison.Ordinal)) return r;
        Debug.LogError("SkinnedMeshRenderer " + name + " not found.");
        return null;
    }

    /// <summary>
    /// Appends the part's bone weights, re-pointed from the part's own bone list to the same-named base bones, and
    /// its mesh placed in this object's space. False (with a log line, nothing appended) when a weighted bone of
    /// the part is missing or not in the base skeleton.
    /// </summary>
    public bool InsertSMRToCombine(SkinnedMeshRenderer part, Dictionary<string, int> boneIndexByName, List<BoneWeight> boneWeights,
        List<CombineInstance> combine)
    {
        var partBones = part.bones;
        var mesh = part.sharedMesh!;
        var weights = mesh.boneWeights;
        var remapped = new BoneWeight[weights.Length];
        for (int v = 0; v < weights.Length; v++)
        {
            var w = weights[v];
            if (!Remap(ref w.boneIndex0, w.weight0) || !Remap(ref w.boneIndex1, w.weight1) ||
                !Remap(ref w.boneIndex2, w.weight2) || !Remap(ref w.boneIndex3, w.weight3))
                return false;
            remapped[v] = w;
        }
        boneWeights.AddRange(remapped);
        combine.Add(new CombineInstance { mesh = mesh, transform = part.transform.localToWorldMatrix * transform.worldToLocalMatrix });
        return true;

        bool Remap(ref int index, float weight)
        {
            var bone = (uint)index < (uint)partBones.Length ? partBones[index] : null;
            if (bone is not null && boneIndexByName.TryGetValue(bone.name, out int baseIndex))
            {
                index = baseIndex;
                return true;
            }
            // A slot that carries no weight binds nothing; it only needs a valid index.
            if (weight == 0f)
            {
                index = 0;
                return true;
            }
            Debug.LogError("SkinnedMeshRenderer " + part.gameObject.name + " uses " +
                           (bone is null ? "bone slot " + index + ", which it does not have" : "bone " + bone.name + ", which the base skeleton lacks") + ".");
            return false;
        }
    }

    private static bool CollectBones(SkinnedMeshRenderer baseRenderer, List<Transform> bones, Dictionary<string, int> boneIndexByName)
    {
        var baseBones = baseRenderer.bones;
        for (int i = 0; i < baseBones.Length; i++)
        {
            var bone = baseBones[i];
            if (bone is null)
            {
                Debug.LogError("Base mesh bone " + i + " is missing.");
                return false;
            }
            if (!boneIndexByName.TryAdd(bone.name, i))
            {
                Debug.LogError("Base mesh has more than one bone named " + bone.name + ".");
                return false;
            }
            bones.Add(bone);
        }
        return true;
    }

    /// <summary>Texture coordinates and bone weights are concatenated per vertex, so a part must have one of each per vertex.</summary>
    private static bool HasMatchingChannels(SkinnedMeshRenderer part)
    {
        var mesh = part.sharedMesh;
        string name = part.gameObject.name;
        if (mesh is null)
        {
            Debug.LogError("SkinnedMeshRenderer " + name + " has no mesh.");
            return false;
        }
        int vertices = mesh.vertexCount, uvs = mesh.uv.Length, weights = mesh.boneWeights.Length;
        if (uvs == vertices && weights == vertices) return true;
        Debug.LogError("SkinnedMeshRenderer " + name + " has " + vertices + " vertices but " + uvs + " texture coordinates and " +
                       weights + " bone weights.");
        return false;
    }
}

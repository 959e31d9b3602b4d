using System.Numerics;

namespace Kestrelwing.Content.Art;

/// <summary>
/// A police officer built from separate skinned parts on one humanoid skeleton, ready for the character assembler:
/// "base" (the skeleton only), "body" (neck and hands), the head "cabeca" inside its own holder ("Heads/BaseHead"),
/// "uniform" (trousers and shoes) and "shirt" (torso and arms). Every part is made of boxes, each box following one
/// bone. Each part lists its bones in its own order, as exported parts do.
/// Texture coordinates of every part span the whole square; the assembler squeezes body and head into the left half
/// of <see cref="AtlasPath"/> and uniform and shirt into its right half. Within a half, the lower part is the skin
/// (body) or trousers (uniform) and the upper part the face (head) or shirt.
/// </summary>
public static class OfficerParts
{
    public const string TemplatePath = "characters/Officer";
    public const string HeadTemplatePath = "Heads/BaseHead";
    public const string AtlasPath = "characters/OfficerAtlas";

    private const int HalfSize = 64;

    private static readonly Rect Lower = new(0f, 0f, 1f, 0.5f);
    private static readonly Rect Upper = new(0f, 0.5f, 1f, 0.5f);

    private readonly record struct Rect(float x, float y, float width, float height);

    /// <summary>One box of a part: its bone, its centre and size in the character's space, its area of the texture.</summary>
    private readonly record struct Piece(string bone, Vector3 centre, Vector3 size, Rect uv);

    // Bone, parent, position in the parent's space. The order is the base part's bone order.
    private static readonly (string bone, string? parent, Vector3 offset)[] Skeleton =
    [
        ("Hips", null, new Vector3(0f, 1.00f, 0f)),
        ("Spine", "Hips", new Vector3(0f, 0.12f, 0f)),
        ("Chest", "Spine", new Vector3(0f, 0.20f, 0f)),
        ("Neck", "Chest", new Vector3(0f, 0.22f, 0f)),
        ("Head", "Neck", new Vector3(0f, 0.10f, 0f)),
        ("LeftUpperArm", "Chest", new Vector3(-0.22f, 0.16f, 0f)),
        ("LeftLowerArm", "LeftUpperArm", new Vector3(0f, -0.28f, 0f)),
        ("LeftHand", "LeftLowerArm", new Vector3(0f, -0.25f, 0f)),
        ("RightUpperArm", "Chest", new Vector3(0.22f, 0.16f, 0f)),
        ("RightLowerArm", "RightUpperArm", new Vector3(0f, -0.28f, 0f)),
        ("RightHand", "RightLowerArm", new Vector3(0f, -0.25f, 0f)),
        ("LeftUpperLeg", "Hips", new Vector3(-0.10f, -0.05f, 0f)),
        ("LeftLowerLeg", "LeftUpperLeg", new Vector3(0f, -0.45f, 0f)),
        ("LeftFoot", "LeftLowerLeg", new Vector3(0f, -0.42f, 0f)),
        ("RightUpperLeg", "Hips", new Vector3(0.10f, -0.05f, 0f)),
        ("RightLowerLeg", "RightUpperLeg", new Vector3(0f, -0.45f, 0f)),
        ("RightFoot", "RightLowerLeg", new Vector3(0f, -0.42f, 0f)),
    ];

    private static readonly Piece[] BodyPieces =
    [
        new("RightHand", new(0.22f, 0.97f, 0f), new(0.07f, 0.14f, 0.09f), Lower),
        new("Neck", new(0f, 1.58f, 0f), new(0.10f, 0.10f, 0.10f), Lower),
        new("LeftHand", new(-0.22f, 0.97f, 0f), new(0.07f, 0.14f, 0.09f), Lower),
    ];

    private static readonly Piece[] HeadPieces =
    [
        new("Head", new(0f, 1.74f, 0f), new(0.20f, 0.24f, 0.22f), Upper),
    ];

    private static readonly Piece[] UniformPieces =
    [
        new("RightFoot", new(0.10f, 0.05f, 0.04f), new(0.11f, 0.08f, 0.26f), Lower),
        new("RightLowerLeg", new(0.10f, 0.29f, 0f), new(0.12f, 0.42f, 0.13f), Lower),
        new("RightUpperLeg", new(0.10f, 0.73f, 0f), new(0.15f, 0.45f, 0.16f), Lower),
        new("LeftUpperLeg", new(-0.10f, 0.73f, 0f), new(0.15f, 0.45f, 0.16f), Lower),
        new("LeftLowerLeg", new(-0.10f, 0.29f, 0f), new(0.12f, 0.42f, 0.13f), Lower),
        new("LeftFoot", new(-0.10f, 0.05f, 0.04f), new(0.11f, 0.08f, 0.26f), Lower),
    ];

    private static readonly Piece[] ShirtPieces =
    [
        new("Chest", new(0f, 1.42f, 0f), new(0.40f, 0.26f, 0.22f), Upper),
        new("Spine", new(0f, 1.20f, 0f), new(0.36f, 0.20f, 0.20f), Upper),
        new("Hips", new(0f, 1.03f, 0f), new(0.34f, 0.14f, 0.19f), Upper),
        new("LeftUpperArm", new(-0.22f, 1.34f, 0f), new(0.09f, 0.28f, 0.10f), Upper),
        new("LeftLowerArm", new(-0.22f, 1.08f, 0f), new(0.08f, 0.25f, 0.09f), Upper),
        new("RightUpperArm", new(0.22f, 1.34f, 0f), new(0.09f, 0.28f, 0.10f), Upper),
        new("RightLowerArm", new(0.22f, 1.08f, 0f), new(0.08f, 0.25f, 0.09f), Upper),
    ];

    [ResetOnBoot]
    private static void Register()
    {
        Resources.Register(AtlasPath, () => new Material { name = "OfficerAtlas", mainTexture = Atlas() });
        Resources.RegisterTemplate(HeadTemplatePath, BuildHeadHolder);
        Resources.RegisterTemplate(TemplatePath, root =>
        {
            BuildParts(root);
            root.AddComponent<CharacterAssembler>();
        });
    }

    /// <summary>Builds the skeleton and every part below <paramref name="root"/>, which stands at the character's feet.</summary>
    public static void BuildParts(GameObject root)
    {
        var armature = Child(root.transform, "Armature");
        var bones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var (bone, parent, offset) in Skeleton)
        {
            var t = Child(parent is null ? armature : bones[parent], bone);
            t.localPosition = offset;
            bones[bone] = t;
        }

        var skinMaterial = new Material { name = "OfficerSkin", mainTexture = Half(0) };
        var clothMaterial = new Material { name = "OfficerCloth", mainTexture = Half(1) };

        var skeleton = Skeleton.Select(s => bones[s.bone]).ToArray();
        var baseRenderer = Child(root.transform, CharacterAssembler.BaseName).gameObject.AddComponent<SkinnedMeshRenderer>();
        baseRenderer.sharedMesh = new Mesh { name = "base", bindposes = BindPoses(baseRenderer.transform, skeleton) };
        baseRenderer.bones = skeleton;
        baseRenderer.rootBone = skeleton[0];

        AddPart(Child(root.transform, "body"), BodyPieces, bones, skinMaterial);
        BuildHeadHolder(Child(root.transform, "BaseHead").gameObject, skinMaterial);
        AddPart(Child(root.transform, "uniform"), UniformPieces, bones, clothMaterial);
        AddPart(Child(root.transform, "shirt"), ShirtPieces, bones, clothMaterial);
    }

    private static void BuildHeadHolder(GameObject holder) => BuildHeadHolder(holder, new Material { name = "OfficerSkin", mainTexture = Half(0) });

    /// <summary>The head comes in its own holder with a joint of its own named like the skeleton's head bone.</summary>
    private static void BuildHeadHolder(GameObject holder, Material skinMaterial)
    {
        var joint = Child(holder.transform, "Head");
        joint.localPosition = new Vector3(0f, 1.64f, 0f);
        AddPart(Child(holder.transform, CharacterAssembler.HeadName), HeadPieces, new Dictionary<string, Transform> { ["Head"] = joint },
            skinMaterial);
    }

    private static void AddPart(Transform part, Piece[] pieces, Dictionary<string, Transform> bones, Material material)
    {
        var partBones = pieces.Select(p => p.bone).Distinct().Select(b => bones[b]).ToArray();
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var weights = new List<BoneWeight>();
        var triangles = new List<int>();
        foreach (var piece in pieces)
        {
            int bone = Array.FindIndex(partBones, b => b.name == piece.bone);
            AddBox(piece, vertices, uvs, triangles);
            while (weights.Count < vertices.Count) weights.Add(new BoneWeight { boneIndex0 = bone, weight0 = 1f });
        }
        var mesh = new Mesh
        {
            name = part.name,
            vertices = vertices.ToArray(),
            uv = uvs.ToArray(),
            triangles = triangles.ToArray(),
            boneWeights = weights.ToArray(),
            bindposes = BindPoses(part, partBones),
        };
        mesh.RecalculateNormals();
        var renderer = part.gameObject.AddComponent<SkinnedMeshRenderer>();
        renderer.sharedMesh = mesh;
        renderer.bones = partBones;
        renderer.rootBone = partBones[0];
        renderer.sharedMaterial = material;
    }

    /// <summary>From the part's space into each bone's, while the skeleton stands as built.</summary>
    private static Matrix4x4[] BindPoses(Transform part, Transform[] bones) =>
        bones.Select(b => part.localToWorldMatrix * b.worldToLocalMatrix).ToArray();

    /// <summary>Six faces of four vertices each (hard edges); every face shows the piece's whole texture area.</summary>
    private static void AddBox(Piece piece, List<Vector3> vertices, List<Vector2> uvs, List<int> triangles)
    {
        var h = piece.size / 2f;
        ReadOnlySpan<(Vector3 normal, Vector3 u, Vector3 v)> faces =
        [
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        ];
        foreach (var (n, u, v) in faces)
        {
            int start = vertices.Count;
            for (int corner = 0; corner < 4; corner++)
            {
                float su = corner is 1 or 2 ? 1f : -1f, sv = corner >= 2 ? 1f : -1f;
                vertices.Add(piece.centre + (n + u * su + v * sv) * h);
                uvs.Add(new Vector2(piece.uv.x + (su + 1f) / 2f * piece.uv.width, piece.uv.y + (sv + 1f) / 2f * piece.uv.height));
            }
            // Clockwise seen from outside, as the engine's front faces are.
            triangles.AddRange([start, start + 2, start + 1, start, start + 3, start + 2]);
        }
    }

    /// <summary>The atlas the assembled officer samples: skin and face on the left, trousers and shirt on the right.</summary>
    public static Texture2D Atlas()
    {
        var tex = new Texture2D(HalfSize * 2, HalfSize) { name = "OfficerAtlas" };
        for (int y = 0; y < HalfSize; y++)
            for (int x = 0; x < HalfSize * 2; x++)
                tex.SetPixel(x, y, x < HalfSize ? Skin(x, y) : Cloth(x - HalfSize, y));
        tex.Apply();
        return tex;
    }

    /// <summary>One half of the atlas alone (0 skin, 1 cloth), for the parts before they are merged.</summary>
    private static Texture2D Half(int which)
    {
        var tex = new Texture2D(HalfSize, HalfSize) { name = which == 0 ? "OfficerSkin" : "OfficerCloth" };
        for (int y = 0; y < HalfSize; y++)
            for (int x = 0; x < HalfSize; x++)
                tex.SetPixel(x, y, which == 0 ? Skin(x, y) : Cloth(x, y));
        tex.Apply();
        return tex;
    }

    private static readonly Color SkinTone = new(0.86f, 0.66f, 0.52f);
    private static readonly Color Hair = new(0.18f, 0.12f, 0.08f);
    private static readonly Color Trousers = new(0.10f, 0.13f, 0.28f);
    private static readonly Color ShirtBlue = new(0.55f, 0.68f, 0.88f);
    private static readonly Color Badge = new(0.92f, 0.78f, 0.25f);

    /// <summary>Lower half plain skin; upper half a face: hair across the top, two eyes, a mouth.</summary>
    private static Color Skin(int x, int y)
    {
        if (y < HalfSize / 2) return SkinTone;
        int fy = y - HalfSize / 2;
        if (fy >= 26) return Hair;
        bool eye = fy is >= 17 and <= 20 && (x is >= 18 and <= 23 || x is >= 40 and <= 45);
        bool mouth = fy is >= 7 and <= 8 && x is >= 24 and <= 39;
        return eye ? new Color(0.1f, 0.1f, 0.15f) : mouth ? new Color(0.6f, 0.3f, 0.3f) : SkinTone;
    }

    /// <summary>Lower half trousers with a side stripe; upper half the shirt with a badge.</summary>
    private static Color Cloth(int x, int y)
    {
        if (y < HalfSize / 2) return x is >= 2 and <= 4 ? Badge : Trousers;
        int sy = y - HalfSize / 2;
        bool badge = sy is >= 18 and <= 24 && x is >= 40 and <= 46;
        return badge ? Badge : ShirtBlue;
    }

    private static Transform Child(Transform parent, string name)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        return t;
    }
}

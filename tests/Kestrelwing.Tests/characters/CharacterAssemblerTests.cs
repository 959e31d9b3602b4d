/*
 * Checks that a character built from separate skinned parts becomes one skinned mesh without
 * changing its look, place or movement. The officer test uses the real template and compares
 * world-space vertices before and after the merge, then bends an arm. The rig tests build a tiny
 * skeleton with one triangle per part, so that bone numbers and texture coordinates can be worked
 * out by hand. In each test the parts are set up first and the merge is seen after one frame, so
 * anything to be compared must be read before that frame. The last test spoils the rig in one way
 * per row and expects an error and an untouched character.
 */
using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.characters;

public class CharacterAssemblerTests
{
    /// <summary>
    /// Bakes the vertices as the bones hold them now, then moves them from the renderer's space to
    /// the world. That makes parts under different parents comparable with the merged mesh, and the
    /// vertex order is kept.
    /// </summary>
    private static Vector3[] WorldShape(SkinnedMeshRenderer renderer)
    {
        var shape = new Mesh();
        renderer.BakeMesh(shape);
        return shape.vertices.Select(renderer.transform.TransformPoint).ToArray();
    }

    /// <summary>
    /// The tolerance absorbs the rounding of several matrix products.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// The merged mesh holds the parts' vertices in this order, and the tests compare by index, so
    /// a change of order here must match the assembler.
    /// </summary>
    private static readonly string[] MergeOrder = ["body", "cabeca", "uniform", "shirt"];

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(12f, -3f, 40f, 90f)]
    [InlineData(-7f, 0.5f, 2f, 215f)]
    public void The_officer_becomes_one_renderer_standing_where_its_parts_stood_and_bending_with_its_bones(float x, float y, float z, float yaw)
    {
        GameObject officer = null!;
        using var game = HeadlessGame.WithScene(() =>
            officer = Object.Instantiate(Resources.Load<GameObject>(OfficerParts.TemplatePath)!, new Vector3(x, y, z), Quat.Euler(0f, yaw, 0f)));
        var start = officer.transform.position;
        var parts = officer.GetComponentsInChildren<SkinnedMeshRenderer>();
        // Read before the first frame, because the merge deletes the parts. Single also fails if a
        // part is missing or appears twice.
        var ordered = MergeOrder.Select(n => parts.Single(p => p.gameObject.name == n)).ToArray();
        var expectedShape = ordered.SelectMany(WorldShape).ToArray();
        // Names are compared, not indices, because each part numbers its own bone list and the
        // merged renderer uses another. Only the first weight slot is looked at.
        var expectedBones = ordered.SelectMany(p => p.sharedMesh!.boneWeights.Select(w => p.bones[w.boneIndex0]!.name)).ToArray();

        game.Frame();

        var merged = Assert.Single(officer.GetComponentsInChildren<SkinnedMeshRenderer>());
        Assert.Same(officer, merged.gameObject);
        Assert.True(game.Logs.Contains(LogType.Log, "Base mesh successfully loaded with 17 bones."));
        Assert.Equal(start, officer.transform.position);
        Assert.Null(officer.transform.Find("BaseHead"));
        Assert.Equal(1, merged.sharedMesh!.subMeshCount);
        Assert.Equal("Hips", merged.rootBone!.name);

        var shape = WorldShape(merged);
        Assert.Equal(expectedShape.Length, shape.Length);
        for (int i = 0; i < shape.Length; i++) AssertNear(expectedShape[i], shape[i], $"vertex {i}");
        var weights = merged.sharedMesh.boneWeights;
        Assert.Equal(expectedBones, weights.Select(w => merged.bones[w.boneIndex0]!.name));

        // Raise the left arm: each vertex must keep its place relative to its own bone.
        var toBone = merged.bones.Select(b => b!.worldToLocalMatrix).ToArray();
        var shoulder = merged.bones.Single(b => b!.name == "LeftUpperArm")!;
        shoulder.localRotation = Quat.Euler(0f, 0f, -80f);
        var bent = WorldShape(merged);
        int moved = 0;
        for (int i = 0; i < bent.Length; i++)
        {
            int bone = weights[i].boneIndex0;
            // Takes the vertex from the world into its bone's old space, then back out through the
            // bone's new matrix. This is exact only when the vertex hangs on that single bone with
            // full weight.
            var expected = Vector3.Transform(Vector3.Transform(shape[i], toBone[bone]), merged.bones[bone]!.localToWorldMatrix);
            AssertNear(expected, bent[i], $"bent vertex {i} on {merged.bones[bone]!.name}");
            if (Vector3.Distance(shape[i], bent[i]) > 0.01f) moved++;
        }
        // No moved vertex would mean the mesh ignores its bones; more than half would mean that
        // vertices outside the arm follow the shoulder.
        Assert.InRange(moved, 1, bent.Length / 2);
    }

    /// <summary>Three bones in a column and one triangle per part, each part a step further along x.</summary>
    private sealed class Rig
    {
        public GameObject root = null!, headHolder = null!;
        public Transform a = null!, b = null!, c = null!;
        /// <summary>
        /// Keyed by the name a part is built with; a test that renames the object still finds it
        /// under the old key.
        /// </summary>
        public readonly Dictionary<string, SkinnedMeshRenderer> parts = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// The spoil action runs last, on the finished and placed rig but before the first frame, so
    /// the assembler meets the fault from the start.
    /// </summary>
    private static HeadlessGame RigScene(Rig rig, Vector3 at, Action<Rig>? spoil = null) => HeadlessGame.WithScene(() =>
    {
        rig.root = new GameObject("Rig");
        // Added while the rig still has no parts, so the merge has to come later; the tests run a
        // frame before they look.
        rig.root.AddComponent<CharacterAssembler>();
        // The local offsets add up, so A, B and C stand at heights 0, 1 and 2.
        rig.a = Child(rig.root.transform, "A", Vector3.Zero);
        rig.b = Child(rig.a, "B", Vector3.UnitY);
        rig.c = Child(rig.b, "C", Vector3.UnitY);
        Transform[] skeleton = [rig.a, rig.b, rig.c];

        // Only the base's bone list should reach the result. Its triangle lies far out at 9, where
        // a copy would show up at once in the X values.
        var baseMesh = Triangle(new Vector3(9f, 9f, 9f), [new BoneWeight { weight0 = 1f }]);
        rig.parts["base"] = Part(rig.root.transform, "base", baseMesh, skeleton);
        rig.parts["body"] = Part(rig.root.transform, "body", Triangle(new Vector3(1f, 0f, 0f),
            [
                new BoneWeight { boneIndex0 = 0, weight0 = 1f },
                new BoneWeight { boneIndex0 = 1, weight0 = 1f },
                // An empty slot may point anywhere, even past the part's bones.
                new BoneWeight { boneIndex0 = 0, weight0 = 0.5f, boneIndex1 = 1, weight1 = 0.5f, boneIndex2 = 7 },
            ]), [rig.c, rig.a]);
        // The head hangs under a holder of its own, so the merge has an extra object to remove
        // along with the part.
        rig.headHolder = Child(rig.root.transform, "HeadHolder", Vector3.Zero).gameObject;
        rig.parts["cabeca"] = Part(rig.headHolder.transform, "cabeca", Triangle(new Vector3(2f, 0f, 0f), [new BoneWeight { weight0 = 1f }]), [rig.b]);
        rig.parts["uniform"] = Part(rig.root.transform, "uniform", Triangle(new Vector3(3f, 0f, 0f), [new BoneWeight { weight0 = 1f }]), [rig.b]);
        rig.parts["shirt"] = Part(rig.root.transform, "shirt", Triangle(new Vector3(4f, 0f, 0f), [new BoneWeight { weight0 = 1f }]), [rig.c]);
        rig.root.transform.position = at;
        spoil?.Invoke(rig);
    });

    private static Transform Child(Transform parent, string name, Vector3 local)
    {
        var t = new GameObject(name).transform;
        // Passing false keeps the local values as they are instead of preserving the world
        // position.
        t.SetParent(parent, false);
        t.localPosition = local;
        return t;
    }

    /// <summary>A triangle at x = <paramref name="corner"/>.x whose first corner has the texture coordinate (0.4, 0.7).</summary>
    private static Mesh Triangle(Vector3 corner, BoneWeight[] weights) => new()
    {
        vertices = [corner, corner + Vector3.UnitY, corner + Vector3.UnitZ],
        uv = [new Vector2(0.4f, 0.7f), new Vector2(0f, 0f), new Vector2(1f, 1f)],
        triangles = [0, 1, 2],
        boneWeights = weights.Length == 3 ? weights : [weights[0], weights[0], weights[0]],
        bindposes = [Matrix4x4.Identity, Matrix4x4.Identity, Matrix4x4.Identity],
    };

    private static SkinnedMeshRenderer Part(Transform parent, string name, Mesh mesh, Transform[] bones)
    {
        // Each part object sits half a metre forward, so its placement must be applied to its vertices.
        var r = Child(parent, name, new Vector3(0f, 0f, 0.5f)).gameObject.AddComponent<SkinnedMeshRenderer>();
        // The mesh's bone indices count into the bones array set next, so its order belongs to the
        // mesh.
        r.sharedMesh = mesh;
        r.bones = bones;
        return r;
    }

    [Fact]
    public void Parts_merge_in_order_onto_the_base_skeleton_by_bone_name_with_their_texture_halves()
    {
        var rig = new Rig();
        using var game = RigScene(rig, Vector3.Zero);
        game.Frame();

        var merged = rig.root.GetComponent<SkinnedMeshRenderer>()!;
        var mesh = merged.sharedMesh!;
        Assert.Equal([rig.a, rig.b, rig.c], merged.bones);
        Assert.Same(rig.a, merged.rootBone);
        // One bind pose for each base bone; joining the parts' own lists would give twelve.
        Assert.Equal(3, mesh.bindposes.Length);

        // Body, head, uniform, shirt; the base's triangle at (9, 9, 9) is not among them.
        Assert.Equal([1f, 1f, 1f, 2f, 2f, 2f, 3f, 3f, 3f, 4f, 4f, 4f], mesh.vertices.Select(v => v.X));
        // The corners lie at Z 0, 0 and 1, and each part's half metre forward makes them 0.5, 0.5
        // and 1.5.
        Assert.Equal(Enumerable.Repeat(new[] { 0.5f, 0.5f, 1.5f }, 4).SelectMany(z => z), mesh.vertices.Select(v => v.Z));
        Assert.Equal(12, mesh.triangles.Length);

        // U is halved and V kept. Body and head take the left half, so 0.4 becomes 0.2; uniform
        // and shirt take the right half, so 0.4 becomes 0.2 + 0.5 = 0.7.
        var left = new Vector2[] { new(0.2f, 0.7f), new(0f, 0f), new(0.5f, 1f) };
        var right = new Vector2[] { new(0.7f, 0.7f), new(0.5f, 0f), new(1f, 1f) };
        Assert.Equal([.. left, .. left, .. right, .. right], mesh.uv);

        // The body lists its bones as [C, A]; the base as [A, B, C].
        var w = mesh.boneWeights;
        // The body's slots 0, 1, 0 mean C, A, C, which are 2, 0, 2 in the base. Head and uniform
        // hang on B, which is 1, and the shirt on C, which is 2.
        Assert.Equal([2, 0, 2, 1, 1, 1, 1, 1, 1, 2, 2, 2], w.Select(x => x.boneIndex0));
        // The second slot still carries half the weight, now on A. The empty third slot pointed at
        // 7 and becomes 0; looking it up would run past the body's two bones.
        Assert.Equal((0, 0.5f, 0, 0f), (w[2].boneIndex1, w[2].weight1, w[2].boneIndex2, w[2].weight2));

        Assert.False(rig.headHolder.IsAlive());
        Assert.All(rig.parts.Values, p => Assert.False(p.gameObject.IsAlive(), p.gameObject.name + " was kept"));
        // This is the shirt's second corner, so the bounds must reach the part furthest along X.
        Assert.True(mesh.bounds.Contains(new Vector3(4f, 1f, 0.5f)));
    }

    /// <summary>
    /// Each fault names a case in the switch below; a name without a case would spoil nothing, and
    /// the check for the error would then fail.
    /// </summary>
    [Theory]
    [InlineData("no base", "Base mesh is invalid.")]
    [InlineData("no body", "SkinnedMeshRenderer body not found.")]
    [InlineData("no shirt", "SkinnedMeshRenderer shirt not found.")]
    [InlineData("shirt switched off", "SkinnedMeshRenderer shirt not found.")]
    [InlineData("two bones named B", "Base mesh has more than one bone named B.")]
    [InlineData("uniform on a stray bone", "SkinnedMeshRenderer uniform uses bone Tail, which the base skeleton lacks.")]
    [InlineData("shirt weighted past its bones", "SkinnedMeshRenderer shirt uses bone slot 3, which it does not have.")]
    [InlineData("shirt without texture coordinates", "SkinnedMeshRenderer shirt has 3 vertices but 0 texture coordinates and 3 bone weights.")]
    public void A_character_that_cannot_be_assembled_keeps_its_parts_and_its_place(string fault, string error)
    {
        var rig = new Rig();
        // Away from the origin, so that a move to zero during a failed merge would be noticed.
        var at = new Vector3(5f, 1f, -8f);
        using var game = RigScene(rig, at, r =>
        {
            switch (fault)
            {
                case "no base": r.parts["base"].gameObject.name = "skeleton"; break;
                case "no body": r.parts["body"].gameObject.name = "torso"; break;
                case "no shirt": r.parts["shirt"].gameObject.name = "vest"; break;
                // An object switched off gives the same error as a missing one.
                case "shirt switched off": r.parts["shirt"].gameObject.SetActive(false); break;
                // Bones are matched by name, so two with the same name leave no single answer.
                case "two bones named B": r.c.name = "B"; break;
                case "uniform on a stray bone": r.parts["uniform"].bones = [Child(r.root.transform, "Tail", Vector3.Zero)]; break;
                case "shirt weighted past its bones":
                    // The shirt has one bone, so slot 3 is past its end. Its weight is 1, so
                    // unlike the body's empty slot it cannot be ignored.
                    r.parts["shirt"].sharedMesh!.boneWeights = Enumerable.Repeat(new BoneWeight { boneIndex0 = 3, weight0 = 1f }, 3).ToArray();
                    break;
                case "shirt without texture coordinates": r.parts["shirt"].sharedMesh!.uv = []; break;
            }
        });
        game.Frame();

        Assert.True(game.Logs.Contains(LogType.Error, error), string.Join("\n", game.Logs.Messages));
        Assert.Null(rig.root.GetComponent<SkinnedMeshRenderer>());
        Assert.True(rig.headHolder.IsAlive());
        // Nothing may be deleted until the whole character has passed the checks.
        Assert.All(rig.parts.Values, p => Assert.True(p.gameObject.IsAlive(), p.gameObject.name + " was deleted"));
        Assert.Equal(at, rig.root.transform.position);
    }
}

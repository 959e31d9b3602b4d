/*
 * Plays a clip on a bone in a headless game and checks that the skinned shape follows the bone,
 * and that the shape's content version stays put while the bone rests.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Animating;

public class SkinnedFollowTests
{
    [Fact]
    public void A_skinned_mesh_bends_with_its_animated_bone_and_is_not_rebent_while_nothing_moves()
    {
        var clip = new AnimationClip("reach") { wrapMode = WrapMode.Once };
        clip.SetCurve("Bone", typeof(Transform), "localPosition.x", AnimationCurve.Linear(0f, 0f, 1f, 2f));
        Animation anim = null!;
        SkinnedMeshRenderer skin = null!;
        using var game = new HeadlessGame(new BuildList().Add("t", () =>
        {
            var body = new GameObject("body");
            var bone = new GameObject("Bone").transform;
            bone.SetParent(body.transform, false);
            // All three vertices hang fully on bone 0 with an identity bind pose, so moving the
            // bone shifts them by the same amount: at 0.5 s the bone is at x = 1 and (0, 1, 0)
            // becomes (1, 1, 0).
            var mesh = new Mesh
            {
                vertices = [new Vector3(0, 1, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0)],
                triangles = [0, 1, 2],
                boneWeights = Enumerable.Repeat(new BoneWeight { weight0 = 1f }, 3).ToArray(),
                bindposes = [Matrix4x4.Identity],
            };
            skin = body.AddComponent<SkinnedMeshRenderer>();
            skin.sharedMesh = mesh;
            skin.bones = [bone];
            anim = body.AddComponent<Animation>();
            anim.AddClip(clip, "reach");
        }), delta: 0.25f);
        anim.Play("reach");
        game.Step(3); // clip time 0.5

        Assert.Equal(new Vector3(1, 1, 0), skin.CurrentShape().VertexSpan[0]);
        game.Step(3);
        Assert.Equal(new Vector3(2, 1, 0), skin.CurrentShape().VertexSpan[0]);

        Assert.False(anim.isPlaying);
        // The clip must have ended first, since a moving bone would change the shape.
        int version = skin.CurrentShape().contentVersion;
        game.Step(2);
        Assert.Equal(version, skin.CurrentShape().contentVersion);

        skin.bones[0]!.localPosition = new Vector3(0, 0, 3); // moved by game code, not by a clip
        // No frame is stepped here: asking for the shape is enough to pick up the moved bone.
        Assert.Equal(new Vector3(0, 1, 3), skin.CurrentShape().VertexSpan[0]);
    }
}

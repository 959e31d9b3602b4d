/*
 * Checks the last step of steering, from the hands' goals to the bones of the animated figure.
 * Each test holds the wheel at an angle or steps the scene, then reads bone transforms from the
 * animator and compares them with the goals or with the finger pose. The position and rotation
 * tolerances allow for a solver that comes close without being exact.
 */
using System.Numerics;
using Kestrelwing.Content.Art;

namespace Kestrelwing.Tests.characters;

public class HandsOnWheelRigTests
{
    private static Transform Bone(HandsScene s, HumanBodyBones bone) => s.animator.GetBoneTransform(bone)!;

    [Theory]
    [InlineData(0f)]
    [InlineData(-80f)]  // both hands twisted on their rest grips
    [InlineData(90f)]   // right hand on grip 2, left hand twisted
    public void The_IK_pass_puts_both_hands_on_their_goals(float wheelAngle)
    {
        using var s = new HandsScene(h => h.speedChange = 1f);
        // The checks below read both goals and bones, so the pose must be settled by the end of
        // these frames.
        s.HoldWheelAt(wheelAngle, frames: 2);
        var h = s.hands;

        foreach (var (bone, goal) in new[] { (HumanBodyBones.RightHand, h.rightIkTarget!), (HumanBodyBones.LeftHand, h.leftIkTarget!) })
        {
            var hand = Bone(s, bone);
            Assert.True(Vector3.Distance(goal.position, hand.position) < 1e-3f, $"{bone} at {hand.position}, goal {goal.position}");
            Assert.True(Quat.Angle(goal.rotation, hand.rotation) < 0.5f, $"{bone} turned {Quat.Angle(goal.rotation, hand.rotation)} degrees off its goal");
        }
        // Elbows bend out towards their hints.
        Assert.True(Bone(s, HumanBodyBones.RightLowerArm).position.X > Bone(s, HumanBodyBones.RightUpperArm).position.X);
        Assert.True(Bone(s, HumanBodyBones.LeftLowerArm).position.X < Bone(s, HumanBodyBones.LeftUpperArm).position.X);
    }

    [Fact]
    public void With_no_IK_weight_a_hand_stays_where_the_animation_holds_it()
    {
        // Only the right hand's weight is zero; the left hand still has to reach its goal, which
        // shows that the IK pass did run.
        using var s = new HandsScene(h => { h.speedChange = 1f; h.ikWeightRight1 = 0f; });
        // Read before the first step, so it is the pose without any IK.
        var hanging = Bone(s, HumanBodyBones.RightHand).position;
        s.game.Step(3);
        Assert.Equal(hanging, Bone(s, HumanBodyBones.RightHand).position);
        Assert.True(Vector3.Distance(s.hands.leftIkTarget!.position, Bone(s, HumanBodyBones.LeftHand).position) < 1e-3f);
    }

    [Fact]
    public void A_hand_opens_its_fingers_while_it_moves_between_grips_and_curls_them_again_on_grip_3()
    {
        using var s = new HandsScene(h => h.speedChange = 1f);
        var fingers = Bone(s, HumanBodyBones.RightHand).Find("RightFingers")!;
        s.game.Step(2);
        Assert.Equal(HandGripController.CurledFingers, fingers.localEulerAngles.X, 1);

        // 80 lies between the rest grip and grip 2, where the hand is open; twenty frames give the
        // animator time to finish the change.
        s.HoldWheelAt(80f, frames: 20);
        Assert.True(s.animator.GetCurrentAnimatorStateInfo(s.animator.GetLayerIndex("Right Hand")).IsName(HandGripController.OpenState));
        Assert.Equal(0f, fingers.localEulerAngles.X, 1);

        // At 150 the hand is closed on grip 3, so the fingers must curl back to the angle they had
        // at rest.
        s.HoldWheelAt(150f, frames: 20);
        Assert.Equal(HandGripController.CurledFingers, fingers.localEulerAngles.X, 1);
    }
}

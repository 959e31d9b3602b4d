/*
 * Checks where each hand's goal stands as the steering wheel turns: twisted on a grip, or on its
 * way between two grips. The table lists wheel angles for the right hand, and the test runs each
 * row for both hands, with the angle mirrored for the left. Side gathers one hand's goal, grips
 * and authored poses, and must be built before the first frame, because the expected poses are
 * worked out from them. Two further tests cover the twist that stays on grip 5 and a rig that
 * lacks a grip.
 */
using System.Numerics;

namespace Kestrelwing.Tests.characters;

/// <summary>Where a hand's goal goes for a wheel angle; the left hand is checked on the mirrored angle.</summary>
public class HandsGripTests
{
    /// <summary>
    /// Tells the test which formula gives the expected pose, and so whether the row's amount is in
    /// degrees or a share from 0 to 1.
    /// </summary>
    public enum Pose
    {
        /// <summary>The rest grip twisted by the given degrees.</summary>
        Rest,
        /// <summary>Grip 3's rest pose turned by the given degrees.</summary>
        Grip3,
        /// <summary>Exactly on grip 2, 4 or 5 (from = to), or that share t of the way between two of them.</summary>
        Between,
    }

    /// <summary>The right hand's rows; grip 1 is the rest grip.</summary>
    public static TheoryData<float, Pose, float, int, int, bool, float> RightHandRows => new()
    {
        // θ, pose, twist or t, from grip, to grip, open, hand angle
        { 0f, Pose.Rest, 0f, 0, 0, false, 0f },
        { 60f, Pose.Rest, 0f, 0, 0, false, 0f },         // the re-grip starts only past 60
        { -70f, Pose.Rest, 30f, 0, 0, false, 30f },
        { -100f, Pose.Rest, 60f, 0, 0, false, 60f },
        { -110f, Pose.Rest, 60f, 0, 0, false, 60f },     // opening for grip 4 starts only past -110
        { 75f, Pose.Between, 0.5f, 1, 2, true, 0f },
        { 90f, Pose.Between, 1f, 1, 2, true, 0f },
        { 100f, Pose.Between, 1f / 3f, 2, 3, true, 0f },
        { 110f, Pose.Between, 2f / 3f, 2, 3, true, 0f }, // still open: it closes on grip 3 only past 110
        { 150f, Pose.Grip3, 60f, 0, 0, false, 0f },
        { 200f, Pose.Grip3, 60f, 0, 0, false, 0f },      // the untwist starts only past 200
        { 230f, Pose.Grip3, 30f, 0, 0, false, -30f },
        { 300f, Pose.Grip3, 0f, 0, 0, false, 0f },
        { -150f, Pose.Between, 1f, 1, 4, true, 60f },
        { -175f, Pose.Between, 0.5f, 4, 5, true, 60f },
        { -190f, Pose.Between, 0.8f, 4, 5, true, 60f },  // it closes on grip 5 only past -190
        { -200f, Pose.Between, 1f, 4, 5, false, 0f },
    };

    [Theory]
    [MemberData(nameof(RightHandRows))]
    public void The_hands_hold_twist_and_regrip_by_the_wheel_angle(float θ, Pose pose, float amount, int from, int to, bool open, float angle)
    {
        // Each hand gets a fresh scene, so the first one's wheel angle and grip state cannot leak
        // into the second.
        foreach (bool right in (bool[])[true, false])
        {
            using var s = new HandsScene(h => h.speedChange = 1f);
            var h = s.hands;
            var side = new Side(h, right);
            s.game.Frame();
            // A world pose, as the grips are read in world space too; it is taken before the wheel
            // turns, while the goal still rests.
            var rest = (side.goal.position, side.goal.rotation);

            s.HoldWheelAt(right ? θ : -θ);

            string at = $"{(right ? "right" : "left")} hand at {(right ? θ : -θ)}";
            Assert.True(open == s.animator.GetBool(right ? "rightOpen" : "leftOpen"), $"{at}: open should be {open}");
            // The left hand reports a positive angle where the right one may be negative: at 230
            // the right hand has -30, and the left hand at -230 has 30.
            Assert.True(MathF.Abs((right ? h.rightHandAngle : h.leftHandAngle) - (right ? angle : MathF.Abs(angle))) < 1e-3f, $"{at}: hand angle");
            switch (pose)
            {
                case Pose.Rest:
                    // The roll is half the twist and mirrored by side. At wheel -100 the right
                    // hand twists 60 degrees, giving a pitch of -60, a roll of 30 and a slide of
                    // 0.078 along X.
                    Near(at, side.defaultRot * Quat.Euler(-amount, 0f, side.sign * 0.5f * amount), side.goal.localRotation);
                    Near(at, side.defaultPos - new Vector3(side.sign * 0.0013f * amount, 0f, 0f), side.goal.localPosition);
                    break;
                case Pose.Grip3:
                    Near(at, side.defaultRot3 * Quat.Euler(-amount, 0f, side.sign * 0.5f * amount), side.goal.localRotation);
                    // On grip 3 the slide runs along Z: a twist of 30 degrees moves the hand by
                    // 0.039.
                    Near(at, side.defaultPos3 + new Vector3(0f, 0f, 0.0013f * amount), side.goal.localPosition);
                    break;
                default:
                    // Grip 1 has no transform of its own, so the rest pose recorded above stands
                    // in for it.
                    var (p0, r0) = from == 1 ? rest : (side.grips[from].position, side.grips[from].rotation);
                    var (p1, r1) = (side.grips[to].position, side.grips[to].rotation);
                    // At wheel 75 the hand is halfway from 60, where the re-grip starts, to 90,
                    // where grip 2 is reached, so the amount is 0.5.
                    Near(at, Vector3.Lerp(p0, p1, amount), side.goal.position);
                    Near(at, Quat.Lerp(r0, r1, amount), side.goal.rotation);
                    break;
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Grip_5_keeps_its_last_twist_until_the_wheel_goes_back_past_190(bool right)
    {
        using var s = new HandsScene(h => h.speedChange = 1f);
        var side = new Side(s.hands, right);
        var grip5 = side.grips[5];
        float sign = right ? 1f : -1f;
        s.game.Frame();
        // A twist of 30 degrees again rolls by half, 15, but the slide on grip 5 is 0.0016 a
        // degree, so 0.048 in all.
        var twisted = side.defaultRot5 * Quat.Euler(-30f, 0f, side.sign * 15f);
        var twistedPos = side.defaultPos5 - new Vector3(0f, 0f, 0.0016f * 30f);

        s.HoldWheelAt(-310f * sign, frames: 2);
        Near("grip 5 twisted", twisted, grip5.localRotation);
        Near("grip 5 slid", twistedPos, grip5.localPosition);
        // The hand is compared with grip 5 as it stands now, so it must follow the moved grip and
        // not the authored pose.
        Near("the hand on the twisted grip 5", grip5.position, side.goal.position);
        Near("the hand turned with grip 5", grip5.rotation, side.goal.rotation);

        // At 100 the hand is back on its rest grip, and nothing may reset grip 5 meanwhile.
        s.HoldWheelAt(-100f * sign);
        Near("grip 5 while the hand is elsewhere", twisted, grip5.localRotation);

        // At 195 the wheel has passed 190 again, where the hand closes on grip 5, and the grip is
        // back in its authored pose.
        s.HoldWheelAt(-195f * sign);
        Near("grip 5 untwisted", side.defaultRot5, grip5.localRotation);
        Near("grip 5 back", side.defaultPos5, grip5.localPosition);
    }

    [Fact]
    public void A_rig_missing_a_grip_is_reported_once_and_the_wheel_still_turns()
    {
        // Only the left hand loses a grip, yet the right hand's goal is expected to stay at rest
        // as well.
        using var s = new HandsScene(h => { h.speedChange = 5f; h.leftIkTarget4 = null; });
        var restPos = s.hands.rightIkTarget!.localPosition;
        s.hands.onRight();
        // A whole second of frames, so a message logged on each frame would break the single match
        // below.
        s.game.RunSeconds(1f);

        Assert.Single(s.game.Logs.Messages, m => m.Contains("no leftIkTarget4"));
        Assert.True(s.hands.steerWheelAngle > 5f);
        Assert.Equal(restPos, s.hands.rightIkTarget.localPosition);
    }

    private sealed class Side
    {
        public readonly Transform goal;
        /// <summary>Index 2 to 5: the re-grip poses.</summary>
        public readonly Transform[] grips;
        /// <summary>
        /// Mirrors the roll and the sideways slide: 1 for the right hand, -1 for the left.
        /// </summary>
        public readonly float sign;
        public readonly Quaternion defaultRot, defaultRot3, defaultRot5;
        public readonly Vector3 defaultPos, defaultPos3, defaultPos5;

        public Side(hands h, bool right)
        {
            sign = right ? 1f : -1f;
            goal = right ? h.rightIkTarget! : h.leftIkTarget!;
            // The first two slots are empty so that an index equals its grip number; reading index
            // 0 or 1 would fail on null.
            grips = right
                ? [null!, null!, h.rightIkTarget2!, h.rightIkTarget3!, h.rightIkTarget4!, h.rightIkTarget5!]
                : [null!, null!, h.leftIkTarget2!, h.leftIkTarget3!, h.leftIkTarget4!, h.leftIkTarget5!];
            // The authored poses, as they stand before the first frame records them.
            (defaultRot, defaultPos) = (goal.localRotation, goal.localPosition);
            (defaultRot3, defaultPos3) = (grips[3].localRotation, grips[3].localPosition);
            (defaultRot5, defaultPos5) = (grips[5].localRotation, grips[5].localPosition);
        }
    }

    private static void Near(string what, Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// Compares the angle between the rotations in degrees, so a quaternion and its negative count
    /// as equal.
    /// </summary>
    private static void Near(string what, Quaternion expected, Quaternion actual) =>
        Assert.True(Quat.Angle(expected, actual) < 0.05f, $"{what}: expected {expected}, got {actual}");
}

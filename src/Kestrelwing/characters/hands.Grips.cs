using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// Where each hand's IK goal goes for a wheel angle θ. The steps run in order and later ones override earlier ones;
/// the left hand is the mirror of the right with θ negated.
/// </summary>
public sealed partial class hands
{
    /// <summary>Largest twist of a hand on its grip, in degrees.</summary>
    private const float MaxTwist = 60f;
    /// <summary>Metres a twisted rest grip slides along the rim per degree of twist.</summary>
    private const float TwistSlide = 0.0013f;
    /// <summary>Metres grip 5 slides per degree of its own twist.</summary>
    private const float Grip5Slide = 0.0016f;
    /// <summary>How far forward a hand closed on grip 3 sits (the slide of a full twist).</summary>
    private const float Grip3Reach = 0.078f;

    private void PlaceRightHand(float θ)
    {
        var hand = rightIkTarget!;
        float a = Math.Clamp((θ < -190f ? -280f : -40f) - θ, 0f, MaxTwist);
        rightHandAngle = a;
        hand.localRotation = rightHandDefaulRot * Quat.Euler(-a, 0f, 0.5f * a);
        hand.localPosition = rightHandDefaultPos - new Vector3(TwistSlide * a, 0f, 0f);

        if (θ > 60f)
        {
            Blend(hand, hand, rightIkTarget2!, θ / 30f - 2f);
            SetOpen(RightOpenParameter, true);
        }
        else SetOpen(RightOpenParameter, false);

        if (θ > 90f) Blend(hand, rightIkTarget2!, rightIkTarget3!, θ / 30f - 3f);

        if (θ > 110f)
        {
            SetOpen(RightOpenParameter, false);
            hand.localRotation = rightIkTarget3!.localRotation * Quat.Euler(-60f, 0f, 30f);
            hand.localPosition = rightIkTarget3.localPosition + new Vector3(0f, 0f, Grip3Reach);
        }

        if (θ < -110f)
        {
            SetOpen(RightOpenParameter, true);
            Blend(hand, hand, rightIkTarget4!, θ / -50f - 2f);
        }

        if (θ < -150f) Blend(hand, hand, rightIkTarget5!, θ / -50f - 3f);

        if (θ < -190f)
        {
            SetOpen(RightOpenParameter, false);
            // Grip 5 itself twists; the hand catches up with it through the blend above from the next frame.
            rightIkTarget5!.localRotation = rightHandDefaulRot5 * Quat.Euler(-a, 0f, 0.5f * a);
            rightIkTarget5.localPosition = rightHandDefaultPos5 - new Vector3(0f, 0f, Grip5Slide * a);
        }

        if (θ > 200f)
        {
            a = Math.Clamp(θ - 260f, -MaxTwist, 0f);
            rightHandAngle = a;
            hand.localRotation = rightHandDefaulRot3 * Quat.Euler(a, 0f, -0.5f * a);
            hand.localPosition = rightHandDefaultPos3 - new Vector3(0f, 0f, TwistSlide * a);
        }
    }

    private void PlaceLeftHand(float θ)
    {
        var hand = leftIkTarget!;
        float b = Math.Clamp(θ + (θ > 190f ? -280f : -40f), 0f, MaxTwist);
        leftHandAngle = b;
        hand.localRotation = leftHandDefaulRot * Quat.Euler(-b, 0f, -0.5f * b);
        hand.localPosition = leftHandDefaultPos + new Vector3(TwistSlide * b, 0f, 0f);

        if (θ < -60f)
        {
            Blend(hand, hand, leftIkTarget2!, θ / -30f - 2f);
            SetOpen(LeftOpenParameter, true);
        }
        else SetOpen(LeftOpenParameter, false);

        if (θ < -90f) Blend(hand, leftIkTarget2!, leftIkTarget3!, θ / -30f - 3f);

        if (θ < -110f)
        {
            SetOpen(LeftOpenParameter, false);
            hand.localRotation = leftIkTarget3!.localRotation * Quat.Euler(-60f, 0f, -30f);
            hand.localPosition = leftIkTarget3.localPosition + new Vector3(0f, 0f, Grip3Reach);
        }

        if (θ > 110f)
        {
            SetOpen(LeftOpenParameter, true);
            Blend(hand, hand, leftIkTarget4!, θ / 50f - 2f);
        }

        if (θ > 150f) Blend(hand, hand, leftIkTarget5!, θ / 50f - 3f);

        if (θ > 190f)
        {
            SetOpen(LeftOpenParameter, false);
            leftIkTarget5!.localRotation = leftHandDefaulRot5 * Quat.Euler(-b, 0f, -0.5f * b);
            leftIkTarget5.localPosition = leftHandDefaultPos5 - new Vector3(0f, 0f, Grip5Slide * b);
        }

        if (θ < -200f)
        {
            b = Math.Clamp(θ + 260f, 0f, MaxTwist);
            leftHandAngle = b;
            hand.localRotation = leftHandDefaulRot3 * Quat.Euler(-b, 0f, -0.5f * b);
            hand.localPosition = leftHandDefaultPos3 + new Vector3(0f, 0f, TwistSlide * b);
        }
    }

    /// <summary>Puts <paramref name="hand"/> at the world pose between two others (<paramref name="from"/> may be the hand itself).</summary>
    private static void Blend(Transform hand, Transform from, Transform to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        hand.SetPositionAndRotation(Vector3.Lerp(from.position, to.position, t), Quat.Lerp(from.rotation, to.rotation, t));
    }
}

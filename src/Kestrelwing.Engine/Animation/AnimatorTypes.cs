using System.Numerics;

namespace Kestrelwing.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Follows the game clock (stops while the time scale is 0).</summary>
    Normal,
    /// <summary>Follows the unscaled clock (keeps moving in a paused menu).</summary>
    UnscaledTime,
}

/// <summary>What one layer of an animator is playing.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length, float speed)
    {
        fullPathHash = state?.fullPathHash ?? 0;
        shortNameHash = state?.nameHash ?? 0;
        tagHash = state is null ? 0 : Animator.StringToHash(state.tag);
        loop = state?.motion?.isLooping ?? false;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
    }

    public int fullPathHash { get; }
    public int shortNameHash { get; }
    public int tagHash { get; }
    /// <summary>Whole part: loops completed; fraction: progress through the current loop.</summary>
    public float normalizedTime { get; }
    /// <summary>Seconds one pass of the state takes.</summary>
    public float length { get; }
    public float speed { get; }
    public bool loop { get; }

    /// <summary>True for the state's own name or its "Layer.State" path.</summary>
    public bool IsName(string name)
    {
        int h = Animator.StringToHash(name);
        return h != 0 && (h == fullPathHash || h == shortNameHash);
    }

    public bool IsTag(string tag) => Animator.StringToHash(tag) == tagHash;
}

public enum AvatarIKGoal { LeftFoot = 0, RightFoot = 1, LeftHand = 2, RightHand = 3 }

public enum AvatarIKHint { LeftKnee = 0, RightKnee = 1, LeftElbow = 2, RightElbow = 3 }

/// <summary>The bones of a humanoid skeleton an animator can be told about.</summary>
public enum HumanBodyBones
{
    Hips = 0,
    LeftUpperLeg, RightUpperLeg,
    LeftLowerLeg, RightLowerLeg,
    LeftFoot, RightFoot,
    Spine, Chest,
    Neck, Head,
    LeftShoulder, RightShoulder,
    LeftUpperArm, RightUpperArm,
    LeftLowerArm, RightLowerArm,
    LeftHand, RightHand,
    LeftToes, RightToes,
    LeftEye, RightEye,
    Jaw,
    UpperChest,
    LastBone,
}

/// <summary>Where one hand or foot should be this frame and how strongly.</summary>
internal struct IKGoal
{
    public Vector3 position;
    public Quaternion rotation;
    public float positionWeight;
    public float rotationWeight;
    /// <summary>Unset goals stand where the limb's end is.</summary>
    public bool hasPosition, hasRotation;
}

internal struct IKHint
{
    public Vector3 position;
    public float weight;
}

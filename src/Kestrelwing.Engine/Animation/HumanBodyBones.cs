namespace Kestrelwing.Engine;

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

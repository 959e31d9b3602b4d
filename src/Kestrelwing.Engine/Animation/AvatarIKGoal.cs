/*
 * Numbers the limb ends from 0 without gaps, feet before hands.
 */
namespace Kestrelwing.Engine;

public enum AvatarIKGoal { LeftFoot = 0, RightFoot = 1, LeftHand = 2, RightHand = 3 }

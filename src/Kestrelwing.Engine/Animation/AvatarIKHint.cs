/*
 * Numbers the middle joints so each matches its limb's AvatarIKGoal value.
 */
namespace Kestrelwing.Engine;

public enum AvatarIKHint { LeftKnee = 0, RightKnee = 1, LeftElbow = 2, RightElbow = 3 }

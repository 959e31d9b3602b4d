/*
 * Pairs a motion with the threshold BlendTree sorts and weighs it by.
 */
namespace Kestrelwing.Engine;

public readonly record struct ChildMotion(Motion motion, float threshold);

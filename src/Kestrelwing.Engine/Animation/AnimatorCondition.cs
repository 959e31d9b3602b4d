/*
 * Pairs a parameter name with the comparison mode and threshold a transition tests.
 */
namespace Kestrelwing.Engine;

public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold);

/*
 * Names four detection modes, numbered 0 (Discrete) to 3 (ContinuousSpeculative).
 */
namespace Kestrelwing.Engine;

public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }

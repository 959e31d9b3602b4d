/*
 * Pairs a map position with a yaw; the layout's fingerprint hashes both.
 */
using System.Numerics;

namespace Kestrelwing.Maps;

public readonly record struct NamedPoint(Vector3 position, float yaw);

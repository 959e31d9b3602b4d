using System.Numerics;

namespace Kestrelwing.Maps;

/// <summary>A district as a player learns it: its kind, the blocks it covers, and its middle.</summary>
public sealed record District(DistrictKind kind, Vector3 centre, GroundRect bounds);

using System.Security.Cryptography;

namespace Kestrelwing.Maps;

/// <summary>One city block between four roads: its pavement edge and the district it belongs to.</summary>
public readonly record struct Block(GroundRect area, DistrictKind district);

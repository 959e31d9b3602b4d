/*
 * Holds axis-aligned bounds that ignore height and rely on callers passing each min no greater
 * than its max.
 */
using System.Numerics;

namespace Kestrelwing.Maps;

/// <summary>A rectangle on the ground plane, x east and z north.</summary>
public readonly record struct GroundRect(float minX, float minZ, float maxX, float maxZ)
{
    public float width => maxX - minX;
    public float depth => maxZ - minZ;
    public Vector3 centre => new((minX + maxX) * 0.5f, 0f, (minZ + maxZ) * 0.5f);
    public bool Contains(Vector3 p) => p.X >= minX && p.X <= maxX && p.Z >= minZ && p.Z <= maxZ;
    /// <summary>
    /// Strict comparisons let neighbours share an edge without overlapping, though Contains accepts
    /// that edge for both.
    /// </summary>
    public bool Overlaps(in GroundRect o) => minX < o.maxX && o.minX < maxX && minZ < o.maxZ && o.minZ < maxZ;
    /// <summary>
    /// A width of 10 inset by 2 leaves 6; past half the width, min exceeds max and Contains rejects
    /// every point.
    /// </summary>
    public GroundRect Inset(float d) => new(minX + d, minZ + d, maxX - d, maxZ - d);
}

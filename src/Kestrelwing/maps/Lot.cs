using System.Numerics;

namespace Kestrelwing.Maps;

/// <summary>
/// A building plot on a block. <see cref="footprint"/> is the building itself, <see cref="frontYaw"/> the way its
/// front faces (toward its street, degrees about y, 0 = north), <see cref="front"/> the point on the pavement before it.
/// </summary>
public readonly record struct Lot(GroundRect plot, GroundRect footprint, float height, BuildingKind kind, DistrictKind district, float frontYaw, Vector3 front);

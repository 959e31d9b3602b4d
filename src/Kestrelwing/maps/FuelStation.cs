/*
 * Ties a station's pumps and heading to its lot, held as an index into the map's lots.
 */
using System.Numerics;

namespace Kestrelwing.Maps;

public readonly record struct FuelStation(DistrictKind district, int lot, Vector3 pumps, float yaw);

using System.Numerics;

namespace Kestrelwing;

/// <summary>What a map says of its ground: whether a point is paved. A scene without one is paved everywhere.</summary>
public interface IGroundCover
{
    bool IsPaved(Vector3 point);
}

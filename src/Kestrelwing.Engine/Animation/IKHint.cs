/*
 * Holds a point and a weight for steering a limb's bend.
 */
using System.Numerics;

namespace Kestrelwing.Engine;

internal struct IKHint
{
    public Vector3 position;
    public float weight;
}

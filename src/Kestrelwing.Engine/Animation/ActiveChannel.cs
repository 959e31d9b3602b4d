/*
 * Poses a game object's own active flag as one number, resting at 1 or 0.
 */
using System.Numerics;
using System.Reflection;

namespace Kestrelwing.Engine;

internal sealed class ActiveChannel : PoseChannel
{
    private readonly GameObject target;

    public ActiveChannel(GameObject target) : base(1)
    {
        this.target = target;
        rest[0] = target.activeSelf ? 1f : 0f;
    }

    public override void Write()
    {
        // A blend of exactly 0.5 switches the object off.
        if (Alive(target)) target.SetActive(output[0] > 0.5f);
    }
}

/*
 * Animates one colour or float property of a renderer's material. The constructor reads the rest
 * value from sharedMaterial, and Write puts the merged output on material, doing nothing once the
 * renderer is destroyed.
 */
using System.Numerics;
using System.Reflection;

namespace Kestrelwing.Engine;

internal sealed class MaterialChannel : PoseChannel
{
    private readonly Renderer target;
    private readonly string property;

    public MaterialChannel(Renderer target, string property, bool colour) : base(colour ? 4 : 1)
    {
        this.target = target;
        this.property = property;
        var m = target.sharedMaterial;
        // Without a material, colours rest at white and floats at 0.
        if (colour)
        {
            var c = m?.GetColor(property) ?? Color.white;
            rest[0] = c.r; rest[1] = c.g; rest[2] = c.b; rest[3] = c.a;
        }
        else rest[0] = m?.GetFloat(property) ?? 0f;
    }

    public override void Write()
    {
        if (!Alive(target) || target.material is not { } m) return;
        // Only colour channels have width 4, so width also selects the setter.
        if (width == 4) m.SetColor(property, new Color(output[0], output[1], output[2], output[3]));
        else m.SetFloat(property, output[0]);
    }
}

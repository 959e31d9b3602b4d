using System.Numerics;
using System.Runtime.InteropServices;

namespace Kestrelwing.Engine.Raylib;

/// <summary>
/// The frame's instance data on the GPU (model matrix and colour): each list drawn is uploaded once into the next buffer of a small ring
/// (so a buffer the GPU may still be reading is not written), and every draw reads its run at an offset.
/// </summary>
internal sealed unsafe class InstanceBuffers : IDisposable
{
    /// <summary>What each instance carries; the layout the lit shader's instance attributes read.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Instance
    {
        public Matrix4x4 model;
        public Vector4 tint;
    }

    // Two lists (opaque, see-through) per camera pass; eight buffers cover a render-target pass and the screen
    // with a frame to spare before a buffer is written again.
    private const int Ring = 8;
    private readonly uint[] ids = new uint[Ring];
    private readonly int[] capacity = new int[Ring];
    private Instance[] staging = new Instance[256];
    private int next;

    /// <summary>Uploads the surfaces' instance data, their model matrices taken into the window's mirrored world.</summary>
    public uint Upload(ReadOnlySpan<SurfaceDraw> items)
    {
        int n = items.Length;
        if (staging.Length < n) staging = new Instance[Math.Max(n, staging.Length * 2)];
        var mirror = SceneDrawModule.Mirror;
        for (int i = 0; i < n; i++)
        {
            ref readonly var item = ref items[i];
            var t = item.tint;
            staging[i] = new Instance { model = item.model * mirror, tint = new Vector4(t.r, t.g, t.b, t.a) };
        }
        int slot = next;
        next = (next + 1) % Ring;
        int bytes = n * sizeof(Instance);
        fixed (Instance* data = staging)
        {
            if (ids[slot] == 0 || capacity[slot] < n)
            {
                if (ids[slot] != 0) Rlgl.UnloadVertexBuffer(ids[slot]);
                capacity[slot] = Math.Max(n, 1024);
                ids[slot] = Rlgl.LoadVertexBuffer(null, capacity[slot] * sizeof(Instance), true);
            }
            Rlgl.UpdateVertexBuffer(ids[slot], data, bytes, 0);
        }
        return ids[slot];
    }

    public void Dispose()
    {
        for (int i = 0; i < Ring; i++)
        {
            if (ids[i] != 0) Rlgl.UnloadVertexBuffer(ids[i]);
            ids[i] = 0;
            capacity[i] = 0;
        }
    }
}

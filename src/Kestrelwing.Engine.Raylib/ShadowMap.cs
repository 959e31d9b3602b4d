using System.Numerics;

namespace Kestrelwing.Engine.Raylib;

/// <summary>
/// The sun's shadow map: the depth of what the sun sees, in a square box fitted round the part of the view nearest
/// the camera (<see cref="RenderSettings.shadowDistance"/>), drawn from the camera's own opaque draw list before the
/// camera draws. The box moves in whole texels so the shadows' edges stay still as the camera moves. Positions are in
/// the window's mirrored world (z negated).
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    // The instance matrix sits where the lit shader has it: attribute places are kept per mesh, so a different one
    // would leave the lit shader reading this pass's matrices as its normals or colours.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = INSTANCE) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0)); }
        """;

    private const string Fragment = """
        #version 330
        void main() { }
        """;

    /// <summary>How far above the box's centre the sun's view starts: tall buildings beside the view cast into it.</summary>
    private const float Height = 250f;

    /// <summary>How far behind its caster, in metres, a surface must lie to be in shadow: a few depth steps, far less than a tyre's contact.</summary>
    private const float DepthSlack = 0.06f;

    /// <summary>OpenGL's depth runs from -1 to 1 where System.Numerics' projections end at 0 to 1: all of the depth buffer is used.</summary>
    private static readonly Matrix4x4 FullDepth = Matrix4x4.CreateScale(1f, 1f, 2f) * Matrix4x4.CreateTranslation(0f, 0f, -1f);

    private RlShader shader;
    private int modelLocation, mvpLocation;
    private uint framebuffer;

    /// <summary>Texels along each side of the map; 0 before the first <see cref="Ensure"/>.</summary>
    public int Size { get; private set; }

    public uint DepthTexture { get; private set; }

    /// <summary>The sun's view and projection (row-vector, engine convention) from the last <see cref="Render"/>.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>The width of one texel on the ground, in metres.</summary>
    public float TexelMetres { get; private set; }

    /// <summary><see cref="DepthSlack"/> in the map's depth units.</summary>
    public float DepthBias { get; private set; }

    /// <summary>
    /// Makes a map of <paramref name="size"/> texels a side, its casters' instance matrix read at
    /// <paramref name="instanceLocation"/>; false when the driver cannot draw into one.
    /// </summary>
    public bool Ensure(int size, int instanceLocation)
    {
        if (size == Size && framebuffer != 0) return true;
        Release();
        if (shader.Id == 0)
        {
            shader = RL.LoadShaderFromMemory(Vertex.Replace("INSTANCE", instanceLocation.ToString(System.Globalization.CultureInfo.InvariantCulture)), Fragment);
            if (!RL.IsShaderValid(shader)) return false;
            modelLocation = RL.GetShaderLocationAttrib(shader, "instanceTransform");
            mvpLocation = RL.GetShaderLocation(shader, "mvp");
        }
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(framebuffer, DepthTexture, Raylib_cs.FramebufferAttachType.Depth, Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        if (DepthTexture == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            Release();
            return false;
        }
        Size = size;
        return true;
    }

    /// <summary>
    /// Fits the box to the view from <paramref name="eye"/> along <paramref name="forward"/> and draws the caster
    /// batches of <paramref name="opaque"/> (already uploaded to <paramref name="buffer"/>) into the map. Leaves the
    /// screen's framebuffer bound and the viewport for the caller to set.
    /// </summary>
    /// <summary>Draw calls the last map took.</summary>
    public int Calls { get; private set; }

    public void Render(ReadOnlySpan<SurfaceDraw> opaque, ReadOnlySpan<SurfaceBatch> casters, uint buffer, GpuResources gpu, MeshPool pool, PooledRuns runs, Vector3 sunDirection,
        Vector3 eye, Vector3 forward, float distance)
    {
        float radius = distance * 0.5f;
        var centre = eye + forward * (radius * 0.8f);
        var up = MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY;
        var turn = Matrix4x4.CreateLookAt(Vector3.Zero, sunDirection, up);
        TexelMetres = 2f * radius / Size;
        var c = Vector3.Transform(centre, turn);
        c.X = MathF.Round(c.X / TexelMetres) * TexelMetres;
        c.Y = MathF.Round(c.Y / TexelMetres) * TexelMetres;
        var view = turn * Matrix4x4.CreateTranslation(-c.X, -c.Y, -c.Z - Height);
        const float near = 1f, far = 2f * Height;
        LightViewProjection = view * Matrix4x4.CreateOrthographic(2f * radius, 2f * radius, near, far) * FullDepth;
        DepthBias = DepthSlack / (far - near);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.DisableScissorTest();
        Rlgl.EnableDepthMask();
        GlNative.ClearDepth();
        Rlgl.EnableDepthTest();
        // Both faces cast: the city has single-sided planes (signs, awnings) and the car's shadow is what matters.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(mvpLocation, Matrix4x4.Transpose(LightViewProjection));
        // Single casters in the mesh pool go together by placement: only the depth is drawn, so their looks do not matter.
        runs.Clear();
        Calls = 0;
        foreach (var batch in casters)
        {
            ref readonly var first = ref opaque[batch.start];
            if (batch.count == 1 && pool.TryRange(first.mesh, first.subMesh, out var range) && runs.Join(opaque, batch.start, range, byLook: false)) continue;
            if (!gpu.TryMesh(first.mesh, first.subMesh, out var part)) continue;
            LitShader.DrawInstanced(part, buffer, batch.start, batch.count, modelLocation, -1);
            Calls++;
        }
        for (int r = 0; r < runs.Count; r++)
            LitShader.DrawPooled(pool.VertexArray(runs[r].page), runs[r].ranges, buffer, runs[r].first, modelLocation, -1);
        Calls += runs.Count;
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
    }

    private void Release()
    {
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        if (DepthTexture != 0) Rlgl.UnloadTexture(DepthTexture);
        framebuffer = 0;
        DepthTexture = 0;
        Size = 0;
    }

    public void Dispose()
    {
        Release();
        if (shader.Id != 0) RL.UnloadShader(shader);
        shader = default;
    }
}

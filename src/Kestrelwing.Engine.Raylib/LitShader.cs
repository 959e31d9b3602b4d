using System.Numerics;

namespace Kestrelwing.Engine.Raylib;

/// <summary>
/// The one shader meshes, sprites and quads are drawn with. Every draw is instanced (a single object is a run
/// of one), so the vertex stage always takes the model matrix from the per-instance attribute. Lighting is one
/// directional light, ambient light and up to <see cref="MaxPointLights"/> point lights, then fog by view depth.
/// Positions here are in the window's mirrored world (z negated).
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxPointLights = 8;

    // The sun and the ambient light are summed per vertex: exact on flat faces, and smooth enough on the rest, while
    // a software rasteriser (llvmpipe and the like) spends most of a frame in the fragment stage, paying for every
    // value it interpolates. Point lights, whose pools of light fall across large faces, stay per fragment, in a
    // variant of the shader used only while one is near; without them the fragment stage is a texture read, a
    // multiply and the fog.
    private const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        in vec4 instanceTint;
        uniform mat4 mvp;
        uniform mat4 matView;
        uniform vec4 uvTransform;
        uniform int unlit;
        uniform vec3 ambient;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform int pointCount;
        #ifdef POINT_LIGHTS
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 fragLight;
        #endif
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragDepth;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            // The inverse transpose of a rotation-and-scale matrix is the matrix with each column divided by its
            // squared length: exact for the transforms objects have, and far cheaper per vertex than inverse().
            mat3 m = mat3(instanceTransform);
            vec3 s2 = max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-12));
            vec3 n = normalize(m * (vertexNormal / s2));
            vec3 light = unlit != 0 ? vec3(1.0) : ambient + sunColor * max(dot(n, -sunDirection), 0.0);
            #ifdef POINT_LIGHTS
            fragPosition = world.xyz;
            fragNormal = n;
            fragLight = light;
            fragColor = vertexColor * instanceTint;
            #else
            fragColor = vertexColor * instanceTint * vec4(light, 1.0);
            #endif
            fragDepth = -(matView * world).z;
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #ifdef POINT_LIGHTS
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 fragLight;
        #endif
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragDepth;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int unlit;
        uniform int textured;
        uniform vec3 emission;
        uniform int pointCount;
        uniform vec4 pointPositionRange[8];
        uniform vec3 pointColor[8];
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            // Most surfaces have only a colour; a texture read is the dearest step left here.
            vec4 base = colDiffuse * fragColor;
            if (textured != 0) base *= texture(texture0, fragTexCoord);
            vec3 rgb = base.rgb + emission;
            #ifdef POINT_LIGHTS
            vec3 light = fragLight;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPositionRange[i].xyz - fragPosition;
                    float dist = max(length(d), 1e-4);
                    float fall = clamp(1.0 - dist / pointPositionRange[i].w, 0.0, 1.0);
                    light += pointColor[i] * max(dot(n, d / dist), 0.0) * fall * fall;
                }
            }
            rgb = base.rgb * light + emission;
            #endif
            if (fogMode != 0)
            {
                float f = 1.0;
                if (fogMode == 1) f = clamp((fogParams.z - fragDepth) / max(fogParams.z - fogParams.y, 1e-4), 0.0, 1.0);
                else if (fogMode == 2) f = exp(-fogParams.x * fragDepth);
                else f = exp(-pow(fogParams.x * fragDepth, 2.0));
                rgb = mix(fogColor, rgb, f);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>One compiled form of the shader and where its inputs are.</summary>
    private sealed class Variant
    {
        public readonly RlShader shader;
        public readonly int instanceTint, uvTransform, unlit, textured, emission, ambient, sunDirection, sunColor, pointCount, pointPositionRange, pointColor, fogMode, fogColor, fogParams;

        public Variant(bool pointLights)
        {
            string header = "#version 330\n" + (pointLights ? "#define POINT_LIGHTS\n" : "");
            shader = RL.LoadShaderFromMemory(header + Vertex, header + Fragment);
            if (!RL.IsShaderValid(shader)) throw new InvalidOperationException("The lit shader did not compile (OpenGL 3.3 is needed).");
            // raylib feeds per-instance matrices to the attribute at the model-matrix slot.
            shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(shader, "instanceTransform");
            instanceTint = RL.GetShaderLocationAttrib(shader, "instanceTint");
            uvTransform = Loc("uvTransform");
            unlit = Loc("unlit");
            textured = Loc("textured");
            emission = Loc("emission");
            ambient = Loc("ambient");
            sunDirection = Loc("sunDirection");
            sunColor = Loc("sunColor");
            pointCount = Loc("pointCount");
            pointPositionRange = Loc("pointPositionRange");
            pointColor = Loc("pointColor");
            fogMode = Loc("fogMode");
            fogColor = Loc("fogColor");
            fogParams = Loc("fogParams");
        }

        private int Loc(string name) => RL.GetShaderLocation(shader, name);
    }

    private readonly Variant plain = new(pointLights: false), pointLit = new(pointLights: true);
    private Variant active;
    private readonly Vector4[] pointPositions = new Vector4[MaxPointLights];
    private readonly Vector3[] pointColors = new Vector3[MaxPointLights];

    public LitShader() => active = plain;

    private const int GlFloat = 0x1406;

    /// <summary>
    /// Starts a pass of instanced draws with raylib-convention (column-vector) view and view-projection matrices, lit
    /// by the scene's lights and fogged as seen from <paramref name="eye"/> (engine world space). The shader stays
    /// bound until <see cref="End"/>; raylib's own batch must be flushed before.
    /// </summary>
    public void Begin(Matrix4x4 view, Matrix4x4 viewProjection, Vector3 eye)
    {
        int points = NearestPointLights(eye);
        active = points > 0 ? pointLit : plain;
        var shader = active.shader;
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MatrixMvp], viewProjection);
        Rlgl.SetUniformMatrix(shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MatrixView], view);
        int unit = 0;
        Rlgl.SetUniform(shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MapAlbedo], &unit, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
        // Meshes without vertex colours read the attribute's constant value: white. The colour of each object
        // comes with its instance, so the uniform colour stays white.
        var white = Vector4.One;
        Rlgl.SetVertexAttributeDefault(shader.Locs[(int)Raylib_cs.ShaderLocationIndex.VertexColor], &white, (int)Raylib_cs.ShaderAttributeDataType.Vec4, 4);
        Rlgl.SetUniform(shader.Locs[(int)Raylib_cs.ShaderLocationIndex.ColorDiffuse], &white, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1);
        SetScene(points);
    }

    /// <summary>The look of the next draws; <paramref name="isTextured"/> false leaves the texture unread (a plain colour).</summary>
    public void SetSurface(RlTexture texture, bool isTextured, Vector4 uv, bool isUnlit, Vector3 emissive)
    {
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        Rlgl.SetUniform(active.uvTransform, &uv, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1);
        int flag = isUnlit ? 1 : 0;
        Rlgl.SetUniform(active.unlit, &flag, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
        int textureFlag = isTextured ? 1 : 0;
        Rlgl.SetUniform(active.textured, &textureFlag, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(active.emission, &emissive, (int)Raylib_cs.ShaderUniformDataType.Vec3, 1);
    }

    /// <summary>Draws <paramref name="count"/> instances of a mesh, their data read from <paramref name="buffer"/> from instance <paramref name="first"/> on.</summary>
    public void DrawInstanced(RlMesh mesh, uint buffer, int first, int count)
    {
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        var v = active;
        uint loc = (uint)v.shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MatrixModel];
        int stride = sizeof(InstanceBuffers.Instance), start = first * stride;
        Rlgl.EnableVertexBuffer(buffer);
        // A mat4 attribute takes four vector slots, one column each; the engine's row-vector matrix in memory is
        // exactly the column-major matrix the shader wants.
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.EnableVertexAttribute(loc + i);
            Rlgl.SetVertexAttribute(loc + i, 4, GlFloat, false, stride, start + (int)i * 16);
            Rlgl.SetVertexAttributeDivisor(loc + i, 1);
        }
        if (v.instanceTint >= 0)
        {
            Rlgl.EnableVertexAttribute((uint)v.instanceTint);
            Rlgl.SetVertexAttribute((uint)v.instanceTint, 4, GlFloat, false, stride, start + 64);
            Rlgl.SetVertexAttributeDivisor((uint)v.instanceTint, 1);
        }
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void SetScene(int n)
    {
        var v = active;
        var shader = v.shader;
        var amb = RenderSettings.ambientLight * RenderSettings.ambientIntensity;
        RL.SetShaderValue(shader, v.ambient, new Vector3(amb.r, amb.g, amb.b), Raylib_cs.ShaderUniformDataType.Vec3);
        var sun = Sun();
        var dir = sun is null ? new Vector3(0.3f, -1f, 0.5f) : sun.transform.forward;
        var sc = sun is null ? Color.black : sun.color * sun.intensity;
        RL.SetShaderValue(shader, v.sunDirection, Vector3.Normalize(Mirror(dir)), Raylib_cs.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, v.sunColor, new Vector3(sc.r, sc.g, sc.b), Raylib_cs.ShaderUniformDataType.Vec3);

        if (n > 0)
        {
            RL.SetShaderValue(shader, v.pointCount, n, Raylib_cs.ShaderUniformDataType.Int);
            RL.SetShaderValueV(shader, v.pointPositionRange, pointPositions.AsSpan(0, n), Raylib_cs.ShaderUniformDataType.Vec4, n);
            RL.SetShaderValueV(shader, v.pointColor, pointColors.AsSpan(0, n), Raylib_cs.ShaderUniformDataType.Vec3, n);
        }

        int mode = RenderSettings.fog ? (int)RenderSettings.fogMode : 0;
        var fc = RenderSettings.fogColor;
        RL.SetShaderValue(shader, v.fogMode, mode, Raylib_cs.ShaderUniformDataType.Int);
        RL.SetShaderValue(shader, v.fogColor, new Vector3(fc.r, fc.g, fc.b), Raylib_cs.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, v.fogParams, new Vector3(RenderSettings.fogDensity, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance), Raylib_cs.ShaderUniformDataType.Vec3);
    }

    private static Light? Sun()
    {
        if (RenderSettings.sun is { } chosen && chosen.IsAlive() && chosen.isActiveAndEnabled) return chosen;
        Light? best = null;
        foreach (var l in RenderWorld.lights)
            if (l.type == LightType.Directional && l.isActiveAndEnabled && (best is null || l.intensity > best.intensity)) best = l;
        return best;
    }

    private readonly Light?[] nearest = new Light?[MaxPointLights];

    /// <summary>Picks the point lights nearest the eye (no allocation: a small insertion list).</summary>
    private int NearestPointLights(Vector3 eye)
    {
        int n = 0;
        Span<float> dist = stackalloc float[MaxPointLights];
        foreach (var l in RenderWorld.lights)
        {
            if (l.type == LightType.Directional || !l.isActiveAndEnabled || l.intensity <= 0f) continue;
            float d = Vector3.DistanceSquared(l.transform.position, eye);
            int at;
            if (n < MaxPointLights) at = n++;
            else if (d < dist[MaxPointLights - 1]) at = MaxPointLights - 1;
            else continue;
            while (at > 0 && dist[at - 1] > d)
            {
                dist[at] = dist[at - 1];
                nearest[at] = nearest[at - 1];
                at--;
            }
            dist[at] = d;
            nearest[at] = l;
        }
        for (int i = 0; i < n; i++)
        {
            var l = nearest[i]!;
            var c = l.color * l.intensity;
            pointPositions[i] = new Vector4(Mirror(l.transform.position), MathF.Max(l.range, 1e-3f));
            pointColors[i] = new Vector3(c.r, c.g, c.b);
            nearest[i] = null;
        }
        return n;
    }

    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    public void Dispose()
    {
        RL.UnloadShader(plain.shader);
        RL.UnloadShader(pointLit.shader);
    }
}

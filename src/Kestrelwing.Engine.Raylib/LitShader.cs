using System.Numerics;

namespace Kestrelwing.Engine.Raylib;

/// <summary>
/// The one shader meshes, sprites and quads are drawn with. Every draw is instanced (a single object is a run
/// of one), so the vertex stage always takes the model matrix from the per-instance attribute. Lighting is one
/// directional light, ambient light (one colour, or the sky's from above and the ground's from below) and up to
/// <see cref="MaxPointLights"/> point lights, then a material's emission and its night glow, then fog by view depth.
/// With a <see cref="ShadowMap"/> the sun's share is shaded per fragment, dimmed where the map says the sun is hidden.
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
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform int pointCount;
        #if defined(POINT_LIGHTS) || defined(SHADOWS)
        out vec3 fragLight;
        #endif
        #ifdef POINT_LIGHTS
        out vec3 fragPosition;
        out vec3 fragNormal;
        #endif
        #ifdef SHADOWS
        uniform mat4 lightViewProjection;
        uniform float shadowNormalOffset;
        out vec3 fragSun;
        out vec4 fragShadow;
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
            float facing = dot(n, -sunDirection);
            vec3 sun = unlit != 0 ? vec3(0.0) : sunColor * max(facing, 0.0);
            vec3 light = unlit != 0 ? vec3(1.0) : mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            #ifdef SHADOWS
            fragSun = sun;
            // The receiver is looked up a little off its surface, more where the sun grazes it: no acne, and no
            // gap between an object and its shadow as a depth offset would leave.
            float graze = 1.0 - clamp(abs(facing), 0.0, 1.0);
            fragShadow = lightViewProjection * vec4(world.xyz + n * shadowNormalOffset * (0.5 + 1.5 * graze), 1.0);
            #else
            light += sun;
            #endif
            #if defined(POINT_LIGHTS) || defined(SHADOWS)
            fragLight = light;
            fragColor = vertexColor * instanceTint;
            #else
            fragColor = vertexColor * instanceTint * vec4(light, 1.0);
            #endif
            #ifdef POINT_LIGHTS
            fragPosition = world.xyz;
            fragNormal = n;
            #endif
            fragDepth = -(matView * world).z;
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #if defined(POINT_LIGHTS) || defined(SHADOWS)
        in vec3 fragLight;
        #endif
        #ifdef POINT_LIGHTS
        in vec3 fragPosition;
        in vec3 fragNormal;
        #endif
        #ifdef SHADOWS
        in vec3 fragSun;
        in vec4 fragShadow;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        uniform float shadowBias;
        // How much of the sun is seen: a 3x3 block of depth comparisons softens the edge over a few texels, and the
        // shadow fades out towards the map's border instead of ending on a line.
        float SunSeen()
        {
            vec3 p = fragShadow.xyz / fragShadow.w * 0.5 + 0.5;
            float border = max(abs(p.x - 0.5), abs(p.y - 0.5)) * 2.0;
            if (border >= 1.0 || p.z >= 1.0) return 1.0;
            float seen = 0.0;
            for (int y = -1; y <= 1; y++)
                for (int x = -1; x <= 1; x++)
                    seen += step(p.z - shadowBias, texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r);
            return mix(seen / 9.0, 1.0, smoothstep(0.8, 1.0, border));
        }
        #endif
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragDepth;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int unlit;
        uniform int textured;
        uniform vec3 emission;
        uniform vec3 nightGlow;
        uniform float alphaFloor;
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
            // The surface's alpha (texture times vertex colour) says where it glows after dark (a facade's lit windows).
            vec3 glow = emission + nightGlow * base.a;
            vec3 rgb = base.rgb + glow;
            #if defined(POINT_LIGHTS) || defined(SHADOWS)
            vec3 light = fragLight;
            #ifdef SHADOWS
            if (fragSun.r + fragSun.g + fragSun.b > 0.0) light += fragSun * SunSeen();
            #endif
            #ifdef POINT_LIGHTS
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
            #endif
            rgb = base.rgb * light + glow;
            #endif
            if (fogMode != 0)
            {
                float f = 1.0;
                if (fogMode == 1) f = clamp((fogParams.z - fragDepth) / max(fogParams.z - fogParams.y, 1e-4), 0.0, 1.0);
                else if (fogMode == 2) f = exp(-fogParams.x * fragDepth);
                else f = exp(-pow(fogParams.x * fragDepth, 2.0));
                rgb = mix(fogColor, rgb, f);
            }
            finalColor = vec4(rgb, max(base.a, alphaFloor));
        }
        """;

    /// <summary>One compiled form of the shader and where its inputs are.</summary>
    private sealed class Variant
    {
        public readonly RlShader shader;
        public readonly int instanceTint, uvTransform, unlit, textured, emission, nightGlow, alphaFloor, ambientSky, ambientGround, sunDirection, sunColor, pointCount, pointPositionRange, pointColor, fogMode, fogColor, fogParams;
        public readonly int lightViewProjection, shadowMap, shadowTexel, shadowBias, shadowNormalOffset;

        public Variant(bool pointLights, bool shadows)
        {
            string header = "#version 330\n" + (pointLights ? "#define POINT_LIGHTS\n" : "") + (shadows ? "#define SHADOWS\n" : "");
            shader = RL.LoadShaderFromMemory(header + Vertex, header + Fragment);
            if (!RL.IsShaderValid(shader)) throw new InvalidOperationException("The lit shader did not compile (OpenGL 3.3 is needed).");
            // raylib feeds per-instance matrices to the attribute at the model-matrix slot.
            shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(shader, "instanceTransform");
            instanceTint = RL.GetShaderLocationAttrib(shader, "instanceTint");
            uvTransform = Loc("uvTransform");
            unlit = Loc("unlit");
            textured = Loc("textured");
            emission = Loc("emission");
            nightGlow = Loc("nightGlow");
            alphaFloor = Loc("alphaFloor");
            ambientSky = Loc("ambientSky");
            ambientGround = Loc("ambientGround");
            sunDirection = Loc("sunDirection");
            sunColor = Loc("sunColor");
            pointCount = Loc("pointCount");
            pointPositionRange = Loc("pointPositionRange");
            pointColor = Loc("pointColor");
            fogMode = Loc("fogMode");
            fogColor = Loc("fogColor");
            fogParams = Loc("fogParams");
            lightViewProjection = Loc("lightViewProjection");
            shadowMap = Loc("shadowMap");
            shadowTexel = Loc("shadowTexel");
            shadowBias = Loc("shadowBias");
            shadowNormalOffset = Loc("shadowNormalOffset");
        }

        private int Loc(string name) => RL.GetShaderLocation(shader, name);
    }

    private readonly Variant plain = new(pointLights: false, shadows: false), pointLit = new(pointLights: true, shadows: false);
    private Variant? shadowed, shadowedPointLit;
    private Variant active;
    private readonly Vector4[] pointPositions = new Vector4[MaxPointLights];
    private readonly Vector3[] pointColors = new Vector3[MaxPointLights];

    public LitShader() => active = plain;

    /// <summary>The attribute place of the per-instance model matrix (the same in every variant).</summary>
    public int InstanceLocation => plain.shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MatrixModel];

    private const int GlFloat = 0x1406;

    /// <summary>
    /// Starts a pass of instanced draws with raylib-convention (column-vector) view and view-projection matrices, lit
    /// by the frame's lighting and the point lights nearest <paramref name="eye"/> (engine world space) and fogged.
    /// The shader stays bound until <see cref="End"/>; raylib's own batch must be flushed before.
    /// </summary>
    public void Begin(Matrix4x4 view, Matrix4x4 viewProjection, Vector3 eye, in FrameLighting lighting, ReadOnlySpan<PointLightDraw> lights,
        ShadowMap? shadows = null)
    {
        int points = NearestPointLights(eye, lights);
        if (shadows is null) active = points > 0 ? pointLit : plain;
        else active = points > 0 ? shadowedPointLit ??= new(pointLights: true, shadows: true) : shadowed ??= new(pointLights: false, shadows: true);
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
        SetScene(lighting, points);
        if (shadows is not null) SetShadows(shadows);
    }

    private const int ShadowSlot = 1;

    private void SetShadows(ShadowMap shadows)
    {
        var v = active;
        Rlgl.SetUniformMatrix(v.lightViewProjection, Matrix4x4.Transpose(shadows.LightViewProjection));
        float texel = 1f / shadows.Size, offset = shadows.TexelMetres, bias = shadows.DepthBias;
        Rlgl.SetUniform(v.shadowBias, &bias, (int)Raylib_cs.ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(v.shadowTexel, &texel, (int)Raylib_cs.ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(v.shadowNormalOffset, &offset, (int)Raylib_cs.ShaderUniformDataType.Float, 1);
        int slot = ShadowSlot;
        Rlgl.SetUniform(v.shadowMap, &slot, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(shadows.DepthTexture);
        Rlgl.ActiveTextureSlot(0);
        shadowBound = true;
    }

    private bool shadowBound;

    /// <summary>
    /// The look of the next draws; <paramref name="isTextured"/> false leaves the texture unread (a plain colour). An
    /// <paramref name="opaque"/> surface writes full alpha whatever its colours say, so a picture read back has no holes.
    /// </summary>
    public void SetSurface(RlTexture texture, bool isTextured, Vector4 uv, bool isUnlit, Vector3 emissive, Vector3 night, bool opaque)
    {
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        Rlgl.SetUniform(active.uvTransform, &uv, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1);
        int flag = isUnlit ? 1 : 0;
        Rlgl.SetUniform(active.unlit, &flag, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
        int textureFlag = isTextured ? 1 : 0;
        Rlgl.SetUniform(active.textured, &textureFlag, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(active.emission, &emissive, (int)Raylib_cs.ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(active.nightGlow, &night, (int)Raylib_cs.ShaderUniformDataType.Vec3, 1);
        float floor = opaque ? 1f : 0f;
        Rlgl.SetUniform(active.alphaFloor, &floor, (int)Raylib_cs.ShaderUniformDataType.Float, 1);
    }

    /// <summary>Draws <paramref name="count"/> instances of a mesh, their data read from <paramref name="buffer"/> from instance <paramref name="first"/> on.</summary>
    public void DrawInstanced(RlMesh mesh, uint buffer, int first, int count) =>
        DrawInstanced(mesh, buffer, first, count, active.shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MatrixModel], active.instanceTint);

    /// <summary>An instanced draw for any shader that reads the instance attributes at these places (a tint below 0: none).</summary>
    public static void DrawInstanced(RlMesh mesh, uint buffer, int first, int count, int modelLocation, int tintLocation)
    {
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        BindInstances(buffer, first, modelLocation, tintLocation);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws pooled ranges of the lit shader's look in one call, each reading instance <paramref name="first"/>.</summary>
    public void DrawPooled(uint vertexArray, MultiDrawList ranges, uint buffer, int first) =>
        DrawPooled(vertexArray, ranges, buffer, first, active.shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MatrixModel], active.instanceTint);

    /// <summary>
    /// Draws pooled ranges in one call for any shader that reads the instance attributes at these places: a draw that is
    /// not instanced reads the first instance, so every range takes the instance data at <paramref name="first"/>.
    /// </summary>
    public static void DrawPooled(uint vertexArray, MultiDrawList ranges, uint buffer, int first, int modelLocation, int tintLocation)
    {
        if (ranges.Count == 0 || !Rlgl.EnableVertexArray(vertexArray)) return;
        BindInstances(buffer, first, modelLocation, tintLocation);
        MeshPool.Draw(ranges);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    private static void BindInstances(uint buffer, int first, int modelLocation, int tintLocation)
    {
        uint loc = (uint)modelLocation;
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
        if (tintLocation >= 0)
        {
            Rlgl.EnableVertexAttribute((uint)tintLocation);
            Rlgl.SetVertexAttribute((uint)tintLocation, 4, GlFloat, false, stride, start + 64);
            Rlgl.SetVertexAttributeDivisor((uint)tintLocation, 1);
        }
    }

    public void End()
    {
        if (shadowBound)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
            shadowBound = false;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void SetScene(in FrameLighting lighting, int n)
    {
        var v = active;
        var shader = v.shader;
        Color sky = lighting.ambientSky, ground = lighting.ambientGround;
        RL.SetShaderValue(shader, v.ambientSky, new Vector3(sky.r, sky.g, sky.b), Raylib_cs.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, v.ambientGround, new Vector3(ground.r, ground.g, ground.b), Raylib_cs.ShaderUniformDataType.Vec3);
        var sc = lighting.sunColor;
        RL.SetShaderValue(shader, v.sunDirection, Vector3.Normalize(Mirror(lighting.sunDirection)), Raylib_cs.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, v.sunColor, new Vector3(sc.r, sc.g, sc.b), Raylib_cs.ShaderUniformDataType.Vec3);

        if (n > 0)
        {
            RL.SetShaderValue(shader, v.pointCount, n, Raylib_cs.ShaderUniformDataType.Int);
            RL.SetShaderValueV(shader, v.pointPositionRange, pointPositions.AsSpan(0, n), Raylib_cs.ShaderUniformDataType.Vec4, n);
            RL.SetShaderValueV(shader, v.pointColor, pointColors.AsSpan(0, n), Raylib_cs.ShaderUniformDataType.Vec3, n);
        }

        int mode = lighting.fog ? (int)lighting.fogMode : 0;
        var fc = lighting.fogColor;
        RL.SetShaderValue(shader, v.fogMode, mode, Raylib_cs.ShaderUniformDataType.Int);
        RL.SetShaderValue(shader, v.fogColor, new Vector3(fc.r, fc.g, fc.b), Raylib_cs.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, v.fogParams, new Vector3(lighting.fogDensity, lighting.fogStart, lighting.fogEnd), Raylib_cs.ShaderUniformDataType.Vec3);
    }

    private readonly int[] nearest = new int[MaxPointLights];

    /// <summary>Picks the point lights nearest the eye (no allocation: a small insertion list).</summary>
    private int NearestPointLights(Vector3 eye, ReadOnlySpan<PointLightDraw> lights)
    {
        int n = 0;
        Span<float> dist = stackalloc float[MaxPointLights];
        for (int i = 0; i < lights.Length; i++)
        {
            float d = Vector3.DistanceSquared(lights[i].position, eye);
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
            nearest[at] = i;
        }
        for (int i = 0; i < n; i++)
        {
            var l = lights[nearest[i]];
            pointPositions[i] = new Vector4(Mirror(l.position), l.range);
            pointColors[i] = new Vector3(l.color.r, l.color.g, l.color.b);
        }
        return n;
    }

    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    public void Dispose()
    {
        RL.UnloadShader(plain.shader);
        RL.UnloadShader(pointLit.shader);
        if (shadowed is not null) RL.UnloadShader(shadowed.shader);
        if (shadowedPointLit is not null) RL.UnloadShader(shadowedPointLit.shader);
    }
}

using System.Numerics;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// The one shader of the world. Colours arrive as they were picked on screen; they are taken to
/// linear light, lit by the sun (shadowed through its shadow map when there is one), a
/// sky-and-ground ambient and up to eight point lights, fogged, eased below white and brought
/// back to the screen's curve. Unlit surfaces skip all of that. There is one program per kind of
/// shadow, without shadows, crisp or soft: a software rasteriser pays for every line of a shader,
/// including a branch no pixel takes.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 8;

    private const string VertexCode = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;

        out vec3 worldPos;
        out vec3 worldNormal;
        out vec2 uv;
        out vec4 tint;

        #if SHADOWS > 0
        uniform mat4 lightVP;
        uniform vec3 sunDirection;
        // x: texels on a side; y: metres per texel; z: metres of depth the map spans.
        uniform vec3 shadowParams;
        // Where the surface is in the shadow map (0..1, depth 0..1). The sun's view is
        // orthographic: the map's coordinates are linear in the world's, so the corners' values,
        // interpolated, are exact at every pixel.
        out vec3 shadowCoord;
        #endif

        void main()
        {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            uv = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            tint = vertexColor;
            #if SHADOWS > 0
            vec3 n = normalize(worldNormal);
            float facing = clamp(dot(n, -sunDirection), 0.0, 1.0);
            // Looked up a little off the surface, further where the light grazes it, so a surface
            // never shadows itself (acne) and contact shadows stay attached.
            vec3 lifted = worldPos + n * shadowParams.y * (0.75 + 1.5 * (1.0 - facing));
            shadowCoord = (lightVP * vec4(lifted, 1.0)).xyz * 0.5 + 0.5;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec2 uv;
        in vec4 tint;

        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform int unlit;

        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPos;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        uniform int pointCount;
        uniform vec4 pointPosRange[8];
        uniform vec3 pointColor[8];

        uniform int receiveShadows;
        #if SHADOWS > 0
        uniform sampler2D shadowMap;
        uniform vec3 shadowParams;
        in vec3 shadowCoord;
        #endif

        out vec4 finalColor;

        vec3 toLinear(vec3 c) { return pow(max(c, vec3(0.0)), vec3(2.2)); }
        vec3 toScreen(vec3 c) { return pow(max(c, vec3(0.0)), vec3(1.0 / 2.2)); }

        // Leaves everything below the knee alone and lets brighter light roll off towards white
        // instead of clipping flat.
        vec3 shoulder(vec3 c)
        {
            const float knee = 0.75;
            vec3 over = max(c - knee, 0.0);
            return min(c, vec3(knee)) + (1.0 - knee) * (1.0 - exp(-over / (1.0 - knee)));
        }

        // Light that wraps a little past the terminator, so the dark side of a shape keeps form.
        float wrapped(float nl)
        {
            const float wrap = 0.3;
            return clamp((nl + wrap) / (1.0 + wrap), 0.0, 1.0);
        }

        #if SHADOWS == 1
        float shadowAt(vec2 uv, float z)
        {
            return z <= texture(shadowMap, uv).r ? 1.0 : 0.0;
        }
        #elif SHADOWS == 2
        // Nine bilinear comparisons laid side by side, taken from one 4x4 block of texels: a
        // smooth tent three texels wide, so edges fade instead of stepping.
        #ifdef GL_ARB_texture_gather
        // Four texels a fetch: the block in four 2x2 gathers. A gather's four come as
        // (left top, right top, right bottom, left bottom), bottom being the lower row.
        vec4 litAt(vec2 corner, float z)
        {
            return step(vec4(z), textureGather(shadowMap, corner / shadowParams.x));
        }

        float shadowAt(vec2 uv, float z)
        {
            float size = shadowParams.x;
            vec2 t = uv * size - 0.5;
            vec2 cell = floor(t);
            vec2 f = t - cell;
            // Texel corners between columns 0|1 and 2|3 of the block, rows likewise.
            vec2 c = cell;
            vec4 a = litAt(c, z);
            vec4 b = litAt(c + vec2(2.0, 0.0), z);
            vec4 d = litAt(c + vec2(0.0, 2.0), z);
            vec4 e = litAt(c + vec2(2.0, 2.0), z);
            vec4 wx = vec4(1.0 - f.x, 1.0, 1.0, f.x);
            vec4 wy = vec4(1.0 - f.y, 1.0, 1.0, f.y);
            // Rows 0..3 of the block, each as columns 0..3.
            vec4 row0 = vec4(a.w, a.z, b.w, b.z);
            vec4 row1 = vec4(a.x, a.y, b.x, b.y);
            vec4 row2 = vec4(d.w, d.z, e.w, e.z);
            vec4 row3 = vec4(d.x, d.y, e.x, e.y);
            vec4 rows = vec4(dot(row0, wx), dot(row1, wx), dot(row2, wx), dot(row3, wx));
            return dot(rows, wy) / 9.0;
        }
        #else
        float litAt(ivec2 c, ivec2 last, float z)
        {
            return z <= texelFetch(shadowMap, clamp(c, ivec2(0), last), 0).r ? 1.0 : 0.0;
        }

        float shadowAt(vec2 uv, float z)
        {
            float size = shadowParams.x;
            vec2 t = uv * size - 0.5;
            vec2 cell = floor(t);
            vec2 f = t - cell;
            ivec2 o = ivec2(cell) - 1;
            ivec2 last = ivec2(int(size) - 1);
            float sum = 0.0;
            for (int y = 0; y < 4; y++)
            {
                float wy = y == 0 ? 1.0 - f.y : (y == 3 ? f.y : 1.0);
                for (int x = 0; x < 4; x++)
                {
                    float wx = x == 0 ? 1.0 - f.x : (x == 3 ? f.x : 1.0);
                    sum += wx * wy * litAt(o + ivec2(x, y), last, z);
                }
            }
            return sum / 9.0;
        }
        #endif
        #endif

        #if SHADOWS > 0
        // 1 in sunlight, 0 in the shadow of something between the surface and the sun.
        float sunShadow(float nl)
        {
            float facing = clamp(nl, 0.0, 1.0);
            vec3 s = shadowCoord;
            vec2 edge = abs(s.xy * 2.0 - 1.0);
            float outside = smoothstep(0.85, 1.0, max(edge.x, edge.y));
            if (outside >= 1.0 || s.z >= 1.0) return 1.0;
            // Slope-scaled: steeper to the light, more bias, in texels of depth.
            float slope = min(sqrt(max(1.0 - facing * facing, 0.0)) / max(facing, 0.2), 5.0);
            float z = s.z - shadowParams.y * (0.5 + 0.75 * slope) / shadowParams.z;
            return mix(shadowAt(s.xy, z), 1.0, outside);
        }
        #endif

        void main()
        {
            vec4 base = texture(texture0, uv) * tint * baseColor;
            if (unlit == 1)
            {
                finalColor = base;
                return;
            }
            vec3 albedo = toLinear(base.rgb);
            vec3 n = normalize(worldNormal);

            float nl = dot(n, -sunDirection);
            float sun = wrapped(nl);
            #if SHADOWS > 0
            if (receiveShadows == 1 && sun > 0.0) sun *= sunShadow(nl);
            #endif
            vec3 light = sunColor * sun;
            // The sky lights what faces up more than the ground lights what faces down.
            light += ambientColor * mix(0.55, 1.1, n.y * 0.5 + 0.5);

            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPosRange[i].xyz - worldPos;
                float range = pointPosRange[i].w;
                float d2 = dot(toLight, toLight) / (range * range);
                float fade = clamp(1.0 - d2 * d2, 0.0, 1.0);
                float falloff = fade * fade / (1.0 + 25.0 * d2);
                light += pointColor[i] * falloff * wrapped(dot(n, toLight * inversesqrt(max(dot(toLight, toLight), 1e-6))));
            }

            vec3 c = albedo * light + toLinear(emission);
            if (fogRange.z > 0.5)
            {
                float f = clamp((distance(worldPos, cameraPos) - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
                c = mix(c, toLinear(fogColor), f);
            }
            finalColor = vec4(toScreen(shoulder(c)), base.a);
        }
        """;

    private readonly int locBaseColor, locEmission, locUnlit, locUvTransform;
    private readonly int locSunDirection, locSunColor, locAmbient, locCameraPos, locFogColor, locFogRange;
    private readonly int locPointCount, locPointPosRange, locPointColor;
    private readonly int locReceive, locLightVP, locShadowParams, locShadowMap;
    private int receive = -1;

    /// <param name="shadows">What this program does with the sun's shadow map.</param>
    public LitShader(ShadowMode shadows)
    {
        Shadows = shadows;
        var head = $"#version 330\n#define SHADOWS {(int)shadows}\n";
        Shader = Raylib.LoadShaderFromMemory(head + VertexCode, $"#version 330\n#extension GL_ARB_texture_gather : enable\n#define SHADOWS {(int)shadows}\n{FragmentCode}");
        locBaseColor = Raylib.GetShaderLocation(Shader, "baseColor");
        locEmission = Raylib.GetShaderLocation(Shader, "emission");
        locUnlit = Raylib.GetShaderLocation(Shader, "unlit");
        locUvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        locSunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        locSunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        locAmbient = Raylib.GetShaderLocation(Shader, "ambientColor");
        locCameraPos = Raylib.GetShaderLocation(Shader, "cameraPos");
        locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        locFogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        locPointCount = Raylib.GetShaderLocation(Shader, "pointCount");
        locPointPosRange = Raylib.GetShaderLocation(Shader, "pointPosRange");
        locPointColor = Raylib.GetShaderLocation(Shader, "pointColor");
        locReceive = Raylib.GetShaderLocation(Shader, "receiveShadows");
        locLightVP = Raylib.GetShaderLocation(Shader, "lightVP");
        locShadowParams = Raylib.GetShaderLocation(Shader, "shadowParams");
        locShadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
    }

    /// <summary>The texture unit the shadow map is bound to for a whole frame: past every unit raylib
    /// binds for materials and batches, so no draw has to bind it again.</summary>
    public const int ShadowMapUnit = 15;

    public Shader Shader { get; }

    public ShadowMode Shadows { get; }

    /// <summary>False when the driver refused the shader.</summary>
    public bool IsValid => ShaderProgram.Compiled(Shader);

    /// <summary>Light, fog and eye for the frame, all in OpenGL's frame.</summary>
    public void SetFrame(FrameLighting lighting, Vector3 cameraPos)
    {
        Raylib.SetShaderValue(Shader, locSunDirection, lighting.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locSunColor, lighting.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locAmbient, lighting.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locCameraPos, cameraPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogColor, lighting.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogRange, lighting.FogRange, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locPointCount, lighting.PointCount, ShaderUniformDataType.Int);
        if (lighting.PointCount > 0)
        {
            Raylib.SetShaderValueV(Shader, locPointPosRange, lighting.PointPosRange.AsSpan(0, lighting.PointCount), ShaderUniformDataType.Vec4, lighting.PointCount);
            Raylib.SetShaderValueV(Shader, locPointColor, lighting.PointColor.AsSpan(0, lighting.PointCount), ShaderUniformDataType.Vec3, lighting.PointCount);
        }
    }

    /// <summary>The sun's shadow map for the frame (for a program with shadows); the map must be
    /// bound to <see cref="ShadowMapUnit"/> while the frame draws.</summary>
    public void SetShadowMap(in Matrix4x4 lightViewProjection, int mapSize, float texelSize, float depthRange)
    {
        if (Shadows == ShadowMode.None) return;
        Raylib.SetShaderValue(Shader, locShadowMap, ShadowMapUnit, ShaderUniformDataType.Int);
        Raylib.SetShaderValueMatrix(Shader, locLightVP, lightViewProjection);
        Raylib.SetShaderValue(Shader, locShadowParams, new Vector3(mapSize, texelSize, depthRange), ShaderUniformDataType.Vec3);
    }

    /// <summary>Whether the next surfaces take shadows; sent only when it changes.</summary>
    public void SetReceiveShadows(bool on, bool force = false)
    {
        var value = on ? 1 : 0;
        if (value == receive && !force) return;
        receive = value;
        Raylib.SetShaderValue(Shader, locReceive, value, ShaderUniformDataType.Int);
    }

    public void SetSurface(Material? material)
    {
        if (material is null)
        {
            Raylib.SetShaderValue(Shader, locBaseColor, Vector4.One, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, locEmission, Vector3.Zero, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, locUnlit, 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(Shader, locUvTransform, new Vector4(0, 0, 1, 1), ShaderUniformDataType.Vec4);
            return;
        }
        var e = material.Emission;
        var offset = material.TextureOffset;
        var scale = material.TextureScale;
        Raylib.SetShaderValue(Shader, locBaseColor, material.Color.ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, locEmission, new Vector3(e.R, e.G, e.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locUnlit, material.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, locUvTransform, new Vector4(offset.X, offset.Y, scale.X, scale.Y), ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(Shader);
    }
}

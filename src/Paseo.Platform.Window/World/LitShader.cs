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

    /// <summary>What both stages use, put in front of each.</summary>
    private const string SharedCode = """
        // The screen's curve (a gamma of 2.2) to linear light, as a polynomial a software
        // rasteriser runs far faster than pow(): within about 1/255 of the curve.
        vec3 toLinear(vec3 c) { return c * c * (0.74445405 + 0.26049386 * c); }

        // Light that wraps a little past the terminator, so the dark side of a shape keeps form.
        float wrapped(float nl)
        {
            const float wrap = 0.3;
            return clamp((nl + wrap) / (1.0 + wrap), 0.0, 1.0);
        }

        """;

    private const string VertexCode = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec4 baseColor;
        uniform int unlit;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPos;
        uniform vec3 viewForward;
        out vec2 uv;
        #if WEATHER
        // x: snow lying on what faces up; y: how wet it is, 0..1. Linear: the sky a wet surface mirrors.
        uniform vec2 groundWeather;
        uniform vec3 skyReflect;
        // The ground's weather: a wet surface's sheen (linear light, added), and how much snow
        // covers the texture.
        out vec4 weather;
        #endif
        // Unlit: the colour as picked. Lit: the surface's colour in linear light, times the light
        // that cannot change across a face: the ambient, and the sun when no shadow can fall.
        // Alpha in both.
        out vec4 shade;
        // Distance in front of the eye: perspective-correct interpolation keeps it exact at every
        // pixel, which the distance to the eye would not be across a large face.
        out float viewDepth;

        #if SHADOWS > 0
        uniform mat4 lightVP;
        // x: texels on a side; y: metres per texel; z: metres of depth the map spans.
        uniform vec3 shadowParams;
        uniform int receiveShadows;
        // The sun's part of the light, which a shadow can take away.
        out vec3 sunShade;
        // Where the surface is in the shadow map (0..1), its depth already biased. The sun's view
        // is orthographic, so the map's coordinates are linear in the world's: the corners'
        // values, interpolated, are exact at every pixel.
        out vec3 shadowCoord;
        #endif

        #if POINTS > 0
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec3 albedo;
        #endif

        void main()
        {
            vec3 wp = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            uv = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            viewDepth = dot(wp - cameraPos, viewForward);
            vec4 c = vertexColor * baseColor;
            float nl = dot(n, -sunDirection);
            vec3 surface = toLinear(c.rgb);
            // Snow and rain settle on what faces the sky: snow whitens it; water darkens it and
            // mirrors the sky where the eye grazes it, with a glint of the sun.
            #if WEATHER
            float up = clamp(n.y * 4.0 - 2.8, 0.0, 1.0);
            float snow = groundWeather.x * up;
            float wet = groundWeather.y * up * (1.0 - snow);
            surface = mix(surface, vec3(0.86, 0.89, 0.94), snow) * (1.0 - 0.45 * wet);
            vec3 toEye = normalize(cameraPos - wp);
            float graze = 1.0 - max(dot(toEye, n), 0.0);
            graze *= graze;
            float glint = max(dot(reflect(-toEye, n), -sunDirection), 0.0);
            glint *= glint;
            glint *= glint;
            glint *= glint;
            weather = vec4(wet * (skyReflect * (0.08 + 0.5 * graze * graze) + sunColor * (0.35 * glint)), snow);
            #endif
            // The sky lights what faces up more than the ground lights what faces down.
            vec3 ambient = ambientColor * mix(0.55, 1.1, n.y * 0.5 + 0.5);
            vec3 sun = sunColor * wrapped(nl);
            #if SHADOWS > 0
            if (receiveShadows == 1)
            {
                shade = vec4(surface * ambient, c.a);
                sunShade = surface * sun;
            }
            else
            {
                shade = vec4(surface * (ambient + sun), c.a);
                sunShade = vec3(0.0);
            }
            float facing = clamp(nl, 0.0, 1.0);
            // Looked up a little off the surface, further where the light grazes it, so a surface
            // never shadows itself (acne) and contact shadows stay attached.
            vec3 lifted = wp + n * shadowParams.y * (0.75 + 1.5 * (1.0 - facing));
            vec3 s = (lightVP * vec4(lifted, 1.0)).xyz * 0.5 + 0.5;
            // Slope-scaled: steeper to the light, more bias, in texels of depth.
            float slope = min(sqrt(max(1.0 - facing * facing, 0.0)) / max(facing, 0.2), 5.0);
            s.z -= shadowParams.y * (0.5 + 0.75 * slope) / shadowParams.z;
            shadowCoord = s;
            #else
            shade = vec4(surface * (ambient + sun), c.a);
            #endif
            #if POINTS > 0
            worldPos = wp;
            worldNormal = n;
            albedo = surface;
            #endif
            if (unlit == 1)
            {
                shade = c;
                #if WEATHER
                weather = vec4(0.0);
                #endif
            }
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        in vec2 uv;
        in vec4 shade;
        in float viewDepth;
        #if WEATHER
        in vec4 weather;
        #endif

        uniform sampler2D texture0;
        uniform int unlit;
        // Linear light, added after the light.
        uniform vec3 emission;
        // Linear; the fog's share at a depth is clamp(depth * x + y, 0, 1): x = y = 0 without fog.
        uniform vec3 fogColor;
        uniform vec2 fogTerms;

        #if SHADOWS > 0
        uniform int receiveShadows;
        // Compares depths itself: 1 where the surface is nearer the sun than the map.
        uniform sampler2DShadow shadowMap;
        uniform vec3 shadowParams;
        in vec3 sunShade;
        in vec3 shadowCoord;
        #endif

        #if POINTS > 0
        uniform int pointCount;
        uniform vec4 pointPosRange[8];
        uniform vec3 pointColor[8];
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec3 albedo;
        #endif

        out vec4 finalColor;

        // Back from linear light to the screen's curve: toLinear's inverse to within 1/20 of
        // 1/255 on 0..1, with one square root a channel (as a function of it, the inverse is
        // smooth).
        vec3 toScreen(vec3 c)
        {
            vec3 s = sqrt(max(c, vec3(0.0)));
            return s * (1.15464034 + 0.04724417 * c) - 0.20388887 * c;
        }

        // Leaves everything below the knee alone and lets brighter light roll off towards white
        // instead of clipping flat.
        vec3 shoulder(vec3 c)
        {
            const float knee = 0.75;
            vec3 over = max(c - knee, 0.0);
            return min(c, vec3(knee)) + over / (1.0 + over / (1.0 - knee));
        }

        #if SHADOWS == 1
        float shadowAt(vec2 uv, float z)
        {
            return textureLod(shadowMap, vec3(uv, z), 0.0);
        }
        #elif SHADOWS == 2
        // The map has one level: each fetch names it, so no slopes are worked out to choose one.
        // A smooth tent three texels wide, so edges fade instead of stepping: along each axis the
        // four texels around the pixel weigh (1 - f, 1, 1, f). The map compares and filters
        // itself (each fetch is a 2x2 of comparisons, bilinearly weighted), so four fetches, each
        // placed between its pair of texels where the filter's weights come out in that ratio,
        // give the whole 4x4.
        float shadowAt(vec2 uv, float z)
        {
            float size = shadowParams.x;
            vec2 t = uv * size - 0.5;
            vec2 cell = floor(t);
            vec2 f = t - cell;
            vec2 w0 = 2.0 - f;
            vec2 w1 = 1.0 + f;
            vec2 p0 = (cell - 0.5 + 1.0 / w0) / size;
            vec2 p1 = (cell + 1.5 + f / w1) / size;
            vec4 lit = vec4(textureLod(shadowMap, vec3(p0, z), 0.0), textureLod(shadowMap, vec3(p1.x, p0.y, z), 0.0),
                            textureLod(shadowMap, vec3(p0.x, p1.y, z), 0.0), textureLod(shadowMap, vec3(p1, z), 0.0));
            return dot(lit, vec4(w0.x, w1.x, w0.x, w1.x) * vec4(w0.y, w0.y, w1.y, w1.y)) / 9.0;
        }
        #endif

        #if SHADOWS > 0
        // 1 in sunlight, 0 in the shadow of something between the surface and the sun; the map
        // fades out towards its edges.
        float sunShadow()
        {
            vec3 s = shadowCoord;
            vec2 edge = abs(s.xy * 2.0 - 1.0);
            float outside = smoothstep(0.85, 1.0, max(edge.x, edge.y));
            if (outside >= 1.0 || s.z >= 1.0) return 1.0;
            return mix(shadowAt(s.xy, s.z), 1.0, outside);
        }
        #endif

        void main()
        {
            vec4 texel = texture(texture0, uv);
            if (unlit == 1)
            {
                finalColor = texel * shade;
                return;
            }
            vec3 light = shade.rgb;
            #if SHADOWS > 0
            if (receiveShadows == 1) light += sunShade * sunShadow();
            #endif
            #if POINTS > 0
            vec3 n = normalize(worldNormal);
            vec3 points = vec3(0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPosRange[i].xyz - worldPos;
                float range = pointPosRange[i].w;
                float d2 = dot(toLight, toLight) / (range * range);
                float fade = clamp(1.0 - d2 * d2, 0.0, 1.0);
                float falloff = fade * fade / (1.0 + 25.0 * d2);
                points += pointColor[i] * falloff * wrapped(dot(n, toLight * inversesqrt(max(dot(toLight, toLight), 1e-6))));
            }
            light += albedo * points;
            #endif
            #if WEATHER
            vec3 c = toLinear(mix(texel.rgb, vec3(1.0), weather.a * 0.85)) * light + emission + weather.rgb;
            #else
            vec3 c = toLinear(texel.rgb) * light + emission;
            #endif
            c = mix(c, fogColor, clamp(viewDepth * fogTerms.x + fogTerms.y, 0.0, 1.0));
            finalColor = vec4(toScreen(shoulder(c)), texel.a * shade.a);
        }
        """;

    private readonly int locBaseColor, locEmission, locUnlit, locUvTransform;
    private readonly int locSunDirection, locSunColor, locAmbient, locCameraPos, locViewForward, locFogColor, locFogTerms, locGroundWeather, locSkyReflect;
    private readonly int locPointCount, locPointPosRange, locPointColor;
    private readonly int locReceive, locLightVP, locShadowParams, locShadowMap;
    private int receive = -1;

    /// <param name="shadows">What this program does with the sun's shadow map.</param>
    /// <param name="pointLights">Whether it adds point lights; a program without them interpolates
    /// and computes less at every pixel.</param>
    /// <param name="weather">Whether it lays the ground's weather (wet, snow) on what faces the
    /// sky; a dry day runs the program without, which interpolates and computes less.</param>
    public LitShader(ShadowMode shadows, bool pointLights, bool weather = false)
    {
        Shadows = shadows;
        PointLights = pointLights;
        Weather = weather;
        var defines = $"#define SHADOWS {(int)shadows}\n#define POINTS {(pointLights ? 1 : 0)}\n#define WEATHER {(weather ? 1 : 0)}\n";
        Shader = Raylib.LoadShaderFromMemory($"#version 330\n{defines}{SharedCode}{VertexCode}", $"#version 330\n{defines}{SharedCode}{FragmentCode}");
        locBaseColor = Raylib.GetShaderLocation(Shader, "baseColor");
        locEmission = Raylib.GetShaderLocation(Shader, "emission");
        locUnlit = Raylib.GetShaderLocation(Shader, "unlit");
        locUvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        locSunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        locSunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        locAmbient = Raylib.GetShaderLocation(Shader, "ambientColor");
        locCameraPos = Raylib.GetShaderLocation(Shader, "cameraPos");
        locViewForward = Raylib.GetShaderLocation(Shader, "viewForward");
        locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        locFogTerms = Raylib.GetShaderLocation(Shader, "fogTerms");
        locGroundWeather = Raylib.GetShaderLocation(Shader, "groundWeather");
        locSkyReflect = Raylib.GetShaderLocation(Shader, "skyReflect");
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

    public bool PointLights { get; }

    public bool Weather { get; }

    /// <summary>False when the driver refused the shader.</summary>
    public bool IsValid => ShaderProgram.Compiled(Shader);

    /// <summary>Light, fog and eye for the frame, all in OpenGL's frame.</summary>
    public void SetFrame(FrameLighting lighting, Vector3 cameraPos, Vector3 viewForward)
    {
        Raylib.SetShaderValue(Shader, locSunDirection, lighting.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locSunColor, lighting.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locAmbient, lighting.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locCameraPos, cameraPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locViewForward, viewForward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogColor, lighting.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogTerms, FogTerms(lighting.FogRange), ShaderUniformDataType.Vec2);
        if (Weather)
        {
            Raylib.SetShaderValue(Shader, locGroundWeather, lighting.GroundWeather, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, locSkyReflect, lighting.SkyReflect, ShaderUniformDataType.Vec3);
        }
        if (!PointLights) return;
        Raylib.SetShaderValue(Shader, locPointCount, lighting.PointCount, ShaderUniformDataType.Int);
        if (lighting.PointCount > 0)
        {
            Raylib.SetShaderValueV(Shader, locPointPosRange, lighting.PointPosRange.AsSpan(0, lighting.PointCount), ShaderUniformDataType.Vec4, lighting.PointCount);
            Raylib.SetShaderValueV(Shader, locPointColor, lighting.PointColor.AsSpan(0, lighting.PointCount), ShaderUniformDataType.Vec3, lighting.PointCount);
        }
    }

    /// <summary>The fog's share at a depth as a line, clamped in the shader: none before the
    /// start, all of it from the end on; (0, 0) without fog.</summary>
    internal static Vector2 FogTerms(Vector3 fogRange)
    {
        if (fogRange.Z < 0.5f) return Vector2.Zero;
        var span = MathF.Max(fogRange.Y - fogRange.X, 1e-3f);
        return new Vector2(1f / span, -fogRange.X / span);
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
        Raylib.SetShaderValue(Shader, locEmission, FrameLighting.Linear(e), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locUnlit, material.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, locUvTransform, new Vector4(offset.X, offset.Y, scale.X, scale.Y), ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(Shader);
    }
}

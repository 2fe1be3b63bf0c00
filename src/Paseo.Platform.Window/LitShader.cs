using System.Numerics;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// The one shader of the world. Colours arrive as they were picked on screen; they are taken to
/// linear light, lit by the sun, a sky-and-ground ambient and up to eight point lights, fogged,
/// eased below white and brought back to the screen's curve. Unlit surfaces skip all of that.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 8;

    private const string VertexCode = """
        #version 330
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

        void main()
        {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            uv = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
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

            vec3 light = sunColor * wrapped(dot(n, -sunDirection));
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

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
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
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused the shader (raylib then falls back to its own).</summary>
    public bool IsValid => Shader.Id != Rlgl.GetShaderIdDefault();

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

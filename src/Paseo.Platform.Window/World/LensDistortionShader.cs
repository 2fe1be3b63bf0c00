using System.Numerics;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// Draws one eye's image into its half of the window through the lens warp of
/// <see cref="LensDistortion"/> (the same formula, per pixel): barrel distortion with a scale per
/// colour channel, black outside the lens circle with a one-pixel soft edge, and the comfort
/// vignette closing in from the lens edge. The eye's image is the square around the lens circle.
/// The window pixel, not a texture coordinate, says where a fragment is, so the eye's quad can be
/// drawn with any texture coordinates.
/// </summary>
internal sealed class LensDistortionShader : IDisposable
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        uniform sampler2D texture0;
        // The eye's half of the window: its lower left corner and size, window pixels (GL's y up).
        uniform vec2 eyeOrigin;
        uniform vec2 eyeSize;
        uniform float radius;
        uniform vec2 k;
        uniform float fit;
        uniform vec3 chroma;
        // The comfort vignette: the part of the lens radius left clear, and the fade beyond it.
        uniform float clear;
        uniform float feather;
        out vec4 finalColor;

        void main()
        {
            vec2 centre = eyeSize * 0.5;
            vec2 d = (gl_FragCoord.xy - eyeOrigin - centre) / radius;
            float r2 = dot(d, d);
            float r = sqrt(r2);
            float edge = clamp((1.0 - r) * radius, 0.0, 1.0);
            if (edge <= 0.0) { finalColor = vec4(0.0, 0.0, 0.0, 1.0); return; }
            // From the image's centre, in halves of its side.
            vec2 f = d * ((1.0 + k.x * r2 + k.y * r2 * r2) / fit * 0.5);
            vec2 lo = 0.5 / vec2(textureSize(texture0, 0));
            vec2 hi = 1.0 - lo;
            float red = texture(texture0, clamp(0.5 + f * chroma.r, lo, hi)).r;
            float green = texture(texture0, clamp(0.5 + f * chroma.g, lo, hi)).g;
            float blue = texture(texture0, clamp(0.5 + f * chroma.b, lo, hi)).b;
            float shade = edge * (1.0 - smoothstep(clear, clear + feather, r));
            finalColor = vec4(vec3(red, green, blue) * shade, 1.0);
        }
        """;

    private readonly int locOrigin, locSize, locRadius, locK, locFit, locChroma, locClear, locFeather;

    public LensDistortionShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        locOrigin = Raylib.GetShaderLocation(Shader, "eyeOrigin");
        locSize = Raylib.GetShaderLocation(Shader, "eyeSize");
        locRadius = Raylib.GetShaderLocation(Shader, "radius");
        locK = Raylib.GetShaderLocation(Shader, "k");
        locFit = Raylib.GetShaderLocation(Shader, "fit");
        locChroma = Raylib.GetShaderLocation(Shader, "chroma");
        locClear = Raylib.GetShaderLocation(Shader, "clear");
        locFeather = Raylib.GetShaderLocation(Shader, "feather");
    }

    public Shader Shader { get; }

    public bool IsValid => ShaderProgram.Compiled(Shader);

    /// <summary>Begins drawing one eye's half: its left edge in window pixels, the lens, and the
    /// comfort vignette. Every number comes from these two descriptions.</summary>
    public void Begin(float left, in LensDistortion lens, LensVignette vignette)
    {
        var size = lens.Center * 2f;
        Raylib.SetShaderValue(Shader, locOrigin, new Vector2(left, 0f), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, locSize, size, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, locRadius, lens.Radius, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locK, new Vector2(lens.K1, lens.K2), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, locFit, lens.Fit, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locChroma, lens.Chroma, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locClear, vignette.Clear, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locFeather, vignette.Feather, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(Shader);
    }

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(Shader);
    }
}

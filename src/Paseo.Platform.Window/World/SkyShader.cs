using System.Numerics;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// The sky behind everything: a gradient from the horizon colour to the top colour by how high
/// each pixel looks, so it follows the camera as it pitches and rolls. Dithered, so slow
/// gradients show no bands.
/// </summary>
internal sealed class SkyShader : IDisposable
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        // On the far plane: only where nothing was drawn does the sky pass the depth test.
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); gl_Position.z = gl_Position.w; }
        """;

    private const string FragmentCode = """
        #version 330
        uniform vec2 viewport;
        // x: forward.y; y: right.y · tan(half width); z: up.y · tan(half height).
        uniform vec3 heightTerms;
        uniform vec2 tanHalf;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        out vec4 finalColor;

        void main()
        {
            vec2 ndc = gl_FragCoord.xy / viewport * 2.0 - 1.0;
            float dirY = heightTerms.x + ndc.x * heightTerms.y + ndc.y * heightTerms.z;
            float len = sqrt(1.0 + dot(ndc * tanHalf, ndc * tanHalf));
            float h = clamp(dirY / len, 0.0, 1.0);
            vec3 c = mix(skyHorizon, skyTop, sqrt(h));
            float noise = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            finalColor = vec4(c + (noise - 0.5) / 255.0, 1.0);
        }
        """;

    private readonly int locViewport, locHeightTerms, locTanHalf, locTop, locHorizon;

    public SkyShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        locViewport = Raylib.GetShaderLocation(Shader, "viewport");
        locHeightTerms = Raylib.GetShaderLocation(Shader, "heightTerms");
        locTanHalf = Raylib.GetShaderLocation(Shader, "tanHalf");
        locTop = Raylib.GetShaderLocation(Shader, "skyTop");
        locHorizon = Raylib.GetShaderLocation(Shader, "skyHorizon");
    }

    public Shader Shader { get; }

    public bool IsValid => ShaderProgram.Compiled(Shader);

    /// <summary>Fills what the surfaces drawn so far left empty with the sky seen from a camera
    /// (game frame: only heights matter, and y is the same in both frames). Call inside 3D
    /// drawing, after the solid surfaces and before the see-through ones: the sky is then
    /// shaded only where it shows.</summary>
    public void DrawBehind(int width, int height, Vector3 forward, Vector3 right, Vector3 up, float verticalFovDegrees, Color top, Color horizon)
    {
        var tanY = MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        var tanX = tanY * width / MathF.Max(1, height);
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(Shader, locViewport, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, locHeightTerms, new Vector3(forward.Y, right.Y * tanX, up.Y * tanY), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locTanHalf, new Vector2(tanX, tanY), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, locTop, new Vector3(top.R, top.G, top.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locHorizon, new Vector3(horizon.R, horizon.G, horizon.B), ShaderUniformDataType.Vec3);
        // One quad over the whole view, straight in clip space.
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(Shader);
        Raylib.DrawRectangleRec(new Rectangle(-1f, -1f, 2f, 2f), Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(Shader);
    }
}

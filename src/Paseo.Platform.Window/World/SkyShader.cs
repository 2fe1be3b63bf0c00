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
        // x: forward.y; y: right.y · tan(half width); z: up.y · tan(half height).
        uniform vec3 heightTerms;
        uniform vec2 tanHalf;
        // The view ray through the point (not of unit length) and its height: both are linear
        // across the screen, so interpolated they are exact at every pixel.
        out vec3 ray;
        out float rayY;
        // On the far plane: only where nothing was drawn does the sky pass the depth test.
        void main()
        {
            vec2 ndc = vertexPosition.xy;
            ray = vec3(ndc * tanHalf, 1.0);
            rayY = heightTerms.x + ndc.x * heightTerms.y + ndc.y * heightTerms.z;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z = gl_Position.w;
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec3 ray;
        in float rayY;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        out vec4 finalColor;

        void main()
        {
            float h = clamp(rayY * inversesqrt(dot(ray, ray)), 0.0, 1.0);
            vec3 c = mix(skyHorizon, skyTop, sqrt(h));
            float noise = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            finalColor = vec4(c + (noise - 0.5) / 255.0, 1.0);
        }
        """;

    private readonly int locHeightTerms, locTanHalf, locTop, locHorizon;
    private readonly Vector2[] area = new Vector2[8];
    private readonly Vector2[] clipped = new Vector2[8];

    public SkyShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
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
        var terms = new Vector3(forward.Y, right.Y * tanX, up.Y * tanY);
        // Below the horizon the sky is its horizon colour, which the clear left there already:
        // only the part of the view above it is shaded, cut out of the view's rectangle.
        var corners = Above(terms);
        if (corners < 3) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(Shader, locHeightTerms, terms, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locTanHalf, new Vector2(tanX, tanY), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, locTop, new Vector3(top.R, top.G, top.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locHorizon, new Vector3(horizon.R, horizon.G, horizon.B), ShaderUniformDataType.Vec3);
        // Straight in clip space.
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(Shader);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (var i = 1; i + 1 < corners; i++)
        {
            Rlgl.Vertex2f(clipped[0].X, clipped[0].Y);
            Rlgl.Vertex2f(clipped[i].X, clipped[i].Y);
            Rlgl.Vertex2f(clipped[i + 1].X, clipped[i + 1].Y);
        }
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    /// <summary>The part of the view (-1..1 on both axes) where a ray rises, height
    /// terms.X + x · terms.Y + y · terms.Z above 0, into <see cref="clipped"/>; its corner count
    /// (0 when the whole view looks below the horizon).</summary>
    internal int Above(Vector3 terms) => Above(terms, area, clipped);

    internal static int Above(Vector3 terms, Vector2[] scratch, Vector2[] result)
    {
        scratch[0] = new Vector2(-1f, -1f);
        scratch[1] = new Vector2(1f, -1f);
        scratch[2] = new Vector2(1f, 1f);
        scratch[3] = new Vector2(-1f, 1f);
        var count = 0;
        for (var i = 0; i < 4; i++)
        {
            var a = scratch[i];
            var b = scratch[(i + 1) % 4];
            var ha = terms.X + a.X * terms.Y + a.Y * terms.Z;
            var hb = terms.X + b.X * terms.Y + b.Y * terms.Z;
            if (ha >= 0f) result[count++] = a;
            if ((ha >= 0f) != (hb >= 0f)) result[count++] = Vector2.Lerp(a, b, ha / (ha - hb));
        }
        return count;
    }

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(Shader);
    }
}

using System.Numerics;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// The UI's filled and outlined rounded boxes (a circle is a box whose corner radius is half its
/// side) with smooth edges on a window that is not multisampled: each is one quad, and each
/// pixel is covered by how far it lies inside the box's edge, over a width of one pixel. An
/// outline is the band between the edge and the edge moved in by its width. The box goes in as
/// uniforms, so every shape is a draw of its own; the UI has a few dozen of them a frame.
/// </summary>
internal sealed class ShapeShader : IDisposable
{
    private const string FragmentCode = """
        #version 330
        // The position in window pixels, passed as texture coordinates by raylib's own vertex stage.
        in vec2 fragTexCoord;
        in vec4 fragColor;
        // Centre and half size, in pixels.
        uniform vec4 box;
        // x: corner radius; y: outline width, 0 to fill.
        uniform vec2 shape;
        out vec4 finalColor;

        // Signed distance to the rounded box's edge, negative inside.
        float edge(vec2 p, vec2 halfSize, float radius)
        {
            vec2 q = abs(p) - halfSize + radius;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
        }

        void main()
        {
            float d = edge(fragTexCoord - box.xy, box.zw, shape.x);
            float coverage = clamp(0.5 - d, 0.0, 1.0);
            if (shape.y > 0.0) coverage -= clamp(0.5 - d - shape.y, 0.0, 1.0);
            if (coverage <= 0.0) discard;
            finalColor = vec4(fragColor.rgb, fragColor.a * coverage);
        }
        """;

    private readonly int locBox, locShape;

    public ShapeShader()
    {
        Shader = Raylib.LoadShaderFromMemory(null, FragmentCode);
        locBox = Raylib.GetShaderLocation(Shader, "box");
        locShape = Raylib.GetShaderLocation(Shader, "shape");
    }

    public Shader Shader { get; }

    public bool IsValid => ShaderProgram.Compiled(Shader);

    /// <summary>Draws a box of <paramref name="halfSize"/> around <paramref name="center"/>, in
    /// window pixels: filled, or with <paramref name="outline"/> above zero, just its outline that
    /// wide, inside the box. The radius is taken at most half the shorter side.</summary>
    public void Draw(Vector2 center, Vector2 halfSize, float radius, float outline, Raylib_cs.Color color)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(halfSize.X, halfSize.Y));
        Raylib.SetShaderValue(Shader, locBox, new Vector4(center, halfSize.X, halfSize.Y), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, locShape, new Vector2(radius, MathF.Max(0f, outline)), ShaderUniformDataType.Vec2);
        // Switching shaders draws what was batched before, under the shader it was batched for,
        // and switching back draws this quad while the uniforms above still hold. One pixel of
        // margin holds the edge's outer half pixel.
        Raylib.BeginShaderMode(Shader);
        var min = center - halfSize - Vector2.One;
        var max = center + halfSize + Vector2.One;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(min.X, min.Y);
        Corner(min.X, max.Y);
        Corner(max.X, max.Y);
        Corner(max.X, min.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
    }

    private static void Corner(float x, float y)
    {
        Rlgl.TexCoord2f(x, y);
        Rlgl.Vertex2f(x, y);
    }

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(Shader);
    }
}

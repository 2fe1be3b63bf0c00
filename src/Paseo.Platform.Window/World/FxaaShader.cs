/*
 * Filters jagged edges while copying an image to the screen, using the depth buffer to confine the
 * costly blend to edge pixels. Apply first draws the image with the mark program, which copies its
 * colours and writes a depth telling edges from flat areas. It then draws the same quad with the
 * blending program, whose depth passes the test at edges alone. If the mark program did not
 * compile or the depth function cannot be set, one pass of the blending program does the whole
 * image. Callers check IsValid before Apply.
 */
using System.Numerics;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// Smooths the world's jagged edges as it is copied to the window, at full size only: where
/// the brightness around a pixel changes sharply, it is blended along the edge's direction
/// (the fast approximate anti-aliasing of Lottes' console variant). Flat areas are copied as
/// they are, after one look at four neighbours.
/// </summary>
internal sealed class FxaaShader : IDisposable
{
    /// <summary>
    /// Shared by both programs so their quads cover the same pixels. A clip z of 0 becomes depth
    /// 0.5 under the default depth range, between the marks 0 and 1.
    /// </summary>
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // Half way into the depth range: in front of the edges' marks, behind the rest.
            gl_Position.z = 0.0;
        }
        """;

    /// <summary>The centre and its four diagonal neighbours' brightness, and whether they make
    /// an edge; the same in both passes.</summary>
    private const string EdgeCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        const float reduceMin = 1.0 / 128.0;
        const float reduceMul = 1.0 / 8.0;
        const float spanMax = 8.0;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            // The centre and its four diagonal neighbours, fetched as they are: no filtering,
            // which a software rasteriser would pay for at every pixel of the screen.
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 p = clamp(ivec2(uv * vec2(last + 1)), ivec2(0), last);
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float nw = luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            float ne = luma(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb);
            float sw = luma(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            float se = luma(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb);
            float lm = luma(m);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            bool edge = hi - lo >= max(0.0312, hi * 0.125);
        """;

    /// <summary>
    /// EdgeCode leaves main open, and this text closes it. Flat pixels get depth 0 and are finished
    /// here; edge pixels get 1, so the second pass at 0.5 can overwrite them.
    /// </summary>
    private const string MarkCode = EdgeCode + """
            finalColor = vec4(m, 1.0);
            gl_FragDepth = edge ? 1.0 : 0.0;
        }
        """;

    /// <summary>
    /// Also closes EdgeCode's main. With the left side at brightness 1 and the right at 0, dir is
    /// (0, 2), reduce is 0.0625 and scale is 16, so 32 is clamped to 8 texels straight along the
    /// edge. The samples of a lie about 1.3 texels either side, the outer ones of b 4 texels. When
    /// b's brightness leaves the lo..hi range, it has reached past this edge, and the narrower a is
    /// used. The flat branch still matters when this program runs alone.
    /// </summary>
    private const string FragmentCode = EdgeCode + """
            if (!edge)
            {
                finalColor = vec4(m, 1.0);
                return;
            }
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.25 * reduceMul, reduceMin);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-spanMax), vec2(spanMax)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4(lb < lo || lb > hi ? a : b, 1.0);
        }
        """;

    /// <summary>
    /// Looked up in the blending program alone, as the mark program's result does not depend on
    /// texel.
    /// </summary>
    private readonly int locTexel;
    private readonly Shader mark;

    public FxaaShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        locTexel = Raylib.GetShaderLocation(Shader, "texel");
        mark = Raylib.LoadShaderFromMemory(VertexCode, MarkCode);
    }

    /// <summary>The blending program, which on its own filters the whole image.</summary>
    public Shader Shader { get; }

    /// <summary>
    /// Covers the blending program alone; without the mark program Apply still works, in one pass.
    /// </summary>
    public bool IsValid => ShaderProgram.Compiled(Shader);

    /// <summary>Copies <paramref name="image"/> (its <paramref name="source"/> part) to the
    /// window's <paramref name="target"/> through the filter.</summary>
    public void Apply(Texture2D image, Rectangle source, Rectangle target)
    {
        // The size of one texel in texture coordinates, which holds when source spans the whole
        // image. Abs is needed because a negative source height is how callers turn the image
        // upright.
        Raylib.SetShaderValue(Shader, locTexel, new Vector2(1f / MathF.Abs(source.Width), 1f / MathF.Abs(source.Height)), ShaderUniformDataType.Vec2);
        if (ShaderProgram.Compiled(mark))
        {
            // Sends what is already queued, so earlier drawing is not painted under the depth
            // state set below.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            // Always lets the marks replace whatever depth the window held. The depth test must be
            // on for this, as OpenGL writes no depth while it is off.
            if (GlDirect.DepthFunc(GlDirect.Always))
            {
                Raylib.BeginShaderMode(mark);
                Draw(image, source, target);
                // Ending the shader mode flushes the queued quad, so it has to come before the
                // depth function changes.
                Raylib.EndShaderMode();
                // 0.5 is less than an edge's 1 and passes; it is not less than a flat pixel's 0,
                // so the blend is skipped there.
                GlDirect.DepthFunc(GlDirect.Less);
                Rlgl.DisableDepthMask();
                Raylib.BeginShaderMode(Shader);
                Draw(image, source, target);
                Raylib.EndShaderMode();
                // Puts back raylib's usual depth function, then the mask and the test, so later
                // drawing is not held to the marks.
                GlDirect.DepthFunc(GlDirect.LessOrEqual);
                Rlgl.EnableDepthMask();
                Rlgl.DisableDepthTest();
                return;
            }
            // The depth function was not set, so the test goes off again before the single pass,
            // which would otherwise be compared with old depths.
            Rlgl.DisableDepthTest();
        }
        Raylib.BeginShaderMode(Shader);
        Draw(image, source, target);
        Raylib.EndShaderMode();
    }

    private static void Draw(Texture2D image, Rectangle source, Rectangle target) =>
        Raylib.DrawTexturePro(image, source, target, Vector2.Zero, 0f, Raylib_cs.Color.White);

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(Shader);
        // Checked apart from the blending program, since either can compile without the other.
        if (ShaderProgram.Compiled(mark)) Raylib.UnloadShader(mark);
    }
}

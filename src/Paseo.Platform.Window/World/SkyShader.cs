using System.Numerics;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// The sky behind everything: a gradient from the horizon colour to the top colour by how high
/// each pixel looks, so it follows the camera as it pitches and rolls. Dithered, so slow
/// gradients show no bands. Under clouds a second program, in the same pass, lays a layer of
/// them over the gradient: a tiling noise image seen on a plane high above, twice at two sizes,
/// cut by the cover, shaded from lit tops to dark undersides by its thickness and brighter
/// towards the sun; a clear sky runs the plain program and pays nothing for them.
/// </summary>
internal sealed class SkyShader : IDisposable
{
    private const string VertexCode = """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        // x: forward.y; y: right.y · tan(half width); z: up.y · tan(half height).
        uniform vec3 heightTerms;
        uniform vec2 tanHalf;
        // The view ray through the point (not of unit length) and its height: both are linear
        // across the screen, so interpolated they are exact at every pixel.
        out vec3 ray;
        out float rayY;
        #if CLOUDS
        // The view's forward, right · tan(half width) and up · tan(half height), in the world.
        uniform vec3 viewForward;
        uniform vec3 viewRight;
        uniform vec3 viewUp;
        out vec3 worldRay;
        #endif
        // On the far plane: only where nothing was drawn does the sky pass the depth test.
        void main()
        {
            vec2 ndc = vertexPosition.xy;
            ray = vec3(ndc * tanHalf, 1.0);
            rayY = heightTerms.x + ndc.x * heightTerms.y + ndc.y * heightTerms.z;
            #if CLOUDS
            worldRay = viewForward + ndc.x * viewRight + ndc.y * viewUp;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z = gl_Position.w;
        }
        """;

    private const string FragmentCode = """
        in vec3 ray;
        in float rayY;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        out vec4 finalColor;
        #if CLOUDS
        in vec3 worldRay;
        uniform sampler2D cloudNoise;
        // x: cover 0..1; yz: how far the wind carried them, in repeats of the image.
        uniform vec3 cloudTerms;
        uniform vec3 cloudLit;
        uniform vec3 cloudShade;
        uniform vec3 toSun;
        #endif

        void main()
        {
            float h = clamp(rayY * inversesqrt(dot(ray, ray)), 0.0, 1.0);
            vec3 c = mix(skyHorizon, skyTop, sqrt(h));
            #if CLOUDS
            // On a plane: near the horizon the same image shrinks into the distance.
            vec2 p = worldRay.xz / max(worldRay.y, 0.04) * 0.35 + cloudTerms.yz;
            float n = texture(cloudNoise, p).r * 0.68 + texture(cloudNoise, p * 2.7 + vec2(0.37, 0.61)).r * 0.32;
            float cover = cloudTerms.x;
            float edge = mix(0.74, 0.0, cover);
            float a = smoothstep(edge, edge + 0.22, n);
            float thick = clamp((n - edge) * 1.6 + cover * cover * 0.5, 0.0, 1.0) * 0.8;
            float sun = max(dot(normalize(worldRay), toSun), 0.0);
            sun *= sun;
            sun *= sun;
            vec3 cloud = mix(cloudLit, cloudShade, thick) + cloudLit * (sun * 0.45 * (1.0 - 0.6 * thick));
            // Far clouds melt into the haze of the horizon.
            cloud = mix(skyHorizon, cloud, smoothstep(0.0, 0.3, h));
            c = mix(c, cloud, a * smoothstep(0.0, 0.06, h));
            #endif
            float noise = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            finalColor = vec4(c + (noise - 0.5) / 255.0, 1.0);
        }
        """;

    private readonly Vector2[] area = new Vector2[8];
    private readonly Vector2[] clipped = new Vector2[8];
    private readonly Program plain;
    private readonly Program cloudy;
    private Texture2D noise;

    /// <summary>Metres the cloud image spans on its plane, so the wind's metres become repeats.</summary>
    private const float CloudRepeat = 2400f;

    public SkyShader()
    {
        plain = new Program(clouds: false);
        cloudy = new Program(clouds: true);
        if (cloudy.IsValid) noise = CloudNoise.Upload();
    }

    public Shader Shader => plain.Shader;

    public bool IsValid => plain.IsValid;

    private sealed class Program
    {
        public readonly Shader Shader;
        public readonly int HeightTerms, TanHalf, Top, Horizon, ViewForward, ViewRight, ViewUp, Noise, CloudTerms, CloudLit, CloudShade, ToSun;

        public Program(bool clouds)
        {
            var defines = $"#version 330\n#define CLOUDS {(clouds ? 1 : 0)}\n";
            Shader = Raylib.LoadShaderFromMemory(defines + VertexCode, defines + FragmentCode);
            HeightTerms = Raylib.GetShaderLocation(Shader, "heightTerms");
            TanHalf = Raylib.GetShaderLocation(Shader, "tanHalf");
            Top = Raylib.GetShaderLocation(Shader, "skyTop");
            Horizon = Raylib.GetShaderLocation(Shader, "skyHorizon");
            ViewForward = Raylib.GetShaderLocation(Shader, "viewForward");
            ViewRight = Raylib.GetShaderLocation(Shader, "viewRight");
            ViewUp = Raylib.GetShaderLocation(Shader, "viewUp");
            Noise = Raylib.GetShaderLocation(Shader, "cloudNoise");
            CloudTerms = Raylib.GetShaderLocation(Shader, "cloudTerms");
            CloudLit = Raylib.GetShaderLocation(Shader, "cloudLit");
            CloudShade = Raylib.GetShaderLocation(Shader, "cloudShade");
            ToSun = Raylib.GetShaderLocation(Shader, "toSun");
        }

        public bool IsValid => ShaderProgram.Compiled(Shader);
    }

    /// <summary>Fills what the surfaces drawn so far left empty with the sky seen from a camera
    /// (game frame: only heights matter, and y is the same in both frames). Call inside 3D
    /// drawing, after the solid surfaces and before the see-through ones: the sky is then
    /// shaded only where it shows.</summary>
    public void DrawBehind(int width, int height, Vector3 forward, Vector3 right, Vector3 up, float verticalFovDegrees, WorldLook look, Vector3 toSun)
    {
        var top = look.SkyTop;
        var horizon = look.SkyHorizon;
        var tanY = MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        var tanX = tanY * width / MathF.Max(1, height);
        var terms = new Vector3(forward.Y, right.Y * tanX, up.Y * tanY);
        // Below the horizon the sky is its horizon colour, which the clear left there already:
        // only the part of the view above it is shaded, cut out of the view's rectangle.
        var corners = Above(terms);
        if (corners < 3) return;
        Rlgl.DrawRenderBatchActive();
        var clouds = look.CloudCover > 0.01f && cloudy.IsValid;
        var p = clouds ? cloudy : plain;
        var shader = p.Shader;
        Raylib.SetShaderValue(shader, p.HeightTerms, terms, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, p.TanHalf, new Vector2(tanX, tanY), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, p.Top, Rgb(top), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, p.Horizon, Rgb(horizon), ShaderUniformDataType.Vec3);
        if (clouds)
        {
            Raylib.SetShaderValue(shader, p.ViewForward, forward, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, p.ViewRight, right * tanX, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, p.ViewUp, up * tanY, ShaderUniformDataType.Vec3);
            var drift = look.CloudDrift / CloudRepeat;
            Raylib.SetShaderValue(shader, p.CloudTerms, new Vector3(Math.Clamp(look.CloudCover, 0f, 1f), drift.X, drift.Y), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, p.CloudLit, Rgb(look.CloudLit), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, p.CloudShade, Rgb(look.CloudShade), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, p.ToSun, toSun, ShaderUniformDataType.Vec3);
        }
        // Straight in clip space.
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(shader);
        // After the program is switched in: switching draws what was batched and lets go of the
        // textures bound for it.
        if (clouds) Raylib.SetShaderValueTexture(shader, p.Noise, noise);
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

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        if (plain.IsValid) Raylib.UnloadShader(plain.Shader);
        if (cloudy.IsValid) Raylib.UnloadShader(cloudy.Shader);
        if (noise.Id != 0) Raylib.UnloadTexture(noise);
    }
}

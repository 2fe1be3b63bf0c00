using System.Numerics;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// Lens flares over the finished world: for each flare whose light is in front of the camera and
/// on screen, a glow and a streak at the light and ghosts along the line through the screen's
/// centre, added onto the image. Whether the light is hidden is read from the frame's own depth,
/// on the graphics card: the sprites' vertex shader samples the depth around the light and dims
/// the whole flare by the share of samples that see it, so nothing is read back. A flare on an
/// object with a directional light stands for that light at infinity (the sun, the moon).
/// </summary>
internal sealed class LensFlareRenderer : IDisposable
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform sampler2D depthMap;
        // Per flare, found by the number each sprite's vertices carry as their z: xy, the light in
        // the depth map (0..1); z, its distance along the view less the margin, metres; w, 1 for a
        // light at infinity, seen only where nothing was drawn.
        uniform vec4 probes[64];
        // xy: the step between samples (0..1 of the map); z, w: the projection's near and far.
        uniform vec4 lens;
        out vec2 fragTexCoord;
        out vec4 fragColor;

        void main()
        {
            vec4 probe = probes[int(vertexPosition.z + 0.5)];
            float n = lens.z;
            float f = lens.w;
            float open = 0.0;
            for (int y = -2; y <= 2; y++)
            {
                for (int x = -2; x <= 2; x++)
                {
                    vec2 uv = clamp(probe.xy + vec2(x, y) * lens.xy, vec2(0.0), vec2(1.0));
                    float d = textureLod(depthMap, uv, 0.0).r;
                    float z = 2.0 * n * f / (f + n - (d * 2.0 - 1.0) * (f - n));
                    open += (d >= 0.99999 || (probe.w < 0.5 && z > probe.z)) ? 1.0 : 0.0;
                }
            }
            float seen = open / 25.0;
            fragTexCoord = vertexTexCoord;
            fragColor = vec4(vertexColor.rgb, vertexColor.a * seen);
            // A hidden flare's sprites are put outside the view, so none of their pixels is shaded.
            gl_Position = seen > 0.002 ? mvp * vec4(vertexPosition.xy, 0.0, 1.0) : vec4(2.0, 2.0, 2.0, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }
        """;

    /// <summary>How much nearer than the light something must be to hide it, metres: the lamp's
    /// own shade around the light must not.</summary>
    private const float Margin = 0.6f;

    /// <summary>Half the side of the patch of depth samples around the light, in pixels of a 720-line screen.</summary>
    private const float ProbeRadius = 6f;

    /// <summary>Ghosts fainter than this are left out. A street lamp's come to under a tenth of
    /// its faint glare, a few pixels across: at night dozens of lamps are in view, and each sprite
    /// costs its corners' 25 depth samples. The sun's and the moon's ghosts are all drawn.</summary>
    private const float MinGhostAlpha = 0.1f;

    /// <summary>The glow's diameter at a flare size of 1, as a share of the screen's height.</summary>
    private const float GlowScale = 0.6f;

    // The ghosts: where along the line from the light through the centre (0 at the light, 1 at
    // the centre, beyond it past the centre), size as a share of the glow's, colour and opacity.
    private static readonly Ghost[] Ghosts =
    [
        new(0.45f, 0.10f, GhostShape.Disc, new Vector3(0.55f, 0.75f, 1f), 0.30f),
        new(0.80f, 0.20f, GhostShape.Ring, new Vector3(1f, 0.75f, 0.5f), 0.22f),
        new(1.25f, 0.14f, GhostShape.Hexagon, new Vector3(0.6f, 1f, 0.7f), 0.28f),
        new(1.60f, 0.32f, GhostShape.Ring, new Vector3(0.7f, 0.7f, 1f), 0.16f),
        new(2.05f, 0.08f, GhostShape.Disc, new Vector3(1f, 0.9f, 0.7f), 0.30f),
    ];

    private readonly Runtime runtime;
    private readonly FlareSprites sprites;
    private readonly Shader shader;
    private readonly int locDepth, locProbes, locLens;

    /// <summary>Flares sent in one batch: as many as the shader's table of probes holds.</summary>
    private const int BatchSize = 64;

    private readonly Vector4[] probes = new Vector4[BatchSize];
    private readonly PendingFlare[] pending = new PendingFlare[BatchSize];
    private int pendingCount;

    /// <summary>A flare of the batch being gathered: where its light is on screen and how strongly it shows.</summary>
    private struct PendingFlare
    {
        public Vector2 At;
        public float Strength;
        /// <summary>The glow's diameter, pixels; the other sprites are sized from it.</summary>
        public float Glow;
        public Vector3 Tint;
    }

    public LensFlareRenderer(Runtime runtime, EngineLog log)
    {
        this.runtime = runtime;
        sprites = new FlareSprites();
        shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        if (!IsValid) log.Error("The lens flare shader did not compile; lens flares are not drawn.");
        locDepth = Raylib.GetShaderLocation(shader, "depthMap");
        locProbes = Raylib.GetShaderLocation(shader, "probes");
        locLens = Raylib.GetShaderLocation(shader, "lens");
    }

    private bool IsValid => ShaderProgram.Compiled(shader);

    /// <summary>Flares drawn by the last frame (before the depth test dims them).</summary>
    public int DrawnLastFrame { get; private set; }

    private enum GhostShape { Disc, Ring, Hexagon }

    private readonly record struct Ghost(float Along, float Size, GhostShape Shape, Vector3 Tint, float Opacity);

    /// <summary>Draws the flares onto the current target (the window, <paramref name="width"/> by
    /// <paramref name="height"/>), reading <paramref name="depth"/>: the frame's depth over the
    /// whole view, of any size.</summary>
    public void Draw(WorldRenderer world, Texture2D depth, int width, int height)
    {
        DrawnLastFrame = 0;
        var flares = runtime.Get<RenderLists>().Flares;
        if (flares.Count == 0 || !IsValid || depth.Id == 0 || width <= 0 || height <= 0) return;

        var eye = world.Eye;
        var forward = world.Forward;
        var right = world.Right;
        var up = world.Up;
        var tanY = MathF.Tan(world.FieldOfView * MathF.PI / 360f);
        var tanX = tanY * width / height;
        var near = world.Near;
        var far = world.ClipFar;
        var fog = world.FogRange;
        var center = new Vector2(width * 0.5f, height * 0.5f);
        var step = ProbeRadius / 2f * (height / 720f);
        var lens = new Vector4(step / width, step / height, near, far);

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        Raylib.BeginBlendMode(BlendMode.Additive);
        try
        {
            for (var i = 0; i < flares.Count; i++)
            {
                var flare = flares[i];
                if (flare is null || !flare.IsActiveAndEnabled || flare.Brightness <= 0f || flare.Size <= 0f) continue;

                Vector3 toLight;
                float strength;
                var light = flare.GetComponent<Light>();
                var atInfinity = light is { Kind: LightKind.Directional };
                if (atInfinity)
                {
                    toLight = -light!.Transform.Forward;
                    strength = 1f;
                }
                else
                {
                    toLight = flare.Transform.Position - eye;
                    var distance = toLight.Length();
                    if (distance >= world.DrawDistance) continue;
                    // As far as the fog hides the lamp, it hides its glare.
                    strength = fog.Z > 0.5f ? 1f - Math.Clamp((distance - fog.X) / MathF.Max(fog.Y - fog.X, 1e-3f), 0f, 1f) : 1f;
                }
                var z = Vector3.Dot(toLight, forward);
                if (z <= (atInfinity ? 1e-3f : near)) continue;
                var nx = Vector3.Dot(toLight, right) / (z * tanX);
                var ny = Vector3.Dot(toLight, up) / (z * tanY);
                if (MathF.Abs(nx) >= 1f || MathF.Abs(ny) >= 1f) continue;
                // Fades out towards the screen's edges rather than vanishing at them.
                var edge = MathF.Max(MathF.Abs(nx), MathF.Abs(ny));
                var t = Math.Clamp((edge - 0.75f) / 0.25f, 0f, 1f);
                strength *= (1f - t * t * (3f - 2f * t)) * flare.Brightness;
                if (strength <= 0.002f) continue;

                var probe = new Vector4(nx * 0.5f + 0.5f, ny * 0.5f + 0.5f, z - Margin, atInfinity ? 1f : 0f);
                var at = new Vector2((nx * 0.5f + 0.5f) * width, (0.5f - ny * 0.5f) * height);
                var c = flare.Color;
                probes[pendingCount] = probe;
                pending[pendingCount++] = new PendingFlare { At = at, Strength = strength, Glow = height * GlowScale * flare.Size, Tint = new Vector3(c.R, c.G, c.B) };
                if (pendingCount == BatchSize) DrawPending(depth, lens, center);
                DrawnLastFrame++;
            }
            DrawPending(depth, lens, center);
        }
        finally
        {
            pendingCount = 0;
            Raylib.EndBlendMode();
            Raylib.EndShaderMode();
        }
    }

    /// <summary>Draws the gathered flares in one batch, sprite by sprite kind so the texture
    /// changes as seldom as it can, each sprite carrying its flare's number for the probe.</summary>
    private void DrawPending(Texture2D depth, Vector4 lens, Vector2 center)
    {
        if (pendingCount == 0) return;
        Raylib.SetShaderValueTexture(shader, locDepth, depth);
        Raylib.SetShaderValueV(shader, locProbes, probes.AsSpan(0, pendingCount), ShaderUniformDataType.Vec4, pendingCount);
        Raylib.SetShaderValue(shader, locLens, lens, ShaderUniformDataType.Vec4);
        for (var i = 0; i < pendingCount; i++)
        {
            ref var f = ref pending[i];
            // Only the part of the glow that shows: a faint lamp's halo fades out well inside its square.
            var reach = FlareSprites.GlowReach(MathF.Max(f.Tint.X, MathF.Max(f.Tint.Y, f.Tint.Z)) * ToByte(f.Strength) / 255f);
            if (reach > 0f) Sprite(sprites.Glow, i, f.At, f.Glow, f.Glow, f.Tint, f.Strength, reach);
        }
        for (var i = 0; i < pendingCount; i++)
        {
            ref var f = ref pending[i];
            Sprite(sprites.Streak, i, f.At, f.Glow * 1.6f, f.Glow * 0.1f, f.Tint, f.Strength * 0.5f);
        }
        foreach (var g in Ghosts)
        {
            var texture = g.Shape switch
            {
                GhostShape.Ring => sprites.Ring,
                GhostShape.Hexagon => sprites.Hexagon,
                _ => sprites.Disc,
            };
            for (var i = 0; i < pendingCount; i++)
            {
                ref var f = ref pending[i];
                if (f.Strength * g.Opacity < MinGhostAlpha) continue;
                var size = f.Glow * g.Size;
                Sprite(texture, i, f.At + (center - f.At) * g.Along, size, size, f.Tint * g.Tint, f.Strength * g.Opacity);
            }
        }
        Rlgl.DrawRenderBatchActive();
        pendingCount = 0;
    }

    /// <param name="index">The sprite's flare in the batch: its vertices carry it as their z.</param>
    /// <param name="crop">The share of the sprite, round its centre, that is drawn.</param>
    private static void Sprite(Texture2D texture, int index, Vector2 center, float width, float height, Vector3 tint, float alpha, float crop = 1f)
    {
        var w = width * crop * 0.5f;
        var h = height * crop * 0.5f;
        var u0 = (1f - crop) * 0.5f;
        var u1 = 1f - u0;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(ToByte(tint.X), ToByte(tint.Y), ToByte(tint.Z), ToByte(alpha));
        Rlgl.TexCoord2f(u0, u0);
        Rlgl.Vertex3f(center.X - w, center.Y - h, index);
        Rlgl.TexCoord2f(u0, u1);
        Rlgl.Vertex3f(center.X - w, center.Y + h, index);
        Rlgl.TexCoord2f(u1, u1);
        Rlgl.Vertex3f(center.X + w, center.Y + h, index);
        Rlgl.TexCoord2f(u1, u0);
        Rlgl.Vertex3f(center.X + w, center.Y - h, index);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0f, 255f);

    public void Dispose()
    {
        sprites.Dispose();
        if (IsValid) Raylib.UnloadShader(shader);
    }
}

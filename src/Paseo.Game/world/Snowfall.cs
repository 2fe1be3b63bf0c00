using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.World;

/// <summary>
/// What falls round the camera: a few thousand flakes or drops in one mesh, each a small square
/// turned to the camera, falling and drifting in the wind. Those that leave the box round the
/// camera come back in on the other side, so it never runs out. How many of them fall follows
/// the weather (<see cref="Amount"/>): none leaves the mesh undrawn and the frame untouched. A
/// frame rewrites the vertices in place and allocates nothing.
/// </summary>
public abstract class Precipitation : Component
{
    public int Count = 2500;

    /// <summary>Half the width of the box round the camera, and its height, metres.</summary>
    public float Radius = 22f;
    public float Height = 16f;

    /// <summary>Metres a second down, and the wind's push.</summary>
    public float FallSpeed = 1.1f;
    public Vector3 Wind = new(0.35f, 0f, 0.15f);

    /// <summary>The camera it gathers round; the main camera when not set.</summary>
    public Camera? Camera;

    protected Vector3[] Drops = [];
    protected float[] Phase = [];
    private Mesh? mesh;
    private Material? material;
    private MeshRenderer? meshRenderer;
    private Weather? weather;
    private int drawn = -1;
    protected float Clock;

    public Mesh? Mesh => mesh;

    /// <summary>How much falls, 0 to 1, from the weather.</summary>
    public float Amount { get; private set; }

    protected abstract string Kind { get; }

    /// <summary>This fall's share of the weather, 0 to 1.</summary>
    protected abstract float AmountOf(WeatherState weather);

    protected abstract Texture MakeTexture();

    /// <summary>The colour it takes in a light round it.</summary>
    protected abstract Color Tint(Color ambient);

    /// <summary>Moves one flake or drop over the frame.</summary>
    protected abstract void Move(ref Vector3 p, float phase, float dt);

    /// <summary>Writes its square: bottom left, bottom right, top right, top left as the camera sees them.</summary>
    protected abstract void Shape(Span<Vector3> corners, Vector3 p, Vector3 right, Vector3 up);

    protected override void OnCreated()
    {
        weather = Runtime.Current.Services.Find<Weather>();
        var n = Math.Max(1, Math.Min(Count, Paseo.Platform.Mesh.MaxVertices / 4));
        Drops = new Vector3[n];
        Phase = new float[n];
        var rng = new Random(1225);
        for (var i = 0; i < n; i++)
        {
            Drops[i] = new Vector3(Range(rng, -Radius, Radius), Range(rng, 0f, Height), Range(rng, -Radius, Radius));
            Phase[i] = Range(rng, 0f, MathF.Tau);
        }
        var indices = new ushort[n * 6];
        var uvs = new Vector2[n * 4];
        var normals = new Vector3[n * 4];
        for (var i = 0; i < n; i++)
        {
            var v = (ushort)(i * 4);
            indices[i * 6] = v;
            indices[i * 6 + 1] = (ushort)(v + 3);
            indices[i * 6 + 2] = (ushort)(v + 2);
            indices[i * 6 + 3] = v;
            indices[i * 6 + 4] = (ushort)(v + 2);
            indices[i * 6 + 5] = (ushort)(v + 1);
            uvs[i * 4] = new Vector2(0f, 1f);
            uvs[i * 4 + 1] = new Vector2(1f, 1f);
            uvs[i * 4 + 2] = new Vector2(1f, 0f);
            uvs[i * 4 + 3] = new Vector2(0f, 0f);
        }
        Array.Fill(normals, Vector3.UnitY);
        mesh = new Mesh { Name = Kind, Vertices = new Vector3[n * 4], Normals = normals, Uvs = uvs, Indices = indices };
        material = new Material { Name = Kind, Unlit = true, Transparent = true, MainTexture = MakeTexture() };
        meshRenderer = SceneObject.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
            r.CastShadows = false;
            r.ReceiveShadows = false;
        });
        Transform.Position = Vector3.Zero;
        Transform.Rotation = Quaternion.Identity;
        Amount = AmountOf(weather?.Current ?? WeatherState.Fine);
        Place(Eye(), Vector3.UnitX, Vector3.UnitY);
        Show();
    }

    private static float Range(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    protected override void LateInFrame()
    {
        Amount = AmountOf(weather?.Current ?? WeatherState.Fine);
        Show();
        if (Amount <= 0f) return;
        var dt = Time.DeltaTime;
        Clock += dt;
        var eye = Eye();
        var cam = Camera ?? Runtime.Current.Get<RenderLists>().MainCamera;
        var right = cam is not null ? cam.Transform.Right : Vector3.UnitX;
        var up = cam is not null ? cam.Transform.Up : Vector3.UnitY;
        for (var i = 0; i < Drops.Length; i++) Move(ref Drops[i], Phase[i], dt);
        Place(eye, right, up);
        if (material is not null) material.Color = Tint(Runtime.Current.Get<WorldLook>().AmbientColor);
    }

    /// <summary>Draws the share of the squares the amount asks for, and nothing when none falls.</summary>
    private void Show()
    {
        if (mesh is null || meshRenderer is null) return;
        var count = (int)MathF.Ceiling(Drops.Length * Math.Clamp(Amount, 0f, 1f)) * 6;
        if (count == drawn) return;
        drawn = count;
        meshRenderer.Enabled = count > 0;
        mesh.DrawnIndexCount = count;
        mesh.MarkIndicesChanged();
    }

    private Vector3 Eye()
    {
        var cam = Camera ?? (Runtime.HasCurrent ? Runtime.Current.Get<RenderLists>().MainCamera : null);
        return cam is not null ? cam.Transform.Position : Transform.Position;
    }

    /// <summary>Wraps each into the box round the eye and writes its square.</summary>
    private void Place(Vector3 eye, Vector3 right, Vector3 up)
    {
        if (mesh is null) return;
        var v = mesh.Vertices;
        var low = eye.Y - Height * 0.3f;
        for (var i = 0; i < Drops.Length; i++)
        {
            ref var p = ref Drops[i];
            p.X = Wrap(p.X, eye.X - Radius, 2f * Radius);
            p.Z = Wrap(p.Z, eye.Z - Radius, 2f * Radius);
            p.Y = Wrap(p.Y, low, Height);
            Shape(v.AsSpan(i * 4, 4), p, right, up);
        }
        mesh.MarkVerticesMoved();
    }

    private static float Wrap(float value, float start, float length)
    {
        var t = (value - start) % length;
        if (t < 0f) t += length;
        return start + t;
    }
}

/// <summary>Snow falling round the camera on snowy days, soft round flakes swaying as they fall.</summary>
public sealed class Snowfall : Precipitation
{
    /// <summary>Half the side of a flake, metres.</summary>
    public float FlakeSize = 0.045f;

    protected override string Kind => "Snow";

    protected override float AmountOf(WeatherState weather) => weather.Snow;

    protected override void Move(ref Vector3 p, float phase, float dt)
    {
        var sway = MathF.Sin(Clock * 1.3f + phase) * 0.3f;
        p += (Wind + new Vector3(sway, -FallSpeed * (0.8f + 0.4f * MathF.Sin(phase * 3.1f)), sway * 0.6f)) * dt;
    }

    protected override void Shape(Span<Vector3> v, Vector3 p, Vector3 right, Vector3 up)
    {
        var r = right * FlakeSize;
        var u = up * FlakeSize;
        v[0] = p - r - u;
        v[1] = p + r - u;
        v[2] = p + r + u;
        v[3] = p - r + u;
    }

    // Snow is as bright as the light around it: white by day, grey-blue at night.
    protected override Color Tint(Color a) => new(Math.Clamp(a.R * 2f + 0.2f, 0f, 1f), Math.Clamp(a.G * 2f + 0.2f, 0f, 1f), Math.Clamp(a.B * 2f + 0.2f, 0f, 1f), 0.9f);

    protected override Texture MakeTexture()
    {
        const int s = 16;
        var t = new Texture(s, s) { Name = "Flake", Repeat = false };
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                var dx = (x + 0.5f) / s * 2f - 1f;
                var dy = (y + 0.5f) / s * 2f - 1f;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(1.2f - d * 1.2f, 0f, 1f)));
            }
        }
        t.MarkChanged();
        return t;
    }
}

/// <summary>Rain round the camera: thin streaks, each as long as its drop falls in a glimpse,
/// slanting with the wind, faint and grey in the light round them.</summary>
public sealed class Rainfall : Precipitation
{
    /// <summary>Half the width of a streak, and its length, metres.</summary>
    public float StreakWidth = 0.008f;
    public float StreakLength = 0.55f;

    public Rainfall()
    {
        Count = 3000;
        Radius = 16f;
        Height = 12f;
        FallSpeed = 8.5f;
        Wind = new Vector3(0.9f, 0f, 0.4f);
    }

    protected override string Kind => "Rain";

    protected override float AmountOf(WeatherState weather) => weather.Rain;

    protected override void Move(ref Vector3 p, float phase, float dt)
        => p += (Wind + new Vector3(0f, -FallSpeed * (0.85f + 0.3f * MathF.Sin(phase * 2.3f)), 0f)) * dt;

    protected override void Shape(Span<Vector3> v, Vector3 p, Vector3 right, Vector3 up)
    {
        var fall = Vector3.Normalize(Wind - new Vector3(0f, FallSpeed, 0f)) * StreakLength;
        var r = right * StreakWidth;
        v[0] = p - r;
        v[1] = p + r;
        v[2] = p + r - fall;
        v[3] = p - r - fall;
    }

    protected override Color Tint(Color a) => new(Math.Clamp(a.R * 1.6f + 0.25f, 0f, 1f), Math.Clamp(a.G * 1.6f + 0.27f, 0f, 1f), Math.Clamp(a.B * 1.6f + 0.3f, 0f, 1f), 0.42f);

    protected override Texture MakeTexture()
    {
        const int w = 4, h = 32;
        var t = new Texture(w, h) { Name = "Streak", Repeat = false };
        for (var y = 0; y < h; y++)
        {
            var along = (y + 0.5f) / h;
            for (var x = 0; x < w; x++)
            {
                var across = MathF.Abs((x + 0.5f) / w * 2f - 1f);
                var a = MathF.Sin(along * MathF.PI) * (1f - across * 0.6f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(a, 0f, 1f)));
            }
        }
        t.MarkChanged();
        return t;
    }
}

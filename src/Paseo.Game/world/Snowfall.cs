using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.World;

/// <summary>
/// Snow falling round the camera: a few thousand flakes in one mesh, each a small square turned
/// to the camera, drifting down and sideways in the wind. Flakes that leave the box round the
/// camera come back in on the other side, so the snow never runs out. A frame rewrites the
/// vertices in place and allocates nothing.
/// </summary>
public sealed class Snowfall : Component
{
    public int Count = 2500;

    /// <summary>Half the width of the box of snow round the camera, and its height, metres.</summary>
    public float Radius = 22f;
    public float Height = 16f;

    /// <summary>Metres a second down, and the wind's push.</summary>
    public float FallSpeed = 1.1f;
    public Vector3 Wind = new(0.35f, 0f, 0.15f);

    /// <summary>Half the side of a flake, metres.</summary>
    public float FlakeSize = 0.045f;

    /// <summary>The camera the snow gathers round; the main camera when not set.</summary>
    public Camera? Camera;

    private Vector3[] flakes = [];
    private float[] phase = [];
    private Mesh? mesh;
    private Material? material;
    private float time;

    public Mesh? Mesh => mesh;

    protected override void OnCreated()
    {
        var n = Math.Max(1, Math.Min(Count, Paseo.Platform.Mesh.MaxVertices / 4));
        flakes = new Vector3[n];
        phase = new float[n];
        var rng = new Random(1225);
        for (var i = 0; i < n; i++)
        {
            flakes[i] = new Vector3(Range(rng, -Radius, Radius), Range(rng, 0f, Height), Range(rng, -Radius, Radius));
            phase[i] = Range(rng, 0f, MathF.Tau);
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
        mesh = new Mesh { Name = "Snow", Vertices = new Vector3[n * 4], Normals = normals, Uvs = uvs, Indices = indices };
        material = new Material { Name = "Snow", Unlit = true, Transparent = true, MainTexture = FlakeTexture() };
        SceneObject.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
            r.CastShadows = false;
            r.ReceiveShadows = false;
        });
        Transform.Position = Vector3.Zero;
        Transform.Rotation = Quaternion.Identity;
        Place(Eye(), Vector3.UnitX, Vector3.UnitY);
    }

    private static float Range(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    protected override void LateInFrame()
    {
        var dt = Time.DeltaTime;
        time += dt;
        var eye = Eye();
        var cam = Camera ?? Runtime.Current.Get<Graphics>().MainCamera;
        var right = cam is not null ? cam.Transform.Right : Vector3.UnitX;
        var up = cam is not null ? cam.Transform.Up : Vector3.UnitY;
        for (var i = 0; i < flakes.Length; i++)
        {
            var sway = MathF.Sin(time * 1.3f + phase[i]) * 0.3f;
            ref var p = ref flakes[i];
            p += (Wind + new Vector3(sway, -FallSpeed * (0.8f + 0.4f * MathF.Sin(phase[i] * 3.1f)), sway * 0.6f)) * dt;
        }
        Place(eye, right, up);
        // Snow is as bright as the light around it: white by day, grey-blue at night.
        if (material is not null)
        {
            var a = Runtime.Current.Get<Graphics>().AmbientColor;
            material.Color = new Color(Math.Clamp(a.R * 2f + 0.2f, 0f, 1f), Math.Clamp(a.G * 2f + 0.2f, 0f, 1f), Math.Clamp(a.B * 2f + 0.2f, 0f, 1f), 0.9f);
        }
    }

    private Vector3 Eye()
    {
        var cam = Camera ?? (Runtime.HasCurrent ? Runtime.Current.Get<Graphics>().MainCamera : null);
        return cam is not null ? cam.Transform.Position : Transform.Position;
    }

    /// <summary>Wraps each flake into the box round the eye and writes its square.</summary>
    private void Place(Vector3 eye, Vector3 right, Vector3 up)
    {
        if (mesh is null) return;
        var v = mesh.Vertices;
        var r = right * FlakeSize;
        var u = up * FlakeSize;
        var low = eye.Y - Height * 0.3f;
        for (var i = 0; i < flakes.Length; i++)
        {
            ref var p = ref flakes[i];
            p.X = Wrap(p.X, eye.X - Radius, 2f * Radius);
            p.Z = Wrap(p.Z, eye.Z - Radius, 2f * Radius);
            p.Y = Wrap(p.Y, low, Height);
            var k = i * 4;
            // Bottom left, bottom right, top right, top left as the camera sees them.
            v[k] = p - r - u;
            v[k + 1] = p + r - u;
            v[k + 2] = p + r + u;
            v[k + 3] = p - r + u;
        }
        mesh.MarkVerticesMoved();
    }

    private static float Wrap(float value, float start, float length)
    {
        var t = (value - start) % length;
        if (t < 0f) t += length;
        return start + t;
    }

    private static Texture FlakeTexture()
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

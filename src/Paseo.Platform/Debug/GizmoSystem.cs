using System.Numerics;

namespace Paseo.Platform;

/// <summary>The kinds of debug shape the game can submit.</summary>
public enum GizmoShape
{
    /// <summary>From <see cref="Gizmo.A"/> to <see cref="Gizmo.B"/>.</summary>
    Line,
    /// <summary>Solid sphere at <see cref="Gizmo.A"/> of <see cref="Gizmo.Radius"/>.</summary>
    Sphere,
    /// <summary>Wire sphere at <see cref="Gizmo.A"/> of <see cref="Gizmo.Radius"/>.</summary>
    WireSphere,
    /// <summary>Wire capsule centred on <see cref="Gizmo.A"/>, its axis the rotation's up,
    /// <see cref="Gizmo.Height"/> tall from cap to cap.</summary>
    WireCapsule,
}

/// <summary>One debug shape, in world units. <see cref="ExpiresAt"/> is game time in seconds;
/// a shape without a lifetime lasts for the frame it was submitted in.</summary>
public readonly record struct Gizmo(GizmoShape Shape, Vector3 A, Vector3 B, Quaternion Rotation, float Radius, float Height, Color Color, double ExpiresAt);

/// <summary>
/// The debug shapes of one runtime: submitted during a frame, drawn by the window's renderer after
/// the late callbacks, and dropped at the start of the next frame unless they were given a
/// lifetime. This is data only; nothing here draws. F3 switches the gizmos on and off; while they
/// are off, submissions are ignored and cost only the test.
/// </summary>
public sealed class GizmoSystem : IEngineSystem
{
    private Gizmo[] items = new Gizmo[256];
    private int count;
    private double now;

    internal GizmoSystem(Runtime runtime) => now = runtime.Time.GameTimeD;

    /// <summary>Shapes are collected and drawn only while this is set.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            if (!value) count = 0;
        }
    }

    private bool enabled;

    /// <summary>The colour of shapes submitted without one.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The shapes to draw this frame.</summary>
    public ReadOnlySpan<Gizmo> Items => items.AsSpan(0, count);

    public int Count => count;

    public void BeginFrame(Runtime runtime)
    {
        if (runtime.Input.GetKeyDown(Key.F3)) Enabled = !Enabled;
        now = runtime.Time.GameTimeD;
        // Keep only shapes whose lifetime reaches into this frame, in their order.
        var w = 0;
        for (var r = 0; r < count; r++)
        {
            if (items[r].ExpiresAt > now) items[w++] = items[r];
        }
        count = w;
    }

    /// <summary>Adds a shape; <paramref name="seconds"/> of 0 or less keeps it for this frame only.</summary>
    public void Add(GizmoShape shape, Vector3 a, Vector3 b, Quaternion rotation, float radius, float height, Color color, float seconds = 0f)
    {
        if (!enabled) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        // A frame-only shape expires at once: the next frame's start drops it.
        var expires = seconds > 0 ? now + seconds : double.NegativeInfinity;
        items[count++] = new Gizmo(shape, a, b, rotation, radius, height, color, expires);
    }

    public void Clear() => count = 0;
}

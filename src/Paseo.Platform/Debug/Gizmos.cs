using System.Numerics;

namespace Paseo.Platform;

/// <summary>Static access to the debug shapes of the running game (see <see cref="GizmoSystem"/>).</summary>
public static class Gizmos
{
    private static GizmoSystem S => Runtime.Current.Get<GizmoSystem>();

    /// <summary>Shapes are collected only while this is on; F3 toggles it.</summary>
    public static bool Enabled
    {
        get => S.Enabled;
        set => S.Enabled = value;
    }

    /// <summary>Colour of the shapes drawn without one of their own.</summary>
    public static Color Color
    {
        get => S.Color;
        set => S.Color = value;
    }

    public static void DrawLine(Vector3 from, Vector3 to)
    {
        var s = S;
        s.Add(GizmoShape.Line, from, to, Quaternion.Identity, 0, 0, s.Color);
    }

    /// <summary>A line that stays for <paramref name="seconds"/> of game time (0: this frame).</summary>
    public static void DrawLine(Vector3 from, Vector3 to, Color color, float seconds = 0f)
        => S.Add(GizmoShape.Line, from, to, Quaternion.Identity, 0, 0, color, seconds);

    public static void DrawSphere(Vector3 center, float radius)
    {
        var s = S;
        s.Add(GizmoShape.Sphere, center, center, Quaternion.Identity, radius, 0, s.Color);
    }

    public static void DrawWireSphere(Vector3 center, float radius)
    {
        var s = S;
        s.Add(GizmoShape.WireSphere, center, center, Quaternion.Identity, radius, 0, s.Color);
    }

    /// <summary>A wire capsule around <paramref name="center"/>, its axis along the rotation's up,
    /// <paramref name="height"/> tall from cap to cap.</summary>
    public static void DrawWireCapsule(Vector3 center, Quaternion rotation, float radius, float height, Color color)
        => S.Add(GizmoShape.WireCapsule, center, center, rotation, radius, height, color);
}

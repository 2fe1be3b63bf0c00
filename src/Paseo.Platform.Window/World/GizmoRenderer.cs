using System.Numerics;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// The debug view: while the gizmos are on (F3), the shapes the game submitted this frame are
/// drawn over the world, through walls, and a line in a corner says the view is on.
/// </summary>
internal sealed class GizmoRenderer
{
    private const string Notice = "debug view (F3)";

    private readonly GizmoSystem system;

    public GizmoRenderer(Runtime runtime) => system = runtime.Get<GizmoSystem>();

    public bool Enabled => system.Enabled;

    /// <summary>Draws the shapes; called inside the world's 3D pass.</summary>
    public void DrawShapes()
    {
        if (!system.Enabled || system.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        try
        {
            foreach (ref readonly var g in system.Items) DrawShape(g);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
        }
    }

    private static void DrawShape(in Gizmo g)
    {
        var color = ColorBytes.Of(g.Color);
        var a = WorldFrame.Point(g.A);
        switch (g.Shape)
        {
            case GizmoShape.Line:
                Raylib.DrawLine3D(a, WorldFrame.Point(g.B), color);
                break;
            case GizmoShape.Sphere:
                Raylib.DrawSphereEx(a, MathF.Max(g.Radius, 0.001f), 8, 12, color);
                break;
            case GizmoShape.WireSphere:
                Raylib.DrawSphereWires(a, MathF.Max(g.Radius, 0.001f), 8, 12, color);
                break;
            case GizmoShape.WireCapsule:
                var axis = Vector3.Transform(Vector3.UnitY, g.Rotation);
                var half = MathF.Max(0f, g.Height * 0.5f - g.Radius);
                Raylib.DrawCapsuleWires(WorldFrame.Point(g.A - axis * half), WorldFrame.Point(g.A + axis * half), MathF.Max(g.Radius, 0.001f), 8, 4, color);
                break;
        }
    }

    /// <summary>The corner notice, over the UI.</summary>
    public void DrawNotice(TextRenderer text, int width, int height)
    {
        if (!system.Enabled) return;
        var size = MathF.Max(12f, MathF.Round(height / 48f));
        var margin = MathF.Round(size * 0.6f);
        var rect = new Rect(margin, margin, width - 2 * margin, height - 2 * margin);
        if (text.HasFonts) text.DrawText(Notice, rect, size, TextAlign.BottomLeft, false, false, new Color(1f, 0.92f, 0.4f), 1f, true);
        else Raylib.DrawText(Notice, (int)margin, (int)(height - margin - size), (int)size, Raylib_cs.Color.Yellow);
    }
}

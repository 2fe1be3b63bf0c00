using System.Numerics;
using Ambulo.Helper;
using Paseo.Platform;

namespace Ambulo;

/// <summary>The controller's debug shapes: its capsule and its step height, drawn while gizmos are on (F3).</summary>
public sealed partial class FPSController
{
    private static readonly Color CapsuleColor = new(0f, 1f, 1f, 1f);
    private static readonly Color StepColor = new(1f, 0f, 0f, 1f);

    /// <summary>Submits the capsule (with its skin) and two crossed lines at the mover's step height.
    /// The capsule is left out while the view is from inside it, as in first person: seen from
    /// within, its lines run across the whole screen.</summary>
    public void DrawGizmosSelected()
    {
        if (controller == null) controller = GetComponent<CharacterMover>();
        var mover = controller;
        if (mover == null) return;
        var position = Transform.Position;
        var centre = position + mover.Center;
        var radius = mover.Radius + mover.SkinWidth;
        var height = mover.Height + 2f * mover.SkinWidth;
        if (Camera.Main is not { } view || !InsideCapsule(view.Transform.Position, centre, radius, height))
        {
            GizmoUtilities.DrawWireCapsule(centre, Quaternion.Identity, radius, height, CapsuleColor);
        }
        Gizmos.Color = StepColor;
        var r = mover.Radius;
        var step = mover.StepOffset;
        Gizmos.DrawLine(position + new Vector3(-r, step, 0f), position + new Vector3(r, step, 0f));
        Gizmos.DrawLine(position + new Vector3(0f, step, -r), position + new Vector3(0f, step, r));
    }

    /// <summary>Whether <paramref name="point"/> lies in the upright capsule round
    /// <paramref name="centre"/> (its near plane's few centimetres counted in).</summary>
    private static bool InsideCapsule(Vector3 point, Vector3 centre, float radius, float height)
    {
        var half = MathF.Max(0f, height * 0.5f - radius);
        var axisY = Math.Clamp(point.Y - centre.Y, -half, half);
        var reach = radius + 0.1f;
        return Vector3.DistanceSquared(point, centre + new Vector3(0f, axisY, 0f)) <= reach * reach;
    }
}

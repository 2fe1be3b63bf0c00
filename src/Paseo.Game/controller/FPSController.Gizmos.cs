using System.Numerics;
using Ambulo.Helper;
using Paseo.Platform;

namespace Ambulo;

/// <summary>The controller's debug shapes: its capsule and its step height, drawn while gizmos are on (F3).</summary>
public sealed partial class FPSController
{
    private static readonly Color CapsuleColor = new(0f, 1f, 1f, 1f);
    private static readonly Color StepColor = new(1f, 0f, 0f, 1f);

    /// <summary>Submits the capsule (with its skin) and two crossed lines at the mover's step height.</summary>
    public void DrawGizmosSelected()
    {
        if (controller == null) controller = GetComponent<CharacterMover>();
        var mover = controller;
        if (mover == null) return;
        var position = Transform.Position;
        GizmoUtilities.DrawWireCapsule(position + mover.Center, Quaternion.Identity, mover.Radius + mover.SkinWidth, mover.Height + 2f * mover.SkinWidth, CapsuleColor);
        Gizmos.Color = StepColor;
        var r = mover.Radius;
        var step = mover.StepOffset;
        Gizmos.DrawLine(position + new Vector3(-r, step, 0f), position + new Vector3(r, step, 0f));
        Gizmos.DrawLine(position + new Vector3(0f, step, -r), position + new Vector3(0f, step, r));
    }
}

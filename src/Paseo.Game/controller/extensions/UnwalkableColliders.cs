using System.Numerics;
using Paseo.Platform;

namespace Ambulo;

/// <summary>
/// Keeps the player off ground whose collider carries one of the <see cref="Unwalkable"/> tags by
/// turning each step's move towards walkable ground, or cancelling it when there is none.
/// </summary>
public sealed class UnwalkableColliders : AMBExtension
{
    private RaycastHit hit;
    /// <summary>Collider tags of ground that may not be walked on.</summary>
    public string[] Unwalkable = [];
    /// <summary>Not read at run time.</summary>
    public float collisionResolution = 0.1f;
    /// <summary>Degrees between the directions tried; at least 1.</summary>
    public int collisionStepAngle = 5;

    private const float Deg2Rad = MathF.PI / 180f;

    /// <summary>The last ground ray's result.</summary>
    public RaycastHit LastHit => hit;

    public override void ExPreMove(ref AMBData data, AMBInfo info)
    {
        var dt = Time.DeltaTime;
        var d = data.currentMove * dt;
        var position = Transform.Position;
        if (!Physics.Raycast(position + d + Vector3.UnitY, -Vector3.UnitY, out hit, float.PositiveInfinity)) return;
        if (!IsUnwalkable(hit)) return;

        // Without a walkable direction the choice is the position itself: no move this step.
        var best = position;
        for (var a = -90; a < 90; a += collisionStepAngle)
        {
            // Positive angles turn clockwise seen from above.
            var candidate = position + Vector3.Transform(d, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a * Deg2Rad));
            // A candidate with no ground under it counts as walkable: nothing there forbids it.
            var walkable = !Physics.Raycast(candidate + Vector3.UnitY, -Vector3.UnitY, out var probe, float.PositiveInfinity) || !IsUnwalkable(probe);
            if (!walkable) continue;
            // The first walkable direction on the positive side wins; on the other side the last
            // one found, the nearest to the requested direction, is kept in case none follows.
            best = candidate;
            if (a > 0) break;
        }
        data.currentMove = (best - position) / dt;
    }

    private bool IsUnwalkable(in RaycastHit h)
    {
        var tag = h.Collider?.Tag;
        if (tag is null) return false;
        foreach (var t in Unwalkable)
        {
            if (string.Equals(t, tag, StringComparison.Ordinal)) return true;
        }
        return false;
    }
}

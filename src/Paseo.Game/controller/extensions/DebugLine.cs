using System.Numerics;
using Paseo.Platform;

namespace Ambulo;

/// <summary>Draws the player's path as a fading red trail (seen with the gizmos on, F3).</summary>
public sealed class DebugLine : AMBExtension
{
    /// <summary>The trail, newest position first.</summary>
    public Vector3[] pos = [];
    /// <summary>Most positions kept.</summary>
    public int historyLength = 100;
    /// <summary>Seconds each segment stays visible.</summary>
    public float decayTime = 10f;
    public Color col = new(1f, 0f, 0f, 1f);

    public override void ExStart(ref AMBData data, AMBInfo info) => pos = [Transform.Position];

    public override void ExPreMove(ref AMBData data, AMBInfo info) => UpdateLine();

    public override void ExPostMove(ref AMBData data, AMBInfo info) => UpdateLine();

    public void UpdateLine()
    {
        var position = Transform.Position;
        if (pos.Length > 0 && Vector3.DistanceSquared(position, pos[0]) < 9.9999994e-11f) return;
        if (pos.Length > 0) DrawLine(pos[0], position);
        var length = Math.Min(pos.Length + 1, Math.Max(0, historyLength));
        if (length == pos.Length && length > 0)
        {
            // Full: shift in place and let the oldest fall off the end.
            Array.Copy(pos, 0, pos, 1, length - 1);
            pos[0] = position;
            return;
        }
        var next = new Vector3[length];
        if (length > 0)
        {
            Array.Copy(pos, 0, next, 1, length - 1);
            next[0] = position;
        }
        pos = next;
    }

    public void DrawLine(Vector3 a, Vector3 b) => Gizmos.DrawLine(a, b, col, decayTime);
}

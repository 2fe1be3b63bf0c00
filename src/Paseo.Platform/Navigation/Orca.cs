using System.Numerics;

namespace Paseo.Platform;

/// <summary>A half-plane of allowed velocities: those to the left of the line through
/// <see cref="Point"/> along <see cref="Direction"/>.</summary>
internal struct OrcaLine
{
    public Vector2 Point;
    public Vector2 Direction;
}

/// <summary>
/// Optimal reciprocal collision avoidance: each neighbour forbids the velocities that would meet
/// it within a time horizon, as a half-plane; the walker takes the allowed velocity nearest the
/// one it prefers (a small linear program in two dimensions), and when the half-planes leave
/// nothing allowed, the velocity that breaks them least.
/// </summary>
internal static class Orca
{
    private const float Epsilon = 1e-5f;

    /// <summary>
    /// The half-plane that neighbour (relative position, own and other velocity, summed radius)
    /// asks for. <paramref name="share"/> is this walker's part of the avoiding: ½ when the other
    /// avoids too, 1 when it does not (a stopped walker, the player).
    /// </summary>
    public static OrcaLine Line(Vector2 relPos, Vector2 velocity, Vector2 otherVelocity, float radius, float timeHorizon, float timeStep, float share)
    {
        var relVel = velocity - otherVelocity;
        var distSq = relPos.LengthSquared();
        var rSq = radius * radius;
        Vector2 direction, u;
        if (distSq > rSq)
        {
            var invTh = 1f / timeHorizon;
            // From the cut-off circle's centre to the relative velocity.
            var w = relVel - invTh * relPos;
            var wLenSq = w.LengthSquared();
            var dot = Vector2.Dot(w, relPos);
            if (dot < 0f && dot * dot > rSq * wLenSq)
            {
                // Nearest the cut-off circle.
                var wLen = MathF.Sqrt(wLenSq);
                var unitW = w / wLen;
                direction = new Vector2(unitW.Y, -unitW.X);
                u = (radius * invTh - wLen) * unitW;
            }
            else
            {
                // Nearest one of the two legs of the cone.
                var leg = MathF.Sqrt(distSq - rSq);
                if (NavGeometry.Cross(relPos, w) > 0f)
                {
                    direction = new Vector2(relPos.X * leg - relPos.Y * radius, relPos.X * radius + relPos.Y * leg) / distSq;
                }
                else
                {
                    direction = -new Vector2(relPos.X * leg + relPos.Y * radius, -relPos.X * radius + relPos.Y * leg) / distSq;
                }
                var along = Vector2.Dot(relVel, direction);
                u = along * direction - relVel;
            }
        }
        else
        {
            // Already touching: part within this step.
            var invTs = 1f / timeStep;
            var w = relVel - invTs * relPos;
            var wLen = w.Length();
            var unitW = wLen > Epsilon ? w / wLen : new Vector2(1f, 0f);
            direction = new Vector2(unitW.Y, -unitW.X);
            u = (radius * invTs - wLen) * unitW;
        }
        return new OrcaLine { Point = velocity + share * u, Direction = direction };
    }

    /// <summary>The allowed velocity of at most <paramref name="maxSpeed"/> nearest <paramref name="preferred"/>.</summary>
    public static Vector2 Solve(ReadOnlySpan<OrcaLine> lines, float maxSpeed, Vector2 preferred, Span<OrcaLine> scratch)
    {
        var result = Vector2.Zero;
        var failed = Program2(lines, maxSpeed, preferred, false, ref result);
        if (failed < lines.Length) Program3(lines, failed, maxSpeed, ref result, scratch);
        return result;
    }

    private static bool Program1(ReadOnlySpan<OrcaLine> lines, int lineNo, float radius, Vector2 optVelocity, bool directionOpt, ref Vector2 result)
    {
        var line = lines[lineNo];
        var dot = Vector2.Dot(line.Point, line.Direction);
        var disc = dot * dot + radius * radius - line.Point.LengthSquared();
        if (disc < 0f) return false;
        var sq = MathF.Sqrt(disc);
        var tLeft = -dot - sq;
        var tRight = -dot + sq;
        for (var i = 0; i < lineNo; i++)
        {
            var denom = NavGeometry.Cross(line.Direction, lines[i].Direction);
            var numer = NavGeometry.Cross(lines[i].Direction, line.Point - lines[i].Point);
            if (MathF.Abs(denom) <= Epsilon)
            {
                if (numer < 0f) return false;
                continue;
            }
            var t = numer / denom;
            if (denom >= 0f) tRight = MathF.Min(tRight, t);
            else tLeft = MathF.Max(tLeft, t);
            if (tLeft > tRight) return false;
        }
        if (directionOpt)
        {
            result = Vector2.Dot(optVelocity, line.Direction) > 0f ? line.Point + tRight * line.Direction : line.Point + tLeft * line.Direction;
        }
        else
        {
            var t = Vector2.Dot(line.Direction, optVelocity - line.Point);
            result = line.Point + Math.Clamp(t, tLeft, tRight) * line.Direction;
        }
        return true;
    }

    private static int Program2(ReadOnlySpan<OrcaLine> lines, float radius, Vector2 optVelocity, bool directionOpt, ref Vector2 result)
    {
        if (directionOpt) result = optVelocity * radius;
        else if (optVelocity.LengthSquared() > radius * radius) result = Vector2.Normalize(optVelocity) * radius;
        else result = optVelocity;
        for (var i = 0; i < lines.Length; i++)
        {
            if (NavGeometry.Cross(lines[i].Direction, lines[i].Point - result) > 0f)
            {
                var keep = result;
                if (!Program1(lines, i, radius, optVelocity, directionOpt, ref result))
                {
                    result = keep;
                    return i;
                }
            }
        }
        return lines.Length;
    }

    private static void Program3(ReadOnlySpan<OrcaLine> lines, int beginLine, float radius, ref Vector2 result, Span<OrcaLine> scratch)
    {
        var distance = 0f;
        for (var i = beginLine; i < lines.Length; i++)
        {
            if (NavGeometry.Cross(lines[i].Direction, lines[i].Point - result) <= distance) continue;
            var count = 0;
            for (var j = 0; j < i; j++)
            {
                OrcaLine line;
                var det = NavGeometry.Cross(lines[i].Direction, lines[j].Direction);
                if (MathF.Abs(det) <= Epsilon)
                {
                    if (Vector2.Dot(lines[i].Direction, lines[j].Direction) > 0f) continue;
                    line.Point = 0.5f * (lines[i].Point + lines[j].Point);
                }
                else
                {
                    line.Point = lines[i].Point + NavGeometry.Cross(lines[j].Direction, lines[i].Point - lines[j].Point) / det * lines[i].Direction;
                }
                line.Direction = Vector2.Normalize(lines[j].Direction - lines[i].Direction);
                scratch[count++] = line;
            }
            var keep = result;
            var dir = new Vector2(-lines[i].Direction.Y, lines[i].Direction.X);
            if (Program2(scratch[..count], radius, dir, true, ref result) < count) result = keep;
            distance = NavGeometry.Cross(lines[i].Direction, lines[i].Point - result);
        }
    }
}

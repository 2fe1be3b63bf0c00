using System.Numerics;

namespace Paseo.Game.World;

/// <summary>
/// A walk through the city for the benchmark: up the promenade, over Calle de la Luna into the
/// plaza, round the south of its terrace, over the street to the park, across a lawn to the
/// path that climbs the hill's gentle side, and, on top, a slow turn to look back over the city.
/// Sampled once along the ground at the player's feet; the heading looks a few steps ahead so the
/// corners are turned as a walker turns them.
/// </summary>
public sealed class WalkPath
{
    /// <summary>Metres between samples along the path.</summary>
    private const float Spacing = 0.5f;

    /// <summary>Metres ahead the heading looks.</summary>
    private const float LookAhead = 4f;

    /// <summary>The share of the route spent turning round on the hill's top.</summary>
    private const float TurnShare = 0.12f;

    /// <summary>Degrees the view turns on the top, and how far a walker looks down.</summary>
    private const float TurnDegrees = 180f;
    private const float WalkPitch = 4f;

    /// <summary>Highest step up the feet take from one sample to the next, m: kerbs, not benches.</summary>
    private const float StepUp = 0.45f;

    private readonly Vector3[] feet;

    private WalkPath(Vector3[] feet, float length)
    {
        this.feet = feet;
        Length = length;
    }

    /// <summary>Metres walked, the turn on the top aside.</summary>
    public float Length { get; }

    /// <summary>The walk's corners on the ground plane (x, z), metres, from the city's layout.</summary>
    public static Vector2[] Corners()
    {
        const float pitch = CityPlanner.Pitch;
        const float half = CityPlanner.BlockHalf;
        // The park's corner and two of its gravel paths, in its own (u east, v north) frame.
        var park = new Vector2(pitch - half + CityPlanner.SidewalkWidth, -half + CityPlanner.SidewalkWidth);
        return
        [
            new(0f, -pitch - half + 4f), // the promenade's south end
            new(0f, -pitch + half - 2f), // its north end
            new(0f, -half + 2f), // over the crossing, into the plaza
            new(3f, -21f),
            new(12f, -20f),
            new(29f, -18f), // south of the terrace's ramp
            new(34f, -6f),
            new(43f, -0.5f), // over the street
            park + new Vector2(0f, 27f), // the park's west mouth
            park + new Vector2(1.5f, 33f), // across the lawn, round a lamp
            park + new Vector2(6f, 36f), // across the lawn to the hill's path
            park + new Vector2(34f, 36f), // up the gentle side to the top
            park + new Vector2(35.5f, 36f),
        ];
    }

    public static WalkPath Build(CityLayout layout)
    {
        var corners = Corners();
        var length = 0f;
        for (var c = 0; c + 1 < corners.Length; c++) length += Vector2.Distance(corners[c], corners[c + 1]);
        // Evenly spaced samples, so a distance along the walk is a place in the array.
        var count = (int)MathF.Ceiling(length / Spacing) + 1;
        var points = new List<Vector3>(count);
        var ground = layout.GroundHeight(corners[0].X, corners[0].Y, 1f);
        var corner = 0;
        var cornerStart = 0f;
        for (var k = 0; k < count; k++)
        {
            var d = length * k / (count - 1);
            while (corner + 2 < corners.Length && d > cornerStart + Vector2.Distance(corners[corner], corners[corner + 1]))
            {
                cornerStart += Vector2.Distance(corners[corner], corners[corner + 1]);
                corner++;
            }
            var leg = Vector2.Distance(corners[corner], corners[corner + 1]);
            var p = Vector2.Lerp(corners[corner], corners[corner + 1], Math.Clamp((d - cornerStart) / leg, 0f, 1f));
            ground = layout.GroundHeight(p.X, p.Y, ground + StepUp);
            points.Add(new Vector3(p.X, ground, p.Y));
        }
        return new WalkPath(Smooth(points), length);
    }

    /// <summary>Heights averaged over a couple of metres, so a kerb is a step and not a jolt.</summary>
    private static Vector3[] Smooth(List<Vector3> points)
    {
        const int reach = 3;
        var result = new Vector3[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            var sum = 0f;
            var n = 0;
            for (var k = Math.Max(0, i - reach); k <= Math.Min(points.Count - 1, i + reach); k++)
            {
                sum += points[k].Y;
                n++;
            }
            result[i] = points[i] with { Y = MathF.Max(points[i].Y, sum / n) };
        }
        return result;
    }

    /// <summary>Where the walker is at <paramref name="progress"/> (0 to 1 of the route): the feet,
    /// the heading and the downward look, degrees.</summary>
    public void At(float progress, out Vector3 position, out float yaw, out float pitch)
    {
        progress = Math.Clamp(progress, 0f, 1f);
        var walked = MathF.Min(1f, progress / (1f - TurnShare));
        var distance = walked * Length;
        position = Sample(distance);
        var end = MathF.Min(distance + LookAhead, Length);
        var forward = Sample(end) - Sample(end - LookAhead);
        yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        pitch = WalkPitch;
        if (progress > 1f - TurnShare)
        {
            var t = (progress - (1f - TurnShare)) / TurnShare;
            yaw += TurnDegrees * t * t * (3f - 2f * t);
        }
        if (yaw < 0f) yaw += 360f;
        if (yaw >= 360f) yaw -= 360f;
    }

    /// <summary>The feet at <paramref name="distance"/> metres along, held at the path's ends.</summary>
    private Vector3 Sample(float distance)
    {
        var f = Math.Clamp(distance / Length, 0f, 1f) * (feet.Length - 1);
        var i = Math.Min((int)f, feet.Length - 2);
        return Vector3.Lerp(feet[i], feet[i + 1], f - i);
    }
}

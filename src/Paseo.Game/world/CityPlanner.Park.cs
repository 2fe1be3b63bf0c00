using System.Numerics;

namespace Paseo.Game.World;

// The park east of the plaza: lawns crossed by gravel paths, a hill with one gentle side and
// one steep face, and a vine tunnel too low to walk through standing up.
internal sealed partial class CityPlanner
{
    /// <summary>The park's lawn, inside its sidewalks.</summary>
    private static readonly Vector3 ParkOrigin = new(Pitch - BlockHalf + SidewalkWidth, Kerb, -BlockHalf + SidewalkWidth);
    private const float ParkSize = 2f * (BlockHalf - SidewalkWidth);
    /// <summary>Metres between height samples, and between weight-map cells.</summary>
    private const float TerrainStep = 0.5f;

    // The hill in park coordinates (u east, v north from the park's corner): a flat top, and a
    // run for each side over which it falls to the lawn.
    private const float HillHeight = 6f;
    private const float TopMinU = 30f, TopMaxU = 40f, TopMinV = 30f, TopMaxV = 42f;
    /// <summary>Gentle from the west (about 16 degrees), steep to the east (about 57).</summary>
    private const float RunWest = 21f, RunEast = 3.9f, RunSouth = 10f, RunNorth = 8.6f;

    private const float PathWidth = 2.6f;

    /// <summary>The gravel paths, as lines through park coordinates.</summary>
    private static readonly Vector2[][] Paths =
    [
        [new(0f, 27f), new(10f, 22f), new(18f, 16f)],
        [new(27f, 0f), new(27f, 10f), new(18f, 16f)],
        [new(54f, 27f), new(50f, 14f), new(36f, 10f), new(27f, 10f)],
        [new(18f, 16f), new(7f, 28f), new(6f, 36f), new(34f, 36f)],
        [new(27f, 54f), new(15f, 51f), new(6f, 43f), new(6f, 36f)],
    ];

    private static readonly Vector2 Hub = new(18f, 16f);
    private const float HubRadius = 3.5f;

    /// <summary>The vine tunnel stands on the south path, where the lawn is flat (a little off
    /// the height grid's lines, so a probe straight down its middle meets a triangle's face).</summary>
    private static readonly Vector2 PassageAt = new(27.15f, 5.65f);
    private const float PassageLength = 4f, PassageWidth = 2.2f, PassageClearHeight = 1.3f;
    public const float PassageRoof = 0.25f, PassageWall = 0.2f;

    private static float HillAt(float u, float v)
    {
        static float Side(float inside, float run) => Math.Clamp(inside / run, 0f, 1f);
        var f = MathF.Min(
            MathF.Min(Side(u - (TopMinU - RunWest), RunWest), Side(TopMaxU + RunEast - u, RunEast)),
            MathF.Min(Side(v - (TopMinV - RunSouth), RunSouth), Side(TopMaxV + RunNorth - v, RunNorth)));
        return HillHeight * f;
    }

    private static float DistanceToPaths(Vector2 p)
    {
        var best = Vector2.Distance(p, Hub) - HubRadius + PathWidth / 2f;
        foreach (var path in Paths)
        {
            for (var i = 0; i + 1 < path.Length; i++) best = MathF.Min(best, DistanceToSegment(p, path[i], path[i + 1]));
        }
        return best;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static ParkTerrain PlanTerrain(int seed)
    {
        var n = (int)(ParkSize / TerrainStep) + 1;
        var heights = new float[n * n];
        for (var r = 0; r < n; r++)
        {
            for (var c = 0; c < n; c++)
            {
                var u = c * TerrainStep;
                var v = r * TerrainStep;
                // Lawns roll a little, but not at the edges, the tunnel or the hill's foot.
                var edge = Math.Clamp(MathF.Min(MathF.Min(u, ParkSize - u), MathF.Min(v, ParkSize - v)) / 6f, 0f, 1f);
                var calm = Math.Clamp((Vector2.Distance(new Vector2(u, v), PassageAt) - 5f) / 4f, 0f, 1f);
                var roll = (Noise.Value(u / 9f, v / 9f, 64, seed) - 0.5f) * 0.5f * edge * calm;
                var hill = HillAt(u, v);
                heights[r * n + c] = hill > 0f ? hill : MathF.Max(0f, roll);
            }
        }

        var m = (int)(ParkSize / TerrainStep);
        var weights = new float[m * m * ParkTerrain.LayerCount];
        for (var r = 0; r < m; r++)
        {
            for (var c = 0; c < m; c++)
            {
                var p = new Vector2((c + 0.5f) * TerrainStep, (r + 0.5f) * TerrainStep);
                var d = DistanceToPaths(p);
                var half = PathWidth / 2f;
                var t = Math.Clamp((half + 0.35f - d) / 0.7f, 0f, 1f);
                var path = t * t * (3f - 2f * t);
                var i = (r * m + c) * ParkTerrain.LayerCount;
                weights[i + ParkTerrain.GrassLayer] = 1f - path;
                weights[i + ParkTerrain.PathLayer] = path;
            }
        }
        return new ParkTerrain(ParkOrigin, new Vector2(ParkSize, ParkSize), n, n, heights, m, m, weights);
    }

    private Vector3 ParkPoint(float u, float v)
    {
        var x = ParkOrigin.X + u;
        var z = ParkOrigin.Z + v;
        return new Vector3(x, layout.Terrain.SampleHeight(x, z), z);
    }

    private void PlanPark()
    {
        var o = ParkOrigin;

        // A low stone edge round the lawn, open at the four paths' mouths.
        const float edgeW = 0.3f, edgeH = 0.35f, gap = 1.8f;
        var mid = ParkSize / 2f;
        void Edge(float u0, float v0, float u1, float v1) => AddStanding("Park edge", o.X + u0, o.Z + v0, o.X + u1, o.Z + v1, Kerb, edgeH);
        Edge(0f, 0f, mid - gap, edgeW);
        Edge(mid + gap, 0f, ParkSize, edgeW);
        Edge(0f, ParkSize - edgeW, mid - gap, ParkSize);
        Edge(mid + gap, ParkSize - edgeW, ParkSize, ParkSize);
        Edge(0f, edgeW, edgeW, mid - gap);
        Edge(0f, mid + gap, edgeW, ParkSize - edgeW);
        Edge(ParkSize - edgeW, edgeW, ParkSize, mid - gap);
        Edge(ParkSize - edgeW, mid + gap, ParkSize, ParkSize - edgeW);

        // The vine tunnel: two trellis walls and a roof, along the path (north-south).
        var pc = ParkPoint(PassageAt.X, PassageAt.Y);
        layout.LowPassage = new PassagePlan(pc, Vector3.UnitZ, PassageLength, PassageWidth, PassageClearHeight);
        var wallX = PassageWidth / 2f + PassageWall / 2f;
        var roofY = pc.Y + PassageClearHeight;
        foreach (var sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            AddBox("Tunnel wall", new Vector3(pc.X + sx * wallX, pc.Y + PassageClearHeight / 2f, pc.Z), new Vector3(PassageWall, PassageClearHeight, PassageLength));
        }
        AddBox("Tunnel roof", new Vector3(pc.X, roofY + PassageRoof / 2f, pc.Z), new Vector3(PassageWidth + 2f * PassageWall + 0.3f, PassageRoof, PassageLength + 0.2f));

        // The steep face of the hill, half way up.
        var faceU = TopMaxU + RunEast / 2f;
        var faceV = (TopMinV + TopMaxV) / 2f + 0.2f;
        var face = ParkPoint(faceU, faceV);
        layout.SteepSlope = new SlopePlan(face, Vector3.UnitX, layout.Terrain.SlopeDegrees(face.X, face.Z));

        // Trees on the lawns, away from paths, the tunnel, the edge and the steep face.
        var placed = 0;
        for (var attempt = 0; attempt < 400 && placed < 24; attempt++)
        {
            var u = Range(2.5f, ParkSize - 2.5f);
            var v = Range(2.5f, ParkSize - 2.5f);
            var p = new Vector2(u, v);
            if (DistanceToPaths(p) < PathWidth / 2f + 2f) continue;
            if (Vector2.Distance(p, PassageAt) < 5f) continue;
            var w = ParkPoint(u, v);
            if (layout.Terrain.SlopeDegrees(w.X, w.Z) > 25f) continue;
            if (TooClose(w, 4.5f)) continue;
            AddTree(w, Range(6f, 9.5f), Range(2f, 3f));
            placed++;
        }

        // Benches beside the paths, facing them, and lamps along them.
        AddBench(ParkPoint(Hub.X - 5.3f, Hub.Y - 1.5f), Vector3.UnitX);
        AddBench(ParkPoint(Hub.X + 1.5f, Hub.Y - 5.3f), Vector3.UnitZ);
        AddBench(ParkPoint(3.2f, 40f), Vector3.UnitX);
        AddBench(ParkPoint(35f, 39.5f), -Vector3.UnitZ);
        foreach (var (u, v) in (ReadOnlySpan<(float, float)>)[(12f, 18.5f), (29f, 16f), (44f, 14f), (4f, 31f), (17f, 52f), (20f, 34f), (33f, 33.5f)])
        {
            layout.lamps.Add(new LampPlan(ParkPoint(u, v), 4f, Vector3.UnitX, Lantern: true));
        }

        layout.patrolPoints.Add(ParkPoint(Hub.X, Hub.Y));
        // (Beside the south path, not in the mouth of the park: those waiting there would stand
        // in the way in and out.)
        layout.patrolPoints.Add(ParkPoint(31.5f, 2.5f));
        layout.patrolPoints.Add(ParkPoint(27f, 12f));
        layout.patrolPoints.Add(ParkPoint(6f, 36f));
        layout.patrolPoints.Add(ParkPoint(2f, 27f));
        layout.patrolPoints.Add(ParkPoint(50f, 15f));
        layout.patrolPoints.Add(ParkPoint(34f, 36f));
    }

    private bool TooClose(Vector3 p, float distance)
    {
        foreach (var t in layout.trees)
        {
            if (Vector2.Distance(new Vector2(t.Base.X, t.Base.Z), new Vector2(p.X, p.Z)) < distance) return true;
        }
        return false;
    }
}

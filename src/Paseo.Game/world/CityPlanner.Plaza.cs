using System.Numerics;

namespace Paseo.Game.World;

// The plaza in the middle of the city, and the promenade that leads to it from the south.
internal sealed partial class CityPlanner
{
    public const float FountainRadius = 4f;
    public const float FountainWall = 0.55f;
    public const float FountainWallThickness = 0.35f;
    public const float WaterLevel = 0.4f;

    private void PlanPlaza()
    {
        var c = new Vector3(0f, Kerb, 0f);

        // The fountain, north of the middle so the middle stays open (in December, for the tree).
        var f = c + new Vector3(0f, 0f, 15f);
        layout.FountainCentre = f;
        var side = 2f * FountainRadius * MathF.Tan(MathF.PI / 8f);
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.PI / 4f;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var mid = f + d * (FountainRadius - FountainWallThickness / 2f) + new Vector3(0f, FountainWall / 2f, 0f);
            AddBox("Fountain wall", mid, new Vector3(side + 0.08f, FountainWall, FountainWallThickness), 90f - a * 180f / MathF.PI);
        }
        var water = new Vector3(f.X, Kerb + (WaterLevel - 0.1f) / 2f, f.Z);
        var inner = 2f * (FountainRadius - FountainWallThickness) * 0.92f;
        AddBox("Fountain water", water, new Vector3(inner / MathF.Sqrt(2f) * 1.3f, WaterLevel - 0.1f, inner / MathF.Sqrt(2f) * 1.3f), 0f, tag: "Water");
        AddBox("Fountain water", water, new Vector3(inner / MathF.Sqrt(2f) * 1.3f, WaterLevel - 0.1f, inner / MathF.Sqrt(2f) * 1.3f), 45f, tag: "Water");
        AddBox("Fountain column", f + new Vector3(0f, 0.9f, 0f), new Vector3(0.8f, 1.8f, 0.8f));

        // A statue on a plinth, on the west side, looking east.
        AddBox("Statue plinth", c + new Vector3(-17f, 0.8f, 0f), new Vector3(2.2f, 1.6f, 2.2f));

        PlanTerrace(c);

        // Benches round the open middle, facing it, between the paths that cross it.
        for (var k = 0; k < 8; k++)
        {
            var a = (22.5f + 45f * k) * MathF.PI / 180f;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            AddBench(c + d * 9.5f, -d);
        }
        // Lamps round the middle and at the corners.
        for (var k = 0; k < 8; k++)
        {
            var a = 45f * k * MathF.PI / 180f;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            layout.lamps.Add(new LampPlan(c + d * 13f, 4.5f, -d, Lantern: true));
        }
        // Trees in round planters at the corners, and a row along the west side.
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-24f, -24f), (24f, -24f), (24f, 24f), (-24f, 24f)])
        {
            var p = c + new Vector3(x, 0f, z);
            AddTree(p + new Vector3(0f, 0.45f, 0f), Range(7f, 9f), Range(2.2f, 2.7f));
            AddBox("Planter", p + new Vector3(0f, 0.225f, 0f), new Vector3(2.4f, 0.45f, 2.4f));
        }
        for (var z = -12f; z <= 12f; z += 8f)
        {
            if (MathF.Abs(z) < 1f) continue;
            AddTree(c + new Vector3(-24.5f, 0f, z), Range(6.5f, 8f), Range(1.8f, 2.3f));
        }

        for (var k = 0; k < 8; k++)
        {
            var a = (45f * k) * MathF.PI / 180f;
            layout.patrolPoints.Add(c + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 6f);
        }
        layout.patrolPoints.Add(c + new Vector3(-10f, 0f, 20f));
        layout.patrolPoints.Add(c + new Vector3(10f, 0f, 20f));
        layout.patrolPoints.Add(c + new Vector3(-12f, 0f, -18f));
        layout.patrolPoints.Add(c + new Vector3(8f, 0f, -20f));
        layout.patrolPoints.Add(c + new Vector3(20.5f, 0.9f, 2f));
    }

    /// <summary>A raised terrace on the east side with a gentle ramp up from the south.</summary>
    private void PlanTerrace(Vector3 c)
    {
        const float height = 0.9f;
        float minX = 15f, maxX = 26f, minZ = -8f, maxZ = 8f;
        AddStanding("Terrace", minX, minZ, maxX, maxZ, Kerb, height);
        const float rampMinX = 18f, rampMaxX = 21f, rampFoot = -16f;
        var bottom = Kerb;
        var top = Kerb + height;
        // A wedge: the slope from the foot up to the terrace's edge, two sides and the base.
        Vector3[] v =
        [
            new(rampMinX, bottom, rampFoot), new(rampMaxX, bottom, rampFoot),
            new(rampMinX, bottom, minZ), new(rampMaxX, bottom, minZ),
            new(rampMinX, top, minZ), new(rampMaxX, top, minZ),
        ];
        int[] tris = [0, 4, 5, 0, 5, 1, 0, 2, 4, 1, 5, 3, 2, 3, 5, 2, 5, 4, 0, 1, 3, 0, 3, 2];
        var ramp = new CityTriangles("Terrace ramp", v, OutwardWound(v, tris), SurfaceKind.Hard);
        layout.solids.Add(ramp);
        layout.Terrace = new TerracePlan(minX, minZ, maxX, maxZ, Kerb, height, ramp);

        // A balustrade round the top, open where the ramp arrives.
        const float rail = 0.9f, t = 0.2f;
        AddStanding("Terrace rail", minX, maxZ - t, maxX, maxZ, top, rail);
        AddStanding("Terrace rail", minX, minZ, minX + t, maxZ, top, rail);
        AddStanding("Terrace rail", maxX - t, minZ, maxX, maxZ, top, rail);
        AddStanding("Terrace rail", minX, minZ, rampMinX, minZ + t, top, rail);
        AddStanding("Terrace rail", rampMaxX, minZ, maxX, minZ + t, top, rail);

        AddBench(new Vector3(24.6f, top, -3f), -Vector3.UnitX);
        AddBench(new Vector3(24.6f, top, 3f), -Vector3.UnitX);
        AddTree(new Vector3(17f, top, 6f), 6f, 1.8f);
        AddTree(new Vector3(24.5f, top, 6.5f), 6.5f, 1.8f);
    }

    /// <summary>Turns each triangle of a convex solid so that its front faces away from the middle.</summary>
    internal static int[] OutwardWound(Vector3[] v, int[] tris)
    {
        var mid = Vector3.Zero;
        foreach (var p in v) mid += p;
        mid /= v.Length;
        var result = (int[])tris.Clone();
        for (var i = 0; i < result.Length; i += 3)
        {
            var a = v[result[i]];
            var n = Vector3.Cross(v[result[i + 1]] - a, v[result[i + 2]] - a);
            if (Vector3.Dot(n, a - mid) < 0f) (result[i + 1], result[i + 2]) = (result[i + 2], result[i + 1]);
        }
        return result;
    }

    private BenchPlan AddBench(Vector3 at, Vector3 facing)
    {
        var b = new BenchPlan(at, YawOf(facing));
        layout.benches.Add(b);
        var back = -Vector3.Normalize(facing);
        // Seat, and the backrest behind it.
        AddBox("Bench seat", at + new Vector3(0f, BenchPlan.SeatHeight / 2f, 0f), new Vector3(BenchPlan.Length, BenchPlan.SeatHeight, BenchPlan.SeatDepth), b.Yaw);
        AddBox("Bench back", at + back * (BenchPlan.SeatDepth / 2f + 0.04f) + new Vector3(0f, 0.65f, 0f), new Vector3(BenchPlan.Length, 0.45f, 0.08f), b.Yaw);
        return b;
    }

    private void PlanPromenade()
    {
        var zMin = -Pitch - BlockHalf;
        for (var z = zMin + 5f; z < -Pitch + BlockHalf; z += 10f)
        {
            AddTree(new Vector3(-4.3f, Kerb, z), Range(7f, 8.5f), Range(1.7f, 2.1f));
            AddTree(new Vector3(4.3f, Kerb, z), Range(7f, 8.5f), Range(1.7f, 2.1f));
        }
        for (var z = zMin + 10f; z < -Pitch + BlockHalf; z += 20f)
        {
            layout.lamps.Add(new LampPlan(new Vector3(-4.3f, Kerb, z), 4.5f, Vector3.UnitX, Lantern: true));
            layout.lamps.Add(new LampPlan(new Vector3(4.3f, Kerb, z), 4.5f, -Vector3.UnitX, Lantern: true));
        }
        AddBench(new Vector3(-3.9f, Kerb, -80f), Vector3.UnitX);
        AddBench(new Vector3(3.9f, Kerb, -60f), -Vector3.UnitX);
        foreach (var z in (ReadOnlySpan<float>)[-50f, -65f, -80f, -95f]) layout.patrolPoints.Add(new Vector3(0f, Kerb, z));

        // The bench the player meets first: against a wall on the sidewalk, a few steps ahead.
        var x = StreetLines[1] + RoadHalf + SidewalkWidth - 0.3f;
        layout.Bench = AddBench(new Vector3(x, Kerb, -Pitch - 4f), -Vector3.UnitX);
    }
}

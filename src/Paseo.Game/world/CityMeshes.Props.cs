using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.World;

// Street furniture: lamps, trees, benches and the posts with the streets' names.
internal sealed partial class CityMeshes
{
    private static readonly Color BenchIron = new(0.14f, 0.15f, 0.16f);

    private void Lamps()
    {
        var p = Painted;
        var glass = B(mats.LampGlass);
        foreach (var l in layout.Lamps)
        {
            var b = l.Base;
            MeshShapes.Frustum(p, b, 0.2f, 0.17f, 0.5f, 8, Iron, capTop: true);
            if (l.Lantern)
            {
                MeshShapes.Frustum(p, b, 0.07f, 0.05f, l.Height, 6, Iron);
                var h = l.Head;
                // The collar's top is shut in by the glass over it and the roof over that.
                MeshShapes.Frustum(p, h - new Vector3(0f, 0.32f, 0f), 0.08f, 0.16f, 0.08f, 4, Iron, turn: MathF.PI / 4f);
                MeshShapes.Frustum(glass, h - new Vector3(0f, 0.24f, 0f), 0.17f, 0.21f, 0.46f, 4, Color.White, capTop: false, turn: MathF.PI / 4f);
                MeshShapes.Frustum(p, h + new Vector3(0f, 0.22f, 0f), 0.3f, 0.04f, 0.22f, 4, Iron, capBottom: true, turn: MathF.PI / 4f);
                continue;
            }
            MeshShapes.Frustum(p, b, 0.09f, 0.06f, l.Height, 6, Iron);
            var top = b + new Vector3(0f, l.Height - 0.08f, 0f);
            var head = l.Head;
            // The arm's ends are buried in the post and in the head; the glass's top is the head's underside.
            MeshShapes.Beam(p, top - new Vector3(0f, 0.03f, 0f), new Vector3(head.X, top.Y - 0.03f, head.Z), 0.07f, 0.07f, Iron, closeFrom: false, closeTo: false);
            var along = l.Arm;
            var yaw = MathF.Atan2(along.X, along.Z) * 180f / MathF.PI;
            MeshShapes.Box(p, head + new Vector3(0f, 0.1f, 0f), new Vector3(0.34f, 0.14f, 0.6f), Iron, yaw);
            MeshShapes.Box(glass, head - new Vector3(0f, 0.01f, 0f), new Vector3(0.28f, 0.08f, 0.5f), Color.White, yaw, leaveOut: BoxFaces.Top);
        }
    }

    private void Trees()
    {
        var bark = B(mats.Bark);
        var leaves = B(mats.Leaves);
        foreach (var t in layout.Trees)
        {
            var rng = new Random(t.Seed);
            var r = t.Crown;
            var trunkTop = t.Height - 1.1f * r;
            MeshShapes.Frustum(bark, t.Base, 0.2f, 0.12f, trunkTop, 6, Color.White, vRepeat: trunkTop / 1.5f, turn: (float)rng.NextDouble());
            // Layered crowns: a broad one, a second to one side, a small one on top.
            _ = rng.NextDouble(); // the side's turn, drawn as SecondCrownSide draws it
            var side = SecondCrownSide(t);
            // The smaller ones, half hidden in the broad one, get by with fewer faces; what of each
            // lies inside another is left out.
            Span<Ellipsoid> hulls =
            [
                MeshShapes.SphereHull(t.Base + new Vector3(0f, t.Height - 1.15f * r, 0f), new Vector3(r, r * 0.8f, r), 7, 5),
                MeshShapes.SphereHull(t.Base + new Vector3(0f, t.Height - 0.55f * r, 0f) + side * 0.35f * r, new Vector3(r * 0.72f, r * 0.62f, r * 0.72f), 6, 4),
                MeshShapes.SphereHull(t.Base + new Vector3(0f, t.Height - 0.28f * r, 0f) - side * 0.2f * r, new Vector3(r * 0.45f, r * 0.42f, r * 0.45f), 6, 4),
            ];
            Crown(leaves, t.Base + new Vector3(0f, t.Height - 1.15f * r, 0f), new Vector3(r, r * 0.8f, r), t.Leaves * 0.92f, rng, 7, 5, [hulls[1], hulls[2]]);
            Crown(leaves, t.Base + new Vector3(0f, t.Height - 0.55f * r, 0f) + side * 0.35f * r, new Vector3(r * 0.72f, r * 0.62f, r * 0.72f), t.Leaves, rng, 6, 4, [hulls[0], hulls[2]]);
            Crown(leaves, t.Base + new Vector3(0f, t.Height - 0.28f * r, 0f) - side * 0.2f * r, new Vector3(r * 0.45f, r * 0.42f, r * 0.45f), t.Leaves * 1.08f, rng, 6, 4, [hulls[0], hulls[1]]);
        }
    }

    /// <summary>The way the second crown leans out, from the tree's seed (the second number drawn).</summary>
    internal static Vector3 SecondCrownSide(TreePlan t)
    {
        var rng = new Random(t.Seed);
        _ = rng.NextDouble(); // the trunk's turn
        var turn = (float)rng.NextDouble() * MathF.Tau;
        return new Vector3(MathF.Cos(turn), 0f, MathF.Sin(turn));
    }

    private static void Crown(MeshBuilder b, Vector3 center, Vector3 scale, Color color, Random rng, int segments, int rings, ReadOnlySpan<Ellipsoid> others)
    {
        var k = 0.9f + (float)rng.NextDouble() * 0.2f;
        MeshShapes.Sphere(b, center, scale, segments, rings, new Color(color.R * k, color.G * k, color.B * k), (float)rng.NextDouble(), others);
    }

    private void Benches()
    {
        var wood = B(mats.Wood);
        var p = Painted;
        foreach (var bench in layout.Benches)
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, bench.Yaw * MathF.PI / 180f);
            Vector3 At(float x, float y, float z) => bench.Base + Vector3.Transform(new Vector3(x, y, z), rot);
            const float len = BenchPlan.Length;
            const float seat = BenchPlan.SeatHeight;
            // Three slats to sit on, two to lean on.
            for (var i = 0; i < 3; i++)
            {
                var z = -BenchPlan.SeatDepth / 2f + 0.09f + i * 0.16f;
                MeshShapes.Box(wood, At(0f, seat - 0.025f, z), new Vector3(len, 0.05f, 0.14f), Color.White, bench.Yaw, 0.6f);
            }
            var back = -BenchPlan.SeatDepth / 2f - 0.02f;
            MeshShapes.Box(wood, At(0f, seat + 0.2f, back), new Vector3(len, 0.12f, 0.04f), Color.White, bench.Yaw, 0.6f);
            MeshShapes.Box(wood, At(0f, seat + 0.4f, back), new Vector3(len, 0.12f, 0.04f), Color.White, bench.Yaw, 0.6f);
            // Cast-iron ends: legs on the ground, their tops in the bar under the seat.
            foreach (var x in (ReadOnlySpan<float>)[-len / 2f + 0.15f, len / 2f - 0.15f])
            {
                MeshShapes.Box(p, At(x, (seat - 0.05f) / 2f, 0.12f), new Vector3(0.06f, seat - 0.05f, 0.06f), BenchIron, bench.Yaw, leaveOut: BoxFaces.Top | BoxFaces.Bottom);
                MeshShapes.Box(p, At(x, (seat - 0.05f) / 2f, -0.2f), new Vector3(0.06f, seat - 0.05f, 0.06f), BenchIron, bench.Yaw, leaveOut: BoxFaces.Top | BoxFaces.Bottom);
                MeshShapes.Box(p, At(x, seat - 0.07f, -0.02f), new Vector3(0.06f, 0.05f, BenchPlan.SeatDepth), BenchIron, bench.Yaw);
                MeshShapes.Box(p, At(x, seat + 0.28f, back - 0.03f), new Vector3(0.06f, 0.56f, 0.05f), BenchIron, bench.Yaw);
            }
        }
    }

    private void SignPosts()
    {
        var p = Painted;
        var plates = B(mats.StreetPlates);
        foreach (var s in layout.SignPosts)
        {
            MeshShapes.Frustum(p, s.Base, 0.05f, 0.045f, 3f, 6, new Color(0.3f, 0.32f, 0.34f), capTop: true);
            Plate(plates, s.Base + new Vector3(0f, 2.78f, 0f), s.YawA, s.StreetA);
            if (s.StreetB >= 0) Plate(plates, s.Base + new Vector3(0f, 2.5f, 0f), s.YawB, s.StreetB);
        }
    }

    /// <summary>A name plate readable from both faces, reaching out from its post.</summary>
    private static void Plate(MeshBuilder b, Vector3 post, float yaw, int street)
    {
        const float w = 0.9f, h = 0.17f;
        var normal = new Vector3(MathF.Sin(yaw * MathF.PI / 180f), 0f, MathF.Cos(yaw * MathF.PI / 180f));
        var along = Vector3.Cross(normal, Vector3.UnitY);
        var center = post + along * (w / 2f + 0.06f);
        var uv = BuildingFronts.StreetPlateUv(street);
        var t = new Vector2(uv.X, uv.Y);
        var bo = new Vector2(uv.Z, uv.W);
        MeshShapes.Face(b, center + normal * 0.012f, normal, Vector3.UnitY, w, h, Color.White, t, bo);
        MeshShapes.Face(b, center - normal * 0.012f, -normal, Vector3.UnitY, w, h, Color.White, t, bo);
    }
}

using System.Numerics;
using Paseo.Game.World;
using Paseo.Platform;

namespace Paseo.Tests.World;

/// <summary>The faces the city leaves out are ones nobody can see: whatever is left is still shut
/// to the eye wherever it looks from.</summary>
public sealed class CityFacesTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();

    public void Dispose() => rt.Dispose();

    [Theory]
    [InlineData("Bottom", 0f)]
    [InlineData("Top, Bottom", 0f)]
    [InlineData("PlusZ, Bottom", 0f)]
    [InlineData("MinusX", 37f)]
    public void ABoxLeavesOutTheFacesItIsToldAndKeepsTheRestFacingOut(string faces, float yaw)
    {
        var leaveOut = Enum.Parse<BoxFaces>(faces);
        var b = new MeshBuilder();
        var center = new Vector3(2f, 0.5f, -1f);
        var size = new Vector3(1.2f, 0.4f, 0.8f);
        MeshShapes.Box(b, center, size, Color.White, yaw, leaveOut: leaveOut);
        var mesh = b.Build().Single();
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var expected = new List<Vector3>();
        foreach (var (face, dir) in (ReadOnlySpan<(BoxFaces, Vector3)>)[(BoxFaces.PlusZ, Vector3.UnitZ), (BoxFaces.MinusZ, -Vector3.UnitZ),
            (BoxFaces.PlusX, Vector3.UnitX), (BoxFaces.MinusX, -Vector3.UnitX), (BoxFaces.Top, Vector3.UnitY), (BoxFaces.Bottom, -Vector3.UnitY)])
        {
            if ((leaveOut & face) == 0) expected.Add(Vector3.Transform(dir, rot));
        }
        Assert.Equal(expected.Count * 2, mesh.TriangleCount);
        var seen = new List<Vector3>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var n = Vector3.Normalize(Vector3.Cross(mesh.Vertices[mesh.Indices[t + 1]] - a, mesh.Vertices[mesh.Indices[t + 2]] - a));
            // Wound to face away from the middle, and lying on the box's side it faces.
            var mid = (a + mesh.Vertices[mesh.Indices[t + 1]] + mesh.Vertices[mesh.Indices[t + 2]]) / 3f;
            Assert.True(Vector3.Dot(n, mid - center) > 0f, $"face {t / 3} turned in");
            Assert.Equal(1f, Vector3.Dot(n, mesh.Normals[mesh.Indices[t]]), 3);
            seen.Add(n);
        }
        foreach (var e in expected) Assert.Equal(2, seen.Count(n => Vector3.Dot(n, e) > 0.999f));
        // The face that looks towards a wall is the one a step leaves out to stand against it.
        foreach (var dir in (ReadOnlySpan<Vector3>)[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ])
        {
            var against = new MeshBuilder();
            MeshShapes.Box(against, Vector3.Zero, Vector3.One, Color.White, leaveOut: MeshShapes.FaceTowards(dir));
            Assert.DoesNotContain(against.Build().Single().Normals, n => Vector3.Dot(n, dir) > 0.999f);
        }
    }

    [Theory]
    [InlineData(8, 5)]
    [InlineData(6, 4)]
    [InlineData(7, 5)]
    public void ABallIsClosedWithoutItsFlatPoleFacesAndKeepsWhatSticksOutOfAnother(int segments, int rings)
    {
        var b = new MeshBuilder();
        MeshShapes.Sphere(b, new Vector3(1f, 2f, 3f), new Vector3(1f, 0.8f, 1.2f), segments, rings, Color.White, 0.3f);
        var ball = b.Build().Single();
        // Every edge is shared by two faces that run it opposite ways (no hole, none turned), no
        // face is flat and no corner is left unused.
        Assert.Equal(2 * segments * (rings - 1), ball.TriangleCount);
        var edges = new Dictionary<(Vector3, Vector3), int>();
        var used = new HashSet<int>();
        for (var t = 0; t < ball.Indices.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var p = ball.Vertices[ball.Indices[t + k]];
                var q = ball.Vertices[ball.Indices[t + (k + 1) % 3]];
                edges[(Round(p), Round(q))] = edges.GetValueOrDefault((Round(p), Round(q))) + 1;
                used.Add(ball.Indices[t + k]);
            }
            var a = ball.Vertices[ball.Indices[t]];
            Assert.True(Vector3.Cross(ball.Vertices[ball.Indices[t + 1]] - a, ball.Vertices[ball.Indices[t + 2]] - a).LengthSquared() > 1e-8f);
        }
        Assert.All(edges, e => Assert.Equal(1, e.Value));
        Assert.All(edges, e => Assert.True(edges.ContainsKey((e.Key.Item2, e.Key.Item1)), "an edge with one face"));
        Assert.Equal(ball.Vertices.Length, used.Count);

        // What the ball is said to hide lies within its faces: the hull's surface is behind each
        // of them.
        var hull = MeshShapes.SphereHull(new Vector3(1f, 2f, 3f), new Vector3(1f, 0.8f, 1.2f), segments, rings);
        var spin = new Random(segments * 10 + rings);
        for (var i = 0; i < 400; i++)
        {
            var d = Vector3.Normalize(new Vector3((float)spin.NextDouble() - 0.5f, (float)spin.NextDouble() - 0.5f, (float)spin.NextDouble() - 0.5f));
            var onHull = hull.Center + d * hull.Radii;
            for (var t = 0; t < ball.Indices.Length; t += 3)
            {
                var a = ball.Vertices[ball.Indices[t]];
                var n = Vector3.Cross(ball.Vertices[ball.Indices[t + 1]] - a, ball.Vertices[ball.Indices[t + 2]] - a);
                Assert.True(Vector3.Dot(onHull - a, Vector3.Normalize(n)) <= 1e-5f, $"the hull pokes out of face {t / 3}");
            }
        }

        // Heaped with a second ball: every face it leaves out lies inside the other, and every
        // face with a corner outside the other is kept.
        var other = MeshShapes.SphereHull(new Vector3(1.6f, 2.3f, 3f), new Vector3(0.9f), 8, 5);
        var heaped = new MeshBuilder();
        MeshShapes.Sphere(heaped, new Vector3(1f, 2f, 3f), new Vector3(1f, 0.8f, 1.2f), segments, rings, Color.White, 0.3f, [other]);
        var kept = heaped.Build().Single();
        Assert.InRange(kept.TriangleCount, 1, ball.TriangleCount - 1);
        var keptFaces = Faces(kept).ToHashSet();
        foreach (var f in Faces(ball))
        {
            var inside = other.Holds(f.A) && other.Holds(f.B) && other.Holds(f.C);
            Assert.Equal(!inside, keptFaces.Contains(f));
        }
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Faces(Mesh m)
    {
        for (var t = 0; t < m.Indices.Length; t += 3) yield return (Round(m.Vertices[m.Indices[t]]), Round(m.Vertices[m.Indices[t + 1]]), Round(m.Vertices[m.Indices[t + 2]]));
    }

    [Fact]
    public void FromTheStreetsNothingIsSeenFromInside()
    {
        // A face left out that someone could see opens a thing up: through the hole the eye
        // meets the back of a face on its far side. So look at the backs of faces from the
        // streets: each must be hidden behind the front of something.
        var city = CityBuilder.Build(null);
        var tris = new List<(Vector3 A, Vector3 B, Vector3 C)>();
        var names = new List<string>();
        var targets = new List<int>();
        var pieces = new List<(Vector3 Min, Vector3 Max, int From, int To)>();
        foreach (var r in city.Renderers)
        {
            if (r.SharedMaterial is { Transparent: true }) continue;
            var m = r.Mesh!;
            var from = tris.Count;
            for (var t = 0; t < m.Indices.Length; t += 3)
            {
                tris.Add((m.Vertices[m.Indices[t]], m.Vertices[m.Indices[t + 1]], m.Vertices[m.Indices[t + 2]]));
                names.Add(r.SharedMaterial!.Name);
                // Looked at: the closed things (crowns, trunks, wood, glass) and what is painted
                // below the awnings, which are open shells whose hanging edge shows its back.
                var mat = r.SharedMaterial;
                var low = (tris[^1].A.Y + tris[^1].B.Y + tris[^1].C.Y) / 3f < 2.3f;
                if (mat == city.Materials.Leaves || mat == city.Materials.Bark || mat == city.Materials.Wood || mat == city.Materials.LampGlass || (mat == city.Materials.Painted && low)) targets.Add(tris.Count - 1);
            }
            pieces.Add((m.Vertices.Aggregate(Vector3.Min), m.Vertices.Aggregate(Vector3.Max), from, tris.Count));
        }
        var rng = new Random(5);
        var lines = CityPlanner.StreetLines;
        var seen = new List<string>();
        var looks = 0;
        while (looks < 8000)
        {
            var (a, b, c) = tris[targets[rng.Next(targets.Count)]];
            var n = Vector3.Cross(b - a, c - a);
            var p = (a + b + c) / 3f;
            // From the middle of the nearest street, at the height of an eye, crouched to tall.
            var alongX = rng.Next(2) == 0;
            var across = alongX ? p.Z : p.X;
            var line = lines.MinBy(l => MathF.Abs(l - across)) + ((float)rng.NextDouble() - 0.5f) * 4f;
            var along = Math.Clamp((alongX ? p.X : p.Z) + ((float)rng.NextDouble() - 0.5f) * 30f, -CityPlanner.RingKerb + 3f, CityPlanner.RingKerb - 3f);
            var eye = alongX ? new Vector3(along, 0.9f + (float)rng.NextDouble() * 0.9f, line) : new Vector3(line, 0.9f + (float)rng.NextDouble() * 0.9f, along);
            var dir = p - eye;
            var distance = dir.Length();
            if (Vector3.Dot(dir, n) <= 0f || distance > 60f) continue;
            looks++;
            dir /= distance;
            var best = float.MaxValue;
            var fromBehind = false;
            var what = "";
            foreach (var piece in pieces)
            {
                if (!Meets(eye, dir, piece.Min, piece.Max, best + 1e-3f)) continue;
                for (var k = piece.From; k < piece.To; k++)
                {
                    var (ta, tb, tc) = tris[k];
                    if (!Hit(eye, dir, ta, tb, tc, out var d) || d > best + 1e-4f) continue;
                    var behind = Vector3.Dot(Vector3.Cross(tb - ta, tc - ta), dir) > 0f;
                    // Of two faces back to back in one place (a sign, an awning), the front one shows.
                    if (MathF.Abs(d - best) <= 1e-4f && !behind) fromBehind = false;
                    else if (d < best - 1e-4f) fromBehind = behind;
                    else continue;
                    best = MathF.Min(best, d);
                    what = $"{names[k]} {Vector3.Normalize(Vector3.Cross(tb - ta, tc - ta))}";
                }
            }
            if (fromBehind) seen.Add($"{what} at {eye + dir * best} from {eye}");
        }
        Assert.True(seen.Count == 0, string.Join("\n", seen));
    }

    /// <summary>Whether a ray passes through a box nearer than <paramref name="reach"/>.</summary>
    private static bool Meets(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float reach)
    {
        var inv = Vector3.One / d;
        var t0 = (min - o) * inv;
        var t1 = (max - o) * inv;
        var near = Vector3.Min(t0, t1);
        var far = Vector3.Max(t0, t1);
        var enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        var exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, reach));
        return enter <= exit;
    }

    /// <summary>Where a ray meets a triangle, either side.</summary>
    private static bool Hit(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f) return false;
        var inv = 1f / det;
        var s = o - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t > 1e-4f;
    }
}

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Paseo.Platform;

/// <summary>Turns vertices and triangle indices into one physics shape per triangle.</summary>
internal static class TriangleShapes
{
    /// <summary>Adds a shape per non-degenerate triangle. <paramref name="map"/> gives, for each
    /// shape's index, the triangle's index in <paramref name="triangles"/>, or is null when none
    /// was dropped.</summary>
    public static void Build(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, List<RigidBodyShape> into, out int[]? map)
    {
        map = null;
        var count = triangles.Length / 3;
        if (count == 0) return;
        var kept = new List<int>(triangles.Length);
        List<int>? keptMap = null;
        for (var t = 0; t < count; t++)
        {
            int a = triangles[3 * t], b = triangles[3 * t + 1], c = triangles[3 * t + 2];
            var area2 = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]).LengthSquared();
            if (!(area2 > 1e-10f))
            {
                // Slivers make no surface and would only upset the contact search.
                keptMap ??= BuildIdentity(t);
                continue;
            }
            kept.Add(a);
            kept.Add(b);
            kept.Add(c);
            keptMap?.Add(t);
        }
        if (kept.Count == 0) return;
        var jv = new JVector[vertices.Length];
        for (var i = 0; i < jv.Length; i++) jv[i] = vertices[i].ToJ();
        var mesh = new TriangleMesh(jv, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(kept), false);
        var n = kept.Count / 3;
        for (var i = 0; i < n; i++) into.Add(new TriangleShape(mesh, i));
        map = keptMap?.ToArray();
    }

    private static List<int> BuildIdentity(int upTo)
    {
        var list = new List<int>(upTo + 16);
        for (var i = 0; i < upTo; i++) list.Add(i);
        return list;
    }

    /// <summary>Barycentric weights of <paramref name="p"/> in triangle a, b, c (projected onto its plane).</summary>
    public static Vector3 Barycentric(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 v0 = b - a, v1 = c - a, v2 = p - a;
        float d00 = Vector3.Dot(v0, v0), d01 = Vector3.Dot(v0, v1), d11 = Vector3.Dot(v1, v1);
        float d20 = Vector3.Dot(v2, v0), d21 = Vector3.Dot(v2, v1);
        var denom = d00 * d11 - d01 * d01;
        if (MathF.Abs(denom) < 1e-20f) return new Vector3(1, 0, 0);
        var v = (d11 * d20 - d01 * d21) / denom;
        var w = (d00 * d21 - d01 * d20) / denom;
        return new Vector3(1 - v - w, v, w);
    }
}

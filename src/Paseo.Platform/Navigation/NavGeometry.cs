using System.Numerics;

namespace Paseo.Platform;

/// <summary>A point on the ground plane in double precision: x and z of the world. The mesh is
/// cut and merged in doubles so thousands of cuts leave edges that still line up.</summary>
internal readonly record struct D2(double X, double Z)
{
    public static D2 operator +(D2 a, D2 b) => new(a.X + b.X, a.Z + b.Z);
    public static D2 operator -(D2 a, D2 b) => new(a.X - b.X, a.Z - b.Z);
    public static D2 operator *(D2 a, double s) => new(a.X * s, a.Z * s);

    public double Dot(D2 o) => X * o.X + Z * o.Z;

    public double Length => Math.Sqrt(X * X + Z * Z);

    public static double Cross(D2 a, D2 b) => a.X * b.Z - a.Z * b.X;

    public static D2 Of(Vector2 v) => new(v.X, v.Y);

    public Vector2 ToVector2() => new((float)X, (float)Z);
}

/// <summary>Convex polygons on the ground plane, wound counter-clockwise in (x, z) (the inside
/// lies to the left of each edge, cross product positive).</summary>
internal static class NavGeometry
{
    public static double SignedArea(ReadOnlySpan<D2> p)
    {
        var a = 0.0;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) a += D2.Cross(p[j], p[i]);
        return a / 2;
    }

    /// <summary>Keeps the part of <paramref name="poly"/> where dot(n, p) ≤ d.</summary>
    public static List<D2> Clip(List<D2> poly, D2 n, double d)
    {
        var result = new List<D2>(poly.Count + 2);
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            var da = n.Dot(a) - d;
            var db = n.Dot(b) - d;
            if (da <= 0) result.Add(a);
            if ((da < 0 && db > 0) || (da > 0 && db < 0))
            {
                var t = da / (da - db);
                result.Add(a + (b - a) * t);
            }
        }
        return Clean(result);
    }

    /// <summary>Drops repeated and collinear corners; an empty list when nothing with area is left.</summary>
    public static List<D2> Clean(List<D2> p)
    {
        if (p.Count < 3) { p.Clear(); return p; }
        var changed = true;
        while (changed && p.Count >= 3)
        {
            changed = false;
            for (var i = 0; i < p.Count && p.Count >= 3; i++)
            {
                var prev = p[(i + p.Count - 1) % p.Count];
                var cur = p[i];
                var next = p[(i + 1) % p.Count];
                var e1 = cur - prev;
                var e2 = next - cur;
                var len = e1.Length * e2.Length;
                if (e1.Length < 1e-7 || Math.Abs(D2.Cross(e1, e2)) <= 1e-9 * Math.Max(len, 1e-12) + 1e-12)
                {
                    p.RemoveAt(i);
                    changed = true;
                    i--;
                }
            }
        }
        if (p.Count < 3 || SignedArea(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(p)) < 1e-8) p.Clear();
        return p;
    }

    /// <summary>The outward normals and offsets of a convex polygon's edges.</summary>
    public static void EdgePlanes(List<D2> poly, List<(D2 N, double D)> into)
    {
        into.Clear();
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            var e = b - a;
            var n = new D2(e.Z, -e.X) * (1.0 / e.Length);
            into.Add((n, n.Dot(a)));
        }
    }

    /// <summary>
    /// The convex pieces of <paramref name="a"/> outside convex <paramref name="b"/>: for each of
    /// b's edges in turn, the part of what is left that lies beyond it. Empty when a lies inside b.
    /// </summary>
    public static void Subtract(List<D2> a, List<(D2 N, double D)> bPlanes, List<List<D2>> into)
    {
        var rest = a;
        foreach (var (n, d) in bPlanes)
        {
            var outside = Clip(rest, new D2(-n.X, -n.Z), -d);
            if (outside.Count >= 3) into.Add(outside);
            rest = Clip(rest, n, d);
            if (rest.Count < 3) return;
        }
    }

    /// <summary>True when two convex polygons' insides overlap (separating axis test, with a
    /// tolerance so polygons that only touch do not count).</summary>
    public static bool Overlap(List<D2> a, List<(D2 N, double D)> bPlanes, List<D2> b)
    {
        foreach (var (n, d) in bPlanes)
        {
            var min = double.MaxValue;
            foreach (var p in a) min = Math.Min(min, n.Dot(p));
            if (min >= d - 1e-7) return false;
        }
        for (var i = 0; i < a.Count; i++)
        {
            var p0 = a[i];
            var e = a[(i + 1) % a.Count] - p0;
            var n = new D2(e.Z, -e.X) * (1.0 / e.Length);
            var d = n.Dot(p0);
            var min = double.MaxValue;
            foreach (var p in b) min = Math.Min(min, n.Dot(p));
            if (min >= d - 1e-7) return false;
        }
        return true;
    }

    /// <summary>The convex hull, counter-clockwise, without collinear corners.</summary>
    public static List<D2> Hull(List<D2> pts)
    {
        var p = pts.OrderBy(v => v.X).ThenBy(v => v.Z).ToArray();
        var h = new D2[p.Length * 2];
        var k = 0;
        for (var i = 0; i < p.Length; i++)
        {
            while (k >= 2 && D2.Cross(h[k - 1] - h[k - 2], p[i] - h[k - 2]) <= 1e-9) k--;
            h[k++] = p[i];
        }
        for (int i = p.Length - 2, t = k + 1; i >= 0; i--)
        {
            while (k >= t && D2.Cross(h[k - 1] - h[k - 2], p[i] - h[k - 2]) <= 1e-9) k--;
            h[k++] = p[i];
        }
        var result = new List<D2>(k);
        for (var i = 0; i < k - 1; i++) result.Add(h[i]);
        return Clean(result);
    }

    /// <summary>
    /// Grows a convex polygon by <paramref name="r"/>: every edge pushed out by r. The result holds
    /// every point within r of the polygon; at a corner it reaches a little farther, which costs
    /// nothing worth the extra pieces a rounded corner would cut the ground into.
    /// </summary>
    public static List<D2> Inflate(List<D2> poly, double r)
    {
        if (r <= 0) return new List<D2>(poly);
        double minX = double.MaxValue, minZ = double.MaxValue, maxX = double.MinValue, maxZ = double.MinValue;
        foreach (var p in poly)
        {
            minX = Math.Min(minX, p.X); minZ = Math.Min(minZ, p.Z);
            maxX = Math.Max(maxX, p.X); maxZ = Math.Max(maxZ, p.Z);
        }
        // Corners of right angles or wider reach at most r·√2 beyond; sharper ones are bounded by the box.
        var m = 2 * r + 1;
        var result = new List<D2> { new(minX - m, minZ - m), new(maxX + m, minZ - m), new(maxX + m, maxZ + m), new(minX - m, maxZ + m) };
        var planes = new List<(D2 N, double D)>();
        EdgePlanes(poly, planes);
        foreach (var (n, d) in planes) result = Clip(result, n, d + r);
        return result;
    }

    /// <summary>A rectangle of half size (hx, hz) turned by <paramref name="yawDegrees"/> about
    /// the vertical axis (positive turns +z towards +x), counter-clockwise.</summary>
    public static List<D2> Box(D2 centre, double hx, double hz, double yawDegrees)
    {
        var a = yawDegrees * Math.PI / 180.0;
        var (s, c) = Math.SinCos(a);
        // Local x goes to (cos, -sin), local z to (sin, cos) in (x, z).
        var ax = new D2(c, -s);
        var az = new D2(s, c);
        return new List<D2>
        {
            centre - ax * hx - az * hz,
            centre + ax * hx - az * hz,
            centre + ax * hx + az * hz,
            centre - ax * hx + az * hz,
        }.Let(EnsureCcw);
    }

    public static List<D2> Disc(D2 centre, double radius, int sides)
    {
        var p = new List<D2>(sides);
        // A polygon round the circle, not inside it.
        var r = radius / Math.Cos(Math.PI / sides);
        for (var i = 0; i < sides; i++)
        {
            var a = (i + 0.5) * 2 * Math.PI / sides;
            p.Add(new D2(centre.X + Math.Cos(a) * r, centre.Z + Math.Sin(a) * r));
        }
        return p;
    }

    public static List<D2> EnsureCcw(List<D2> p)
    {
        if (SignedArea(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(p)) < 0) p.Reverse();
        return p;
    }

    private static List<D2> Let(this List<D2> p, Func<List<D2>, List<D2>> f) => f(p);

    // --- single precision, for queries at run time -------------------------------------------

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>The closest point to p on segment a–b, and its parameter.</summary>
    public static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b, out float t)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        t = len > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return a + ab * t;
    }
}

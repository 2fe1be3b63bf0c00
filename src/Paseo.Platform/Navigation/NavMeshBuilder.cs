using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// Makes a <see cref="NavMesh"/> from what a level knows exactly: walkable areas (convex
/// polygons on their ground) and the solid things standing on them. Each solid is grown by the
/// agent radius and cut out of every area it stands on, the pieces left are merged back into
/// as few convex polygons as will stay convex, and touching pieces are linked where their
/// grounds meet within a step.
/// </summary>
public sealed class NavMeshBuilder
{
    /// <summary>Metres kept between a walker's centre and anything solid.</summary>
    public float AgentRadius = 0.3f;

    /// <summary>Metres: a solid whose underside is higher than this above the ground is walked under.</summary>
    public float AgentHeight = 1.8f;

    /// <summary>Metres a walker steps up without noticing (kerbs).</summary>
    public float StepHeight = 0.3f;

    /// <summary>Pieces of ground cut off from everything else and smaller than this (square
    /// metres) are dropped: no one could be sent there.</summary>
    public float MinRegionArea = 6f;

    /// <summary>Most corners a merged polygon may have.</summary>
    public int MaxCorners = 16;

    private readonly List<(List<D2> Poly, int Surface)> areas = new();
    private readonly List<NavSurface> surfaces = new();
    private readonly List<(List<D2> Poly, float Bottom, float Top, bool Grow, bool Drop)> solids = new();

    /// <summary>A walkable convex polygon (corners in x, z in any winding) on its ground.</summary>
    public void AddArea(ReadOnlySpan<Vector2> corners, NavSurface ground)
    {
        var p = new List<D2>(corners.Length);
        foreach (var c in corners) p.Add(D2.Of(c));
        AddArea(NavGeometry.EnsureCcw(p), ground);
    }

    /// <summary>A walkable rectangle between two corners.</summary>
    public void AddArea(Vector2 min, Vector2 max, NavSurface ground)
        => AddArea(NavGeometry.Box(new D2((min.X + max.X) / 2.0, (min.Y + max.Y) / 2.0), (max.X - min.X) / 2.0, (max.Y - min.Y) / 2.0, 0), ground);

    private void AddArea(List<D2> p, NavSurface ground)
    {
        var s = surfaces.IndexOf(ground);
        if (s < 0)
        {
            s = surfaces.Count;
            surfaces.Add(ground);
        }
        NavGeometry.Clean(p);
        if (p.Count >= 3) areas.Add((p, s));
    }

    /// <summary>A solid convex prism from <paramref name="bottom"/> to <paramref name="top"/>;
    /// <paramref name="grow"/> false cuts it out as it is (a drop, not a wall).</summary>
    public void AddSolid(ReadOnlySpan<Vector2> corners, float bottom, float top, bool grow = true)
    {
        var p = new List<D2>(corners.Length);
        foreach (var c in corners) p.Add(D2.Of(c));
        p = NavGeometry.Clean(NavGeometry.EnsureCcw(p));
        if (p.Count >= 3) solids.Add((p, bottom, top, grow, false));
    }

    /// <summary>A solid box turned by <paramref name="yawDegrees"/> about the vertical.</summary>
    public void AddSolidBox(Vector2 centre, Vector2 size, float yawDegrees, float bottom, float top, bool grow = true)
        => solids.Add((NavGeometry.Box(D2.Of(centre), size.X / 2.0, size.Y / 2.0, yawDegrees), bottom, top, grow, false));

    /// <summary>
    /// Lower ground that is not walked (a road beside its raised sidewalks): every area higher than
    /// <paramref name="top"/> keeps the agent radius back from its edge, so no one walks with half a
    /// body over the kerb. Areas at its height (a crossing) are not cut.
    /// </summary>
    public void AddDrop(Vector2 centre, Vector2 size, float top)
        => solids.Add((NavGeometry.Box(D2.Of(centre), size.X / 2.0, size.Y / 2.0, 0), float.MinValue, top, true, true));

    /// <summary>A solid upright cylinder (a post, a trunk).</summary>
    public void AddSolidDisc(Vector2 centre, float radius, float bottom, float top)
        => solids.Add((radius < 0.5f ? NavGeometry.Box(D2.Of(centre), radius, radius, 0) : NavGeometry.Disc(D2.Of(centre), radius, 8), bottom, top, true, false));

    public NavMesh Build()
    {
        // 1. Cut every solid out of the areas it stands in.
        var pieces = new List<Piece>();
        foreach (var (poly, s) in areas) pieces.Add(new Piece(poly, s));
        var planes = new List<(D2 N, double D)>();
        var cut = new List<List<D2>>();
        foreach (var (poly, bottom, top, grow, drop) in solids)
        {
            var shape = grow ? NavGeometry.Inflate(poly, AgentRadius) : poly;
            NavGeometry.EdgePlanes(shape, planes);
            var sb = Bounds(shape);
            var centre = new D2((sb.MinX + sb.MaxX) / 2, (sb.MinZ + sb.MaxZ) / 2);
            var count = pieces.Count;
            for (var i = 0; i < count; i++)
            {
                var piece = pieces[i];
                if (piece.Dead || !piece.Box.Touches(sb, -1e-7)) continue;
                // Only what stands on this ground and is not walked under or stepped over. The
                // ground's highest point under the solid decides, so a ramp is not cut by its own
                // wedge while the floor at its foot is.
                var surface = surfaces[piece.Surface];
                var at = piece.Box.Clamp(centre);
                var ground = surface.Height((float)at.X, (float)at.Z);
                foreach (var corner in poly)
                {
                    var q = piece.Box.Clamp(corner);
                    ground = Math.Max(ground, surface.Height((float)q.X, (float)q.Z));
                }
                if (drop ? ground <= top + 0.01f : top <= ground + StepHeight || bottom >= ground + AgentHeight) continue;
                if (!NavGeometry.Overlap(piece.Poly, planes, shape)) continue;
                cut.Clear();
                NavGeometry.Subtract(piece.Poly, planes, cut);
                piece.Dead = true;
                foreach (var c in cut)
                {
                    if (!Sliver(c)) pieces.Add(new Piece(c, piece.Surface));
                }
            }
            pieces.RemoveAll(p => p.Dead);
        }

        // 2. Merge neighbours whose union is convex.
        Merge(pieces);

        // 3. Link pieces that touch along an edge where their grounds meet.
        var n = pieces.Count;
        var links = new List<(int From, NavLink Link)>();
        var grid = new PieceGrid(pieces, 8.0);
        foreach (var (i, j) in grid.Pairs())
        {
            var a = pieces[i];
            var b = pieces[j];
            if (!a.Box.Touches(b.Box, 1e-4)) continue;
            LinkPair(i, a, j, b, links);
        }

        // 4. Drop small islands, then pack.
        var component = Components(n, links);
        var areaOf = new Dictionary<int, double>();
        for (var i = 0; i < n; i++) areaOf[component[i]] = areaOf.GetValueOrDefault(component[i]) + pieces[i].Area;
        var keep = new int[n];
        var kept = 0;
        for (var i = 0; i < n; i++) keep[i] = areaOf[component[i]] >= MinRegionArea ? kept++ : -1;

        var vertices = new List<Vector2>();
        var vertexStart = new int[kept + 1];
        var polySurfaces = new NavSurface[kept];
        for (var i = 0; i < n; i++)
        {
            if (keep[i] < 0) continue;
            var k = keep[i];
            vertexStart[k] = vertices.Count;
            foreach (var p in pieces[i].Poly) vertices.Add(p.ToVector2());
            polySurfaces[k] = surfaces[pieces[i].Surface];
        }
        vertexStart[kept] = vertices.Count;
        links.Sort((x, y) => x.From != y.From ? x.From.CompareTo(y.From) : x.Link.Edge.CompareTo(y.Link.Edge));
        var linkStart = new int[kept + 1];
        var packed = new List<NavLink>();
        var at2 = 0;
        for (var i = 0; i < n; i++)
        {
            if (keep[i] < 0)
            {
                while (at2 < links.Count && links[at2].From == i) at2++;
                continue;
            }
            linkStart[keep[i]] = packed.Count;
            while (at2 < links.Count && links[at2].From == i)
            {
                var l = links[at2++].Link;
                if (keep[l.To] >= 0) packed.Add(l with { To = keep[l.To] });
            }
        }
        linkStart[kept] = packed.Count;
        return new NavMesh(vertices.ToArray(), vertexStart, polySurfaces, packed.ToArray(), linkStart, AgentRadius);
    }

    private void Merge(List<Piece> pieces)
    {
        var merged = true;
        while (merged)
        {
            merged = false;
            var grid = new PieceGrid(pieces, 8.0);
            foreach (var (i, j) in grid.Pairs())
            {
                var a = pieces[i];
                var b = pieces[j];
                if (a.Dead || b.Dead || a.Surface != b.Surface || !a.Box.Touches(b.Box, 1e-6)) continue;
                if (a.Poly.Count + b.Poly.Count - 2 > MaxCorners + 4) continue;
                var all = new List<D2>(a.Poly.Count + b.Poly.Count);
                all.AddRange(a.Poly);
                all.AddRange(b.Poly);
                var hull = NavGeometry.Hull(all);
                if (hull.Count < 3 || hull.Count > MaxCorners || Sliver(hull)) continue;
                var area = NavGeometry.SignedArea(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(hull));
                var sum = a.Area + b.Area;
                // The union is convex exactly when its hull adds nothing (and loses nothing).
                if (Math.Abs(area - sum) > 1e-7 * sum + 1e-6) continue;
                a.Set(hull);
                b.Dead = true;
                merged = true;
            }
            pieces.RemoveAll(p => p.Dead);
        }
    }

    /// <summary>True for a piece thinner than a millimetre: what two cuts along nearly the same
    /// line leave between them. Kept, it would spoil merging and linking.</summary>
    private static bool Sliver(List<D2> p)
    {
        var area = NavGeometry.SignedArea(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(p));
        var longest = 0.0;
        for (var i = 0; i < p.Count; i++) longest = Math.Max(longest, (p[(i + 1) % p.Count] - p[i]).Length);
        return area < 1e-5 || area / longest < 1e-3;
    }

    private void LinkPair(int i, Piece a, int j, Piece b, List<(int From, NavLink Link)> links)
    {
        const double lineTolerance = 2e-3;
        var pa = a.Poly;
        var pb = b.Poly;
        for (var ea = 0; ea < pa.Count; ea++)
        {
            var a0 = pa[ea];
            var a1 = pa[(ea + 1) % pa.Count];
            var da = a1 - a0;
            var la = da.Length;
            var ua = da * (1.0 / la);
            for (var eb = 0; eb < pb.Count; eb++)
            {
                var b0 = pb[eb];
                var b1 = pb[(eb + 1) % pb.Count];
                var db = b1 - b0;
                // Opposite directions, on the same line.
                if (ua.Dot(db) >= 0) continue;
                if (Math.Abs(D2.Cross(ua, b0 - a0)) > lineTolerance || Math.Abs(D2.Cross(ua, b1 - a0)) > lineTolerance) continue;
                var t0 = Math.Max(0, Math.Min(ua.Dot(b0 - a0), ua.Dot(b1 - a0)));
                var t1 = Math.Min(la, Math.Max(ua.Dot(b0 - a0), ua.Dot(b1 - a0)));
                if (t1 - t0 < 0.05) continue;
                // Only where the two grounds meet within a step.
                const int samples = 9;
                int first = -1, last = -1, bestFirst = -1, bestLast = -1;
                for (var s = 0; s < samples; s++)
                {
                    var p = a0 + ua * (t0 + (t1 - t0) * s / (samples - 1));
                    var ha = surfaces[a.Surface].Height((float)p.X, (float)p.Z);
                    var hb = surfaces[b.Surface].Height((float)p.X, (float)p.Z);
                    if (Math.Abs(ha - hb) <= StepHeight)
                    {
                        if (first < 0) first = s;
                        last = s;
                        if (last - first > bestLast - bestFirst) (bestFirst, bestLast) = (first, last);
                    }
                    else first = -1;
                }
                if (bestFirst < 0 || bestLast == bestFirst) continue;
                var s0 = t0 + (t1 - t0) * bestFirst / (samples - 1);
                var s1 = t0 + (t1 - t0) * bestLast / (samples - 1);
                var p0 = (a0 + ua * s0).ToVector2();
                var p1 = (a0 + ua * s1).ToVector2();
                // Leaving a counter-clockwise polygon through edge a0→a1, a0 is on the right.
                links.Add((i, new NavLink(j, ea, p0, p1)));
                links.Add((j, new NavLink(i, eb, p1, p0)));
            }
        }
    }

    private static int[] Components(int n, List<(int From, NavLink Link)> links)
    {
        var parent = new int[n];
        for (var i = 0; i < n; i++) parent[i] = i;
        int Find(int x)
        {
            while (parent[x] != x) x = parent[x] = parent[parent[x]];
            return x;
        }
        foreach (var (from, l) in links) parent[Find(from)] = Find(l.To);
        var c = new int[n];
        for (var i = 0; i < n; i++) c[i] = Find(i);
        return c;
    }

    private static Box2 Bounds(List<D2> p)
    {
        var b = new Box2(double.MaxValue, double.MaxValue, double.MinValue, double.MinValue);
        foreach (var v in p) b = new Box2(Math.Min(b.MinX, v.X), Math.Min(b.MinZ, v.Z), Math.Max(b.MaxX, v.X), Math.Max(b.MaxZ, v.Z));
        return b;
    }

    private readonly record struct Box2(double MinX, double MinZ, double MaxX, double MaxZ)
    {
        public bool Touches(Box2 o, double slack) => MinX <= o.MaxX + slack && o.MinX <= MaxX + slack && MinZ <= o.MaxZ + slack && o.MinZ <= MaxZ + slack;

        public D2 Clamp(D2 p) => new(Math.Clamp(p.X, MinX, MaxX), Math.Clamp(p.Z, MinZ, MaxZ));
    }

    private sealed class Piece
    {
        public Piece(List<D2> poly, int surface)
        {
            Surface = surface;
            Set(poly);
            Poly = poly;
        }

        public List<D2> Poly;
        public readonly int Surface;
        public bool Dead;
        public double Area;
        public Box2 Box;

        public void Set(List<D2> poly)
        {
            Poly = poly;
            Area = NavGeometry.SignedArea(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(poly));
            Box = NavMeshBuilder.Bounds(poly);
        }
    }

    /// <summary>Buckets pieces by the squares their bounds cover, to find the pairs that may touch.</summary>
    private sealed class PieceGrid
    {
        private readonly Dictionary<(int, int), List<int>> cells = new();

        public PieceGrid(List<Piece> pieces, double size)
        {
            for (var i = 0; i < pieces.Count; i++)
            {
                var b = pieces[i].Box;
                for (var x = (int)Math.Floor(b.MinX / size - 1e-6); x <= (int)Math.Floor(b.MaxX / size + 1e-6); x++)
                {
                    for (var z = (int)Math.Floor(b.MinZ / size - 1e-6); z <= (int)Math.Floor(b.MaxZ / size + 1e-6); z++)
                    {
                        if (!cells.TryGetValue((x, z), out var list)) cells[(x, z)] = list = new List<int>();
                        list.Add(i);
                    }
                }
            }
        }

        /// <summary>Each pair (i &lt; j) sharing a square, once.</summary>
        public IEnumerable<(int, int)> Pairs()
        {
            var seen = new HashSet<long>();
            foreach (var list in cells.Values)
            {
                for (var a = 0; a < list.Count; a++)
                {
                    for (var b = a + 1; b < list.Count; b++)
                    {
                        var (i, j) = list[a] < list[b] ? (list[a], list[b]) : (list[b], list[a]);
                        if (seen.Add(((long)i << 32) | (uint)j)) yield return (i, j);
                    }
                }
            }
        }
    }
}

using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.World;

/// <summary>
/// Geometry added to a mesh builder (faces, boxes, beams, frusta, spheres) with its texture the
/// right way round; the collider shapes are <see cref="CityShape"/>s. Corners are given as someone
/// standing in front of the face sees them (bottom left, bottom right, top right, top left); the
/// front is where that person stands.
/// </summary>
internal static class MeshShapes
{
    /// <summary>A quad from corners seen from the front; texture (u0, v0) is the top left.</summary>
    public static void Quad(MeshBuilder b, Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, Color c, Vector2 uvTopLeft, Vector2 uvBottomRight)
    {
        b.Reserve(4);
        var n = Vector3.Cross(tl - bl, tr - bl);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        var s = (ushort)b.VertexCount;
        b.Add(bl, n, new Vector2(uvTopLeft.X, uvBottomRight.Y), c);
        b.Add(br, n, uvBottomRight, c);
        b.Add(tr, n, new Vector2(uvBottomRight.X, uvTopLeft.Y), c);
        b.Add(tl, n, uvTopLeft, c);
        b.Tri(s, (ushort)(s + 3), (ushort)(s + 2));
        b.Tri(s, (ushort)(s + 2), (ushort)(s + 1));
    }

    public static void Quad(MeshBuilder b, Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, Color c)
        => Quad(b, bl, br, tr, tl, c, Vector2.Zero, Vector2.One);

    /// <summary>A triangle facing the side where cross(c1 − a, c2 − a) points; a two-sided one has
    /// a copy facing the other way, so it shows from behind as well.</summary>
    public static void Triangle(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Color color, bool twoSided = false)
    {
        b.Reserve(3);
        var n = Vector3.Normalize(Vector3.Cross(c1 - a, c2 - a));
        var s = (ushort)b.VertexCount;
        b.Add(a, n, Vector2.Zero, color);
        b.Add(c1, n, Vector2.UnitX, color);
        b.Add(c2, n, Vector2.UnitY, color);
        b.Tri(s, (ushort)(s + 1), (ushort)(s + 2));
        if (!twoSided) return;
        b.Reserve(3);
        var s2 = (ushort)b.VertexCount;
        b.Add(a, -n, Vector2.Zero, color);
        b.Add(c2, -n, Vector2.UnitY, color);
        b.Add(c1, -n, Vector2.UnitX, color);
        b.Tri(s2, (ushort)(s2 + 1), (ushort)(s2 + 2));
    }

    /// <summary>A triangle facing the side of <paramref name="facing"/>, whatever order its corners come in.</summary>
    public static void TriangleFacing(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 facing, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(c1 - a, c2 - a), facing) < 0f) (c1, c2) = (c2, c1);
        Triangle(b, a, c1, c2, color);
    }

    /// <summary>A rectangle around <paramref name="center"/> facing <paramref name="normal"/>,
    /// with the texture's top towards <paramref name="up"/>.</summary>
    public static void Face(MeshBuilder b, Vector3 center, Vector3 normal, Vector3 up, float width, float height, Color c, Vector2 uvTopLeft, Vector2 uvBottomRight)
    {
        var right = Vector3.Normalize(Vector3.Cross(normal, up)) * (width / 2f);
        var u = Vector3.Normalize(up) * (height / 2f);
        Quad(b, center - right - u, center + right - u, center + right + u, center - right + u, c, uvTopLeft, uvBottomRight);
    }

    public static void Face(MeshBuilder b, Vector3 center, Vector3 normal, Vector3 up, float width, float height, Color c)
        => Face(b, center, normal, up, width, height, c, Vector2.Zero, Vector2.One);

    /// <summary>A wall standing on the line from <paramref name="from"/> to <paramref name="to"/>
    /// (as its viewer sees them: left to right) between two heights; the texture repeats
    /// <paramref name="repeat"/> times across and up.</summary>
    public static void Wall(MeshBuilder b, Vector3 from, Vector3 to, float bottom, float top, Color c, Vector2 repeat)
    {
        var bl = new Vector3(from.X, bottom, from.Z);
        var br = new Vector3(to.X, bottom, to.Z);
        Quad(b, bl, br, new Vector3(to.X, top, to.Z), new Vector3(from.X, top, from.Z), c, Vector2.Zero, repeat);
    }

    /// <summary>A horizontal rectangle facing up, texture north up, repeating every
    /// <paramref name="metresPerRepeat"/> metres from the world's origin (so neighbours join).</summary>
    public static void Ground(MeshBuilder b, float minX, float minZ, float maxX, float maxZ, float y, Color c, float metresPerRepeat)
    {
        var k = 1f / metresPerRepeat;
        Quad(b, new Vector3(minX, y, minZ), new Vector3(maxX, y, minZ), new Vector3(maxX, y, maxZ), new Vector3(minX, y, maxZ), c,
            new Vector2(minX * k, -maxZ * k), new Vector2(maxX * k, -minZ * k));
    }

    /// <summary>A box whose side faces repeat the texture every metre times
    /// <paramref name="uvPerMetre"/>, from its bottom up. Faces in <paramref name="leaveOut"/>
    /// (named before the yaw turns them) are left out: the bottom of a box standing on something,
    /// the back of one against a wall.</summary>
    public static void Box(MeshBuilder b, Vector3 center, Vector3 size, Color c, float yawDegrees = 0f, float uvPerMetre = 0f, BoxFaces leaveOut = BoxFaces.None)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rot);
        Vector2 Uv(float w, float hh) => uvPerMetre > 0f ? new Vector2(w * uvPerMetre, hh * uvPerMetre) : Vector2.One;
        // Each face is listed as seen from outside it.
        if ((leaveOut & BoxFaces.PlusZ) == 0) Quad(b, P(1, -1, 1), P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), c, Vector2.Zero, Uv(size.X, size.Y));
        if ((leaveOut & BoxFaces.MinusZ) == 0) Quad(b, P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), c, Vector2.Zero, Uv(size.X, size.Y));
        if ((leaveOut & BoxFaces.PlusX) == 0) Quad(b, P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), c, Vector2.Zero, Uv(size.Z, size.Y));
        if ((leaveOut & BoxFaces.MinusX) == 0) Quad(b, P(-1, -1, 1), P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), c, Vector2.Zero, Uv(size.Z, size.Y));
        if ((leaveOut & BoxFaces.Top) == 0) Quad(b, P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), c, Vector2.Zero, Uv(size.X, size.Z));
        if ((leaveOut & BoxFaces.Bottom) == 0) Quad(b, P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), P(-1, -1, -1), c, Vector2.Zero, Uv(size.X, size.Z));
    }

    /// <summary>The face of an unturned box that looks along <paramref name="direction"/> (its
    /// largest part decides).</summary>
    public static BoxFaces FaceTowards(Vector3 direction)
    {
        var a = Vector3.Abs(direction);
        if (a.X >= a.Y && a.X >= a.Z) return direction.X > 0f ? BoxFaces.PlusX : BoxFaces.MinusX;
        if (a.Z >= a.Y) return direction.Z > 0f ? BoxFaces.PlusZ : BoxFaces.MinusZ;
        return direction.Y > 0f ? BoxFaces.Top : BoxFaces.Bottom;
    }

    /// <summary>A box between two points of its centre line (beams, wires, benches' slats); an end
    /// buried in what it joins can be left open.</summary>
    public static void Beam(MeshBuilder b, Vector3 from, Vector3 to, float width, float height, Color c, bool closeFrom = true, bool closeTo = true)
    {
        var d = to - from;
        var len = d.Length();
        if (len < 1e-5f) return;
        var f = d / len;
        var side = Vector3.Cross(MathF.Abs(f.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY, f);
        side = Vector3.Normalize(side) * (width / 2f);
        var up = Vector3.Normalize(Vector3.Cross(f, side)) * (height / 2f);
        Vector3 P(float s, float u, float t) => from + d * t + side * s + up * u;
        if (closeFrom) Quad(b, P(-1, -1, 0), P(1, -1, 0), P(1, 1, 0), P(-1, 1, 0), c);
        if (closeTo) Quad(b, P(1, -1, 1), P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), c);
        Quad(b, P(1, -1, 0), P(1, -1, 1), P(1, 1, 1), P(1, 1, 0), c);
        Quad(b, P(-1, -1, 1), P(-1, -1, 0), P(-1, 1, 0), P(-1, 1, 1), c);
        Quad(b, P(-1, 1, 0), P(1, 1, 0), P(1, 1, 1), P(-1, 1, 1), c);
        Quad(b, P(-1, -1, 1), P(1, -1, 1), P(1, -1, 0), P(-1, -1, 0), c);
    }

    /// <summary>A thin open prism of three faces from one point to another, for wires and cords:
    /// a third of a beam's corners, and ends nobody sees.</summary>
    public static void Wire(MeshBuilder b, Vector3 from, Vector3 to, float thickness, Color c)
    {
        var d = to - from;
        var len = d.Length();
        if (len < 1e-5f) return;
        var f = d / len;
        var side = Vector3.Normalize(Vector3.Cross(MathF.Abs(f.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY, f));
        var up = Vector3.Cross(f, side);
        var r = thickness / 2f;
        // Three edges round the axis, one on top and two below either side.
        var e0 = up * r;
        var e1 = (side * 0.866f - up * 0.5f) * r;
        var e2 = (-side * 0.866f - up * 0.5f) * r;
        Quad(b, from + e0, to + e0, to + e1, from + e1, c);
        Quad(b, from + e1, to + e1, to + e2, from + e2, c);
        Quad(b, from + e2, to + e2, to + e0, from + e0, c);
    }

    /// <summary>A ring of side faces from one circle up to another (a cylinder, a cone, a bowl),
    /// with optional caps. The texture wraps once round and <paramref name="vRepeat"/> times up.</summary>
    public static void Frustum(MeshBuilder b, Vector3 baseCenter, float bottomRadius, float topRadius, float height, int sides, Color c,
        bool capTop = false, bool capBottom = false, float vRepeat = 1f, float uRepeat = 1f, float turn = 0f)
    {
        b.Reserve(sides * 4 + (capTop ? sides + 1 : 0) + (capBottom ? sides + 1 : 0));
        for (var i = 0; i < sides; i++)
        {
            var a0 = turn + i * MathF.Tau / sides;
            var a1 = turn + (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var top = baseCenter + new Vector3(0, height, 0);
            Quad(b, baseCenter + d0 * bottomRadius, baseCenter + d1 * bottomRadius, top + d1 * topRadius, top + d0 * topRadius, c,
                new Vector2(uRepeat * i / sides, 0f), new Vector2(uRepeat * (i + 1) / sides, vRepeat));
        }
        if (capTop) Disc(b, baseCenter + new Vector3(0, height, 0), topRadius, sides, c, up: true, turn);
        if (capBottom) Disc(b, baseCenter, bottomRadius, sides, c, up: false, turn);
    }

    /// <summary>A flat polygon facing up or down.</summary>
    public static void Disc(MeshBuilder b, Vector3 center, float radius, int sides, Color c, bool up, float turn = 0f)
    {
        b.Reserve(sides + 1);
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var s = (ushort)b.VertexCount;
        b.Add(center, n, new Vector2(0.5f, 0.5f), c);
        for (var i = 0; i < sides; i++)
        {
            var a = turn + i * MathF.Tau / sides;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b.Add(center + d * radius, n, new Vector2(0.5f + d.X * 0.5f, 0.5f - d.Z * 0.5f), c);
        }
        for (var i = 0; i < sides; i++)
        {
            var p0 = (ushort)(s + 1 + i);
            var p1 = (ushort)(s + 1 + (i + 1) % sides);
            if (up) b.Tri(s, p1, p0);
            else b.Tri(s, p0, p1);
        }
    }

    /// <summary>A flat ring facing up (a basin's rim).</summary>
    public static void Ring(MeshBuilder b, Vector3 center, float inner, float outer, int sides, Color c, float turn = 0f)
    {
        for (var i = 0; i < sides; i++)
        {
            var a0 = turn + i * MathF.Tau / sides;
            var a1 = turn + (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            // Wound to face up.
            Quad(b, center + d0 * outer, center + d1 * outer, center + d1 * inner, center + d0 * inner, c);
        }
    }

    /// <summary>A low-poly ball, squashed or stretched by <paramref name="scale"/>. Its faces that
    /// lie wholly within one of <paramref name="hiddenIn"/> (balls it is heaped with) are left
    /// out, and so are the corners no face uses.</summary>
    public static void Sphere(MeshBuilder b, Vector3 center, Vector3 scale, int segments, int rings, Color c, float turn = 0f, ReadOnlySpan<Ellipsoid> hiddenIn = default)
    {
        var row = segments + 1;
        var count = row * (rings + 1);
        var points = new Vector3[count];
        for (var r = 0; r <= rings; r++)
        {
            var lat = -MathF.PI / 2f + MathF.PI * r / rings;
            var (sl, cl) = MathF.SinCos(lat);
            for (var s = 0; s <= segments; s++)
            {
                var lon = turn + MathF.Tau * s / segments;
                var (so, co) = MathF.SinCos(lon);
                points[r * row + s] = new Vector3(cl * co, sl, cl * so);
            }
        }
        // Two triangles a square of the grid; at the poles one of them has no area and is left out.
        var triangles = new List<int>(segments * rings * 6);
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var bl = r * row + s;
                var br = bl + 1;
                var tl = bl + row;
                var tr = tl + 1;
                if (r < rings - 1 && !Within(hiddenIn, center + points[bl] * scale, center + points[tl] * scale, center + points[tr] * scale)) triangles.AddRange([bl, tl, tr]);
                if (r > 0 && !Within(hiddenIn, center + points[bl] * scale, center + points[tr] * scale, center + points[br] * scale)) triangles.AddRange([bl, tr, br]);
            }
        }
        var map = new int[count];
        foreach (var i in triangles) map[i] = 1;
        var used = 0;
        for (var i = 0; i < count; i++) map[i] = map[i] > 0 ? used++ : -1;
        b.Reserve(used);
        var n0 = b.VertexCount;
        for (var i = 0; i < count; i++)
        {
            if (map[i] < 0) continue;
            var d = points[i];
            var n = Vector3.Normalize(new Vector3(d.X / scale.X, d.Y / scale.Y, d.Z / scale.Z));
            b.Add(center + d * scale, n, new Vector2((float)(i % row) / segments, 1f - (float)(i / row) / rings), c);
        }
        for (var t = 0; t < triangles.Count; t += 3)
        {
            b.Tri((ushort)(n0 + map[triangles[t]]), (ushort)(n0 + map[triangles[t + 1]]), (ushort)(n0 + map[triangles[t + 2]]));
        }
    }

    /// <summary>Whether one of the balls holds all three corners: being convex, it then holds the
    /// whole face.</summary>
    private static bool Within(ReadOnlySpan<Ellipsoid> balls, Vector3 a, Vector3 b, Vector3 c)
    {
        foreach (var e in balls)
        {
            if (e.Holds(a) && e.Holds(b) && e.Holds(c)) return true;
        }
        return false;
    }

    /// <summary>What of a <see cref="Sphere"/> surely hides whatever lies within it: the largest
    /// ball its flat faces enclose, squashed the same way.</summary>
    public static Ellipsoid SphereHull(Vector3 center, Vector3 scale, int segments, int rings) => new(center, scale * Inradius(segments, rings));

    /// <summary>How far in from a unit ball's corners its flat faces come at their nearest: the
    /// distance from the centre to the nearest face's plane.</summary>
    private static float Inradius(int segments, int rings)
    {
        // By symmetry every face of a ring of latitude is as near as every other; the nearest face
        // of a ring is its square's plane (four corners on a circle each side).
        var nearest = 1f;
        var hc = MathF.Cos(MathF.PI / segments);
        for (var r = 0; r < rings; r++)
        {
            var (s0, c0) = MathF.SinCos(-MathF.PI / 2f + MathF.PI * r / rings);
            var (s1, c1) = MathF.SinCos(-MathF.PI / 2f + MathF.PI * (r + 1) / rings);
            // Two corners of the face, one on each circle, in the plane through the middle of the
            // face's longitudes: its plane has the normal of that plane's line through them.
            var a = new Vector2(c0 * hc, s0);
            var e = new Vector2(c1 * hc, s1);
            var along = Vector2.Normalize(e - a);
            var normal = new Vector2(along.Y, -along.X);
            nearest = MathF.Min(nearest, MathF.Abs(Vector2.Dot(normal, a)));
        }
        return nearest;
    }

    /// <summary>A bead of eight faces, for lights and sparks too small for a sphere's rings:
    /// six corners where a sphere of the same look needs thirty-five.</summary>
    public static void Bead(MeshBuilder b, Vector3 center, Vector3 scale, Color c)
    {
        b.Reserve(6);
        var n0 = (ushort)b.VertexCount;
        ReadOnlySpan<Vector3> corners = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var d in corners) b.Add(center + d * scale, d, new Vector2(0.5f, 0.5f), c);
        // Around the middle: +x, +z, -x, -z; each face joins two neighbours to a pole.
        ReadOnlySpan<int> ring = [0, 4, 1, 5];
        for (var k = 0; k < 4; k++)
        {
            var a = (ushort)(n0 + ring[k]);
            var e = (ushort)(n0 + ring[(k + 1) % 4]);
            b.Tri(a, (ushort)(n0 + 2), e);
            b.Tri(a, e, (ushort)(n0 + 3));
        }
    }
}

/// <summary>The faces of a box, as it lies before its yaw turns it.</summary>
[Flags]
internal enum BoxFaces
{
    None = 0,
    PlusZ = 1,
    MinusZ = 2,
    PlusX = 4,
    MinusX = 8,
    Top = 16,
    Bottom = 32,
}

/// <summary>A squashed ball: what lies within it is inside a closed shape.</summary>
internal readonly record struct Ellipsoid(Vector3 Center, Vector3 Radii)
{
    public bool Holds(Vector3 p)
    {
        var d = (p - Center) / Radii;
        return d.LengthSquared() < 1f;
    }
}

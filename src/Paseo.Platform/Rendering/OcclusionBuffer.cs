using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// A small depth image of the solid boxes in front of the camera (<see cref="OccluderBox"/>),
/// drawn on the processor each frame, against which the renderer asks whether a surface's box
/// is wholly behind them. It errs only one way: a pixel holds an occluder's depth only where
/// the occluder covers the whole pixel, and then the farthest depth it has inside that pixel,
/// so what it calls hidden is hidden at any resolution of the real image.
/// </summary>
public sealed class OcclusionBuffer
{
    private readonly float[] depth;
    private Vector3 eye, forward, right, up;
    private float scaleX, scaleY, near;
    private bool ready;

    public OcclusionBuffer(int width = 128, int height = 72)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        depth = new float[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Occluder faces drawn since <see cref="Begin"/>.</summary>
    public int FacesDrawn { get; private set; }

    /// <summary>Starts a frame: an empty image seen from this camera (all in the game's frame).</summary>
    public void Begin(Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float verticalFovDegrees, float aspect, float near)
    {
        this.eye = eye;
        this.forward = forward;
        this.right = right;
        this.up = up;
        this.near = MathF.Max(near, 1e-3f);
        var tanY = MathF.Tan(Math.Clamp(verticalFovDegrees, 1f, 179f) * MathF.PI / 360f);
        var tanX = tanY * MathF.Max(aspect, 1e-3f);
        scaleX = Width * 0.5f / tanX;
        scaleY = Height * 0.5f / tanY;
        Array.Fill(depth, float.PositiveInfinity);
        FacesDrawn = 0;
        ready = true;
    }

    /// <summary>Draws the faces of a box turned to the eye; <paramref name="center"/> and
    /// <paramref name="size"/> are in the frame <paramref name="placement"/> puts in the world.
    /// A box round the eye draws nothing.</summary>
    public void AddBox(in Matrix4x4 placement, Vector3 center, Vector3 size)
    {
        if (!ready) return;
        Span<Vector3> corners = stackalloc Vector3[8];
        var h = size * 0.5f;
        for (var i = 0; i < 8; i++)
        {
            var local = center + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            corners[i] = Vector3.Transform(local, placement);
        }
        var middle = Vector3.Transform(center, placement);
        // Each face by its corners in order round it: -x, +x, -y, +y, -z, +z.
        ReadOnlySpan<byte> faces = [0, 2, 6, 4, 1, 3, 7, 5, 0, 1, 5, 4, 2, 3, 7, 6, 0, 1, 3, 2, 4, 5, 7, 6];
        Span<Vector3> quad = stackalloc Vector3[4];
        for (var f = 0; f < 6; f++)
        {
            for (var k = 0; k < 4; k++) quad[k] = corners[faces[f * 4 + k]];
            var faceMiddle = (quad[0] + quad[1] + quad[2] + quad[3]) * 0.25f;
            // Turned to the eye: the eye is on the outer side of the face's plane.
            if (Vector3.Dot(faceMiddle - middle, eye - faceMiddle) <= 0f) continue;
            for (var k = 0; k < 4; k++) quad[k] = View(quad[k]);
            DrawPolygon(quad);
        }
    }

    /// <summary>True when the box from <paramref name="min"/> to <paramref name="max"/>, placed by
    /// <paramref name="placement"/>, lies wholly behind what was drawn, as far as it is in view.
    /// Anything reaching the near plane counts as seen; anything wholly in front of the eye and
    /// out of the image is hidden too.</summary>
    public bool Hides(in Matrix4x4 placement, Vector3 min, Vector3 max)
    {
        if (!ready || FacesDrawn == 0) return false;
        var x0 = float.MaxValue;
        var y0 = float.MaxValue;
        var x1 = float.MinValue;
        var y1 = float.MinValue;
        var nearest = float.MaxValue;
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
            var v = View(Vector3.Transform(local, placement));
            if (v.Z < near) return false;
            var sx = Width * 0.5f + v.X * scaleX / v.Z;
            var sy = Height * 0.5f - v.Y * scaleY / v.Z;
            x0 = MathF.Min(x0, sx);
            x1 = MathF.Max(x1, sx);
            y0 = MathF.Min(y0, sy);
            y1 = MathF.Max(y1, sy);
            nearest = MathF.Min(nearest, v.Z);
        }
        // Every pixel of the image the box's outline can touch must hold something nearer; what
        // falls outside the image is outside the view.
        var px0 = Math.Max(0, (int)MathF.Floor(x0));
        var px1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1) - 1);
        var py0 = Math.Max(0, (int)MathF.Floor(y0));
        var py1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1) - 1);
        // Wholly in front of the eye and wholly off the image: out of view, which a sphere round
        // the box may not have shown.
        if (px1 < px0 || py1 < py0) return true;
        for (var y = py0; y <= py1; y++)
        {
            var row = depth.AsSpan(y * Width + px0, px1 - px0 + 1);
            for (var x = 0; x < row.Length; x++)
            {
                if (row[x] >= nearest) return false;
            }
        }
        return true;
    }

    private Vector3 View(Vector3 p)
    {
        var d = p - eye;
        return new Vector3(Vector3.Dot(d, right), Vector3.Dot(d, up), Vector3.Dot(d, forward));
    }

    /// <summary>Clips a convex polygon in the eye's frame to the near plane and fills it.</summary>
    private void DrawPolygon(ReadOnlySpan<Vector3> polygon)
    {
        Span<Vector3> clipped = stackalloc Vector3[8];
        var n = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var aIn = a.Z >= near;
            var bIn = b.Z >= near;
            if (aIn) clipped[n++] = a;
            if (aIn != bIn) clipped[n++] = Vector3.Lerp(a, b, (near - a.Z) / (b.Z - a.Z));
        }
        if (n < 3) return;

        // On the image: x, y in pixels, z the inverse of the depth (which runs linearly across it).
        Span<Vector3> s = stackalloc Vector3[8];
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var v = clipped[i];
            s[i] = new Vector3(Width * 0.5f + v.X * scaleX / v.Z, Height * 0.5f - v.Y * scaleY / v.Z, 1f / v.Z);
        }
        for (var i = 0; i < n; i++)
        {
            var a = s[i];
            var b = s[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (MathF.Abs(area) < 1e-4f) return;
        // Inside an edge is where it turns the same way as the polygon.
        var sign = area > 0f ? -1f : 1f;

        // The inverse depth as a plane over the image, from the polygon's widest triangle.
        var p0 = s[0];
        var best = 0f;
        var k1 = 1;
        var k2 = 2;
        for (var i = 1; i + 1 < n; i++)
        {
            var d = MathF.Abs((s[i].X - p0.X) * (s[i + 1].Y - p0.Y) - (s[i + 1].X - p0.X) * (s[i].Y - p0.Y));
            if (d <= best) continue;
            best = d;
            k1 = i;
            k2 = i + 1;
        }
        var p1 = s[k1];
        var p2 = s[k2];
        var det = (p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y);
        if (MathF.Abs(det) < 1e-6f) return;
        var planeA = ((p1.Z - p0.Z) * (p2.Y - p0.Y) - (p2.Z - p0.Z) * (p1.Y - p0.Y)) / det;
        var planeB = ((p1.X - p0.X) * (p2.Z - p0.Z) - (p2.X - p0.X) * (p1.Z - p0.Z)) / det;
        var planeC = p0.Z - planeA * p0.X - planeB * p0.Y;
        // The farthest point of a pixel has the least inverse depth: half a pixel each way.
        var slack = 0.5f * (MathF.Abs(planeA) + MathF.Abs(planeB));

        var minY = float.MaxValue;
        var maxY = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            minY = MathF.Min(minY, s[i].Y);
            maxY = MathF.Max(maxY, s[i].Y);
        }
        var rowFirst = Math.Max(0, (int)MathF.Floor(minY));
        var rowLast = Math.Min(Height - 1, (int)MathF.Ceiling(maxY) - 1);
        var drew = false;
        for (var y = rowFirst; y <= rowLast; y++)
        {
            var cy = y + 0.5f;
            // Pixel centres whose whole pixel is inside every edge: a span of the row.
            var left = 0.5f;
            var right = Width - 0.5f;
            for (var i = 0; i < n && left <= right; i++)
            {
                var a = s[i];
                var b = s[(i + 1) % n];
                // Inside the edge when sign * (ex * (cx - a.x) + ey * (cy - a.y)) >= margin.
                var ex = sign * (b.Y - a.Y);
                var ey = sign * -(b.X - a.X);
                var margin = 0.5f * (MathF.Abs(ex) + MathF.Abs(ey));
                var rest = margin - ey * (cy - a.Y);
                if (MathF.Abs(ex) < 1e-6f)
                {
                    if (rest > 0f) left = right + 1f;
                    continue;
                }
                var bound = a.X + rest / ex;
                if (ex > 0f) left = MathF.Max(left, bound);
                else right = MathF.Min(right, bound);
            }
            if (left > right) continue;
            var first = Math.Max(0, (int)MathF.Ceiling(left - 0.5f));
            var last = Math.Min(Width - 1, (int)MathF.Floor(right - 0.5f));
            var rowStart = y * Width;
            for (var x = first; x <= last; x++)
            {
                var w = planeA * (x + 0.5f) + planeB * cy + planeC - slack;
                if (w <= 0f) continue;
                var z = 1f / w;
                ref var d = ref depth[rowStart + x];
                if (z < d) d = z;
                drew = true;
            }
        }
        if (drew) FacesDrawn++;
    }
}

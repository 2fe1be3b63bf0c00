using System.Numerics;
using Paseo.Platform.Window;

namespace Paseo.Tests.Drawing;

public class SkyAreaTests
{
    // Height terms: forward.y, right.y · tan(half width), up.y · tan(half height).
    [Theory]
    [InlineData(0.5f, 0f, 0.3f, 4)] // looking up: the whole view is sky
    [InlineData(-0.9f, 0f, 0.2f, 0)] // looking down: none of it
    [InlineData(0f, 0f, 0.5f, 4)] // level: the upper half
    [InlineData(0f, 0.3f, 0.5f, 4)] // level and rolled: a slanted horizon across the view
    [InlineData(0.5f, 0.3f, 0.3f, 5)] // looking up, rolled: the horizon cuts off one corner
    public void The_sky_is_cut_to_where_rays_rise(float fy, float ry, float uy, int corners)
    {
        var terms = new Vector3(fy, ry, uy);
        var result = new Vector2[8];
        var count = SkyShader.Above(terms, new Vector2[8], result);
        Assert.Equal(corners, count);
        float Height(Vector2 p) => terms.X + p.X * terms.Y + p.Y * terms.Z;
        for (var i = 0; i < count; i++)
        {
            Assert.InRange(result[i].X, -1f, 1f);
            Assert.InRange(result[i].Y, -1f, 1f);
            Assert.True(Height(result[i]) >= -1e-5f);
        }
        // Every point of the view where a ray rises lies inside the area (a convex polygon).
        for (var y = -1f; y <= 1f; y += 0.125f)
        {
            for (var x = -1f; x <= 1f; x += 0.125f)
            {
                var p = new Vector2(x, y);
                if (Height(p) <= 1e-4f) continue;
                Assert.True(Inside(p, result, count), $"({x}, {y}) rises but lies outside");
            }
        }
    }

    private static bool Inside(Vector2 p, Vector2[] polygon, int count)
    {
        float? sign = null;
        for (var i = 0; i < count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % count];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (MathF.Abs(cross) < 1e-5f) continue;
            if (sign is null) sign = MathF.Sign(cross);
            else if (MathF.Sign(cross) != sign) return false;
        }
        return true;
    }
}

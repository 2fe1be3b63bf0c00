using System.Numerics;
using Paseo.Platform.Window;

namespace Paseo.Tests.Drawing;

/// <summary>Where the sun's shadow box stands: it is kept while the camera glances round or
/// strolls a few metres (each new box is a whole new map to draw), moves on when the camera has
/// gone further or the sun has turned, and wherever it is kept the camera's surroundings stay in
/// the part of the map that is not faded out.</summary>
public sealed class ShadowBoxTests
{
    private const float Extent = 120f;
    private const int Texels = 2048;
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.3f));

    private static ShadowMap Fitted(Vector3 camera, float yawDegrees, Vector3 sun)
    {
        var yaw = yawDegrees * MathF.PI / 180f;
        var map = new ShadowMap();
        map.Fit(camera, new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)), sun, Extent, Texels);
        return map;
    }

    [Theory]
    [InlineData(0f, 15f, 0f, true)] // a glance to the side
    [InlineData(0f, -15f, 0f, true)]
    [InlineData(4f, 0f, 0f, true)] // a few steps
    [InlineData(0f, 40f, 0f, false)] // turned round far enough that the view ahead needs another box
    [InlineData(20f, 0f, 0f, false)] // walked on
    [InlineData(0f, 0f, 1f, false)] // the sun turned
    public void TheBoxIsKeptForAGlanceOrAFewStepsOnly(float walked, float turned, float sunTurn, bool kept)
    {
        var start = new Vector3(10f, 1.7f, -30f);
        var before = Fitted(start, 0f, Sun);
        var sun = Vector3.Normalize(Sun + new Vector3(sunTurn * 0.01f, 0f, 0f));
        var now = Fitted(start + new Vector3(0f, 0f, walked), turned, sun);
        Assert.Equal(kept, before.Near(now));
    }

    [Fact]
    public void WhereverTheBoxIsKeptTheCameraStaysClearOfTheFadedRim()
    {
        var rng = new Random(7);
        var kept = 0;
        for (var i = 0; i < 2000; i++)
        {
            var start = new Vector3(rng.NextSingle() * 200f - 100f, 1.7f, rng.NextSingle() * 200f - 100f);
            var box = Fitted(start, rng.NextSingle() * 360f, Sun);
            var camera = start + new Vector3(rng.NextSingle() * 30f - 15f, 0f, rng.NextSingle() * 30f - 15f);
            var wanted = Fitted(camera, rng.NextSingle() * 360f, Sun);
            if (!box.Near(wanted)) continue;
            kept++;
            // The map fades out over the outer 15 % of each half.
            var light = Matrix4x4.CreateLookAt(box.Focus - Sun * 300f, box.Focus, Vector3.UnitY);
            var p = Vector3.Transform(camera, light);
            Assert.True(MathF.Abs(p.X) < Extent * 0.5f * 0.85f && MathF.Abs(p.Y) < Extent * 0.5f * 0.85f, $"camera at {p} in the box's view");
        }
        Assert.True(kept > 100, $"only {kept} boxes kept");
    }
}

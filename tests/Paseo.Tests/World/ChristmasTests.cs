/*
 * Checks the Christmas scene on two levels. The first two tests read only the planned city layout
 * and hold the tree's solids and the garland ends against its boxes, lamps and ground heights. The
 * other three run frames on a Runtime, with a camera tagged MainCamera and the weather pinned or
 * left free, and read the snow and rain back from their meshes. xUnit makes a new instance for
 * each test, so no weather, scene or camera carries over from one to the next.
 */
using System.Numerics;
using Paseo.Game.World;
using Paseo.Platform;

namespace Paseo.Tests.World;

public sealed class ChristmasTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();

    public void Dispose() => rt.Dispose();

    [Fact]
    public void TheTreeStandsInTheOpenMiddleOfThePlaza()
    {
        var layout = CityBuilder.Layout();
        var c = layout.PlazaCentre;
        // Nothing of the city stands within the tree's reach, from the paving up.
        for (var a = 0f; a < MathF.Tau; a += 0.2f)
        {
            // Steps of 0.4 end at 3.6, since 4.0 is past the limit; with 32 directions that makes
            // 320 probe points.
            for (var r = 0f; r <= 3.8f; r += 0.4f)
            {
                var p = c + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
                // A box under the point counts only if its top is over 1 cm above the plaza's
                // centre, so the paving itself passes.
                Assert.DoesNotContain(layout.Boxes, b => CityLayout.Inside(b, p.X, p.Z) && b.Top > c.Y + 0.01f);
            }
        }
        var solids = ChristmasDecorations.Solids(layout);
        Assert.Equal(c.X, solids[0].Center.X, 0.001f);
        Assert.Equal(c.Z, solids[0].Center.Z, 0.001f);
        // Measures to the centre of each solid, not to its edge, so a wide one may reach further
        // than 3.5.
        Assert.All(solids, s => Assert.True(Vector2.Distance(new(s.Center.X, s.Center.Z), new(c.X, c.Z)) < 3.5f));
    }

    [Fact]
    public void GarlandsHangBetweenLampsFacingEachOtherAcrossTheWay()
    {
        var layout = CityBuilder.Layout();
        var spans = ChristmasDecorations.GarlandSpans(layout);
        Assert.True(spans.Count > 40, $"{spans.Count} garlands");
        foreach (var (from, to) in spans)
        {
            // Lamps are matched in plan only, because the garland's ends may hang at another
            // height than the lamp's base.
            Assert.Contains(layout.Lamps, l => Vector2.Distance(new(l.Base.X, l.Base.Z), new(from.X, from.Z)) < 0.01f);
            Assert.Contains(layout.Lamps, l => Vector2.Distance(new(l.Base.X, l.Base.Z), new(to.X, to.Z)) < 0.01f);
            // Across a street, over nothing solid but the road or the promenade.
            var mid = (from + to) / 2f;
            Assert.True(layout.GroundHeight(mid.X, mid.Z) <= 0.16f);
        }
    }

    [Fact]
    public void TheSceneBuildsTheDecorationsAndSnowThatFollowsTheCamera()
    {
        rt.Get<Weather>().Pin(WeatherKind.Snow);
        rt.Scenes.Register(ChristmasScene.Name, ChristmasScene.Build);
        var cam = new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(40f, 1.7f, -60f);
        rt.Scenes.LoadNow(ChristmasScene.Name, additive: true);
        var root = SceneObject.Find("Christmas")!;
        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        // The fir, the decorations and the bulbs (cut into the city's cells) and the snow.
        Assert.Equal(["Bulbs", "Decorations", "Fir", "Snow"], renderers.Select(r => r.SharedMaterial!.Name).Distinct().Order());
        var snow = root.GetComponentInChildren<Snowfall>()!;
        rt.Frames(30);
        // The jump is far wider than a flake's drift: the camera goes from x = 40 to 140, so
        // flakes left round the old place would fail the range check below.
        cam.Transform.Position += new Vector3(100f, 0f, 0f);
        rt.Frames(2);
        var v = snow.Mesh!.Vertices;
        Assert.All(v, p =>
        {
            Assert.InRange(p.X, cam.Transform.Position.X - snow.Radius - 0.1f, cam.Transform.Position.X + snow.Radius + 0.1f);
            Assert.InRange(p.Y, cam.Transform.Position.Y - snow.Height, cam.Transform.Position.Y + snow.Height);
        });
        // The frames above have already run, so what is allocated on first use is not counted. The
        // counter covers this thread alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        rt.Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(WeatherKind.Clear, 0, 0)]
    [InlineData(WeatherKind.Rain, 0, 1)]
    [InlineData(WeatherKind.Snow, 1, 0)]
    [InlineData(null, 0, 0)]
    public void SnowAndRainFallAsTheWeatherBringsThem(WeatherKind? kind, int snowing, int raining)
    {
        new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var snow = new SceneObject("Snow").AddComponent<Snowfall>(s => s.Count = 200);
        var rain = new SceneObject("Rain").AddComponent<Rainfall>(s => s.Count = 200);
        var sky = new SceneObject("Sky").AddComponent<SkyManager>(s => { s.DayLengthMinutes = 0f; s.StartHour = 12f; });
        rt.Get<Weather>().Pin(kind);
        // Unpinned, a day in July: no snow, and no rain at that hour of it either.
        sky.SetDayCounter(196);
        rt.Frames(2);
        // Guards the premise of the unpinned case: the model must give no rain at noon on day 196.
        // Pinned cases pass by the second half.
        Assert.True(WeatherModel.At(sky.Year, 196, 12f, sky.Latitude).Rain == 0f || kind is not null);
        foreach (var (fall, on) in new (Precipitation, int)[] { (snow, snowing), (rain, raining) })
        {
            var renderer = fall.GetComponent<MeshRenderer>()!;
            Assert.Equal(on == 1, renderer.Enabled);
            // Six indices a flake or drop: 200 falling make 1200. A negative count is read as
            // nothing drawn.
            Assert.Equal(on * 200 * 6, Math.Max(fall.Mesh!.DrawnIndexCount, 0));
        }
        // Falling, the sky's weather and all, a frame allocates nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        rt.Frames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void SnowFallsAndDriftsWithTheWind()
    {
        rt.Get<Weather>().Pin(WeatherKind.Snow);
        new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var snow = new SceneObject("Snow").AddComponent<Snowfall>(s => { s.Count = 300; s.Wind = new Vector3(0.5f, 0f, 0f); });
        rt.Frames(1);
        // Centres returns a new array, so these positions hold even if later frames write into the
        // mesh's own vertices.
        var first = Centres(snow.Mesh!);
        rt.Frames(120);
        var later = Centres(snow.Mesh!);
        Assert.Equal(300, first.Length);
        // Flakes that wrapped round the box are left out.
        var moves = first.Zip(later, (a, b) => b - a).Where(d => MathF.Abs(d.Y) < snow.Height / 2f && MathF.Abs(d.X) < snow.Radius).ToList();
        // Enough flakes must be left after the filter for the averages to mean something.
        Assert.True(moves.Count > 200);
        Assert.InRange(moves.Average(d => d.Y), -2.6f, -1.6f);
        // The band is centred on 1, twice the wind of 0.5.
        Assert.InRange(moves.Average(d => d.X), 0.6f, 1.4f);
    }

    /// <summary>
    /// Takes each run of four vertices as one flake, so 1200 vertices give 300 centres. Pairing
    /// first with later by index relies on a flake keeping its place in the mesh.
    /// </summary>
    private static Vector3[] Centres(Mesh mesh)
    {
        var v = mesh.Vertices;
        var c = new Vector3[v.Length / 4];
        for (var i = 0; i < c.Length; i++) c[i] = (v[i * 4] + v[i * 4 + 1] + v[i * 4 + 2] + v[i * 4 + 3]) / 4f;
        return c;
    }
}

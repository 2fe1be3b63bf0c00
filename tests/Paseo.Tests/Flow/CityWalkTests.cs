using System.Numerics;
using Ambulo;
using Paseo.Game.World;
using Paseo.Platform;

namespace Paseo.Tests.Flow;

/// <summary>The real city with its colliders and the normal-mode player, driven by keys on the
/// headless host: walking a street, jumping onto a bench, crouching through the low passage,
/// sliding down the steep hill.</summary>
public sealed class CityWalkTests : IDisposable
{
    private static readonly CityLayout Layout = CityBuilder.Layout();
    private readonly Runtime rt;
    private readonly HeadlessHost host;
    private readonly City city;
    private readonly TerrainData park;
    private SceneObject player = null!;

    public CityWalkTests()
    {
        rt = TestRuntime.Create();
        using (rt.Authoring())
        {
            city = CityBuilder.Build(null);
            park = city.AddColliders().GetComponent<TerrainCollider>()!.Data!;
        }
        host = new HeadlessHost(rt);
    }

    public void Dispose() => rt.Dispose();

    private void Spawn(Vector3 feet, float yaw)
    {
        player = NormalPlayerRig.Build(null, feet, yaw, park: park);
        player.SetActive(true);
        Run(0.3f);
    }

    private Vector3 Feet => player.Transform.Position;

    private FPSController Controller => player.GetComponent<FPSController>()!;

    /// <summary>Holds these keys for a while, one frame of 1/60 s at a time.</summary>
    private void Run(float seconds, params Key[] keys)
    {
        foreach (var k in keys) host.Hold(k);
        host.RunFrames((int)(seconds * 60));
        host.ReleaseKeys();
    }

    private static float YawTowards(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * 180f / MathF.PI;

    [Fact]
    public void WalkingAndRunningCarryThePlayerAlongTheStreet()
    {
        var start = Layout.PlayerStart;
        Spawn(start.Position, start.Yaw);
        var origin = Feet;
        Run(2f, Key.W);
        var walked = Vector3.Distance(origin with { Y = 0 }, Feet with { Y = 0 });
        Assert.InRange(walked, 3f, 12f);
        Assert.InRange(Feet.Y, origin.Y - 0.05f, origin.Y + 0.2f); // on the sidewalk all the way
        var mid = Feet;
        Run(2f, Key.W, Key.LeftShift);
        var ran = Vector3.Distance(mid with { Y = 0 }, Feet with { Y = 0 });
        Assert.True(ran > walked * 1.3f, $"running covered {ran} m, walking {walked} m");
    }

    [Fact]
    public void APlayerCanJumpOntoTheBench()
    {
        var bench = Layout.Bench;
        var approach = bench.Base + Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, bench.Yaw * MathF.PI / 180f)) * 1.4f;
        Spawn(approach with { Y = bench.Base.Y + 0.05f }, YawTowards(approach, bench.Base));
        // A short hop: the jump is cut when the button is let go early.
        Run(0.15f, Key.W);
        Run(2f / 60, Key.W, Key.Space);
        Run(0.45f, Key.W);
        Run(0.8f);
        Assert.InRange(Feet.Y - bench.Base.Y, BenchPlan.SeatHeight - 0.1f, BenchPlan.SeatHeight + 0.25f);
    }

    [Fact]
    public void ThePlayerCrouchesThroughTheLowPassageAndStaysCrouchedUnderIt()
    {
        var p = Layout.LowPassage;
        var along = Vector3.Normalize(p.Along with { Y = 0 });
        var entry = p.Center - along * (p.Length / 2 + 1.2f);
        Spawn(entry with { Y = p.Center.Y + 0.05f }, YawTowards(entry, p.Center));
        Run(0.5f, Key.C);
        for (var i = 0; i < 600 && Vector3.Dot(Feet - p.Center, along) < 0; i++) Run(1f / 60, Key.C, Key.W);
        // Under the roof: letting go of crouch keeps the player down.
        Run(0.4f, Key.W);
        Assert.True(Controller.crouching || player.GetComponent<CharacterMover>()!.Height < NormalPlayerRig.StandingHeight - 0.2f, "stood up under the passage");
        Run(3f, Key.C, Key.W);
        var beyond = Vector3.Dot(Feet - p.Center, along);
        Assert.True(beyond > p.Length / 2, $"the player got {beyond} m past the passage's middle");
    }

    [Fact]
    public void ThePlayerSlidesDownTheSteepHill()
    {
        var s = Layout.SteepSlope;
        Assert.True(s.Degrees > 45f);
        var o = city.Terrain.Origin;
        Spawn(s.Point with { Y = park.SampleHeight(s.Point.X - o.X, s.Point.Z - o.Z) + o.Y + 0.1f }, 0f);
        var origin = Feet;
        Run(1.5f);
        var down = Vector3.Dot(Feet - origin, Vector3.Normalize(s.Downhill with { Y = 0 }));
        Assert.True(down > 1f, $"the player slid {down} m downhill");
        Assert.True(Feet.Y < origin.Y - 0.5f);
    }
}

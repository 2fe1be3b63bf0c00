using System.Numerics;
using Ambulo;
using Paseo.Game;
using Paseo.Game.World;
using Paseo.Platform;

namespace Paseo.Tests.Flow;

/// <summary>The real game booted on the headless host into its menu, then played: walking a
/// street, jumping onto a bench, crouching through the low passage, sliding down the steep hill.
/// Each walk starts the normal-mode player where the walk begins, as Play starts it at the
/// promenade.</summary>
public sealed class CityWalkTests : IDisposable
{
    private static readonly CityLayout Layout = CityBuilder.Layout();
    private readonly TempDir data = new();
    private readonly HeadlessHost host;
    private readonly GameState flow;
    private SceneObject player = null!;

    public CityWalkTests()
    {
        // A returning player: the language is chosen, so the game goes from the logo to the menu.
        File.WriteAllText(data.File("preferences.json"), """{"lang":{"string":"english"},"lang_set":{"int":1}}""");
        LanguageManager.ResetForNewProcess();
        // June: no December decorations in the way.
        host = new HeadlessHost(new PaseoGame(), new HostOptions { Headless = true, DataDir = data.Path, LogToConsole = false, Date = new DateOnly(2026, 6, 15) });
        host.Boot();
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveScene?.Name == "Menu", 60 * 20), "the game never reached the menu");
        host.RunFrames(2);
        flow = SceneObject.FindFirstObjectOfType<GameState>()!;
        // These walks measure the player's own movement: the city's people, who stop and stand
        // in the way of a player walking blindly ahead, stay at home.
        SceneObject.Find("People")?.SetActive(false);
    }

    public void Dispose()
    {
        host.Dispose();
        LanguageManager.ResetForNewProcess();
        data.Dispose();
    }

    /// <summary>Puts the (not yet playing) player at <paramref name="feet"/> and starts normal play.</summary>
    private void Spawn(Vector3 feet, float yaw)
    {
        player = flow.playernovr;
        Assert.False(player.ActiveSelf);
        player.Transform.Position = feet;
        player.Transform.EulerAnglesWorld = new Vector3(0f, yaw, 0f);
        flow.StarGameNovr();
        Assert.True(player.ActiveSelf);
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
        Spawn(s.Point with { Y = Layout.Terrain.SampleHeight(s.Point.X, s.Point.Z) + 0.1f }, 0f);
        var origin = Feet;
        Run(1.5f);
        var down = Vector3.Dot(Feet - origin, Vector3.Normalize(s.Downhill with { Y = 0 }));
        Assert.True(down > 1f, $"the player slid {down} m downhill");
        Assert.True(Feet.Y < origin.Y - 0.5f);
    }
}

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
    private readonly GameUnderTest game;
    private readonly HeadlessHost host;
    private readonly GameState flow;
    private SceneObject player = null!;

    public CityWalkTests()
    {
        // A returning player: the language is chosen, so the game goes from the logo to the menu.
        // June: no December decorations in the way.
        game = GameUnderTest.InMenu(date: new DateOnly(2026, 6, 15), throughLogo: true, settleFrames: 2);
        host = game.Host;
        flow = game.Flow;
        // These walks measure the player's own movement: the city's people, who stop and stand
        // in the way of a player walking blindly ahead, stay at home.
        SceneObject.Find("People")?.SetActive(false);
    }

    public void Dispose() => game.Dispose();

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

    /// <summary>The set-up's feel at the scale of a person, measured on the street: how fast a walk
    /// and a run are and the footsteps' cadence at each, how high a held jump goes, where the eye
    /// is crouched, and how far a pixel of mouse turns at the saved default sensitivity.</summary>
    [Fact]
    public void PlayStartsLookingDownTheOpenStreet()
    {
        // The player as Play starts it: the first steps straight ahead meet nothing solid.
        player = flow.playernovr;
        flow.StarGameNovr();
        Run(0.3f);
        var forward = player.Transform.Forward with { Y = 0f };
        forward = Vector3.Normalize(forward);
        const int world = Paseo.Platform.Physics.DefaultRaycastLayers & ~(1 << PeopleLayers.People) & ~(1 << PeopleLayers.Proximity);
        foreach (var height in (ReadOnlySpan<float>)[0.5f, 1.2f, NormalPlayerRig.EyeHeight])
        {
            var from = Feet + new Vector3(0f, height, 0f);
            var blocked = Paseo.Platform.Physics.SphereCast(from, NormalPlayerRig.Radius, forward, out var hit, 25f, world);
            Assert.False(blocked, $"{hit.Collider?.SceneObject.Name} {hit.Distance:F1} m ahead of {Feet} at {height} m (facing {forward})");
        }
    }

    [Fact]
    public void TheRigMovesAtTheScaleOfAPerson()
    {
        var start = Layout.PlayerStart;
        Spawn(start.Position, start.Yaw + 180f);
        var ground = Feet.Y;
        var steps = player.GetComponent<FootstepSounds>()!;

        float Speed(params Key[] keys)
        {
            Run(0.5f, keys);
            var at = Feet;
            Run(1f, keys);
            return Vector3.Distance(at with { Y = 0 }, Feet with { Y = 0 });
        }
        var walk = Speed(Key.W);
        var walkCadence = walk / steps.distanceBetweenFootsteps;
        var run = Speed(Key.W, Key.LeftShift);
        var runCadence = run / steps.distanceBetweenFootsteps;
        Run(0.6f);

        var apex = 0f;
        for (var i = 0; i < 90; i++)
        {
            Run(1f / 60, Key.Space);
            apex = MathF.Max(apex, Feet.Y - ground);
        }
        Run(0.5f);
        Assert.InRange(Feet.Y - ground, -0.05f, 0.05f); // down again

        Run(1f, Key.C);
        var eye = Controller.cam!.Position.Y - Feet.Y;
        Run(1f);

        // The controller takes the saved sensitivity when play starts; a fresh record's here.
        Controller.sensitivity = new GameOptionManager.GameSettings().cameraSensitivity;
        var yaw = player.Transform.EulerAnglesWorld.Y;
        host.MoveMouse(new Vector2(100f, 0f));
        host.RunFrames(1);
        var perPixel = FPSController.angleDelta(yaw, player.Transform.EulerAnglesWorld.Y) / 100f;

        var figures = $"walk {walk:0.00} m/s at {walkCadence:0.00} steps/s, run {run:0.00} m/s at {runCadence:0.00} steps/s, jump apex {apex:0.00} m, crouched eye {eye:0.00} m, {perPixel:0.000} degrees/pixel";
        Console.WriteLine(figures);
        Assert.True(walk is > 2.8f and < 3.2f, figures);
        Assert.True(run is > 5.6f and < 6.3f, figures);
        Assert.True(walkCadence is > 1.75f and < 2.05f, figures);
        Assert.True(runCadence is > 2.55f and < 3.05f, figures);
        Assert.True(apex is >= 1f and <= 1.3f, figures);
        Assert.True(eye is > 0.9f and < 1.1f, figures);
        Assert.True(perPixel is >= 0.1f and <= 0.15f, figures);
    }

    /// <summary>A jump carries the player no faster than the same gait on the ground did: walking,
    /// running and crouched (the crouch keeps its slow pace in the air).</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AJumpIsNeverFasterThanTheGroundBeforeIt(bool running, bool crouched)
    {
        var start = Layout.PlayerStart;
        Spawn(start.Position, start.Yaw + 180f);
        var gait = new List<Key> { Key.W };
        if (running) gait.Add(Key.LeftShift);
        if (crouched) gait.Add(Key.C);
        Run(1f, [.. gait]);
        var at = Feet;
        Run(0.5f, [.. gait]);
        var ground = Vector3.Distance(at with { Y = 0 }, Feet with { Y = 0 }) / 0.5f;

        var air = 0f;
        var jump = new List<Key>(gait) { Key.Space };
        var airborne = 0;
        for (var i = 0; i < 60; i++)
        {
            var before = Feet;
            Run(1f / 60, [.. (i < 20 ? jump : gait)]);
            if (Controller.grounded) continue;
            airborne++;
            air = MathF.Max(air, Vector3.Distance(before with { Y = 0 }, Feet with { Y = 0 }) * 60f);
        }
        Assert.True(airborne > 10, "the player never left the ground");
        Assert.True(air <= ground * 1.05f, $"{air:0.00} m/s in the air against {ground:0.00} m/s on the ground");
    }

    /// <summary>Play locks the pointer to look; holding Left Alt frees it for the on-screen sticks
    /// and the way back, and a free pointer turns nothing, neither while it moves nor when it is
    /// locked again.</summary>
    [Fact]
    public void HoldingLeftAltFreesThePointerWithoutTurningTheView()
    {
        var start = Layout.PlayerStart;
        Spawn(start.Position, start.Yaw);
        var body = player.Transform;
        var eye = Controller.cam!;
        Assert.True(host.Runtime.CursorLocked);
        var yaw = body.EulerAnglesWorld.Y;
        host.MoveMouse(new Vector2(40f, 0f));
        host.RunFrames(1);
        Assert.NotEqual(yaw, body.EulerAnglesWorld.Y); // locked, the mouse looks

        host.Hold(Key.LeftAlt);
        host.RunFrames(1); // the frame Alt goes down still had the pointer locked
        var look = (body.EulerAnglesWorld.Y, eye.EulerAnglesWorld.X);
        for (var i = 0; i < 20; i++)
        {
            host.MoveMouse(new Vector2(-380f, -114f)); // to the corner and about
            host.RunFrames(1);
        }
        Assert.False(host.Runtime.CursorLocked);
        host.Release(Key.LeftAlt);
        host.RunFrames(3);
        Assert.True(host.Runtime.CursorLocked);
        Assert.Equal(look, (body.EulerAnglesWorld.Y, eye.EulerAnglesWorld.X));
    }

    [Fact]
    public void WalkingAndRunningCarryThePlayerAlongTheStreet()
    {
        var start = Layout.PlayerStart;
        // Back down the pavement from the start, where 15 m are clear.
        Spawn(start.Position, start.Yaw + 180f);
        var origin = Feet;
        Run(2f, Key.W);
        var walked = Vector3.Distance(origin with { Y = 0 }, Feet with { Y = 0 });
        Assert.InRange(walked, 3f, 12f);
        Assert.InRange(Feet.Y, origin.Y - 0.05f, origin.Y + 0.2f); // on the sidewalk all the way
        var mid = Feet;
        Run(1.5f, Key.W, Key.LeftShift);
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

    private Vector3 Eye => Controller.cam!.Position;

    // Inside the ellipsoid of these radii round c; the near plane (0.05 m) counts as inside.
    private static bool Within(Vector3 p, Vector3 c, Vector3 radii)
    {
        var d = (p - c) / (radii + new Vector3(0.05f));
        return d.LengthSquared() < 1f;
    }

    /// <summary>Walks (and jumps) towards <paramref name="target"/> from where the player is,
    /// checking every frame that the eye is outside what <paramref name="inside"/> says.</summary>
    private void WalkInto(Vector3 target, Func<Vector3, bool> inside, string what, bool crouched = false)
    {
        var jump = new[] { Key.W, Key.Space };
        for (var i = 0; i < 300; i++)
        {
            var yaw = YawTowards(Feet, target);
            player.Transform.EulerAnglesWorld = new Vector3(0f, yaw, 0f);
            Run(1f / 60, crouched ? [Key.W, Key.C] : i % 60 < 20 ? jump : [Key.W]);
            Assert.False(inside(Eye), $"the eye went into {what} at {Eye} (frame {i})");
        }
    }

    /// <summary>The park's trees whose crowns hang lowest over the slope, approached from uphill,
    /// walking into them and jumping: their leaves stop the player before the eye.</summary>
    [Fact]
    public void TheEyeStaysOutOfTreeCrownsOnTheSlope()
    {
        var terrain = Layout.Terrain;
        var lowest = Layout.Trees
            .Where(t => terrain.Contains(t.Base.X, t.Base.Z))
            .Select(t =>
            {
                var flat = Vector3.Normalize(terrain.NormalAt(t.Base.X, t.Base.Z) with { Y = 0 } + new Vector3(1e-4f, 0, 0));
                var uphill = t.Base - flat * (t.Crown + 1.5f);
                return (Tree: t, From: uphill with { Y = terrain.SampleHeight(uphill.X, uphill.Z) + 0.05f });
            })
            .OrderBy(x => x.Tree.Base.Y + x.Tree.Height - 1.95f * x.Tree.Crown - x.From.Y)
            .Take(3)
            .ToList();
        Assert.NotEmpty(lowest);
        foreach (var (tree, start) in lowest)
        {
            Spawn(start, YawTowards(start, tree.Base));
            var r = tree.Crown;
            var broad = tree.Base + new Vector3(0f, tree.Height - 1.15f * r, 0f);
            var second = tree.Base + new Vector3(0f, tree.Height - 0.55f * r, 0f) + CityMeshes.SecondCrownSide(tree) * 0.35f * r;
            WalkInto(tree.Base, p => Within(p, broad, new Vector3(r, 0.8f * r, r)) || Within(p, second, new Vector3(0.72f * r, 0.62f * r, 0.72f * r)), $"the crown of the tree at {tree.Base}");
            flow.BackToMenu();
        }
    }

    /// <summary>Walking into the low passage standing, then crouching through it: the leaves heaped
    /// on its roof stay out of the eye's way.</summary>
    [Fact]
    public void TheEyeStaysOutOfTheLeavesOnTheLowPassage()
    {
        var p = Layout.LowPassage;
        var along = Vector3.Normalize(p.Along with { Y = 0 });
        var leaves = CityMeshes.TunnelLeaves(Layout).ToList();
        bool InLeaves(Vector3 eye) => leaves.Any(l => Within(eye, l.Center, l.Radii));
        foreach (var end in new[] { -1f, 1f })
        {
            var entry = p.Center + along * end * (p.Length / 2 + 1.5f);
            Spawn(entry with { Y = p.Center.Y + 0.05f }, YawTowards(entry, p.Center));
            WalkInto(p.Center, InLeaves, "the leaves on the passage");
            WalkInto(p.Center - along * end * 4f, InLeaves, "the leaves on the passage", crouched: true);
            flow.BackToMenu();
        }
    }

    /// <summary>In December: walking and jumping into the plaza's tree from four sides, the eye
    /// never goes in among its boughs.</summary>
    [Fact]
    public void TheEyeStaysOutOfTheChristmasTree()
    {
        using (host.Runtime.Authoring()) ChristmasDecorations.Build(new SceneObject("Christmas").Transform, Layout);
        var c = Layout.PlazaCentre;
        bool InBoughs(Vector3 eye) => Vector2.Distance(new(eye.X, eye.Z), new(c.X, c.Z)) < ChristmasDecorations.BoughRadiusAt(eye.Y - c.Y);
        for (var a = 0; a < 4; a++)
        {
            var start = c + new Vector3(MathF.Cos(a * MathF.PI / 2f + 0.3f), 0f, MathF.Sin(a * MathF.PI / 2f + 0.3f)) * 7f;
            Spawn(start with { Y = c.Y + 0.05f }, YawTowards(start, c));
            WalkInto(c, InBoughs, "the Christmas tree's boughs");
            flow.BackToMenu();
        }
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

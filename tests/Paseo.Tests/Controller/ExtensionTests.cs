/*
 * Checks the player controller's extensions (footstep, jump and jet sounds, fuel, forced look,
 * unwalkable ground, the debug trail) by playing them frame by frame at 60 frames a second. A test
 * lays its ground, spawns the player, adds the extension before any frame has run, then holds keys
 * and reads the outcome. Outcomes come from the mixer's active voices, the player's and eye's
 * transforms, the controller's fields and the extension's own state. Numbers of frames stand for
 * time throughout: 30 frames are half a second.
 */
using System.Numerics;
using Ambulo;
using Paseo.Platform;

namespace Paseo.Tests.Controller;

public sealed class ExtensionTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so every test has its own runtime and its
    /// voice count owes nothing to another test.
    /// </summary>
    private readonly ControllerWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The samples are all zero; only whether a clip is still playing matters. In the jump test at
    /// most 225 frames, 3.75 s, pass between the first jump and the last count, so the first clip
    /// is still active then.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[AudioClip.DefaultSampleRate * 20]); // long enough to stay audible

    /// <summary>
    /// The group and its single clip share one name, so the name of a chosen clip tells which group
    /// it came from.
    /// </summary>
    private static FootstepGroup Group(string name, params Texture?[] textures) => new() { name = name, footSounds = [Clip(name)], textures = textures };

    /// <summary>
    /// Clips outlast the tests, so this works as a running total of the sounds started, not just
    /// those of the moment.
    /// </summary>
    private int Voices => w.Rt.Get<AudioMixer>().ActiveVoices;

    [Fact]
    public void TheLeftFootSoundsAtOnceAndEachFootEveryTwoStepLengths()
    {
        w.Floor();
        w.Spawn(Vector3.Zero);
        // Goes between Spawn, which makes the player and controller it needs, and Settle, which
        // runs the first frames.
        Steps(leftHeard: true);
        w.Settle();
        w.Host.Hold(Key.W);
        w.Host.RunFrames(1);
        Assert.Equal(1, Voices);
        var start = w.Player.Transform.Position.Z;
        // The right foot's source is disabled, so the second voice can only be the left foot
        // again, two step lengths of 0.5 m later.
        Assert.True(w.Host.RunUntil(() => Voices == 2, 120));
        // The walk from standstill had covered at least the 1 m to the second left step.
        Assert.InRange(w.Player.Transform.Position.Z - start, 0.9f, 1.2f);
    }

    /// <summary>Footsteps every 0.5 m, with only one foot's source enabled so each sound tells the foot.</summary>
    private FootstepSounds Steps(bool leftHeard)
    {
        var left = w.Player.AddComponent<AudioSource>(s => s.Enabled = leftHeard);
        var right = w.Player.AddComponent<AudioSource>(s => s.Enabled = !leftHeard);
        return w.Add<FootstepSounds>(f =>
        {
            f.distanceBetweenFootsteps = 0.5f;
            f.leftFoot = left;
            f.rightFoot = right;
            // No textured groups are set here, so each step takes its clip from this one.
            f.defaultFootsteps = Group("default");
        });
    }

    /// <summary>
    /// Walks along +z until at least the given distance is covered, overshooting by up to one
    /// frame's travel. No frame runs after the keys go up: the controller notices the stop only if
    /// the caller runs one, and two calls in a row make one unbroken walk.
    /// </summary>
    private void WalkFor(float metres)
    {
        var start = w.Player.Transform.Position.Z;
        w.Host.Hold(Key.W);
        Assert.True(w.Host.RunUntil(() => w.Player.Transform.Position.Z - start >= metres, 120));
        w.Host.ReleaseKeys();
    }

    [Fact]
    public void StoppingResetsTheDistancesSoTheRightFootWaitsAgain()
    {
        w.Floor();
        w.Spawn(Vector3.Zero);
        Steps(leftHeard: false);
        w.Settle();
        WalkFor(0.4f);
        Assert.Equal(0, Voices); // the right foot waits for its step length
        w.Host.RunFrames(1); // stopped
        WalkFor(0.4f); // 0.8 m in all, but counted afresh
        Assert.Equal(0, Voices);
        // No frame has run with the key up, so this adds to the last 0.4 m: about 0.6 m since the
        // stop, past the 0.5 m step.
        WalkFor(0.2f);
        Assert.Equal(1, Voices);
    }

    [Fact]
    public void TheStepSoundFollowsTheGroundTextureUnderThePlayer()
    {
        Texture grass = new(2, 2), path = new(2, 2), stone = new(2, 2);
        // A terrain at x 0..20 whose weight map is grass on its left half, path on its right, and an
        // even mix in a strip between; boxes beyond it: textured, untextured, and without renderer.
        var data = new TerrainData(3, 20, 20);
        // The map has three columns and one row. The positions x 3, 10 and 17 probed below fall on
        // columns 0, 1 and 2.
        data.SetWeightMap(3, 1, [new TerrainLayer { DiffuseTexture = grass }, new TerrainLayer { DiffuseTexture = path }]);
        data.SetWeights(1, 0, [0.5f, 0.5f]);
        data.SetWeights(2, 0, [0.2f, 0.8f]);
        new SceneObject("terrain").AddComponent<TerrainCollider>(t => t.Data = data);
        // The three boxes cover x 25..35, 45..55 and 65..75, all with their tops at y = 0, so x 90
        // lies past the last of them.
        var stoneBox = w.Box(new Vector3(30, -0.5f, 10), new Vector3(10, 1, 20));
        stoneBox.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material { MainTexture = stone });
        w.Box(new Vector3(50, -0.5f, 10), new Vector3(10, 1, 20)).AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material());
        w.Box(new Vector3(70, -0.5f, 10), new Vector3(10, 1, 20));

        w.Spawn(new Vector3(2, 0.1f, 10));
        var steps = w.Add<FootstepSounds>(f =>
        {
            // The cast makes the last group's array hold one null entry; a bare null would be
            // taken as the whole params array.
            f.footsteps = [Group("grass", grass), Group("path", path), Group("stone", stone), Group("bare", (Texture?)null)];
            f.defaultFootsteps = Group("default");
        });
        w.Settle();
        var info = new AMBInfo { controller = w.Mover };

        // Moves the player and asks for the clip directly, with no frame in between, so the answer
        // depends on the ground below and not on any walking.
        string Under(float x)
        {
            w.Player.Transform.Position = new Vector3(x, 0.1f, 10);
            return steps.GetClip(info).Name;
        }

        Assert.Equal("grass", Under(3));
        Assert.Equal("grass", Under(10)); // equal weights: the lower layer
        Assert.Equal("path", Under(17));
        Assert.Equal("stone", Under(30));
        Assert.Equal("bare", Under(50)); // no texture matches the empty entry
        Assert.Equal("default", Under(70)); // neither terrain nor renderer
        Assert.Equal("default", Under(90)); // nothing below
    }

    [Fact]
    public void TheJumpSoundPlaysOncePerJump()
    {
        w.Floor();
        w.Spawn(Vector3.Zero);
        var src = w.Player.AddComponent<AudioSource>();
        w.Add<JumpSound>(j => { j.src = src; j.sound = Clip("jump"); });
        w.Settle();
        w.Host.Hold(Key.Space);
        w.Host.RunFrames(10);
        Assert.Equal(1, Voices);
        // The key is up before the landing, so a voice added by then could come only from landing
        // or standing.
        w.Host.ReleaseKeys();
        Assert.True(w.Host.RunUntil(() => w.Fps.grounded, 200));
        w.Host.RunFrames(5);
        Assert.Equal(1, Voices); // landing and standing sound nothing
        w.Host.Hold(Key.Space);
        w.Host.RunFrames(10);
        Assert.Equal(2, Voices);
    }

    /// <summary>
    /// Spawns the player itself, so a test adds its floor separately and must not call Spawn. The
    /// sound starts at volume 0 to make the fade-in visible.
    /// </summary>
    private Jetpack Jetpack(Vector3 feet, Action<Jetpack> configure)
    {
        w.Spawn(feet);
        var sound = w.Player.AddComponent<AudioSource>(s => s.Volume = 0f);
        var gauge = new SceneObject("gauge", rect: true).AddComponent<Label>();
        return w.Add<Jetpack>(j =>
        {
            j.jetSound = sound;
            j.fuelGuage = gauge;
            configure(j);
        });
    }

    [Fact]
    public void HoldingJumpInTheAirJetsWhileTheFuelLastsAndThePressIsNoLateJump()
    {
        var jet = Jetpack(new Vector3(0, 100, 0), j => { j.jetPower = 4f; j.limitFuel = true; j.fuel = 1f; j.soundFadeSpeed = 2f; });
        w.Host.RunFrames(30); // falling, past the coyote time
        w.Host.Hold(Key.Space);
        w.Host.RunFrames(1);
        Assert.Equal(0f, w.Fps.jumpPressed); // the press went to the jet
        Assert.True(w.Fps.timeSinceGrounded > w.Fps.coyoteTime);
        // 30 frames of jetting in all: half of the 1 s tank is burnt, and at 2 per second the
        // volume has risen from 0 to 1.
        w.Host.RunFrames(29);
        Assert.False(w.Fps.jumping);
        Assert.Equal(4f, w.Fps.lastMove.Y, 2);
        Assert.Equal("FUEL: 0.50 / 1", jet.fuelGuage!.Text);
        Assert.Equal(1f, jet.jetSound!.Volume);
        // The tank runs dry after 60 frames of jetting, which leaves about 40 for the fall to
        // begin and the sound to fade out, itself 30 frames long.
        w.Host.RunFrames(70);
        Assert.Equal(0f, jet.FuelLeft);
        Assert.True(w.Fps.yVel < 0f, "out of fuel, it falls");
        Assert.Equal(0f, jet.jetSound.Volume);
    }

    [Fact]
    public void FuelComesBackOnTheGroundAndTheDisplayClearsWhenFull()
    {
        w.Floor();
        var bar = new SceneObject("bar", rect: true).AddComponent<Slider>();
        var jet = Jetpack(Vector3.Zero, j => { j.jetPower = 4f; j.limitFuel = true; j.fuel = 1f; j.fuelRegain = 1f; j.fuelBar = bar; });
        w.Settle();
        w.Host.Hold(Key.Space); // a jump, and the jet once it starts to fall
        w.Host.RunFrames(90);
        Assert.StartsWith("FUEL: ", jet.fuelGuage!.Text);
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.Equal(jet.FuelLeft, bar.Value, 5);
        w.Host.ReleaseKeys();
        Assert.True(w.Host.RunUntil(() => jet.FuelLeft >= 1f, 300));
        Assert.Equal("", jet.fuelGuage.Text);
        Assert.False(bar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithoutLimitedFuelTheTankNeverEmptiesAndNothingShows()
    {
        var jet = Jetpack(new Vector3(0, 100, 0), j => { j.jetPower = 4f; j.fuel = 1f; });
        w.Host.RunFrames(10);
        w.Host.Hold(Key.Space);
        // Two seconds, twice what the same tank lasts when fuel is limited.
        w.Host.RunFrames(120);
        Assert.Equal(4f, w.Fps.lastMove.Y, 2);
        Assert.Equal("", jet.fuelGuage!.Text);
    }

    [Fact]
    public void ForceLookTurnsTowardsItsAnglesAtItsSpeedAndTakesThePlayersLookMeanwhile()
    {
        w.Floor();
        w.Spawn(Vector3.Zero);
        var force = w.Add<ForceLook>();
        w.Settle();
        force.forceLook = true;
        force.isAngle = true;
        force.disablePlayerLook = true;
        force.lookValue = new Vector3(20, 90, 0);
        force.lookSpeed = 90f;
        w.Host.RunFrames(30); // half a second: 45 degrees
        Assert.Equal(45f, w.Player.Transform.EulerAnglesWorld.Y, 0);
        // Pitch turns at the same 90 degrees a second, so its 20 degrees were done after 0.22 s
        // and it holds there while yaw is still on its way.
        Assert.Equal(20f, w.Eye.LocalEulerAngles.X, 2);
        Assert.False(w.Fps.mouseLookEnabled);
        force.forceLook = false;
        w.Host.RunFrames(1);
        Assert.True(w.Fps.mouseLookEnabled);
        var yaw = w.Player.Transform.EulerAnglesWorld.Y;
        // With the force off the view must stay where it was left, neither turning on to 90 nor
        // swinging back.
        w.Host.RunFrames(10);
        Assert.Equal(yaw, w.Player.Transform.EulerAnglesWorld.Y, 3);
    }

    [Fact]
    public void ForceLookAtAPointFacesIt()
    {
        w.Floor();
        w.Spawn(Vector3.Zero);
        var force = w.Add<ForceLook>();
        w.Settle();
        force.forceLook = true;
        // isAngle is left unset, so this is a point in the world: 10 m towards -x at eye height,
        // which means yaw 270 and level pitch. At 360 degrees a second, one second is enough
        // whichever way round it turns.
        force.lookValue = w.Eye.Position + new Vector3(-10, 0, 0);
        force.lookSpeed = 360f;
        w.Host.RunFrames(60);
        Assert.Equal(270f, w.Player.Transform.EulerAnglesWorld.Y, 1);
        Assert.Equal(0f, w.Eye.LocalEulerAngles.X, 1);
    }

    [Fact]
    public void UnwalkableGroundTurnsTheWalkAsideTowardsThePositiveSide()
    {
        // Solid ground everywhere; a band tagged "Water" across the way at z 3..6.
        w.Box(new Vector3(0, -0.5f, -10), new Vector3(40, 1, 26));
        // Its top is level with the ground on both sides, so only the tag can keep the player off
        // it.
        w.Box(new Vector3(0, -0.5f, 4.5f), new Vector3(40, 1, 3), tag: "Water");
        w.Box(new Vector3(0, -0.5f, 16), new Vector3(40, 1, 20));
        w.Spawn(Vector3.Zero);
        w.Add<UnwalkableColliders>(u => u.Unwalkable = ["Water"]);
        w.Settle();
        w.Host.Hold(Key.W);
        w.Host.RunFrames(120);
        var p = w.Player.Transform.Position;
        Assert.True(p.Z < 3f, $"kept off the water, at z {p.Z}");
        Assert.True(p.X > 1f, $"turned to the right, at x {p.X}");
    }

    [Fact]
    public void WithNoWalkableGroundAroundTheMoveIsCancelled()
    {
        // The whole floor carries the tag, so no direction the walk could be turned to has
        // walkable ground.
        w.Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), tag: "Water");
        w.Spawn(Vector3.Zero);
        w.Add<UnwalkableColliders>(u => u.Unwalkable = ["Water"]);
        w.Settle();
        w.Host.Hold(Key.W);
        w.Host.RunFrames(30);
        Assert.Equal(0f, w.Player.Transform.Position.Z, 3);
    }

    [Fact]
    public void TheTrailGrowsOnlyWithMovementAndKeepsItsLength()
    {
        w.Rt.Get<GizmoSystem>().Enabled = true;
        w.Floor();
        w.Spawn(Vector3.Zero);
        var trail = w.Add<DebugLine>(d => d.historyLength = 5);
        w.Settle();
        w.Host.RunFrames(30);
        var still = trail.pos.Length;
        // The trail may take points while the player lands; from here on it stands still, so the
        // length must not change.
        w.Host.RunFrames(10);
        Assert.Equal(still, trail.pos.Length);
        w.Host.Hold(Key.W);
        w.Host.RunFrames(30);
        // Thirty frames of walking offer more points than the trail holds, so the oldest have been
        // dropped.
        Assert.Equal(5, trail.pos.Length);
        Assert.Equal(w.Player.Transform.Position, trail.pos[0]);
        Assert.True(trail.pos[0].Z > trail.pos[4].Z, "newest first");
        var lines = w.Rt.Get<GizmoSystem>().Items.ToArray();
        Assert.Contains(lines, g => g.Shape == GizmoShape.Line && g.Color == new Color(1, 0, 0, 1));
    }
}

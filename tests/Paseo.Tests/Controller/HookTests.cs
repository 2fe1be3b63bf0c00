/*
 * Checks when the controller calls its extension hooks and what a hook may change. Each test
 * builds a scene through ControllerWorld, spawns the player with a Probe extension, runs a chosen
 * number of frames and then reads what the Probe recorded or what the controller ended up with.
 * The Probe logs hook names in Calls, keeps the state per hook in Last, and runs the test's OnHook
 * handler, which can alter the state by reference. Frames run before Calls is cleared or OnHook is
 * set keep start-up out of the result.
 */
using System.Numerics;
using Ambulo;
using Paseo.Platform;
using static Ambulo.ExtFunc;

namespace Paseo.Tests.Controller;

public sealed class HookTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no scene, log or handler
    /// carries over; Dispose then tears the world down.
    /// </summary>
    private readonly ControllerWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HooksRunInTheirOrderWithMovementInTheFrameOrInTheFixedStep(bool fixedStep)
    {
        w.Rt.Time.FixedDeltaTime = ControllerWorld.Dt; // exactly one fixed step per frame
        w.Floor();
        w.Spawn(Vector3.Zero, c => c.moveInFixedUpdate = fixedStep);
        w.Host.RunFrames(2);
        // The two frames before this have used up Start, so the single frame after it leaves
        // exactly one frame's hooks in the log.
        w.Probe.Calls.Clear();
        w.Host.RunFrames(1);

        // The three movement hooks stay together as a block; the setting only decides whether the
        // block sits inside the fixed step or between PostInput and PostUpdate.
        ExtFunc[] frame = fixedStep
            ? [PreFixedUpdate, PreMoveCalc, PreMove, PostMove, PostFixedUpdate, PreUpdate, PostInput, PostUpdate]
            : [PreFixedUpdate, PostFixedUpdate, PreUpdate, PostInput, PreMoveCalc, PreMove, PostMove, PostUpdate];
        Assert.Equal(frame, w.Probe.Calls);
    }

    [Fact]
    public void StartIsRaisedOnceFirst()
    {
        w.Floor();
        w.Spawn(Vector3.Zero);
        w.Host.RunFrames(3);
        Assert.Equal(Start, w.Probe.Calls[0]);
        Assert.Single(w.Probe.Calls, c => c == Start);
    }

    [Fact]
    public void WithExtensionsOffNoHookRuns()
    {
        w.Floor();
        w.Spawn(Vector3.Zero, c => c.extensionsEnabled = false);
        w.Host.RunFrames(5);
        Assert.Empty(w.Probe.Calls);
    }

    [Fact]
    public void ALaterExtensionSeesAnEarlierOnesChangeAndItsOwnValueIsKept()
    {
        w.Floor();
        var second = new SceneObject("second").AddComponent<Probe>();
        // Nullable on purpose: if the second handler is never reached this stays null, and
        // Assert.False fails on null.
        bool? seen = null;
        w.Spawn(Vector3.Zero, more: second);
        w.Probe.OnHook = (ExtFunc at, ref AMBData d, AMBInfo _) =>
        {
            if (at == PreUpdate) d.mouseLookEnabled = false;
            if (at == PostUpdate) d.slide = true; // the frame's last hook: nothing overrides it
        };
        second.OnHook = (ExtFunc at, ref AMBData d, AMBInfo _) =>
        {
            if (at != PreUpdate) return;
            seen = d.mouseLookEnabled;
            d.mouseLookEnabled = true;
        };
        w.Host.RunFrames(2);
        Assert.False(seen);
        // The first probe wrote false and the second wrote true after it, so true here shows the
        // last write reaching the controller.
        Assert.True(w.Fps.mouseLookEnabled);
        Assert.True(w.Fps.slide, "the state written back lost slide");
    }

    [Fact]
    public void SettingsReachHooksAsTheyWereAtStartAndChangesToTheCopyAreLost()
    {
        w.Floor();
        var second = new SceneObject("second").AddComponent<Probe>();
        var seenSpeeds = new List<float>();
        w.Spawn(Vector3.Zero, more: second);
        // The first probe writes 99 in every hook. The second must still read 5, the speed at
        // start, even after the controller's own field becomes 7.
        w.Probe.OnHook = (ExtFunc at, ref AMBData _, AMBInfo info) => info.moveSpeed = 99f;
        second.OnHook = (ExtFunc at, ref AMBData _, AMBInfo info) => seenSpeeds.Add(info.moveSpeed);
        w.Host.RunFrames(2);
        w.Fps.moveSpeed = 7f;
        w.Host.RunFrames(2);
        Assert.All(seenSpeeds, s => Assert.Equal(5f, s));
        Assert.Equal(7f, w.Fps.moveSpeed);
    }

    [Fact]
    public void StoppingMovementInPreUpdateStopsInputAndMovementThatFrameButNotTheOtherHooks()
    {
        w.Floor();
        w.Spawn(Vector3.Zero);
        w.Settle();
        w.Probe.OnHook = (ExtFunc at, ref AMBData d, AMBInfo _) => { if (at == PreUpdate) d.movementEnabled = false; };
        w.Probe.Calls.Clear();
        w.Host.Hold(Key.W);
        var before = w.Player.Transform.Position;
        w.Host.RunFrames(3);
        Assert.DoesNotContain(PreMoveCalc, w.Probe.Calls);
        Assert.Equal(3, w.Probe.Calls.Count(c => c == PostInput));
        Assert.Equal(3, w.Probe.Calls.Count(c => c == PostUpdate));
        Assert.Equal(0f, w.Fps.yIn);
        // Exact equality is meant: with movement off not even the downward ground force is
        // applied, so the position must not change by a rounding error.
        Assert.Equal(before, w.Player.Transform.Position);
    }

    [Fact]
    public void AFrameWithNoElapsedTimeRaisesNoMovementHook()
    {
        w.Floor();
        w.Spawn(Vector3.Zero);
        w.Host.RunFrames(3);
        w.Probe.Calls.Clear();
        w.Host.RunFrames(1, frameTime: 0f);
        // Without elapsed time the fixed-step pair is missing too, not just the three movement
        // hooks.
        Assert.Equal([PreUpdate, PostInput, PostUpdate], w.Probe.Calls);
    }

    [Fact]
    public void AChangeToLastMoveInPreMoveCalcReachesOnlyTheVerticalPartOfTheBlend()
    {
        w.Floor();
        w.Spawn(Vector3.Zero);
        w.Settle();
        w.Host.RunFrames(5);
        w.Probe.OnHook = (ExtFunc at, ref AMBData d, AMBInfo _) =>
        {
            // X and Y carry different marks: the 30 must leave no trace in currentMove, while the
            // -8 becomes the start of the blend towards -3, the force on flat ground.
            if (at == PreMoveCalc) d.lastMove = new Vector3(30f, -8f, 0f);
        };
        w.Host.RunFrames(1);
        var atMove = w.Probe.Last[PreMove];
        Assert.Equal(0f, atMove.currentMove.X, 3); // blended from the true (still) velocity
        // yVel = -8 + (-3 - -8) * 15/60
        Assert.Equal(-6.75f, atMove.yVel, 3);
    }
}

/*
 * Checks how keys, mouse, sticks and triggers become the controller's input state, such as xIn,
 * running, crouching and jumpPressed. Tests set a device state on w.Host, run a frame so that the
 * controller reads it, and then look at the fields of w.Fps. A held key stays down until it is
 * released, so a test that needs a second press must release and run a frame first. The jump
 * buffer tests spawn the player high in the air instead of on the floor, because landing would use
 * the request up.
 */
using System.Numerics;
using Ambulo;
using Paseo.Platform;

namespace Paseo.Tests.Controller;

public sealed class InputTests : IDisposable
{
    private readonly ControllerWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The configure action is handed to Spawn, so settings are in place before the two frames run.
    /// Those frames let the controller start before a test sends input.
    /// </summary>
    private void SpawnOnFloor(Action<FPSController>? configure = null)
    {
        w.Floor();
        w.Spawn(Vector3.Zero, configure);
        w.Host.RunFrames(2);
    }

    [Theory]
    [InlineData(10f, true)] // 10 / 100 px is 0.1f, just above the double 0.1
    [InlineData(9f, false)]
    public void AStickAtTheDeadZoneEdgeCountsAsMovingOnlyAboveIt(float pixels, bool moving)
    {
        // The on-screen stick gives exact values: its offset over its radius of 100 px.
        var sticks = new SceneObject("touch").AddComponent<OnScreenSticks>(s => { s.StickRadius = 100; s.Margin = 70; });
        SpawnOnFloor();
        var centre = sticks.LeftBase!.Rect.ScreenRect.Center;
        w.Host.Pointer = centre;
        w.Host.Hold(MouseButton.Left);
        // The stick must be taken by a press on it before it can be dragged, so the press gets a
        // frame of its own at the centre, where the offset is zero.
        w.Host.RunFrames(1);
        w.Host.Pointer = centre + new Vector2(pixels, 0);
        w.Host.RunFrames(1);
        Assert.Equal(pixels / 100f, w.Fps.xIn);
        Assert.Equal(moving, w.Fps.moving);
    }

    /// <summary>
    /// A stick at (1, 1) has length 1.414, so normalising gives 1 / 1.414 = 0.7071 on each axis;
    /// otherwise both axes keep their full 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0.70710677f)]
    [InlineData(false, 1f)]
    public void DiagonalInputIsScaledToLengthOneOnlyWhenNormalising(bool normalise, float expected)
    {
        SpawnOnFloor(c => c.normaliseMoveInput = normalise);
        w.Host.MoveStick(left: true, new Vector2(1, 1));
        w.Host.RunFrames(1);
        Assert.Equal(expected, w.Fps.xIn, 5);
        Assert.Equal(expected, w.Fps.yIn, 5);
    }

    [Fact]
    public void ToggleCrouchFlipsOnEachPressAndIgnoresHolding()
    {
        SpawnOnFloor(c => c.crouchToggleStyle = true);
        w.Host.Hold(Key.C);
        w.Host.RunFrames(1);
        Assert.True(w.Fps.crouching);
        w.Host.RunFrames(5);
        Assert.True(w.Fps.crouching);
        w.Host.ReleaseKeys();
        // The release needs its own frame; without it the next press would look like the same hold
        // and crouching would not flip back.
        w.Host.RunFrames(1);
        w.Host.Press(Key.C);
        w.Host.RunFrames(1);
        Assert.False(w.Fps.crouching);
    }

    [Fact]
    public void SprintByDefaultRunsWithoutTheButtonAndWalksWithIt()
    {
        SpawnOnFloor(c => c.sprintByDefault = true);
        w.Host.RunFrames(1);
        Assert.True(w.Fps.running);
        w.Host.Hold(Key.LeftShift);
        w.Host.RunFrames(1);
        Assert.False(w.Fps.running);
    }

    [Fact]
    public void SprintToggleStartsRunningWhenSprintingByDefault()
    {
        SpawnOnFloor(c => { c.sprintByDefault = true; c.sprintToggleStyle = true; });
        // No key has been touched yet, so the toggle itself must start in the running state; the
        // first press then turns it off.
        Assert.True(w.Fps.running);
        w.Host.Press(Key.LeftShift);
        w.Host.RunFrames(1);
        Assert.False(w.Fps.running);
    }

    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(0f, false)]
    public void AnAnalogueRunTriggerCountsAsHeld(float trigger, bool running)
    {
        SpawnOnFloor();
        w.Host.PullTrigger(left: true, trigger);
        w.Host.RunFrames(1);
        Assert.Equal(running, w.Fps.running);
    }

    [Fact]
    public void AJumpPressRestartsTheBufferAndHoldingDoesNotRefreshIt()
    {
        // High in the air, so the buffer counts down without being used.
        w.Spawn(new Vector3(0, 500, 0), c => c.coyoteTime = 0.1f);
        w.Host.RunFrames(30);
        w.Host.Hold(Key.Space);
        w.Host.RunFrames(1);
        // Input is read before movement within a frame, so the fresh 0.1 has already lost one
        // step: 0.1 - 0.0167 = 0.0833.
        Assert.Equal(0.1f - ControllerWorld.Dt, w.Fps.jumpPressed, 5);
        w.Host.RunFrames(3);
        Assert.Equal(0.1f - 4 * ControllerWorld.Dt, w.Fps.jumpPressed, 5);
        w.Host.ReleaseKeys();
        w.Host.RunFrames(1);
        w.Host.Press(Key.Space);
        w.Host.RunFrames(1);
        // Five steps have left 0.0167 of the first request, so 0.0833 here can only come from a
        // restart by the new press.
        Assert.Equal(0.1f - ControllerWorld.Dt, w.Fps.jumpPressed, 5);
    }

    [Fact]
    public void TheBufferIsOneFixedStepLongerWhenMovingInFixedSteps()
    {
        w.Spawn(new Vector3(0, 500, 0), c => c.moveInFixedUpdate = true);
        w.Host.RunFrames(30);
        w.Probe.Calls.Clear();
        w.Host.Press(Key.Space);
        w.Host.RunFrames(1);
        // Set after this frame's fixed step, so nothing has counted it down yet.
        Assert.Equal(0.1f + w.Rt.Time.FixedDeltaTime, w.Fps.jumpPressed, 5);
    }

    [Fact]
    public void LookComesFromTheRightStickEvenWithAnInputAsset()
    {
        SpawnOnFloor(c => c.customInputSystem = new AMBInput { jumpBtn = "Jump", crouchBtn = "Fire1", runBtn = "Fire3" });
        w.Host.MoveStick(left: false, new Vector2(0.5f, -0.25f));
        w.Host.RunFrames(1);
        // The raw stick values arrive, with no sensitivity applied; 0.5 and -0.25 are exact in
        // binary, so no tolerance is needed.
        Assert.Equal(0.5f, w.Fps.xMouse);
        Assert.Equal(-0.25f, w.Fps.yMouse);
    }
}

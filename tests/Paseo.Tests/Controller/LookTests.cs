/*
 * Checks turning: the static angle helpers directly, then yaw, pitch, sensitivity and third-person
 * facing through a spawned player. In first person the yaw goes to the player's body and the pitch
 * to the eye, so the tests read them from different transforms. Angles read back from a transform
 * lie between 0 and 360, which is why looking up shows as a value just below 360. The expected
 * angles depend on the number of frames run, so changing a frame count means working them out
 * again.
 */
using System.Numerics;
using Ambulo;
using Paseo.Platform;

namespace Paseo.Tests.Controller;

public sealed class LookTests : IDisposable
{
    private readonly ControllerWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// From 350 to 10 is +20 the short way, so a step of 5 gives 355; from 10 to 350 is -20 and
    /// gives 5. The result is not wrapped.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)] // the short way round
    [InlineData(10f, 350f, 5f, 5f)]
    [InlineData(350f, 352f, 5f, 352f)] // within reach: the target itself
    [InlineData(0f, 720f, 5f, 720f)]   // the target is not normalised
    [InlineData(90f, 270f, 10f, 100f)] // half a turn goes the positive way
    public void StepTowardsAngleTurnsTheShorterWay(float from, float to, float step, float expected)
        => Assert.Equal(expected, FPSController.stepTowardsAngle(from, to, step), 4);

    /// <summary>
    /// Pitches above 180 count as looking up, so with a limit of 80 the allowed upper end is 360 -
    /// 80 = 280, and 270 is moved there.
    /// </summary>
    [Theory]
    [InlineData(85f, 80f)]
    [InlineData(270f, 280f)]
    [InlineData(30f, 30f)]
    [InlineData(330f, 330f)]
    [InlineData(-5f, -5f)] // left for the engine to wrap
    public void PitchIsKeptWithinTheLimit(float pitch, float expected) => Assert.Equal(expected, FPSController.ClampPitch(pitch, 80f));

    [Fact]
    public void FullLookInputTurnsSensitivityDegreesPerFrameAndUpRaisesTheView()
    {
        w.Floor();
        w.Spawn(Vector3.Zero, c => c.sensitivity = 10f);
        w.Host.RunFrames(1);
        w.Host.MoveStick(left: false, new Vector2(1f, 0.5f));
        w.Host.RunFrames(3);
        Assert.Equal(30f, w.Player.Transform.EulerAnglesWorld.Y, 2);
        Assert.Equal(345f, w.Eye.LocalEulerAngles.X, 2); // 3 × 5 degrees up
        w.Host.RunFrames(30);
        // Thirty more frames at 5 degrees would reach 165 degrees up, so the view stops at the
        // limit of 80: 360 - 80 = 280.
        Assert.Equal(280f, w.Eye.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void TheSavedSensitivityIsTakenEachTimeTheControllerIsEnabled()
    {
        var options = new SceneObject("options").AddComponent<GameOptionManager>();
        options.gameSettings.cameraSensitivity = 7f;
        w.Floor();
        w.Spawn(Vector3.Zero, c => c.gameOptionManager = options);
        var seen = new List<float>();
        w.Probe.OnHook = (ExtFunc _, ref AMBData _, AMBInfo info) => seen.Add(info.sensitivity);
        w.Host.RunFrames(1);
        Assert.Equal(7f, w.Fps.sensitivity);

        options.gameSettings.cameraSensitivity = 3f;
        w.Host.RunFrames(1);
        // A changed option alone has no effect on a running controller; it is the switch off and
        // on below that reads it again.
        Assert.Equal(7f, w.Fps.sensitivity);
        w.Fps.Enabled = false;
        w.Fps.Enabled = true;
        w.Host.RunFrames(1);
        Assert.Equal(3f, w.Fps.sensitivity);
        Assert.All(seen, s => Assert.Equal(7f, s)); // the start snapshot keeps the first value
    }

    [Fact]
    public void ThirdPersonTurnsTheBodyTowardsTheStickRelativeToTheCamera()
    {
        var camera = new SceneObject("rig");
        camera.Transform.EulerAnglesWorld = new Vector3(0, 30, 0);
        w.Floor();
        w.Spawn(Vector3.Zero, c => { c.thirdPersonMode = true; c.cam = camera.Transform; });
        w.Settle();
        w.Host.MoveStick(left: true, new Vector2(0f, -1f)); // towards the camera: yaw 210
        w.Host.RunFrames(1);
        Assert.Equal(210f, w.Player.Transform.EulerAnglesWorld.Y, 1); // standing still: an instant turn
        camera.Transform.EulerAnglesWorld = new Vector3(0, 0, 0);
        w.Host.MoveStick(left: true, new Vector2(1f, 0f)); // to the camera's right: yaw 90
        // From 210 to 90 is 120 degrees, or 20 frames at 6 degrees each; the rest leave time for
        // the speed to settle at 5.
        w.Host.RunFrames(40);
        Assert.Equal(90f, w.Player.Transform.EulerAnglesWorld.Y, 1);
        Assert.InRange(w.Fps.lastMove.X, 4.9f, 5.1f);
        w.Host.MoveStick(left: true, new Vector2(0f, 1f)); // along the camera's view: yaw 0, now at 360 degrees a second
        w.Host.RunFrames(1);
        // One frame at 360 degrees a second is 6 degrees, so 90 becomes 84 and not 0: the instant
        // turn no longer applies once the player moves.
        Assert.Equal(84f, w.Player.Transform.EulerAnglesWorld.Y, 1);
    }
}

using System.Numerics;
using Ambulo;
using Paseo.Platform;

namespace Paseo.Tests.Controller;

public sealed class MovementTests : IDisposable
{
    private readonly ControllerWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void JumpValuesDerivedFromTheDefaultHeightsAndTime()
    {
        w.Floor();
        w.Spawn(Vector3.Zero, c => c.definedByHeight = true);
        w.Host.RunFrames(1);
        Assert.Equal(8f, w.Fps.jumpSpeed, 5);
        Assert.Equal(8f / 15f, w.Fps.jumpGravityMult, 5);
        Assert.Equal(0.25f, w.Fps.minJumpTime, 5);
        Assert.Equal(32f / 15f, w.Fps.postJumpGravityMult, 5);

        w.Fps.maxJumpHeight = 2f;
        w.Host.RunFrames(1);
        Assert.Equal(4f, w.Fps.jumpSpeed, 5);
        w.Fps.jumpSpeed = 9f; // with the heights unchanged since, nothing is derived again
        w.Host.RunFrames(1);
        Assert.Equal(9f, w.Fps.jumpSpeed);
    }

    /// <summary>Highest point of the feet after a jump from the floor, holding the button for
    /// <paramref name="holdFrames"/> frames.</summary>
    private float JumpApex(int holdFrames, Action<FPSController>? configure = null)
    {
        w.Floor();
        w.Spawn(Vector3.Zero, configure);
        w.Settle();
        w.Host.Hold(Key.Space);
        var top = 0f;
        for (var i = 0; i < 200; i++)
        {
            if (i == holdFrames) w.Host.ReleaseKeys();
            w.Host.RunFrames(1);
            top = MathF.Max(top, w.Player.Transform.Position.Y);
        }
        return top;
    }

    [Theory]
    [InlineData(true, 120, 4f)] // held to the apex: maxJumpHeight
    [InlineData(true, 2, 1f)]   // released at once (after the first air step): about minJumpHeight
    [InlineData(false, 2, 4f)]  // without variable height every jump is full
    public void TheJumpIsCutShortByAnEarlyReleaseOnlyWithVariableHeight(bool variable, int holdFrames, float apex)
    {
        var top = JumpApex(holdFrames, c => { c.definedByHeight = true; c.variableHeight = variable; });
        Assert.InRange(top, apex - 0.15f, apex + 0.25f);
    }

    [Theory]
    [InlineData(3, true)]  // 0.05 s after leaving the ground: within the coyote time
    [InlineData(8, false)] // 0.13 s: too late
    public void AJumpJustAfterWalkingOffStillFires(int airFrames, bool jumps)
    {
        // A fresh player in the air is in its first air step, exactly as after walking off an edge.
        w.Spawn(new Vector3(0, 50, 0));
        w.Host.RunFrames(airFrames);
        w.Probe.OnHook = (ExtFunc at, ref AMBData d, AMBInfo _) =>
        {
            if (at != ExtFunc.PreMoveCalc) return;
            d.jumpPressed = 0.1f;
            // Already rising faster than a jump would (a lift, a jetpack): the jump keeps that speed.
            if (jumps) d.yVel = 12f;
        };
        w.Host.RunFrames(1);
        Assert.Equal(jumps, w.Fps.jumping);
        Assert.Equal(jumps, w.Fps.yVel > 0);
        if (jumps) Assert.True(w.Fps.yVel > w.Fps.jumpSpeed, $"the jump cut a rise of 12 m/s to {w.Fps.yVel}");
    }

    [Theory]
    [InlineData(3, true)]  // pressed 0.05 s before landing: fires on landing
    [InlineData(8, false)] // 0.13 s before: the request has run out
    public void AJumpPressedJustBeforeLandingFiresOnLanding(int framesEarly, bool jumps)
    {
        // Find the landing frame of a drop, then drop again and press that many frames earlier.
        w.Floor();
        w.Spawn(new Vector3(0, 3, 0));
        var landing = 0;
        while (!w.Fps.grounded) { w.Host.RunFrames(1); landing++; }
        w.Rt.DestroyNow(w.Player);
        w.Spawn(new Vector3(0, 3, 0));
        w.Host.RunFrames(landing - framesEarly - 1);
        w.Host.Press(Key.Space);
        w.Host.RunFrames(framesEarly + 1);
        Assert.True(w.Fps.grounded);
        Assert.Equal(jumps, w.Fps.jumping);
    }

    [Fact]
    public void WalkingOffAnEdgeFallsAtTheBaseFallVelocityAtOnce()
    {
        w.Spawn(new Vector3(0, 50, 0));
        w.Host.RunFrames(1);
        // -5, then this step's gravity.
        Assert.Equal(-5f - 15f * ControllerWorld.Dt, w.Fps.yVel, 4);
    }

    [Fact]
    public void FallingSpeedIsCapped()
    {
        w.Spawn(new Vector3(0, 5000, 0));
        w.Host.RunFrames(600);
        Assert.Equal(-50f, w.Fps.yVel);
    }

    [Theory]
    [InlineData(0f, -3f)]
    [InlineData(45f, -18f)]
    public void TheGroundForceGrowsWithTheGroundAngle(float slope, float force)
    {
        // A wide box turned about x, its top through the origin; the slope limit is above it, so nothing slides.
        var up = Vector3.Transform(Vector3.UnitY, EulerAngles.ToQuaternion(slope, 0, 0));
        w.Box(-up * 5, new Vector3(40, 10, 40), new Vector3(slope, 0, 0));
        w.Spawn(new Vector3(0, 1, 0), slopeLimit: 50f);
        w.Settle();
        w.Host.RunFrames(30);
        Assert.Equal(slope, w.Fps.groundAngle, 1);
        Assert.Equal(force, w.Probe.Last[ExtFunc.PreMove].yVel, 1);
    }

    [Fact]
    public void WithInputHeldTheSpeedChangesAtTheDecelerationRate()
    {
        w.Floor();
        w.Spawn(Vector3.Zero);
        w.Settle();
        w.Host.RunFrames(10);
        w.Host.Hold(Key.W);
        w.Host.RunFrames(3);
        // 40 m/s² for three frames, not 50.
        Assert.Equal(2f, w.Fps.lastMove.Z, 2);
        w.Host.RunFrames(30);
        Assert.Equal(5f, w.Fps.lastMove.Z, 2);
    }

    [Fact]
    public void RunningDoublesAndCrouchingHalvesTheGroundSpeedAndCrouchingWins()
    {
        w.Floor();
        w.Spawn(Vector3.Zero);
        w.Settle();
        w.Host.Hold(Key.W);
        w.Host.Hold(Key.LeftShift);
        w.Host.RunFrames(60);
        Assert.Equal(10f, w.Fps.lastMove.Z, 2);
        w.Host.Hold(Key.C);
        w.Host.RunFrames(60);
        Assert.Equal(2.5f, w.Fps.lastMove.Z, 2);
    }

    [Fact]
    public void AirControlGoesHalfwayToTheInputEachStep()
    {
        w.Spawn(new Vector3(0, 500, 0));
        w.Host.RunFrames(5);
        w.Host.Hold(Key.W);
        w.Host.RunFrames(1);
        Assert.Equal(3f, w.Probe.Last[ExtFunc.PreMove].currentMove.Z, 3); // half of airMoveSpeed 6
        w.Host.RunFrames(1);
        Assert.Equal(4.5f, w.Probe.Last[ExtFunc.PreMove].currentMove.Z, 3);
        // Crouched, running in the air is no faster than walking in it.
        w.Host.Hold(Key.LeftShift);
        w.Host.Hold(Key.C);
        w.Host.RunFrames(1);
        Assert.Equal(6f, w.Fps.currentMoveSpeed);
    }

    [Fact]
    public void RunningIntoAWallLosesTheMomentum()
    {
        w.Floor();
        w.Box(new Vector3(0, 2, 3), new Vector3(10, 4, 1));
        w.Spawn(Vector3.Zero);
        w.Settle();
        w.Host.Hold(Key.W);
        w.Host.RunFrames(90);
        Assert.InRange(w.Player.Transform.Position.Z, 1.8f, 2.0f); // against the wall at z 2.5
        Assert.Equal(0f, w.Fps.lastMove.Z, 2);

        // And a ceiling takes the upward speed: a jump under a roof 2.5 m up stops rising at it.
        w.Host.ReleaseKeys();
        w.Box(new Vector3(0, 2.75f, 1.9f), new Vector3(4, 0.5f, 1.5f));
        w.Settle();
        w.Host.Hold(Key.Space);
        Assert.True(w.Host.RunUntil(() => (w.Mover.CollisionFlags & CollisionFlags.Above) != 0, 60), "the head never met the roof");
        w.Host.RunFrames(1);
        Assert.True(w.Fps.yVel <= 0f, $"still rising at {w.Fps.yVel} m/s under the roof");
    }
}

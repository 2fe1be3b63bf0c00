using System.Numerics;
using Ambulo;
using Paseo.Platform;

namespace Paseo.Tests.Controller;

public sealed class CrouchSlideTests : IDisposable
{
    private const int CeilingLayer = 9;
    private readonly ControllerWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void ALowCeilingOnTheMaskKeepsThePlayerCrouchedUntilThePlayerLeavesIt()
    {
        w.Floor();
        // A slab 1.2 m up over z -2..2; the player crouches under it, then walks out.
        w.Box(new Vector3(0, 1.45f, 0), new Vector3(10, 0.5f, 4), layer: CeilingLayer);
        w.Spawn(Vector3.Zero, c => c.crouchHeadHitLayerMask = 1 << CeilingLayer);
        w.Host.Hold(Key.C);
        w.Settle();
        w.Host.RunFrames(30);
        Assert.Equal(0.6f, w.Mover.Height, 4);
        Assert.Equal(0.6f - 0.2f, w.Eye.LocalPosition.Y, 4); // the camera keeps 0.2 m below the top

        w.Host.ReleaseKeys();
        w.Host.RunFrames(10);
        Assert.True(w.Fps.crouching);
        Assert.Equal(0.6f, w.Mover.Height, 4);

        w.Host.Hold(Key.W);
        Assert.True(w.Host.RunUntil(() => w.Mover.Height > 0.6f, 300), "never stood up");
        var frames = 1;
        while (w.Mover.Height < 2f) { w.Host.RunFrames(1); frames++; }
        // 1.4 m at 6 m/s is 0.233 s.
        Assert.InRange(frames * ControllerWorld.Dt, 0.23f, 0.25f);
        Assert.True(w.Player.Transform.Position.Z > 2f);
    }

    [Fact]
    public void TheDefaultEmptyMaskNeverBlocksStandingUp()
    {
        w.Floor();
        w.Box(new Vector3(0, 1.45f, 0), new Vector3(10, 0.5f, 4));
        w.Spawn(Vector3.Zero);
        w.Host.Hold(Key.C);
        w.Settle();
        w.Host.RunFrames(30);
        w.Host.ReleaseKeys();
        w.Host.RunFrames(1);
        Assert.False(w.Fps.crouching);
        Assert.True(w.Mover.Height > 0.6f);
    }

    /// <summary>A 60-degree slope (limit 45) whose surface runs through the origin, falling towards +z.</summary>
    private void Slope()
    {
        var rot = new Vector3(60, 0, 0);
        var up = Vector3.Transform(Vector3.UnitY, EulerAngles.ToQuaternion(rot));
        w.Box(-up * 5, new Vector3(40, 10, 40), rot);
        w.Box(new Vector3(0, -30.5f, 0), new Vector3(100, 1, 100)); // far below its foot
    }

    [Fact]
    public void OnASteepSlopeThePlayerSlidesDownAtAboutAThirdOfTheSlideSpeed()
    {
        Slope();
        // Without momentum the step's velocity is the slide itself, not a blend towards it.
        w.Spawn(new Vector3(0, 1.2f, 0), c => c.momentumEnabled = false);
        Assert.True(w.Host.RunUntil(() => w.Fps.slide, 120), "never slid");
        w.Host.RunFrames(5);
        var move = w.Probe.Last[ExtFunc.PreMove].currentMove;
        var horizontal = new Vector2(move.X, move.Z);
        Assert.Equal(10f / 3f, horizontal.Length(), 1);
        Assert.True(move.Z > 3.2f, "slides down the slope (+z)");
        Assert.Equal(60f, w.Fps.groundAngle, 0);
    }

    [Fact]
    public void WalkingAgainstTheSlideDoesNotSlowItButWalkingAcrossAddsToIt()
    {
        Slope();
        w.Spawn(new Vector3(0, 1.2f, 0), c => c.momentumEnabled = false);
        Assert.True(w.Host.RunUntil(() => w.Fps.slide, 120));
        w.Host.Hold(Key.S); // back is up the slope
        w.Host.RunFrames(3);
        Assert.Equal(10f / 3f, w.Probe.Last[ExtFunc.PreMove].currentMove.Z, 1);
        w.Host.ReleaseKeys();
        w.Host.Hold(Key.D);
        w.Host.RunFrames(3);
        var move = w.Probe.Last[ExtFunc.PreMove].currentMove;
        Assert.Equal(10f / 3f, move.Z, 1);
        Assert.Equal(4f, move.X, 1); // strafing at 5 × 0.8
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AJumpOnASteepSlopeKicksOffOnlyWhenAllowed(bool allowed)
    {
        Slope();
        w.Spawn(new Vector3(0, 1.2f, 0), c => c.jumpWhileSliding = allowed);
        Assert.True(w.Host.RunUntil(() => w.Fps.slide, 120));
        w.Host.RunFrames(5);
        w.Host.Press(Key.Space);
        w.Host.RunFrames(1);
        var atMove = w.Probe.Last[ExtFunc.PreMove];
        Assert.Equal(allowed, atMove.jumping);
        if (allowed)
        {
            Assert.Equal(10f, new Vector2(atMove.currentMove.X, atMove.currentMove.Z).Length(), 2);
            Assert.Equal(9f, atMove.yVel);
        }
        else
        {
            w.Host.RunFrames(10);
            Assert.True(w.Fps.jumpPressed <= 0f, "the buffered press runs out");
            Assert.False(w.Fps.jumping);
        }
    }

    [Fact]
    public void WithSlidingOffThePlayerStandsOnTheSlope()
    {
        Slope();
        w.Spawn(new Vector3(0, 1.2f, 0), c => c.slopeSlideEnabled = false, slopeLimit: 70f);
        w.Host.RunFrames(60);
        var z = w.Player.Transform.Position.Z;
        w.Host.RunFrames(60);
        Assert.False(w.Fps.slide);
        Assert.Equal(z, w.Player.Transform.Position.Z, 1);
    }

    [Theory]
    [InlineData(0.5f, 54f)] // the downward ray finds the flat floor just below: the angle stands
    [InlineData(30f, 0f)]   // neither ray finds anything: the angle is dropped
    public void ARimSteeperThanTheLimitIsNoSlopeToSlideOn(float drop, float angleAtMove)
    {
        // An upper floor ending at z 0, the feet 0.4 m past its rim: the capsule rests on the edge
        // at about 54 degrees, steeper than the limit.
        w.Box(new Vector3(0, -0.5f, -10), new Vector3(20, 1, 20));
        w.Box(new Vector3(0, -drop - 0.5f, 10), new Vector3(20, 1, 20));
        w.Spawn(new Vector3(0, 0.1f, 0.4f));
        Assert.True(w.Host.RunUntil(() => w.Fps.grounded, 60));
        w.Host.RunFrames(10);
        Assert.InRange(w.Fps.groundAngle, 50f, 58f); // the rim, as the last move touched it
        Assert.Equal(angleAtMove, w.Probe.Last[ExtFunc.PreMove].groundAngle, 0);
        Assert.False(w.Fps.slide);
    }

    [Fact]
    public void SlidingOffIntoTheAirLeavesNoCoyoteJump()
    {
        // The slope ends in a drop: the floor is far below its foot.
        Slope();
        w.Spawn(new Vector3(0, 1.2f, 0));
        Assert.True(w.Host.RunUntil(() => w.Fps.slide, 120));
        Assert.True(w.Host.RunUntil(() => !w.Fps.grounded, 600), "never left the slope");
        Assert.True(w.Fps.timeSinceGrounded >= w.Fps.coyoteTime);
    }
}

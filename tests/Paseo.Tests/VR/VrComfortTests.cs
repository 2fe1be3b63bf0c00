using System.Numerics;
using Paseo.Platform;

namespace Paseo.Tests.VR;

public sealed class VrComfortTests
{
    /// <summary>One push of the right stick turns the player 30 degrees, however long it is held;
    /// with the option off (the default) the stick turns nothing.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRightStickSnapsThirtyDegreesAPush(bool on)
    {
        using var w = new VrWalkWorld(rootYaw: 10f, comfort: on);
        w.RightStick = new Vector2(1f, 0f);
        w.Run(0.5f);
        Assert.Equal(on ? 40f : 10f, w.Root.Transform.EulerAnglesWorld.Y, 2);
        // The stick has to come back to rest before another push counts, so neither easing to 0.5
        // nor pushing on to 0.9 moves the yaw from 40.
        w.RightStick = new Vector2(0.5f, 0f); // not back at rest: no second turn
        w.Run(0.2f);
        w.RightStick = new Vector2(0.9f, 0f);
        w.Run(0.2f);
        Assert.Equal(on ? 40f : 10f, w.Root.Transform.EulerAnglesWorld.Y, 2);
        w.RightStick = Vector2.Zero;
        w.Run(0.1f);
        // After the rest at zero, a left push takes 30 degrees off again: 40 back to 10.
        w.RightStick = new Vector2(-1f, 0f);
        w.Run(0.1f);
        Assert.Equal(10f, w.Root.Transform.EulerAnglesWorld.Y, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheVignetteClosesWhileWalkingWhenTurnedOn(bool on)
    {
        using var w = new VrWalkWorld(comfort: on);
        var vr = w.Rt.Get<VrSubsystem>();
        // A pitch of 45 degrees down makes the gaze walk the player; the level look further on
        // stops it.
        w.Look(45f, 0f);
        w.Run(0.1f);
        // Six frames in, the vignette must be only partly closed, which shows it eases rather than
        // jumps. With the option off the range shrinks to exactly 0.
        Assert.InRange(vr.Vignette, on ? 0.1f : 0f, on ? 0.6f : 0f);
        w.Run(1f);
        Assert.Equal(on ? 1f : 0f, vr.Vignette);
        w.Look(0f, 0f);
        w.Run(1f);
        Assert.Equal(0f, vr.Vignette);
    }
}

using System.Numerics;
using Ambulo;
using Paseo.Platform;

namespace Paseo.Tests.Controller;

/// <summary>The player's control options, stored in the preferences and put on the controller
/// when play starts: turning with Q / E and, by choice, the arrow keys; run and crouch held or
/// toggled.</summary>
public sealed class ControlOptionTests : IDisposable
{
    private readonly ControllerWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>A player on the floor with the options as stored, put in force as play starts.</summary>
    private void Start(bool arrowsTurn = false, bool runToggles = false, bool crouchToggles = false)
    {
        ControlPreferences.ArrowKeysTurn = arrowsTurn;
        ControlPreferences.RunToggles = runToggles;
        ControlPreferences.CrouchToggles = crouchToggles;
        w.Floor();
        w.Spawn(Vector3.Zero);
        w.Player.AddComponent<ControlPreferences>(c => c.Controller = w.Fps);
        w.Host.RunFrames(2);
        w.Settle();
    }

    /// <summary>Q and E always turn; the arrows walk sideways unless the player chose to turn
    /// with them, and then they no longer walk sideways.</summary>
    [Theory]
    [InlineData(false, Key.Q, -1, false)]
    [InlineData(false, Key.E, 1, false)]
    [InlineData(false, Key.Right, 0, true)]
    [InlineData(true, Key.Right, 1, false)]
    [InlineData(true, Key.Left, -1, false)]
    [InlineData(true, Key.E, 1, false)]
    public void TheKeyboardTurnsAsChosen(bool arrowsTurn, Key key, int turn, bool sideways)
    {
        Start(arrowsTurn: arrowsTurn);
        var yaw = w.Player.Transform.EulerAnglesWorld.Y;
        var start = w.Player.Transform.Position;
        w.Host.HoldFor(0.5f, key);
        var turned = Delta(yaw, w.Player.Transform.EulerAnglesWorld.Y);
        var moved = Vector3.Distance(start with { Y = 0 }, w.Player.Transform.Position with { Y = 0 });
        if (turn == 0) Assert.InRange(turned, -0.01f, 0.01f);
        else Assert.InRange(turned * turn, 20f, 70f); // up to 120° a second, eased in
        Assert.Equal(sideways, moved > 0.3f);
    }

    private static float Delta(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;

    /// <summary>A tap of run or crouch lasts only while held, or until the next tap when the
    /// player chose to toggle.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void RunAndCrouchHoldOrToggleAsChosen(bool runToggles, bool crouchToggles)
    {
        Start(runToggles: runToggles, crouchToggles: crouchToggles);
        // A player's tap: a tenth of a second, several frames.
        w.Host.HoldFor(0.1, Key.LeftShift, Key.C);
        w.Host.RunFrames(3);
        Assert.Equal(runToggles, w.Fps.running);
        Assert.Equal(crouchToggles, w.Fps.crouching);
        w.Host.HoldFor(0.1, Key.LeftShift, Key.C);
        w.Host.RunFrames(3);
        Assert.False(w.Fps.running);
        Assert.False(w.Fps.crouching);
    }

    /// <summary>The left trigger is run too: held for a while, it toggles once.</summary>
    [Fact]
    public void AHeldTriggerTogglesRunOnce()
    {
        Start(runToggles: true);
        foreach (var expected in new[] { true, false })
        {
            w.Host.PullTrigger(left: true, 1f);
            w.Host.RunFrames(8);
            w.Host.PullTrigger(left: true, 0f);
            w.Host.RunFrames(3);
            Assert.Equal(expected, w.Fps.running);
        }
    }

    /// <summary>Leaving play gives the arrows back to walking sideways (and to the menus).</summary>
    [Fact]
    public void TheArrowsWalkSidewaysAgainOncePlayEnds()
    {
        Start(arrowsTurn: true);
        var device = w.Rt.Get<ActiveInputDevice>();
        Assert.False(device.ArrowKeysSideways);
        w.Player.SetActive(false);
        Assert.True(device.ArrowKeysSideways);
    }
}

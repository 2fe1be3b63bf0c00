using System.Numerics;
using Paseo.Platform;

namespace Paseo.Tests.Controller;

/// <summary>The on-screen sticks stay enabled but are drawn only while the player can use them:
/// once the pointer is freed from the look or touches the screen, and while a stick is held;
/// they fade out a few seconds after the last use.</summary>
public sealed class TouchSticksShownTests : IDisposable
{
    private readonly ControllerWorld w = new();
    private readonly OnScreenSticks sticks;

    public TouchSticksShownTests()
    {
        sticks = new SceneObject("touch").AddComponent<OnScreenSticks>();
        sticks.EnableTouchControls();
        w.Rt.CursorLocked = true;
        w.Host.RunFrames(2);
    }

    public void Dispose() => w.Dispose();

    private void Press()
    {
        w.Host.Hold(MouseButton.Left);
        w.Host.RunFrames(1);
        w.Host.Release(MouseButton.Left);
    }

    private float After(double seconds)
    {
        w.Host.RunSeconds(seconds);
        return sticks.Visibility;
    }

    [Fact]
    public void TheSticksShowWhileUsableAndFadeAfterAFewSeconds()
    {
        // Looking round with a locked pointer, clicks and all: not drawn.
        Assert.Equal(0f, After(1));
        Press();
        Assert.Equal(0f, After(1));

        // The pointer freed (Left Alt, a right click): drawn, for a few seconds.
        w.Rt.CursorLocked = false;
        Assert.Equal(1f, After(2));
        Assert.Equal(0f, After(sticks.ShowSeconds));

        // Still there to be dragged while faded; taking hold shows them, as long as it is held.
        var centre = sticks.LeftBase!.Rect.ScreenRect.Center;
        w.Host.Pointer = centre + new Vector2(50, 0);
        w.Host.Hold(MouseButton.Left);
        Assert.Equal(1f, After(sticks.ShowSeconds + 2));
        Assert.True(sticks.LeftHeld);
        Assert.True(sticks.LeftValue.X > 0.3f);
        w.Host.Release(MouseButton.Left);
        Assert.Equal(0f, After(sticks.ShowSeconds + 0.1));

        // A touch anywhere on the screen brings them back.
        w.Host.Pointer = new Vector2(640, 300);
        Press();
        Assert.Equal(1f, After(0.5));

        // Each start of play begins with them hidden.
        sticks.DisableTouchControls();
        sticks.EnableTouchControls();
        w.Rt.CursorLocked = true;
        Assert.Equal(0f, After(0.5));
    }

    /// <summary>Fading: part-drawn in the last stretch, and nothing in the way of clicks once gone.</summary>
    [Fact]
    public void TheSticksFadeRatherThanVanish()
    {
        w.Rt.CursorLocked = false;
        var halfWay = After(sticks.ShowSeconds - sticks.FadeSeconds / 2);
        Assert.InRange(halfWay, 0.3f, 0.7f);
        Assert.Equal(0f, After(sticks.FadeSeconds));
        Assert.False(sticks.LeftBase!.GetComponent<UIGroup>()!.BlocksRaycasts);
    }
    /// <summary>In the game: normal play starts with the circles hidden, and freeing the pointer
    /// with Left Alt shows them.</summary>
    [Fact]
    public void NormalPlayStartsWithoutTheCircles()
    {
        using var game = new Paseo.Tests.Settings.GameRun();
        game.Game.Playing(frames: 30);
        var touch = game.Flow.playernovr.GetComponentInChildren<OnScreenSticks>()!;
        Assert.True(touch.TouchControlsEnabled);
        Assert.Equal(0f, touch.Visibility);
        game.Host.Hold(Key.LeftAlt);
        game.Host.RunFrames(10);
        Assert.Equal(1f, touch.Visibility);
    }
}

using System.Numerics;

namespace Paseo.Platform;

/// <summary>A device's button as the game reads it: held, and pressed or released this frame.</summary>
public readonly record struct DeviceButton(bool IsPressed, bool WasPressed, bool WasReleased);

/// <summary>
/// The player's active device, whichever was used last: keyboard and mouse (WASD/arrows for the
/// left stick, the mouse for the right stick, Escape for Command) or the gamepad (sticks, Start),
/// with the on-screen sticks' values while the player drags them.
/// </summary>
public sealed class ActiveInputDevice
{
    private readonly InputState state;

    internal ActiveInputDevice(InputState state) => this.state = state;

    internal OnScreenSticks? sticks;

    /// <summary>The on-screen sticks of the running game, or none when the scene has none.</summary>
    public OnScreenSticks? OnScreenSticks
    {
        get
        {
            if (sticks is { IsDestroyed: false }) return sticks;
            return SceneObject.FindFirstObjectOfType<OnScreenSticks>(includeInactive: true);
        }
    }

    public InputDeviceKind Kind => state.ActiveDevice;

    /// <summary>The left and right arrow keys move the left stick sideways (the default); a game
    /// that turns with them instead sets this false while it does.</summary>
    public bool ArrowKeysSideways { get; set; } = true;

    /// <summary>Left stick, each axis -1..1, y up (forward).</summary>
    public Vector2 LeftStick
    {
        get
        {
            var keys = ArrowKeysSideways
                ? new Vector2(Axis(Key.D, Key.Right) - Axis(Key.A, Key.Left), Axis(Key.W, Key.Up) - Axis(Key.S, Key.Down))
                : new Vector2(Axis(Key.D, Key.D) - Axis(Key.A, Key.A), Axis(Key.W, Key.Up) - Axis(Key.S, Key.Down));
            if (keys.LengthSquared() > 1) keys = Vector2.Normalize(keys);
            var pad = DeadZone(state.PadLeftStick);
            return Paseo.Platform.OnScreenSticks.Merge(this, pad.LengthSquared() > keys.LengthSquared() ? pad : keys, leftStick: true);
        }
    }

    /// <summary>Right stick: the gamepad's, or the mouse motion of this frame scaled to about -1..1
    /// while the pointer is captured (a free cursor's motion is pointing, not looking).</summary>
    public Vector2 RightStick
    {
        get
        {
            var pad = DeadZone(state.PadRightStick);
            var mouse = state.PointerCaptured ? new Vector2(state.PointerDelta.X, -state.PointerDelta.Y) / state.Map.MousePixelsPerUnit : Vector2.Zero;
            return Paseo.Platform.OnScreenSticks.Merge(this, pad.LengthSquared() > mouse.LengthSquared() ? pad : mouse, leftStick: false);
        }
    }

    /// <summary>The Command button: Escape, or the gamepad's Start.</summary>
    public DeviceButton Command => new(
        state.GetKey(Key.Escape) || state.GetPad(GamepadButton.Start),
        state.GetKeyDown(Key.Escape) || state.GetPadDown(GamepadButton.Start),
        state.GetKeyUp(Key.Escape) || state.GetPadUp(GamepadButton.Start));

    private float Axis(Key a, Key b) => state.GetKey(a) || state.GetKey(b) ? 1f : 0f;

    private static Vector2 DeadZone(Vector2 v) => v.LengthSquared() < 0.15f * 0.15f ? Vector2.Zero : v;
}

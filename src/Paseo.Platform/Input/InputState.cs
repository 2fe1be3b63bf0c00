using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// What the player's devices say this frame. A backend (the window, or the test driver) writes
/// raw keys, buttons, sticks and the pointer; the game reads them, and the named buttons and axes
/// of <see cref="InputMap"/> on top. Edges ("went down this frame") come from comparing with the
/// previous frame, so a press must be held for at least one frame to be seen.
/// </summary>
public sealed class InputState
{
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly bool[] keysPrev = new bool[(int)Key.Count];
    private readonly bool[] pad = new bool[(int)GamepadButton.Count];
    private readonly bool[] padPrev = new bool[(int)GamepadButton.Count];
    private readonly bool[] mouse = new bool[(int)MouseButton.Count];
    private readonly bool[] mousePrev = new bool[(int)MouseButton.Count];

    public InputState() => Map = new InputMap(this);

    public InputMap Map { get; }

    public Vector2 PadLeftStick { get; set; }
    public Vector2 PadRightStick { get; set; }
    public float PadLeftTrigger { get; set; }
    public float PadRightTrigger { get; set; }
    public bool GamepadConnected { get; set; }

    /// <summary>Pointer position in window pixels, y down.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Pointer motion this frame, in pixels.</summary>
    public Vector2 PointerDelta { get; set; }

    /// <summary>True while the game holds the pointer (hidden, pure motion); false while it is a
    /// free cursor, whose motion points at things and never looks around.</summary>
    public bool PointerCaptured { get; set; } = true;

    /// <summary>Mouse wheel this frame, in notches.</summary>
    public float Wheel { get; set; }

    /// <summary>Characters typed this frame.</summary>
    public List<char> TypedChars { get; } = new();

    public InputDeviceKind ActiveDevice { get; private set; } = InputDeviceKind.KeyboardMouse;

    /// <summary>Window size in pixels; the UI scales from its reference size to this.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Called by the host before the backend writes this frame's state.</summary>
    public void BeginFrame()
    {
        Array.Copy(keys, keysPrev, keys.Length);
        Array.Copy(pad, padPrev, pad.Length);
        Array.Copy(mouse, mousePrev, mouse.Length);
        PointerDelta = Vector2.Zero;
        Wheel = 0;
        TypedChars.Clear();
    }

    /// <summary>Called by the host after the backend wrote this frame's state.</summary>
    public void EndSample(float deltaTime)
    {
        if (AnyPadActivity()) ActiveDevice = InputDeviceKind.Gamepad;
        else if (AnyKeyboardMouseActivity()) ActiveDevice = InputDeviceKind.KeyboardMouse;
        Map.Update(deltaTime);
    }

    private bool AnyPadActivity()
    {
        for (var i = 0; i < pad.Length; i++) if (pad[i] && !padPrev[i]) return true;
        return PadLeftStick.LengthSquared() > 0.09f || PadRightStick.LengthSquared() > 0.09f;
    }

    private bool AnyKeyboardMouseActivity()
    {
        for (var i = 0; i < keys.Length; i++) if (keys[i] && !keysPrev[i]) return true;
        for (var i = 0; i < mouse.Length; i++) if (mouse[i] && !mousePrev[i]) return true;
        return PointerDelta.LengthSquared() > 4f;
    }

    public void SetKey(Key k, bool held) => keys[(int)k] = held;
    public void SetPad(GamepadButton b, bool held) => pad[(int)b] = held;
    public void SetMouse(MouseButton b, bool held) => mouse[(int)b] = held;

    public bool GetKey(Key k) => keys[(int)k];
    public bool GetKeyDown(Key k) => keys[(int)k] && !keysPrev[(int)k];
    public bool GetKeyUp(Key k) => !keys[(int)k] && keysPrev[(int)k];

    internal bool KeyBefore(Key k) => keysPrev[(int)k];
    internal bool PadBefore(GamepadButton b) => padPrev[(int)b];

    public bool GetPad(GamepadButton b) => pad[(int)b];
    public bool GetPadDown(GamepadButton b) => pad[(int)b] && !padPrev[(int)b];
    public bool GetPadUp(GamepadButton b) => !pad[(int)b] && padPrev[(int)b];

    public bool GetMouse(MouseButton b) => mouse[(int)b];
    public bool GetMouseDown(MouseButton b) => mouse[(int)b] && !mousePrev[(int)b];
    public bool GetMouseUp(MouseButton b) => !mouse[(int)b] && mousePrev[(int)b];

    /// <summary>Releases everything (focus lost, or a test starting afresh).</summary>
    public void ReleaseAll()
    {
        Array.Clear(keys);
        Array.Clear(pad);
        Array.Clear(mouse);
        PadLeftStick = PadRightStick = Vector2.Zero;
    }
}

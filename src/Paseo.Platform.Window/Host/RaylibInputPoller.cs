using System.Numerics;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// Reads the keyboard, mouse and first gamepad through raylib into the game's input state.
/// Sticks are turned y-up (raylib's y axis points down); triggers run 0 to 1.
/// </summary>
internal sealed class RaylibInputPoller
{
    private static readonly KeyboardKey[] KeyOf = BuildKeys();

    private static readonly (GamepadButton Game, Raylib_cs.GamepadButton Device)[] PadButtons =
    [
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.Guide, Raylib_cs.GamepadButton.Middle),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    private readonly bool[] tapped = new bool[512];
    private int skipDeltas = 1;
    private bool pointerSeen;

    /// <summary>The next two frames' mouse motion is a jump, not a movement (capture changes, full
    /// screen): the pointer's warp back to where it was before a capture shows a frame late.</summary>
    public void SkipNextDelta() => skipDeltas = 2;

    /// <param name="hideEnter">Enter went to the full-screen toggle this frame; the game doesn't see it.</param>
    public void Poll(InputState input, bool hideEnter)
    {
        // A key pressed and released between two frames never shows as held; raylib's queue of
        // pressed keys still has it, so it counts as held for this one frame.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (k > 0 && k < tapped.Length) tapped[k] = true;
        }
        for (var k = 1; k < KeyOf.Length; k++)
        {
            var device = KeyOf[k];
            if (device == KeyboardKey.Null) continue;
            input.SetKey((Key)k, Raylib.IsKeyDown(device) || tapped[(int)device]);
        }
        Array.Clear(tapped);
        if (hideEnter) input.SetKey(Key.Enter, false);

        input.SetMouse(MouseButton.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        input.SetMouse(MouseButton.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetMouse(MouseButton.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));

        var render = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Mouse coordinates are in screen units; on a scaled display the render size differs.
        var toRender = screen.X > 0 && screen.Y > 0 ? render / screen : Vector2.One;
        input.ScreenSize = render;
        input.PointerPosition = Raylib.GetMousePosition() * toRender;
        var delta = Raylib.GetMouseDelta() * toRender;
        // The pointer's first report moves it from nowhere (0, 0) to where it is: not a motion.
        if (!pointerSeen && delta != Vector2.Zero)
        {
            pointerSeen = true;
            skipDeltas = Math.Max(skipDeltas, 1);
        }
        input.PointerDelta = skipDeltas > 0 ? Vector2.Zero : delta;
        if (skipDeltas > 0) skipDeltas--;
        input.Wheel = Raylib.GetMouseWheelMove();

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x10000)
            {
                input.TypedChars.Add((char)c);
            }
            else if (c <= 0x10FFFF)
            {
                var v = c - 0x10000;
                input.TypedChars.Add((char)(0xD800 + (v >> 10)));
                input.TypedChars.Add((char)(0xDC00 + (v & 0x3FF)));
            }
        }

        PollGamepad(input);
    }

    private static void PollGamepad(InputState input)
    {
        var connected = Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = connected;
        if (!connected)
        {
            for (var i = 0; i < PadButtons.Length; i++) input.SetPad(PadButtons[i].Game, false);
            input.PadLeftStick = input.PadRightStick = Vector2.Zero;
            input.PadLeftTrigger = input.PadRightTrigger = 0f;
            return;
        }
        for (var i = 0; i < PadButtons.Length; i++)
        {
            input.SetPad(PadButtons[i].Game, Raylib.IsGamepadButtonDown(0, PadButtons[i].Device));
        }
        input.PadLeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        input.PadRightStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        input.PadLeftTrigger = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger));
        input.PadRightTrigger = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger));
    }

    // Triggers rest at -1 and travel to +1.
    private static float Trigger(float axis) => Math.Clamp((axis + 1f) * 0.5f, 0f, 1f);

    private static KeyboardKey[] BuildKeys()
    {
        var map = new KeyboardKey[(int)Key.Count];
        for (var k = Key.A; k <= Key.Z; k++) map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++) map[(int)k] = KeyboardKey.Zero + (k - Key.Alpha0);
        for (var k = Key.F1; k <= Key.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        return map;
    }
}

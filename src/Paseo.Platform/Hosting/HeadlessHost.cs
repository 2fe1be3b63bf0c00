using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// The game without a window, renderer, audio or input device: a fixed frame time, and input only
/// from what a script holds, presses, moves and clicks. Tests, CI and benchmarks drive it frame by
/// frame; it is the one way they do, whether over the real game (<see cref="Boot"/>) or over a
/// runtime a test built by hand.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Count)).ToArray();
    private readonly bool[] heldKeys = new bool[(int)Key.Count];
    private readonly bool[] heldPad = new bool[(int)GamepadButton.Count];
    private readonly bool[] heldMouse = new bool[3];
    // Pressed for the next frame only.
    private readonly List<Key> taps = new();
    private readonly List<GamepadButton> padTaps = new();
    private Vector2 leftStick, rightStick, pointerDelta, pointer;
    private float leftTrigger, rightTrigger;

    public HeadlessHost(IGame game, HostOptions options) : base(game, options)
    {
        Runtime.Input.ScreenSize = new Vector2(options.Width ?? 1280, options.Height ?? 720);
        pointer = new Vector2(-1, -1);
    }

    /// <summary>Drives a runtime the caller made and keeps (a test's hand-built scene); the frame time
    /// is <paramref name="frameTime"/>, 1/60 s unless given.</summary>
    public HeadlessHost(Runtime runtime, float frameTime = 1f / 60f)
        : base(runtime, new HostOptions { Headless = true, HeadlessFrameTime = frameTime, LogToConsole = false })
    {
        pointer = new Vector2(-1, -1);
    }

    /// <summary>Seconds of a frame.</summary>
    public float FrameTime => Options.HeadlessFrameTime;

    protected override float NextFrameTime() => Options.HeadlessFrameTime;

    // Game time, not the wall clock: a headless run of S seconds is S seconds of play.
    protected override double ElapsedSeconds(System.Diagnostics.Stopwatch wall) => Runtime.Time.RealTimeD;

    protected override void PollInput(InputState input)
    {
        foreach (var k in AllKeys) input.SetKey(k, heldKeys[(int)k]);
        for (var b = 0; b < heldPad.Length; b++) input.SetPad((GamepadButton)b, heldPad[b]);
        foreach (var k in taps) input.SetKey(k, true);
        foreach (var b in padTaps) input.SetPad(b, true);
        taps.Clear();
        padTaps.Clear();
        for (var m = 0; m < heldMouse.Length; m++) input.SetMouse((MouseButton)m, heldMouse[m]);
        input.PadLeftStick = leftStick;
        input.PadRightStick = rightStick;
        input.PadLeftTrigger = leftTrigger;
        input.PadRightTrigger = rightTrigger;
        input.PointerPosition = pointer;
        input.PointerDelta = pointerDelta;
        // As a window would: the pointer is the game's while the game asks to lock it.
        input.PointerCaptured = Runtime.CursorLocked;
        pointerDelta = Vector2.Zero;
    }

    // --- frames ---------------------------------------------------------------------------

    /// <summary>Runs <paramref name="frames"/> frames (fewer if the game quits), each of the host's
    /// frame time unless <paramref name="frameTime"/> is given.</summary>
    public void RunFrames(int frames, float? frameTime = null)
    {
        for (var i = 0; i < frames && !Runtime.QuitRequested; i++)
        {
            if (frameTime is { } dt) Frame(dt);
            else Frame();
        }
    }

    /// <summary>Runs for about <paramref name="seconds"/> of game time.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / Options.HeadlessFrameTime - 1e-6));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Runtime.QuitRequested) return false;
            Frame();
        }
        return condition();
    }

    // --- keys and buttons ---------------------------------------------------------------------

    /// <summary>Holds a key for the next frame only (a press must last a frame to be seen).</summary>
    public void Press(Key key) => taps.Add(key);

    public void Press(GamepadButton button) => padTaps.Add(button);

    /// <summary>Presses a named button of the input map (its first key) for the next frame.</summary>
    public void Press(string button) => Press(Runtime.Input.Map.KeyOf(button));

    public void Hold(Key key) => heldKeys[(int)key] = true;

    public void Release(Key key) => heldKeys[(int)key] = false;

    public void Hold(GamepadButton button) => heldPad[(int)button] = true;

    public void Release(GamepadButton button) => heldPad[(int)button] = false;

    public void Hold(string button) => Hold(Runtime.Input.Map.KeyOf(button));

    public void Release(string button) => Release(Runtime.Input.Map.KeyOf(button));

    public void Hold(MouseButton button) => heldMouse[(int)button] = true;

    public void Release(MouseButton button) => heldMouse[(int)button] = false;

    /// <summary>Lets go of every key (buttons, sticks and triggers stay).</summary>
    public void ReleaseKeys() => Array.Clear(heldKeys);

    /// <summary>Lets go of every key, button, stick and trigger.</summary>
    public void ReleaseAll()
    {
        Array.Clear(heldKeys);
        Array.Clear(heldPad);
        Array.Clear(heldMouse);
        leftStick = rightStick = Vector2.Zero;
        leftTrigger = rightTrigger = 0f;
    }

    /// <summary>Presses these keys together for a frame, then runs a frame with them released: two
    /// taps in a row are two presses.</summary>
    public void Tap(params Key[] chord)
    {
        foreach (var k in chord) Hold(k);
        RunFrames(1);
        foreach (var k in chord) Release(k);
        RunFrames(1);
    }

    /// <summary>As <see cref="Tap(Key[])"/>, for a gamepad button.</summary>
    public void Tap(GamepadButton button)
    {
        Hold(button);
        RunFrames(1);
        Release(button);
        RunFrames(1);
    }

    /// <summary>As <see cref="Tap(Key[])"/>, for a named button of the input map.</summary>
    public void Tap(string button) => Tap(Runtime.Input.Map.KeyOf(button));

    /// <summary>Keeps these keys held for about <paramref name="seconds"/> of game time, then lets them go.</summary>
    public void HoldFor(double seconds, params Key[] keys)
    {
        foreach (var k in keys) Hold(k);
        RunSeconds(seconds);
        foreach (var k in keys) Release(k);
    }

    // --- sticks, triggers and the mouse ------------------------------------------------------

    /// <summary>Moves the gamepad's left or right stick (each axis -1..1, y up); it stays there.</summary>
    public void MoveStick(bool left, Vector2 value)
    {
        if (left) leftStick = value;
        else rightStick = value;
    }

    /// <summary>Pulls the left or right trigger, 0..1; it stays there.</summary>
    public void PullTrigger(bool left, float value)
    {
        if (left) leftTrigger = value;
        else rightTrigger = value;
    }

    /// <summary>Moves the mouse by this many pixels in the next frame (the look of first-person play).</summary>
    public void MoveMouse(Vector2 delta) => pointerDelta += delta;

    /// <summary>Where the pointer is, in screen pixels; it stays there.</summary>
    public Vector2 Pointer
    {
        get => pointer;
        set => pointer = value;
    }

    /// <summary>Moves the pointer to a screen point, presses the left button for a frame and lets go
    /// for a frame.</summary>
    public void Click(Vector2 screenPoint)
    {
        pointer = screenPoint;
        Hold(MouseButton.Left);
        RunFrames(1);
        Release(MouseButton.Left);
        RunFrames(1);
    }

    /// <summary>Clicks a point of a canvas, in its own units (1280×720 unless it says otherwise).</summary>
    public void ClickCanvas(Canvas canvas, Vector2 canvasPoint) => Click(canvasPoint * canvas.Scale);

    /// <summary>Clicks the middle of a UI control as laid out last frame; false when it is not on
    /// screen (inactive, or never laid out).</summary>
    public bool Click(SceneObject control)
    {
        if (!control.ActiveInHierarchy || control.Transform is not RectTransform rt || rt.ScreenRect.Width <= 0) return false;
        var r = rt.ScreenRect;
        Click(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        return true;
    }

    /// <summary>Clicks the middle of a UI control (see <see cref="Click(SceneObject)"/>).</summary>
    public bool Click(Component control) => Click(control.SceneObject);
}

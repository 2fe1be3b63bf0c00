using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// The game without a window, renderer, audio or input device: a fixed frame time, and input only
/// from <see cref="Hold"/>/<see cref="Press"/>. Tests, CI and benchmarks drive it frame by frame.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private readonly HashSet<Key> heldKeys = new();
    private readonly HashSet<GamepadButton> heldPad = new();
    private readonly List<(Key key, long until)> taps = new();
    private readonly List<(GamepadButton button, long until)> padTaps = new();
    private Vector2 leftStick, rightStick, pointerDelta;
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Count)).ToArray();

    public HeadlessHost(IGame game, HostOptions options) : base(game, options)
    {
        Runtime.Input.ScreenSize = new Vector2(options.Width ?? 1280, options.Height ?? 720);
    }

    protected override float NextFrameTime() => Options.HeadlessFrameTime;

    // Game time, not the wall clock: a headless run of S seconds is S seconds of play.
    protected override double ElapsedSeconds(System.Diagnostics.Stopwatch wall) => Runtime.Time.RealTimeD;

    protected override void PollInput(InputState input)
    {
        foreach (var k in AllKeys) input.SetKey(k, heldKeys.Contains(k) || TapActive(k));
        for (var b = 0; b < (int)GamepadButton.Count; b++)
        {
            var button = (GamepadButton)b;
            input.SetPad(button, heldPad.Contains(button) || PadTapActive(button));
        }
        input.PadLeftStick = leftStick;
        input.PadRightStick = rightStick;
        input.PointerDelta = pointerDelta;
        // As a window would: the pointer is the game's while the game asks to lock it.
        input.PointerCaptured = Runtime.CursorLocked;
        pointerDelta = Vector2.Zero;
        // Loops rather than RemoveAll with a lambda: a steady frame allocates nothing.
        for (var i = taps.Count - 1; i >= 0; i--) if (taps[i].until <= FramesRun) taps.RemoveAt(i);
        for (var i = padTaps.Count - 1; i >= 0; i--) if (padTaps[i].until <= FramesRun) padTaps.RemoveAt(i);
    }

    private bool TapActive(Key k)
    {
        foreach (var t in taps) if (t.key == k && t.until > FramesRun) return true;
        return false;
    }

    private bool PadTapActive(GamepadButton b)
    {
        foreach (var t in padTaps) if (t.button == b && t.until > FramesRun) return true;
        return false;
    }

    // --- the test driver ------------------------------------------------------------------

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !Runtime.QuitRequested; i++) Frame();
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

    /// <summary>Holds a key for the next frame only (a press must last a frame to be seen).</summary>
    public void Press(Key key) => taps.Add((key, FramesRun + 1));

    public void Press(GamepadButton button) => padTaps.Add((button, FramesRun + 1));

    public void Hold(Key key) => heldKeys.Add(key);

    public void Release(Key key) => heldKeys.Remove(key);

    public void Hold(GamepadButton button) => heldPad.Add(button);

    public void Release(GamepadButton button) => heldPad.Remove(button);

    /// <summary>Moves the gamepad's left or right stick (each axis -1..1, y up).</summary>
    public void MoveStick(bool left, Vector2 value)
    {
        if (left) leftStick = value;
        else rightStick = value;
    }

    /// <summary>Moves the mouse by this many pixels in the next frame.</summary>
    public void MoveMouse(Vector2 delta) => pointerDelta += delta;
}

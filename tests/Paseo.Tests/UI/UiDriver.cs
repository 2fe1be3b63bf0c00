using System.Numerics;
using Paseo.Platform;

namespace Paseo.Tests.UI;

/// <summary>
/// Steps a test runtime with device input, as the host does: each frame starts the input's
/// frame, writes what is held, then steps. A press lasts one frame and is followed by a frame
/// with it released, so two presses in a row are two edges.
/// </summary>
internal sealed class UiDriver(Runtime rt, float dt = 1f / 64)
{
    private readonly HashSet<Key> keys = new();
    private readonly HashSet<GamepadButton> pad = new();
    private bool mouse;

    public Vector2 Pointer { get; set; } = new(-1, -1);

    public Vector2 Stick { get; set; }

    public float FrameTime => dt;

    public void Frames(int n = 1)
    {
        var input = rt.Input;
        for (var i = 0; i < n; i++)
        {
            input.BeginFrame();
            foreach (var k in Enum.GetValues<Key>())
            {
                if (k is not (Key.None or Key.Count)) input.SetKey(k, keys.Contains(k));
            }
            for (var b = 0; b < (int)GamepadButton.Count; b++) input.SetPad((GamepadButton)b, pad.Contains((GamepadButton)b));
            input.SetMouse(MouseButton.Left, mouse);
            input.PointerPosition = Pointer;
            input.PadLeftStick = Stick;
            input.EndSample(dt);
            rt.Step(dt);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> more have passed.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / dt - 1e-6));

    public void Hold(Key k) => keys.Add(k);

    public void Release(Key k) => keys.Remove(k);

    public void Press(params Key[] chord)
    {
        foreach (var k in chord) keys.Add(k);
        Frames();
        foreach (var k in chord) keys.Remove(k);
        Frames();
    }

    public void Press(GamepadButton b)
    {
        pad.Add(b);
        Frames();
        pad.Remove(b);
        Frames();
    }

    public void Hold(GamepadButton b) => pad.Add(b);

    public void Release(GamepadButton b) => pad.Remove(b);

    public void MouseDown(Vector2 at)
    {
        Pointer = at;
        mouse = true;
        Frames();
    }

    public void MouseUp()
    {
        mouse = false;
        Frames();
    }

    public void Click(Vector2 at)
    {
        MouseDown(at);
        MouseUp();
    }
}

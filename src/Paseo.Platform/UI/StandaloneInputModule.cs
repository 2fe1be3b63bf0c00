using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// The UI driven by keyboard, gamepad and mouse: the pointer as in every module; arrows, D-pad
/// and left stick step the selection, repeating while held; Tab and Shift+Tab walk the controls
/// in reading order; the submit and cancel buttons reach the selected object's handlers. With
/// nothing selected, the first navigation press selects the first-selected object.
/// </summary>
public class StandaloneInputModule : PointerInputModule
{
    /// <summary>Seconds of real time a held direction waits before it repeats.</summary>
    public float RepeatDelay = 0.4f;

    /// <summary>Seconds of real time between repeats of a held direction.</summary>
    public float RepeatRate = 0.12f;

    /// <summary>How far the stick must lean (0 to 1) to count as a direction.</summary>
    public float StickThreshold = 0.5f;

    /// <summary>Named buttons of the input map that submit and cancel.</summary>
    public string SubmitButton = "Submit";
    public string CancelButton = "Cancel";

    private readonly UIEventData keyData = new();
    private MoveDirection heldDirection;
    private double nextRepeat;

    public override void Process(EventSystem eventSystem, Runtime runtime)
    {
        var input = runtime.Input;
        ProcessPointer(eventSystem, input);
        if (!eventSystem.SendNavigationEvents) return;
        if (ProcessNavigation(eventSystem, input, runtime.Time.RealTimeD)) return;
        var selected = eventSystem.SelectedObject;
        if (selected is null) return;
        if (Down(input, SubmitButton)) UIEvents.Submit(selected, keyData.Reset(eventSystem));
        if (Down(input, CancelButton)) UIEvents.Cancel(eventSystem.SelectedObject, keyData.Reset(eventSystem));
    }

    private static bool Down(InputState input, string button) => input.Map.HasButton(button) && input.Map.GetButtonDown(button);

    /// <summary>Moves the selection; true when a step or a Tab was taken this frame.</summary>
    private bool ProcessNavigation(EventSystem es, InputState input, double now)
    {
        if (input.GetKeyDown(Key.Tab))
        {
            var back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            if (HasUsableSelection(es)) es.SelectNext(!back);
            else es.SelectFirst();
            return true;
        }
        var direction = ReadDirection(input);
        if (direction == MoveDirection.None)
        {
            heldDirection = MoveDirection.None;
            return false;
        }
        if (direction != heldDirection)
        {
            heldDirection = direction;
            nextRepeat = now + RepeatDelay;
        }
        else if (now + 1e-6 >= nextRepeat)
        {
            nextRepeat += RepeatRate;
            if (nextRepeat < now) nextRepeat = now + RepeatRate;
        }
        else
        {
            return false;
        }
        if (!HasUsableSelection(es))
        {
            es.SelectFirst();
            return true;
        }
        var e = keyData.Reset(es);
        e.MoveDir = direction;
        UIEvents.Move(es.SelectedObject, e);
        return true;
    }

    // A selection on an object that has gone inactive can't move: navigation starts afresh.
    private static bool HasUsableSelection(EventSystem es) => es.SelectedObject is { ActiveInHierarchy: true };

    private MoveDirection ReadDirection(InputState input)
    {
        var v = Vector2.Zero;
        if (input.GetKey(Key.Left) || input.GetPad(GamepadButton.DpadLeft)) v.X -= 1;
        if (input.GetKey(Key.Right) || input.GetPad(GamepadButton.DpadRight)) v.X += 1;
        if (input.GetKey(Key.Up) || input.GetPad(GamepadButton.DpadUp)) v.Y += 1;
        if (input.GetKey(Key.Down) || input.GetPad(GamepadButton.DpadDown)) v.Y -= 1;
        var stick = input.PadLeftStick;
        if (v.X == 0 && MathF.Abs(stick.X) >= StickThreshold) v.X = stick.X;
        if (v.Y == 0 && MathF.Abs(stick.Y) >= StickThreshold) v.Y = stick.Y;
        if (v == Vector2.Zero) return MoveDirection.None;
        if (MathF.Abs(v.X) > MathF.Abs(v.Y)) return v.X > 0 ? MoveDirection.Right : MoveDirection.Left;
        return v.Y > 0 ? MoveDirection.Up : MoveDirection.Down;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        heldDirection = MoveDirection.None;
    }
}

using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// Named buttons and axes over the raw devices, as the game's <see cref="InputTable"/> sets them
/// up. Smoothed axis reads move towards the raw value at <see cref="AxisSensitivity"/> per second
/// and fall back at <see cref="AxisGravity"/>.
/// </summary>
public sealed class InputMap
{
    private readonly InputState state;
    private readonly Dictionary<string, ButtonBinding> buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AxisBinding> axes = new(StringComparer.Ordinal);

    /// <summary>Units per second a smoothed axis moves towards a held direction.</summary>
    public float AxisSensitivity { get; set; } = 3f;

    /// <summary>Units per second a smoothed axis falls back to zero when released.</summary>
    public float AxisGravity { get; set; } = 3f;

    /// <summary>Mouse pixels that make one unit of "Mouse X" / "Mouse Y" (and of the mouse's right
    /// stick). A look of S degrees per unit turns S/32 degrees per pixel: the saved sensitivity's
    /// 4 is 0.125°, the settings' 1 to 10 span 0.03° to 0.31°, about what desktop games offer.</summary>
    public float MousePixelsPerUnit { get; set; } = 32f;

    internal InputMap(InputState state) => this.state = state;

    public void AddButton(string name, Key[] keys, GamepadButton[] padButtons) => buttons[name] = new ButtonBinding(keys, padButtons);

    public void AddAxis(string name, AxisBinding binding) => axes[name] = binding;

    public bool HasButton(string name) => buttons.ContainsKey(name);

    /// <summary>The first key bound to a named button (what a scripted player presses for it).</summary>
    public Key KeyOf(string name) => Binding(name).FirstKey
        ?? throw new ArgumentException($"Input button {name} has no key.", nameof(name));

    public bool HasAxis(string name) => axes.ContainsKey(name);

    public bool GetButton(string name) => Binding(name).Held(state);

    public bool GetButtonDown(string name)
    {
        var b = Binding(name);
        return b.Held(state) && !b.HeldBefore(state);
    }

    public bool GetButtonUp(string name)
    {
        var b = Binding(name);
        return !b.Held(state) && b.HeldBefore(state);
    }

    /// <summary>The unsmoothed value of an axis; a name that is only a button reads 1 while it is held.</summary>
    public float GetAxisRaw(string name)
    {
        if (axes.TryGetValue(name, out var a)) return a.Raw(state, MousePixelsPerUnit);
        return Binding(name).Held(state) ? 1f : 0f;
    }

    public float GetAxis(string name)
    {
        if (!axes.TryGetValue(name, out var a)) return Binding(name).Held(state) ? 1f : 0f;
        return a.Smooth ? a.Smoothed : a.Raw(state, MousePixelsPerUnit);
    }

    private ButtonBinding Binding(string name)
        => buttons.TryGetValue(name, out var b) ? b : throw new ArgumentException($"Input button {name} is not set up.", nameof(name));

    private AxisBinding AxisBindingOf(string name)
        => axes.TryGetValue(name, out var a) ? a : throw new ArgumentException($"Input axis {name} is not set up.", nameof(name));

    /// <summary>The axis of this name, for changing its bindings' tuning.</summary>
    public AxisBinding Axis(string name) => AxisBindingOf(name);

    internal void Update(float dt)
    {
        foreach (var a in axes.Values) a.Step(state, dt, AxisSensitivity, AxisGravity, MousePixelsPerUnit);
    }

    private sealed class ButtonBinding(Key[] keys, GamepadButton[] pad)
    {
        public Key? FirstKey => keys.Length > 0 ? keys[0] : null;

        public bool Held(InputState s)
        {
            foreach (var k in keys) if (s.GetKey(k)) return true;
            foreach (var b in pad) if (s.GetPad(b)) return true;
            return false;
        }

        public bool HeldBefore(InputState s)
        {
            foreach (var k in keys) if (s.KeyBefore(k)) return true;
            foreach (var b in pad) if (s.PadBefore(b)) return true;
            return false;
        }
    }
}

public enum AxisSource
{
    None,
    LeftX,
    LeftY,
    RightX,
    RightY,
    MouseX,
    MouseY,
    LeftTrigger,
    RightTrigger,
}

/// <summary>An axis from a pair of key sets and one analogue source; the larger magnitude wins.</summary>
public sealed class AxisBinding(Key[] positive, Key[] negative, AxisSource source, bool smooth)
{
    public bool Smooth { get; } = smooth;

    public float Smoothed { get; private set; }

    /// <summary>Sticks inside this radius read 0.</summary>
    public float DeadZone { get; set; } = 0.15f;

    public float Raw(InputState s, float mousePixelsPerUnit)
    {
        float keysValue = 0;
        foreach (var k in positive) if (s.GetKey(k)) { keysValue += 1; break; }
        foreach (var k in negative) if (s.GetKey(k)) { keysValue -= 1; break; }
        var analog = source switch
        {
            AxisSource.LeftX => s.PadLeftStick.X,
            AxisSource.LeftY => s.PadLeftStick.Y,
            AxisSource.RightX => s.PadRightStick.X,
            AxisSource.RightY => s.PadRightStick.Y,
            AxisSource.MouseX => s.PointerDelta.X / mousePixelsPerUnit + s.PadRightStick.X,
            AxisSource.MouseY => -s.PointerDelta.Y / mousePixelsPerUnit + s.PadRightStick.Y,
            AxisSource.LeftTrigger => s.PadLeftTrigger,
            AxisSource.RightTrigger => s.PadRightTrigger,
            _ => 0f,
        };
        if (source is not (AxisSource.MouseX or AxisSource.MouseY) && MathF.Abs(analog) < DeadZone) analog = 0;
        return MathF.Abs(analog) > MathF.Abs(keysValue) ? analog : keysValue;
    }

    internal void Step(InputState s, float dt, float sensitivity, float gravity, float mousePixelsPerUnit)
    {
        if (!Smooth) return;
        var target = Raw(s, mousePixelsPerUnit);
        if (target != 0 && MathF.Sign(target) != MathF.Sign(Smoothed) && Smoothed != 0) Smoothed = 0; // snap on reversal
        var rate = target == 0 ? gravity : sensitivity;
        Smoothed = target > Smoothed ? MathF.Min(target, Smoothed + rate * dt) : MathF.Max(target, Smoothed - rate * dt);
    }
}

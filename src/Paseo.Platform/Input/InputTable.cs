namespace Paseo.Platform;

/// <summary>A named button: held while any of its keys or gamepad buttons is.</summary>
public sealed record ButtonPlan(string Name, Key[] Keys, GamepadButton[] Pad);

/// <summary>A named axis: a pair of key sets and one analogue source (see <see cref="AxisBinding"/>).</summary>
public sealed record AxisPlan(string Name, Key[] Positive, Key[] Negative, AxisSource Source, bool Smooth);

/// <summary>A game's named buttons and axes, set up on the input map of each runtime.</summary>
public sealed class InputTable
{
    public IReadOnlyList<ButtonPlan> Buttons { get; init; } = [];

    public IReadOnlyList<AxisPlan> Axes { get; init; } = [];

    internal void ApplyTo(InputMap map)
    {
        foreach (var b in Buttons) map.AddButton(b.Name, b.Keys, b.Pad);
        // Each runtime gets bindings of its own: an axis keeps its smoothed value.
        foreach (var a in Axes) map.AddAxis(a.Name, new AxisBinding(a.Positive, a.Negative, a.Source, a.Smooth));
    }
}

namespace Paseo.Platform;

/// <summary>The colours of a game's controls: what <see cref="UIControls"/> makes, and how a
/// selected control, a slider and a drop-down's list look unless a control is given its own.</summary>
public sealed class UIPalette
{
    public Color Button { get; init; } = new(0.25f, 0.25f, 0.25f, 0.95f);
    public Color Text { get; init; } = Color.White;
    public Color SliderTrack { get; init; } = new(0.35f, 0.35f, 0.35f);
    public Color SliderFill { get; init; } = new(0.7f, 0.7f, 0.7f);
    /// <summary>The outline of the selected control, and the handle of a selected slider.</summary>
    public Color Selection { get; init; } = Color.White;
    public Color ListBackground { get; init; } = new(0.1f, 0.1f, 0.1f, 0.97f);
    public Color ListItem { get; init; } = new(0.22f, 0.22f, 0.22f);
    public Color ListChosenItem { get; init; } = new(0.4f, 0.4f, 0.4f);
}

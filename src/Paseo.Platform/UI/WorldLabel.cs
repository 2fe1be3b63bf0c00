namespace Paseo.Platform;

/// <summary>
/// Text placed in the world at its object's position, drawn on the plane that faces along the
/// object's forward axis (turn the object to turn the text). Data only: the renderer draws it.
/// </summary>
public sealed class WorldLabel : Component
{
    public string Text = "";

    /// <summary>Height of a line of text, in metres.</summary>
    public float FontSize = 0.25f;

    public Color Color = Color.White;
    public bool Bold;
    public TextAlign Align = TextAlign.Center;

    /// <summary>Wrap width in metres; 0 for no wrapping.</summary>
    public float Width;
}

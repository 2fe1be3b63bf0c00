using Paseo.Platform;

/// <summary>Which kind of label on the same object receives a looked-up text.</summary>
public enum TextMeshes
{
    PlainText = 0,
    RichText = 1,
}

/// <summary>Puts the text of <see cref="key"/> in the chosen language into its object's label.</summary>
public sealed class TextoUI : Component
{
    public TextMeshes textMeshes = TextMeshes.PlainText;
    public string text = "[Default Text]";
    public string key = "";

    protected override void BeforeFirstFrame() => UpdateText();

    /// <summary>Looks the key up again and writes the result into the label.</summary>
    public void UpdateText()
    {
        try
        {
            text = LanguageManager.GetText(key);
            switch (textMeshes)
            {
                case TextMeshes.PlainText:
                    var plain = GetComponent<Label>();
                    if (plain is null || plain is RichLabel) return;
                    plain.Text = text;
                    break;
                case TextMeshes.RichText:
                    var rich = GetComponent<RichLabel>();
                    if (rich is null) return;
                    rich.Text = text;
                    break;
            }
        }
        catch (Exception)
        {
            // A label that isn't there is not this component's concern.
        }
    }
}

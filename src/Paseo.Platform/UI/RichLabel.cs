namespace Paseo.Platform;

/// <summary>A text label that reads simple markup: &lt;b&gt;, &lt;i&gt;, &lt;color=...&gt; and &lt;size=...&gt;.</summary>
public sealed class RichLabel : Label
{
    private string? parsedText;
    private IReadOnlyList<RichRun> runs = [];

    /// <summary>The styled runs of <see cref="Label.Text"/>, parsed again only when the text changes.</summary>
    public IReadOnlyList<RichRun> Runs
    {
        get
        {
            if (!ReferenceEquals(parsedText, Text))
            {
                runs = RichText.Parse(Text);
                parsedText = Text;
            }
            return runs;
        }
    }

    /// <summary>The text as it reads without markup.</summary>
    public string PlainText => RichText.Strip(Text);
}

namespace Paseo.Platform;

/// <summary>A text label that reads simple markup: &lt;b&gt;, &lt;i&gt;, &lt;color=...&gt; and &lt;size=...&gt;.</summary>
public sealed class RichLabel : Label
{
}

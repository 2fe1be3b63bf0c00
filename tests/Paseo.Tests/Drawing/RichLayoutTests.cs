using Paseo.Platform;
using Paseo.Platform.Window;

namespace Paseo.Tests.Drawing;

/// <summary>Rich text laid out over all its runs at once, each in its own face and size.</summary>
public sealed class RichLayoutTests
{
    private static readonly TestFace Regular = new();
    private static readonly TestFace Bold = new(width: 1.5f);

    private static RichLayout Lay(string markup, float wrapEms, float labelSize = 20f, bool labelBold = false)
    {
        var layout = new RichLayout();
        layout.Build(RichText.Parse(markup), labelBold, labelSize, Regular, Bold, wrapEms);
        return layout;
    }

    private static string[] Lines(RichLayout layout)
    {
        var lines = new string[layout.LineCount];
        for (var i = 0; i < lines.Length; i++)
        {
            var chars = new System.Text.StringBuilder();
            for (var k = layout.LineStart[i]; k < layout.LineEnd[i]; k++) chars.Append(char.ConvertFromUtf32(layout.Codepoint[k]));
            lines[i] = chars.ToString();
        }
        return lines;
    }

    [Theory]
    [InlineData("the quick brown fox", 10f)]
    [InlineData("Громкость музыки и эффектов", 12f)]
    [InlineData("はい。いいえ、きょうと「うえ」", 3f)]
    [InlineData("a\nb\n\nc  d", 2f)]
    public void TextWithoutMarkupBreaksAsPlainTextDoes(string text, float wrapEms)
    {
        var plain = new TextLayout();
        plain.Build(text, Regular, wrapEms);
        var rich = Lay(text, wrapEms);
        Assert.Equal(plain.LineCount, rich.LineCount);
        for (var i = 0; i < plain.LineCount; i++)
        {
            Assert.Equal(text[plain.LineStart(i)..plain.LineEnd(i)], Lines(rich)[i]);
            Assert.Equal(plain.LineWidth(i), rich.LineWidth[i]);
        }
    }

    [Fact]
    public void RunsKeepTheirFaceAndSizeAcrossABreak()
    {
        // "ab" bold (1.5 em each), then "cd ef" at twice the label's size (2 em each, spaces 1).
        var layout = Lay("<b>ab</b><size=200%>cd ef</size>", 8f);
        Assert.Equal(["abcd", "ef"], Lines(layout));
        Assert.Equal(3f + 4f, layout.LineWidth[0]);
        Assert.Equal(4f, layout.LineWidth[1]);
        // Each line as tall as its tallest run: both carry the doubled size.
        Assert.Equal(1.6f, layout.Ascent[0], 4);
        Assert.Equal(0.4f, layout.Descent[1], 4);
        Assert.Equal(2f + 0.4f + 2f, layout.Height, 4); // two lines of 2 em and the gap between them
    }

    [Fact]
    public void AnAbsoluteSizeIsMeasuredAgainstTheLabelsOwn()
    {
        var layout = Lay("<size=10>half</size>", float.PositiveInfinity, labelSize: 20f);
        Assert.Equal(2f, layout.Width);
        Assert.Equal(0.4f, layout.Ascent[0], 4);
    }

    [Fact]
    public void AnEmptyLineTakesTheHeightOfTheTextItStandsIn()
    {
        var layout = Lay("<size=300%>a\n\nb</size>", float.PositiveInfinity);
        Assert.Equal(3, layout.LineCount);
        Assert.Equal(2.4f, layout.Ascent[1], 4);
        // No text at all: one line in the label's own face.
        var empty = Lay("", float.PositiveInfinity);
        Assert.Equal(1, empty.LineCount);
        Assert.Equal(0.8f, empty.Ascent[0], 4);
        Assert.Equal(0.2f, empty.Descent[0], 4);
    }

    [Fact]
    public void ABoldLabelDrawsEveryRunBold()
    {
        var layout = Lay("a<i>b</i>", float.PositiveInfinity, labelBold: true);
        Assert.Equal(3f, layout.Width);
        Assert.True(layout.Bold[0] && layout.Bold[1]);
    }
}

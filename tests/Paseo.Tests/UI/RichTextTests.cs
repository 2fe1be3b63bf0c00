/*
 * Checks how markup is split into styled runs and when a label does that work again. Describe
 * turns a list of runs into one string, so each parser case is a plain comparison of text. The
 * label test uses a runtime, because it needs a real component.
 */
using System.Globalization;
using Paseo.Platform;

namespace Paseo.Tests.UI;

public sealed class RichTextTests
{
    // Each run as text[b i #rrggbb size xscale], flags only when set.
    private static string Describe(IReadOnlyList<RichRun> runs) => string.Join("|", runs.Select(r =>
    {
        var tags = new List<string>();
        if (r.Bold) tags.Add("b");
        if (r.Italic) tags.Add("i");
        if (r.Color is { } c) tags.Add($"#{c.R8:x2}{c.G8:x2}{c.B8:x2}");
        // The invariant culture keeps the decimal point, so "x0.5" does not become "x0,5" on some
        // machines.
        if (r.Size is { } s) tags.Add(s.ToString(CultureInfo.InvariantCulture));
        if (r.SizeScale != 1f) tags.Add("x" + r.SizeScale.ToString(CultureInfo.InvariantCulture));
        return tags.Count == 0 ? r.Text : $"{r.Text}[{string.Join(" ", tags)}]";
    }));

    /// <summary>
    /// Unknown tags, bad values and a close without an open stay as literal text, while an unclosed
    /// tag runs to the end. Neighbours of equal style merge into one run. A percentage inside a
    /// fixed size is kept apart as a scale: 30 and x0.5, not 15.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a <b>bold</b> word", "a |bold[b]| word")]
    [InlineData("<B><i>both</i></B>", "both[b i]")]
    [InlineData("<color=#ff8000>warm</color>", "warm[#ff8000]")]
    [InlineData("<color=red>r<color=\"blue\">b</color>r</color>", "r[#ff0000]|b[#0000ff]|r[#ff0000]")]
    [InlineData("<size=30>big<size=50%>half</size></size>", "big[30]|half[30 x0.5]")]
    [InlineData("<size=150%>x</size>", "x[x1.5]")]
    [InlineData("<b>a</b><b>b</b>", "ab[b]")]
    [InlineData("1 < 2 and <u>under</u>", "1 < 2 and <u>under</u>")]
    [InlineData("<color=nocolour>x</color>", "<color=nocolour>x</color>")]
    [InlineData("</b>x<size=-3>y", "</b>x<size=-3>y")]
    [InlineData("<b>open", "open[b]")]
    [InlineData("<<b>x</b>", "<|x[b]")]
    public void ParsesTheMarkup(string text, string expected) => Assert.Equal(expected, Describe(RichText.Parse(text)));

    [Fact]
    public void TheLabelReparsesOnlyWhenItsTextChanges()
    {
        using var rt = TestRuntime.Create();
        var label = UISystem.Create("l", null).AddComponent<RichLabel>(l => l.Text = "<i>hola</i>");
        var first = label.Runs;
        // Compares references, so a second parse would fail here even if its runs were equal.
        Assert.Same(first, label.Runs);
        label.Text = "<b>adiós</b>";
        Assert.Equal("adiós[b]", Describe(label.Runs));
        Assert.Equal("adiós", label.PlainText);
    }
}

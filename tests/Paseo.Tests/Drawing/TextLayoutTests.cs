using Paseo.Platform.Window;

namespace Paseo.Tests.Drawing;

/// <summary>Plain text broken into lines: Latin and Cyrillic at spaces, Japanese between
/// characters except where that would strand a mark at a line's edge.</summary>
public sealed class TextLayoutTests
{
    private static string[] Lines(string text, float wrapEms, ITextFace? face = null)
    {
        var layout = new TextLayout();
        layout.Build(text, face ?? new TestFace(), wrapEms);
        var lines = new string[layout.LineCount];
        for (var i = 0; i < lines.Length; i++) lines[i] = text[layout.LineStart(i)..layout.LineEnd(i)];
        return lines;
    }

    [Theory]
    // Latin and Cyrillic: at the last space that fits; the space belongs to neither line.
    [InlineData("the quick brown fox", 10f, "the quick|brown fox")]
    [InlineData("Настройки графики", 10f, "Настройки|графики")]
    [InlineData("Громкость музыки и эффектов", 12f, "Громкость|музыки и|эффектов")]
    // A word longer than the line is cut where the line is full.
    [InlineData("Достопримечательность", 8f, "Достопри|мечатель|ность")]
    // Japanese: between any two characters, in lines as long as each other...
    [InlineData("設定を保存しました", 4f, "設定を|保存し|ました")]
    [InlineData("VRで遊ぼう：スマホ用ビューアーで立体的な街を", 21f, "VRで遊ぼう：スマホ用|ビューアーで立体的な街を")]
    [InlineData("あいうえおか", 5f, "あいう|えおか")]
    [InlineData("あいうえおかき", 5f, "あいうえ|おかき")]
    // ...but never before a closing mark or a small kana, nor after an opening bracket.
    [InlineData("はい。いいえ", 2f, "は|い。|いい|え")]
    [InlineData("きょうと", 2f, "きょ|うと")]
    [InlineData("あい「うえ」", 3f, "あい|「う|え」")]
    // Latin next to Japanese may break at the change of script, a Latin word stays whole.
    [InlineData("Paseoは楽しい", 6f, "Paseo|は楽しい")]
    [InlineData("Paseoあい", 6f, "Paseo|あい")] // balanced, but a word that fits is not cut for it
    // Newlines always break, and an empty line is a line.
    [InlineData("a\nb\n\nc", float.PositiveInfinity, "a|b||c")]
    [InlineData("one two three", float.PositiveInfinity, "one two three")]
    public void LinesBreakWhereTheirScriptAllows(string text, float wrapEms, string expected)
        => Assert.Equal(expected.Split('|'), Lines(text, wrapEms));

    [Fact]
    public void TrailingSpacesHangPastTheEdgeAndAreNotMeasured()
    {
        var layout = new TextLayout();
        layout.Build("ab   cd\u3000", new TestFace(), 3f);
        Assert.Equal(2, layout.LineCount);
        Assert.Equal(2f, layout.LineWidth(0)); // "ab" and its three spaces
        Assert.Equal(2f, layout.LineWidth(1)); // "cd" and the ideographic space
        Assert.Equal(2f, layout.Width);
    }

    [Fact]
    public void LinesIndexTheStringSoCharactersOutsideTheBasicPlaneStayWhole()
    {
        // U+20B9F, a kanji outside the basic plane: two chars in the string, one character wide.
        var text = "\U00020B9F\U00020B9F\U00020B9F";
        var layout = new TextLayout();
        layout.Build(text, new TestFace(), 2f);
        Assert.Equal(2, layout.LineCount);
        Assert.Equal((0, 4), (layout.LineStart(0), layout.LineEnd(0)));
        Assert.Equal((4, 6), (layout.LineStart(1), layout.LineEnd(1)));
    }

    [Fact]
    public void ALayoutBuiltAgainForgetsItsLastText()
    {
        var layout = new TextLayout();
        layout.Build("one two three four", new TestFace(), 4f);
        layout.Build("five", new TestFace(), 4f);
        Assert.Equal(1, layout.LineCount);
        Assert.Equal(4f, layout.Width);
    }
}

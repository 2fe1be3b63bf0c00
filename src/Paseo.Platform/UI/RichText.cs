/*
 * Turns marked-up label text into a list of styled runs in one left-to-right scan. Parse collects
 * literal characters in a buffer and asks IsTag about each bracketed span; a recognised tag first
 * flushes the buffer as a run in the current style, then changes that style. Open tags are tracked
 * separately per kind, so overlapping tags such as <b><i></b></i> close correctly. Strip joins the
 * runs' text, so it drops exactly the tags that Parse acts on. Nothing is kept between calls, and
 * malformed markup comes out as text.
 */
using System.Globalization;
using System.Text;

namespace Paseo.Platform;

/// <summary>
/// Reads the small markup of rich labels: &lt;b&gt;, &lt;i&gt;, &lt;color=#rrggbb&gt; (or #rrggbbaa,
/// or a colour name), &lt;size=N&gt; and &lt;size=N%&gt;, each closed by its &lt;/tag&gt; and nestable.
/// Anything that is not one of these tags, or a closing tag with nothing open, stays as text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Keys match in any letter case. Plain "green" is 0,128,0; full-strength green is "lime".
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.FromBytes(0, 0, 0),
        ["white"] = Color.FromBytes(255, 255, 255),
        ["red"] = Color.FromBytes(255, 0, 0),
        ["green"] = Color.FromBytes(0, 128, 0),
        ["lime"] = Color.FromBytes(0, 255, 0),
        ["blue"] = Color.FromBytes(0, 0, 255),
        ["lightblue"] = Color.FromBytes(173, 216, 230),
        ["darkblue"] = Color.FromBytes(0, 0, 139),
        ["navy"] = Color.FromBytes(0, 0, 128),
        ["yellow"] = Color.FromBytes(255, 255, 0),
        ["orange"] = Color.FromBytes(255, 165, 0),
        ["purple"] = Color.FromBytes(128, 0, 128),
        ["magenta"] = Color.FromBytes(255, 0, 255),
        ["fuchsia"] = Color.FromBytes(255, 0, 255),
        ["cyan"] = Color.FromBytes(0, 255, 255),
        ["aqua"] = Color.FromBytes(0, 255, 255),
        ["teal"] = Color.FromBytes(0, 128, 128),
        ["olive"] = Color.FromBytes(128, 128, 0),
        ["maroon"] = Color.FromBytes(128, 0, 0),
        ["brown"] = Color.FromBytes(165, 42, 42),
        ["silver"] = Color.FromBytes(192, 192, 192),
        ["grey"] = Color.FromBytes(128, 128, 128),
        ["gray"] = Color.FromBytes(128, 128, 128),
    };

    /// <summary>
    /// Value is a font size when Relative is false and a multiplier when it is true, so 50% is held
    /// as 0.5.
    /// </summary>
    private readonly record struct SizeMark(float Value, bool Relative);

    /// <summary>The runs of <paramref name="text"/>, in order; neighbouring runs of the same style are merged.</summary>
    public static IReadOnlyList<RichRun> Parse(string? text)
    {
        var runs = new List<RichRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        // Depth counts rather than flags: in <b><b>x</b>y</b> the y is still bold.
        var bold = 0;
        var italic = 0;
        var colours = new List<Color>();
        var sizes = new List<SizeMark>();
        var pending = new StringBuilder();

        // Must run before any style change, because it stamps the buffered text with the style in
        // force at that moment.
        void Flush()
        {
            if (pending.Length == 0) return;
            float? size = null;
            var scale = 1f;
            // Walks from the outermost size inwards. Percentages multiply, and an absolute size
            // discards the scale gathered outside it: 20 then 50% gives size 20, scale 0.5, while
            // 50% then 20 gives size 20, scale 1.
            foreach (var m in sizes)
            {
                if (m.Relative) scale *= m.Value;
                else
                {
                    size = m.Value;
                    scale = 1f;
                }
            }
            var run = new RichRun(pending.ToString(), bold > 0, italic > 0, colours.Count > 0 ? colours[^1] : null, size, scale);
            pending.Clear();
            // Flushing at a tag can split text whose style ends up the same: <b>x</b><b>y</b>
            // yields one run "xy".
            if (runs.Count > 0 && runs[^1].SameStyle(run)) runs[^1] = runs[^1] with { Text = runs[^1].Text + run.Text };
            else runs.Add(run);
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            var close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                pending.Append(ch);
                i++;
                continue;
            }
            var tag = text.AsSpan(i + 1, close - i - 1).Trim();
            if (!IsTag(tag, bold, italic, colours.Count, sizes.Count, out var apply))
            {
                // Only the bracket is taken as text, not the whole span, so a real tag further in
                // is still found: in "a < b <b>c" the first span reads "b <b" and fails, then <b>
                // is matched on its own.
                pending.Append(ch);
                i++;
                continue;
            }
            Flush();
            switch (apply.Kind)
            {
                case TagKind.Bold: bold++; break;
                case TagKind.EndBold: bold--; break;
                case TagKind.Italic: italic++; break;
                case TagKind.EndItalic: italic--; break;
                case TagKind.Colour: colours.Add(apply.Colour); break;
                case TagKind.EndColour: colours.RemoveAt(colours.Count - 1); break;
                case TagKind.Size: sizes.Add(new SizeMark(apply.Size, apply.Relative)); break;
                case TagKind.EndSize: sizes.RemoveAt(sizes.Count - 1); break;
            }
            i = close + 1;
        }
        // Emits the text after the last tag; a tag left open simply applies to the end.
        Flush();
        return runs;
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string? text)
    {
        var sb = new StringBuilder();
        foreach (var r in Parse(text)) sb.Append(r.Text);
        return sb.ToString();
    }

    private enum TagKind { Bold, EndBold, Italic, EndItalic, Colour, EndColour, Size, EndSize }

    private readonly record struct TagAction(TagKind Kind, Color Colour = default, float Size = 0, bool Relative = false);

    /// <summary>
    /// The four counts are the open tags of each kind. A closing tag is accepted only when its
    /// count is above zero, which keeps Parse's decrements and RemoveAt calls valid. The action may
    /// be filled in even when the result is false, so use it only on true.
    /// </summary>
    private static bool IsTag(ReadOnlySpan<char> tag, int bold, int italic, int colours, int sizes, out TagAction action)
    {
        action = default;
        if (Is(tag, "b")) { action = new(TagKind.Bold); return true; }
        if (Is(tag, "/b")) { action = new(TagKind.EndBold); return bold > 0; }
        if (Is(tag, "i")) { action = new(TagKind.Italic); return true; }
        if (Is(tag, "/i")) { action = new(TagKind.EndItalic); return italic > 0; }
        if (Is(tag, "/color")) { action = new(TagKind.EndColour); return colours > 0; }
        if (Is(tag, "/size")) { action = new(TagKind.EndSize); return sizes > 0; }
        if (TryValue(tag, "color", out var colourText))
        {
            var c = colourText.StartsWith('#') ? Color.FromHex(colourText) : Named.TryGetValue(colourText, out var n) ? (Color?)n : null;
            if (c is null) return false;
            action = new(TagKind.Colour, c.Value);
            return true;
        }
        if (TryValue(tag, "size", out var sizeText))
        {
            var relative = sizeText.EndsWith('%');
            var number = relative ? sizeText[..^1] : sizeText;
            // The negated comparison also rejects NaN. A lone "%" leaves an empty number, which
            // fails to parse. The invariant culture keeps "1.5" the same in every locale.
            if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !(v > 0) || float.IsInfinity(v)) return false;
            action = new(TagKind.Size, Size: relative ? v / 100f : v, Relative: relative);
            return true;
        }
        return false;
    }

    private static bool Is(ReadOnlySpan<char> tag, string name) => tag.Equals(name, StringComparison.OrdinalIgnoreCase);

    /// <summary>A tag "name=value", the value optionally in quotes.</summary>
    private static bool TryValue(ReadOnlySpan<char> tag, string name, out string value)
    {
        value = "";
        // Requires at least one character beyond the name and the equals sign, so "size=" fails
        // here.
        if (tag.Length <= name.Length + 1 || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase)) return false;
        var rest = tag[name.Length..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=') return false;
        var v = rest[1..].Trim();
        // The length check stops a lone quote from matching itself as both ends. An empty quoted
        // value is rejected on the next line.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        if (v.Length == 0) return false;
        value = v.ToString();
        return true;
    }
}

using System.Numerics;
using Raylib_cs;

namespace Paseo.Platform.Window;

// Rich labels: runs of bold, italic, coloured and resized text laid out together, wrapped and
// aligned by the same rules as plain labels.
internal sealed unsafe partial class TextRenderer
{
    /// <summary>Slant of italic runs: horizontal shift per unit of height above the baseline.</summary>
    private const float ItalicSlant = 0.2f;

    private readonly Dictionary<RichLayoutKey, RichLayout> richLayouts = new();

    /// <summary>Draws a rich label inside a rectangle (pixels); <paramref name="size"/> is the
    /// label's own font size in pixels.</summary>
    public void DrawRich(RichLabel label, Rect rect, float size, float alpha)
    {
        if (regular is null || label.Text.Length == 0 || size < 0.5f) return;
        var wrapEms = TextLayout.WrapEms(label.Wrap, rect.Width, size);
        var layout = RichLayoutOf(label, wrapEms);
        if (layout.LineCount == 0) return;

        var column = (int)label.Align % 3;
        var row = (int)label.Align / 3;
        var blockHeight = layout.Height * size;
        var top = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.Bottom - blockHeight,
        };
        if (label.Shadow)
        {
            var offset = MathF.Max(1f, size * 0.06f);
            var spread = MathF.Max(0.5f, size * 0.025f);
            for (var tap = 0; tap < 4; tap++)
            {
                var d = new Vector2(offset + (tap % 2 == 0 ? -spread : spread), offset + (tap < 2 ? -spread : spread));
                DrawRichLines(layout, label, rect, top + d.Y, d.X, size, column, alpha, shadowAlpha: 0.22f);
            }
        }
        DrawRichLines(layout, label, rect, top, 0f, size, column, alpha, shadowAlpha: 0f);
    }

    private void DrawRichLines(RichLayout layout, RichLabel label, Rect rect, float top, float shiftX, float size, int column, float alpha, float shadowAlpha)
    {
        var penY = top;
        var slanted = false;
        var slantBaseline = 0f;
        try
        {
            for (var line = 0; line < layout.LineCount; line++)
            {
                var lineWidth = layout.LineWidth[line] * size;
                var x = column switch
                {
                    0 => rect.X,
                    1 => rect.X + (rect.Width - lineWidth) * 0.5f,
                    _ => rect.Right - lineWidth,
                };
                var penX = MathF.Round(x + shiftX);
                var baseline = MathF.Round(penY + layout.Ascent[line] * size);
                var end = layout.LineEnd[line];
                for (var i = layout.LineStart[line]; i < end; i++)
                {
                    var c = layout.Codepoint[i];
                    var runIndex = layout.Run[i];
                    var advance = layout.Advance[i] * size;
                    if (c < 0x20 || IsBlank(c))
                    {
                        penX += advance;
                        continue;
                    }
                    var run = layout.Runs[runIndex];
                    var face = Face(layout.Bold[runIndex]);
                    var glyphSize = size * layout.Scale[runIndex];
                    var italic = run.Italic;
                    if (italic != slanted || (italic && baseline != slantBaseline))
                    {
                        if (slanted) Rlgl.PopMatrix();
                        slanted = italic;
                        slantBaseline = baseline;
                        if (italic) PushSlant(baseline);
                    }
                    var glyph = face.GlyphIndex(c);
                    var offset = face.Offset(glyph) * glyphSize;
                    var extent = face.Size(glyph) * glyphSize;
                    var glyphTop = baseline - face.Metrics.AscentPerEm * glyphSize;
                    var tint = shadowAlpha > 0f
                        ? ColorBytes.Of(new Color(0, 0, 0, (run.Color ?? label.Color).A * label.Color.A * shadowAlpha), alpha)
                        : ColorBytes.Of(RunColor(run, label.Color), alpha);
                    Raylib.DrawTexturePro(face.Atlas, face.Source(glyph), new Rectangle(penX + offset.X, glyphTop + offset.Y, extent.X, extent.Y), Vector2.Zero, 0f, tint);
                    penX += advance;
                }
                penY += (layout.Ascent[line] + layout.Descent[line] + layout.Gap[line]) * size;
            }
        }
        finally
        {
            if (slanted) Rlgl.PopMatrix();
        }
    }

    /// <summary>A run's own colour keeps the label's opacity; without one it is the label's colour.</summary>
    private static Color RunColor(in RichRun run, Color labelColor)
        => run.Color is { } c ? c with { A = c.A * labelColor.A } : labelColor;

    /// <summary>Leans what is drawn next to the right, pivoting on the baseline, so the foot of each
    /// letter stays in place. The vertices are transformed as they are batched: nothing is flushed.</summary>
    private static void PushSlant(float baseline)
    {
        Rlgl.PushMatrix();
        // Column-major: x' = x - k·y + k·baseline.
        var m = stackalloc float[16];
        for (var i = 0; i < 16; i++) m[i] = 0f;
        m[0] = 1f;
        m[4] = -ItalicSlant;
        m[12] = ItalicSlant * baseline;
        m[5] = 1f;
        m[10] = 1f;
        m[15] = 1f;
        Rlgl.MultMatrixf(m);
    }

    private RichLayout RichLayoutOf(RichLabel label, float wrapEms)
    {
        var key = new RichLayoutKey(label.Text, label.Bold, label.FontSize, wrapEms);
        if (!richLayouts.TryGetValue(key, out var layout))
        {
            layout = new RichLayout();
            // The label parses its text once per string it is given.
            layout.Build(label.Runs, label.Bold, label.FontSize, Face(false), Face(true), wrapEms);
            richLayouts[key] = layout;
        }
        layout.LastUsedFrame = frame;
        return layout;
    }

    private void DropStaleRich()
    {
        foreach (var (key, layout) in richLayouts)
        {
            if (frame - layout.LastUsedFrame > KeepFrames) richLayouts.Remove(key);
        }
    }
}

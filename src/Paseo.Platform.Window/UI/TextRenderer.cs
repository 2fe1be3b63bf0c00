using System.Numerics;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// Measures and draws text with the game's two faces. Sizes are ems in pixels, as type is sized
/// everywhere. Layouts are kept between frames by text, face and wrapping width, so a steady
/// screen lays nothing out and allocates nothing; those nobody drew for a while are kept aside
/// for new texts (a name coming up over a person) to be laid out in.
/// </summary>
internal sealed partial class TextRenderer : IDisposable
{
    /// <summary>Atlas height of a line (ascent to descent), pixels: big enough that titles stay
    /// crisp on a large window, with bilinear filtering for everything smaller.</summary>
    private const int AtlasPixelHeight = 96;

    /// <summary>Frames a layout may go unused before it is dropped.</summary>
    private const int KeepFrames = 300;

    /// <summary>Layouts kept aside for new texts, at most.</summary>
    private const int SpareLayouts = 32;

    private readonly Dictionary<LayoutKey, TextLayout> layouts = new();
    private readonly Stack<TextLayout> spare = NewSpares();
    private readonly GlyphSet glyphs = new();
    private FontFace? regular;
    private FontFace? bold;
    private string? regularPath, boldPath;
    private int glyphTextLength = -1;
    private long frame;

    public bool HasFonts => regular is not null;

    // A few ready from the start: the first names met need not wait for layouts to go stale.
    private static Stack<TextLayout> NewSpares()
    {
        var spares = new Stack<TextLayout>(SpareLayouts);
        for (var i = 0; i < 8; i++) spares.Push(new TextLayout());
        return spares;
    }

    /// <summary>Goes up each time new faces come in: text drawn before looks different after.</summary>
    public int FacesVersion { get; private set; }

    /// <summary>Loads the faces on first use and again when the game asks for characters the
    /// atlas doesn't hold yet; drops layouts nobody drew for a while. The glyphs are drawn on the
    /// thread pool, both faces side by side, so no frame waits for them: until the first faces
    /// are in, text is left out (the first frames show none), and until new ones are in, the
    /// faces before them go on drawing.</summary>
    public void BeginFrame(Runtime runtime)
    {
        frame++;
        var fonts = runtime.Get<UIFonts>();
        var text = fonts.GlyphText;
        var pathsChanged = regularPath != fonts.FontRegular || boldPath != fonts.FontBold;
        var newGlyphs = false;
        if (text.Length != glyphTextLength)
        {
            newGlyphs = glyphs.Add(text);
            glyphTextLength = text.Length;
        }
        if ((regular is null && pending is null) || pathsChanged || newGlyphs) StartFaces(runtime, fonts);
        if (pending is { IsCompleted: true }) TakeFaces(runtime);
        if (frame % KeepFrames == 0) DropStale();
    }

    private Task<(FontFace.Raster Regular, FontFace.Raster Bold)>? pending;
    private int[] pendingCodepoints = [];
    private long pendingStarted;

    private void StartFaces(Runtime runtime, UIFonts fonts)
    {
        // A load still under way is overtaken: its result is let go when it arrives.
        if (pending is not null) DropPending();
        regularPath = fonts.FontRegular;
        boldPath = fonts.FontBold;
        var codepoints = glyphs.ToArray();
        var regularData = runtime.Resources.LoadBytes(regularPath);
        var boldData = runtime.Resources.LoadBytes(boldPath);
        pendingCodepoints = codepoints;
        pendingStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        pending = Task.Run(() =>
        {
            var boldRaster = Task.Run(() => FontFace.Rasterize(boldData, codepoints, AtlasPixelHeight));
            var regularRaster = FontFace.Rasterize(regularData, codepoints, AtlasPixelHeight);
            return (regularRaster, boldRaster.Result);
        });
    }

    private void TakeFaces(Runtime runtime)
    {
        var done = pending!;
        pending = null;
        if (done.IsFaulted)
        {
            // Whatever went wrong drawing the glyphs, text goes on with the built-in font.
            runtime.Log.Error($"The fonts could not be drawn ({done.Exception?.InnerException?.Message}); text will show placeholder glyphs.");
            done = Task.FromResult((new FontFace.Raster(), new FontFace.Raster()));
        }
        var (regularRaster, boldRaster) = done.Result;
        if (!ReferenceEquals(bold, regular)) bold?.Dispose();
        regular?.Dispose();
        regular = Upload(runtime, regularRaster, regularPath!);
        bold = Upload(runtime, boldRaster, boldPath!);
        if (!bold.IsReal && regular.IsReal)
        {
            bold.Dispose();
            bold = regular;
        }
        layouts.Clear();
        richLayouts.Clear();
        FacesVersion++;
        var ms = System.Diagnostics.Stopwatch.GetElapsedTime(pendingStarted).TotalMilliseconds;
        runtime.Log.Info($"Fonts ready: {pendingCodepoints.Length} characters in {ms:F0} ms");
        ReportMissing(runtime, regular, regularPath!);
        if (!ReferenceEquals(bold, regular)) ReportMissing(runtime, bold, boldPath!);
    }

    private void DropPending()
    {
        var done = pending!;
        pending = null;
        try
        {
            var (r, b) = done.Result;
            FontFace.Free(r);
            FontFace.Free(b);
        }
        catch (AggregateException)
        {
            // Overtaken or closing: a load that failed has nothing to let go of.
        }
    }

    private void ReportMissing(Runtime runtime, FontFace face, string path)
    {
        if (!face.IsReal) return;
        var missing = new System.Text.StringBuilder();
        var count = 0;
        foreach (var c in glyphs.FromTexts)
        {
            if (c == ' ' || c == 0x3000 || !face.Lacks(c)) continue;
            if (count++ >= 24) continue;
            if (missing.Length > 0) missing.Append(' ');
            if (char.IsControl((char)c) || char.IsWhiteSpace((char)c) || c is >= 0xFE00 and <= 0xFEFF) missing.Append($"U+{c:X4}");
            else missing.Append(char.ConvertFromUtf32(c));
        }
        if (count > 0) runtime.Log.Error($"The font {path} lacks {count} character(s) the game's texts use, drawn as '?': {missing}");
    }

    private static FontFace Upload(Runtime runtime, FontFace.Raster raster, string path)
    {
        var face = FontFace.Upload(raster, out var problem);
        if (problem is not null) runtime.Log.Error($"The font {path} could not be loaded ({problem}); text will show placeholder glyphs.");
        return face;
    }

    private void DropStale()
    {
        // Removing while going through the dictionary is allowed, and keeps no list of keys.
        foreach (var (key, layout) in layouts)
        {
            if (frame - layout.LastUsedFrame <= KeepFrames) continue;
            layouts.Remove(key);
            if (spare.Count < SpareLayouts) spare.Push(layout);
        }
        DropStaleRich();
    }

    /// <summary>The face to draw with, once the fonts are loaded.</summary>
    public bool TryFace(bool wantBold, out FontFace face)
    {
        face = (wantBold ? bold : regular)!;
        return face is not null;
    }

    /// <summary>The kept layout of a text in a face, wrapped at <paramref name="wrapEms"/> (infinity: no wrapping).</summary>
    public TextLayout Layout(string text, bool wantBold, FontFace face, float wrapEms) => LayoutOf(text, wantBold, face, wrapEms);

    private FontFace Face(bool wantBold) => (wantBold ? bold : regular) ?? throw new InvalidOperationException("Text drawn before the fonts were loaded.");

    /// <summary>Size of a text without wrapping: the longest line by the lines' height, pixels.</summary>
    public Vector2 MeasureText(string text, float size, bool wantBold)
    {
        if (regular is null) return Vector2.Zero;
        var face = Face(wantBold);
        var layout = LayoutOf(text, wantBold, face, float.PositiveInfinity);
        return new Vector2(layout.Width * size, BlockHeight(face, layout) * size);
    }

    /// <summary>Draws a text inside a rectangle (pixels), aligned, wrapped at its width if asked.</summary>
    public void DrawText(string text, Rect rect, float size, TextAlign align, bool wantBold, bool wrap, Color color, float alpha, bool shadow)
    {
        if (regular is null || text.Length == 0 || size < 0.5f) return;
        var face = Face(wantBold);
        var wrapEms = TextLayout.WrapEms(wrap, rect.Width, size);
        var layout = LayoutOf(text, wantBold, face, wrapEms);

        var lineStep = face.LinePerEm * size;
        var blockHeight = BlockHeight(face, layout) * size;
        var column = (int)align % 3;
        var row = (int)align / 3;
        var top = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.Bottom - blockHeight,
        };

        if (shadow)
        {
            // Four faint copies around one offset read as a soft shadow rather than a second outline.
            var offset = MathF.Max(1f, size * 0.06f);
            var spread = MathF.Max(0.5f, size * 0.025f);
            var shade = new Color(0, 0, 0, color.A * 0.22f);
            for (var tap = 0; tap < 4; tap++)
            {
                var d = new Vector2(offset + (tap % 2 == 0 ? -spread : spread), offset + (tap < 2 ? -spread : spread));
                DrawLines(text, face, layout, rect, top + d.Y, d.X, size, lineStep, column, ColorBytes.Of(shade, alpha));
            }
        }
        DrawLines(text, face, layout, rect, top, 0f, size, lineStep, column, ColorBytes.Of(color, alpha));
    }

    private static void DrawLines(string text, FontFace face, TextLayout layout, Rect rect, float top, float shiftX, float size, float lineStep, int column, Raylib_cs.Color tint)
    {
        var atlas = face.Atlas;
        for (var line = 0; line < layout.LineCount; line++)
        {
            var lineWidth = layout.LineWidth(line) * size;
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - lineWidth) * 0.5f,
                _ => rect.Right - lineWidth,
            };
            // Lines start on whole pixels so their stems land on the pixel grid as often as they can.
            var penX = MathF.Round(x + shiftX);
            var penY = MathF.Round(top + line * lineStep);
            var end = layout.LineEnd(line);
            for (var i = layout.LineStart(line); i < end;)
            {
                var c = LineBreaking.CodepointAt(text, i, out var length);
                i += length;
                if (c < 0x20) continue;
                var glyph = face.GlyphIndex(c);
                if (!IsBlank(c))
                {
                    var offset = face.Offset(glyph) * size;
                    var extent = face.Size(glyph) * size;
                    var destination = new Rectangle(penX + offset.X, penY + offset.Y, extent.X, extent.Y);
                    Raylib.DrawTexturePro(atlas, face.Source(glyph), destination, Vector2.Zero, 0f, tint);
                }
                penX += face.Advance(glyph) * size;
            }
        }
    }

    public static bool IsBlank(int c) => c is ' ' or 0xA0 or (>= 0x2000 and <= 0x200B) or 0x202F or 0x205F or 0x3000;

    public static float BlockHeight(FontFace face, TextLayout layout)
        => face.Metrics.HeightPerEm + (layout.LineCount - 1) * face.LinePerEm;

    private TextLayout LayoutOf(string text, bool wantBold, FontFace face, float wrapEms)
    {
        var key = new LayoutKey(text, wantBold, wrapEms);
        if (!layouts.TryGetValue(key, out var layout))
        {
            if (!spare.TryPop(out layout)) layout = new TextLayout();
            layout.Build(text, face, wrapEms);
            layouts[key] = layout;
        }
        layout.LastUsedFrame = frame;
        return layout;
    }

    public void Dispose()
    {
        if (pending is not null) DropPending();
        if (!ReferenceEquals(bold, regular)) bold?.Dispose();
        regular?.Dispose();
        regular = bold = null;
        layouts.Clear();
        richLayouts.Clear();
        FacesVersion++;
    }
}

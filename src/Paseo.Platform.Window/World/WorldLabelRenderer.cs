using System.Numerics;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// Texts standing in the world: glyph quads from the UI's atlas, laid out by the same layouts as
/// labels, on the plane of each label's object. The text runs along the object's right and up its
/// up, read by someone looking along its forward; from behind it is not drawn. Labels have no
/// registry of their own, so the loaded scenes are searched for them now and then, inactive
/// objects included. Each label keeps one layout of its own, laid out again in place when its
/// text changes, so a bubble naming one person after another allocates nothing.
/// </summary>
internal sealed class WorldLabelRenderer
{
    /// <summary>Frames between searches of the scenes for labels.</summary>
    private const int RescanFrames = 30;

    private readonly Runtime runtime;
    private readonly TextRenderer text;
    private readonly List<WorldLabel> found = new();
    private readonly Dictionary<WorldLabel, Kept> kept = new(ReferenceEqualityComparer.Instance);
    private long frame;

    /// <summary>A label's layout and what it was laid out for.</summary>
    private sealed class Kept
    {
        public readonly TextLayout Layout = new();
        public string? Text;
        public bool Bold;
        public float WrapEms;
        public int Faces = -1;
    }

    public WorldLabelRenderer(Runtime runtime, TextRenderer text)
    {
        this.runtime = runtime;
        this.text = text;
    }

    public int Count => found.Count;

    /// <summary>Draws the labels the view sees; called inside the world's 3D pass.</summary>
    public void Draw(in ViewVolume view)
    {
        if (frame++ % RescanFrames == 0) Rescan();
        if (found.Count == 0 || !text.HasFonts) return;
        Rlgl.DrawRenderBatchActive();
        // See-through glyph edges: blended, depth tested, depth not written.
        Rlgl.DisableDepthMask();
        try
        {
            for (var i = 0; i < found.Count; i++)
            {
                var label = found[i];
                if (label is null || !label.IsActiveAndEnabled || label.Text.Length == 0 || label.FontSize <= 0f) continue;
                DrawLabel(label, view);
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rlgl.EnableDepthMask();
        }
    }

    private void DrawLabel(WorldLabel label, in ViewVolume view)
    {
        if (!text.TryFace(label.Bold, out var face)) return;
        // FontSize is the height of a line; layouts are in ems.
        var em = label.FontSize / MathF.Max(face.LinePerEm, 1e-3f);
        var wrapEms = label.Width > 0f ? MathF.Round(label.Width / em * 256f) / 256f : float.PositiveInfinity;
        var layout = LayoutOf(label, face, wrapEms);
        var width = label.Width > 0f ? label.Width : layout.Width * em;
        var height = TextRenderer.BlockHeight(face, layout) * em;

        var t = label.Transform;
        var origin = t.Position;
        var radius = MathF.Sqrt(width * width + height * height);
        if (!view.Sees(origin, radius)) return;
        var rotation = t.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // Seen from behind: skipped rather than drawn mirrored.
        if (Vector3.Dot(origin - view.EyePosition, forward) <= 0f) return;

        var column = (int)label.Align % 3;
        var row = (int)label.Align / 3;
        var left = column switch { 0 => 0f, 1 => -width * 0.5f, _ => -width };
        var top = row switch { 0 => 0f, 1 => height * 0.5f, _ => height };

        var atlas = face.Atlas;
        var c = label.Color;
        var lineStep = face.LinePerEm * em;
        for (var line = 0; line < layout.LineCount; line++)
        {
            var lineWidth = layout.LineWidth(line) * em;
            var x = left + column switch { 0 => 0f, 1 => (width - lineWidth) * 0.5f, _ => width - lineWidth };
            var y = top - line * lineStep;
            var end = layout.LineEnd(line);
            for (var i = layout.LineStart(line); i < end;)
            {
                var cp = LineBreaking.CodepointAt(label.Text, i, out var length);
                i += length;
                if (cp < 0x20) continue;
                var glyph = face.GlyphIndex(cp);
                if (!TextRenderer.IsBlank(cp))
                {
                    var offset = face.Offset(glyph) * em;
                    var size = face.Size(glyph) * em;
                    var src = face.Source(glyph);
                    float u0 = src.X / atlas.Width, v0 = src.Y / atlas.Height;
                    float u1 = (src.X + src.Width) / atlas.Width, v1 = (src.Y + src.Height) / atlas.Height;
                    float x0 = x + offset.X, x1 = x0 + size.X;
                    float y0 = y - offset.Y, y1 = y0 - size.Y;
                    // One quad at a time, as raylib batches its own: a full batch is drawn in between.
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.SetTexture(atlas.Id);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
                    Corner(origin, right, up, x0, y0, u0, v0);
                    Corner(origin, right, up, x0, y1, u0, v1);
                    Corner(origin, right, up, x1, y1, u1, v1);
                    Corner(origin, right, up, x1, y0, u1, v0);
                    Rlgl.End();
                }
                x += face.Advance(glyph) * em;
            }
        }
    }

    private TextLayout LayoutOf(WorldLabel label, FontFace face, float wrapEms)
    {
        if (!kept.TryGetValue(label, out var k)) kept[label] = k = new Kept();
        if (!ReferenceEquals(k.Text, label.Text) || k.Bold != label.Bold || k.WrapEms != wrapEms || k.Faces != text.FacesVersion)
        {
            k.Layout.Build(label.Text, face, wrapEms);
            k.Text = label.Text;
            k.Bold = label.Bold;
            k.WrapEms = wrapEms;
            k.Faces = text.FacesVersion;
        }
        return k.Layout;
    }

    private static void Corner(Vector3 origin, Vector3 right, Vector3 up, float x, float y, float u, float v)
    {
        var p = WorldFrame.Point(origin + right * x + up * y);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void Rescan()
    {
        found.Clear();
        foreach (var label in kept.Keys)
        {
            if (label.IsDestroyed) kept.Remove(label);
        }
        var scenes = runtime.Scenes.Loaded;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (var r = 0; r < roots.Count; r++) Collect(roots[r].Transform);
        }
    }

    // Inactive objects too: a label switched on between two searches (a speech bubble coming
    // up) is drawn at once, not up to half a second later; drawing skips those not active.
    private void Collect(Transform t)
    {
        var o = t.SceneObject;
        var components = o.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is WorldLabel label) found.Add(label);
        }
        var children = t.children;
        for (var i = 0; i < children.Count; i++) Collect(children[i]);
    }
}

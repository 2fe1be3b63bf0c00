/*
 * Every frame, Draw sorts the canvases into a scratch array, sums up what they would paint, and
 * lets the cache decide between copying its image, painting into it and copying, or painting
 * straight to the window. Two walks over the trees must agree: Sum reads the state and DrawTree
 * with DrawGraphic paints from it. A property that changes the picture but is left out of Sum
 * would leave a stale image on screen. Painting itself goes down to the text renderer, the texture
 * cache and the shape helpers, which work in window pixels.
 */
using System.Numerics;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// Draws the canvases over the world, lowest sort order first, each tree depth first in child
/// order so later siblings cover earlier ones. Rectangles and group opacity come from the UI
/// layout pass; this only paints them. Rounded shapes smooth their own edges (the window is not
/// multisampled); where the driver refuses their shader, raylib's stepped shapes stand in.
/// </summary>
internal sealed class UIRenderer : IDisposable
{
    /// <summary>
    /// Handed in along with the texture cache and left alone by Dispose; the shape shader and the
    /// image cache are created here and released there.
    /// </summary>
    private readonly TextRenderer text;
    private readonly GpuTextureCache textures;
    private readonly ShapeShader shapes = new();
    private readonly UICache cache = new();
    /// <summary>
    /// Scratch space for sorting, kept between frames to avoid allocating. Used slots are cleared
    /// after drawing so that it doesn't hold on to canvases that have gone.
    /// </summary>
    private Canvas[] order = new Canvas[8];
    /// <summary>
    /// True only while the trees are painted into the cache's image; DrawGraphic then reports the
    /// area it may touch, without which Copy would leave that area out.
    /// </summary>
    private bool painting;

    public UIRenderer(TextRenderer text, GpuTextureCache textures, EngineLog log)
    {
        this.text = text;
        this.textures = textures;
        if (!shapes.IsValid) log.Error("The UI shape shader did not compile; rounded shapes are drawn with stepped edges.");
    }

    /// <summary>
    /// For a UI that stops changing, the first frame with a given sum is painted to the window, the
    /// second into the image and copied, and later ones are only copied.
    /// </summary>
    public void Draw(UISystem ui)
    {
        var canvases = ui.Canvases;
        var count = canvases.Count;
        if (count == 0) return;
        // At least doubles when it grows: from 8 slots, 9 canvases give 16, while 20 give 20.
        if (order.Length < count) Array.Resize(ref order, Math.Max(count, order.Length * 2));
        // Insertion sort: few canvases, and equal orders keep the order they were enabled in.
        for (var i = 0; i < count; i++)
        {
            var c = canvases[i];
            var j = i;
            while (j > 0 && order[j - 1].SortOrder > c.SortOrder)
            {
                order[j] = order[j - 1];
                j--;
            }
            order[j] = c;
        }
        // Taken after sorting, because the sum depends on order: two canvases swapping places must
        // count as a change.
        var sum = Signature(order.AsSpan(0, count), text.FacesVersion);
        // Shows remembers the sum it is given, so it is asked once per frame; a second call with
        // the same sum would look like a UI that held still.
        if (cache.Shows(sum, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), out var paintIntoImage))
        {
            Array.Clear(order, 0, count);
            cache.Copy();
            return;
        }
        if (paintIntoImage) cache.BeginPaint(sum);
        painting = paintIntoImage;
        try
        {
            for (var i = 0; i < count; i++) DrawTree(order[i].Transform, order[i].Scale);
        }
        finally
        {
            // In the finally block so that a throwing graphic cannot leave the flag set or the
            // render target and blend mode switched, which would send later drawing into the
            // image.
            painting = false;
            Array.Clear(order, 0, count);
            if (paintIntoImage) cache.EndPaint();
        }
        // Must follow EndPaint: only then is the window the target again.
        if (paintIntoImage) cache.Copy();
    }

    /// <summary>The sum of everything that decides how these canvases, in this order, are drawn:
    /// equal sums, equal pictures.</summary>
    internal static ulong Signature(ReadOnlySpan<Canvas> canvases, int facesVersion)
    {
        var s = new UISignature();
        s.Add(facesVersion);
        foreach (var canvas in canvases) Sum(ref s, canvas.Transform, canvas.Scale);
        return s.Value;
    }

    /// <summary>Adds to the sum everything that decides how a tree's graphics are drawn, walking
    /// it as <see cref="DrawTree"/> does.</summary>
    private static void Sum(ref UISignature s, Transform t, float scale)
    {
        var o = t.SceneObject;
        // An inactive object adds nothing and hides its whole subtree, just as in DrawTree.
        if (!o.ActiveSelf) return;
        s.Add(scale);
        var components = o.components;
        for (var i = 0; i < components.Count; i++)
        {
            // The same filters as in drawing. They skip only the graphic; the object's children
            // are still walked.
            if (components[i] is not Graphic g || !g.Enabled || g.Transform is not RectTransform rt) continue;
            s.Add(rt.ScreenRect);
            // The layout width alone is enough, as DrawGraphic takes only that from the layout
            // rectangle to work out the element's scale.
            s.Add(rt.LayoutRect.Width);
            s.Add(g.GroupAlpha);
            s.Add(g.Color);
            switch (g)
            {
                case Image image:
                    // The numbers 1 to 4 tell the kinds apart, so that an image and a slider with
                    // equal leading values do not add the same sequence.
                    s.Add(1);
                    s.AddIdentity(image.Texture);
                    // Identity notices a different texture being assigned, the version a change
                    // within the same one.
                    if (image.Texture is { } texture) s.Add(texture.Version);
                    s.Add((int)image.Fit);
                    s.Add(image.CornerRadius);
                    s.Add(image.OutlineWidth);
                    s.Add(image.OutlineColor);
                    break;
                case Label label:
                    s.Add(label is RichLabel ? 2 : 3);
                    s.Add(label.Text);
                    s.Add(label.FontSize);
                    s.Add((int)label.Align);
                    s.Add(label.Bold);
                    s.Add(label.Wrap);
                    s.Add(label.Shadow);
                    break;
                case Slider slider:
                    s.Add(4);
                    s.Add(slider.NormalizedValue);
                    s.Add(slider.ShowHandle);
                    s.Add(slider.FillColor);
                    s.Add(slider.HandleColor);
                    break;
            }
        }
        var children = t.children;
        // The count marks where an object's children end, so moving an object to another depth
        // changes the sum even if its graphics stay the same.
        s.Add(children.Count);
        for (var i = 0; i < children.Count; i++) Sum(ref s, children[i], scale);
    }

    /// <summary>
    /// An object's own graphics come before its children, which therefore paint over them;
    /// components paint in list order.
    /// </summary>
    private void DrawTree(Transform t, float scale)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf) return;
        var components = o.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.Enabled) DrawGraphic(g, scale);
        }
        var children = t.children;
        for (var i = 0; i < children.Count; i++) DrawTree(children[i], scale);
    }

    private void DrawGraphic(Graphic g, float canvasScale)
    {
        if (g.Transform is not RectTransform rt) return;
        var rect = rt.ScreenRect;
        var alpha = g.GroupAlpha;
        if (alpha <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        // Pixels per canvas unit for this element, local scales included.
        var layout = rt.LayoutRect;
        // A layout width of 200 shown 300 pixels wide gives 1.5, so a font size of 20 becomes 30
        // pixels. A width near zero would make the division useless, so the canvas scale stands
        // in.
        var scale = layout.Width > 1e-3f ? rect.Width / layout.Width : canvasScale;
        // Glyphs, their shadows and smoothed edges reach a little past the box.
        if (painting) cache.Cover(rect, g is Label shown ? 2f + shown.FontSize * scale : 3f);
        // RichLabel is a Label, so its case has to come first. A graphic of another kind paints
        // nothing here.
        switch (g)
        {
            case Image image:
                DrawImage(image, rect, scale, alpha);
                break;
            case RichLabel rich:
                text.DrawRich(rich, rect, rich.FontSize * scale, alpha);
                break;
            case Label label:
                text.DrawText(label.Text, rect, label.FontSize * scale, label.Align, label.Bold, label.Wrap, label.Color, alpha, label.Shadow);
                break;
            case Slider slider:
                DrawSlider(slider, rect, alpha);
                break;
        }
    }

    private void DrawImage(Image image, Rect rect, float scale, float alpha)
    {
        var r = Snap(rect);
        if (image.Texture is { } texture)
        {
            // The corner radius does not clip a texture; it shapes only the plain fill and the
            // outline.
            DrawTextureFitted(textures.Get(texture), texture, image.Fit, r, ColorBytes.Of(image.Color, alpha));
        }
        else
        {
            FillRounded(r, image.CornerRadius * scale, ColorBytes.Of(image.Color, alpha));
        }
        if (image.OutlineWidth > 0f)
        {
            // At least one pixel, so a thin outline stays visible on a small scale.
            var width = MathF.Max(1f, image.OutlineWidth * scale);
            Outline(r, image.CornerRadius * scale, width, ColorBytes.Of(image.OutlineColor, alpha));
        }
    }

    private static void DrawTextureFitted(Texture2D native, Texture texture, ImageFit fit, Rectangle r, Raylib_cs.Color tint)
    {
        // Any fit besides Contain and Cover keeps these two rectangles and stretches the whole
        // texture over the box.
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var destination = r;
        var textureAspect = texture.Width / (float)texture.Height;
        var rectAspect = r.Width / r.Height;
        if (fit == ImageFit.Contain)
        {
            if (textureAspect > rectAspect)
            {
                // A 200 by 100 texture in a 100 by 100 box gets height 50 and starts 25 pixels
                // down, leaving bands above and below.
                var h = r.Width / textureAspect;
                destination = new Rectangle(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
            }
            else
            {
                var w = r.Height * textureAspect;
                destination = new Rectangle(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
            }
        }
        else if (fit == ImageFit.Cover)
        {
            if (textureAspect > rectAspect)
            {
                // The same texture covering that box keeps its middle 100 columns, from 50 to 150,
                // and loses the sides.
                var w = texture.Height * rectAspect;
                source = new Rectangle((texture.Width - w) * 0.5f, 0, w, texture.Height);
            }
            else
            {
                var h = texture.Width / rectAspect;
                source = new Rectangle(0, (texture.Height - h) * 0.5f, texture.Width, h);
            }
        }
        Raylib.DrawTexturePro(native, source, destination, Vector2.Zero, 0f, tint);
    }

    /// <summary>A horizontal track; with a handle, a thinner track the handle rides on, inset by the
    /// handle's radius so the handle stays inside the rectangle at both ends.</summary>
    private void DrawSlider(Slider slider, Rect rect, float alpha)
    {
        var r = Snap(rect);
        var t = Math.Clamp(slider.NormalizedValue, 0f, 1f);
        if (!slider.ShowHandle)
        {
            FillRounded(r, r.Height * 0.5f, ColorBytes.Of(slider.Color, alpha));
            // Never narrower than it is high, so the rounded ends keep their shape: on a 200 by 10
            // track, 1% gives 10 pixels instead of 2. Zero draws no fill.
            if (t > 0f) FillRounded(new Rectangle(r.X, r.Y, MathF.Max(r.Height, r.Width * t), r.Height), r.Height * 0.5f, ColorBytes.Of(slider.FillColor, alpha));
            return;
        }
        var handleRadius = r.Height * 0.5f;
        var trackHeight = MathF.Max(2f, MathF.Round(r.Height * 0.4f));
        var track = new Rectangle(r.X, r.Y + (r.Height - trackHeight) * 0.5f, r.Width, trackHeight);
        FillRounded(track, trackHeight * 0.5f, ColorBytes.Of(slider.Color, alpha));
        // In a 200 by 20 box the radius is 10 and the travel 180, so the handle's centre runs from
        // 10 to 190 and sits at 100 for a value of one half.
        var travel = MathF.Max(0f, r.Width - 2f * handleRadius);
        var handleX = r.X + handleRadius + travel * t;
        var fillWidth = handleX - r.X;
        if (fillWidth > 0f) FillRounded(new Rectangle(track.X, track.Y, MathF.Max(trackHeight, fillWidth), trackHeight), trackHeight * 0.5f, ColorBytes.Of(slider.FillColor, alpha));
        var center = new Vector2(handleX, r.Y + r.Height * 0.5f);
        // A faint ring under the handle keeps it readable on a track of the same colour.
        FillCircle(center + new Vector2(0, 1), handleRadius, ColorBytes.Of(new Color(0, 0, 0, 0.25f), alpha));
        FillCircle(center, handleRadius - 0.5f, ColorBytes.Of(slider.HandleColor, alpha));
    }

    private void FillCircle(Vector2 center, float radius, Raylib_cs.Color color)
    {
        if (radius <= 0f) return;
        if (shapes.IsValid) shapes.Draw(center, new Vector2(radius), radius, 0f, color);
        else Raylib.DrawCircleV(center, radius, color);
    }

    private void FillRounded(Rectangle r, float radius, Raylib_cs.Color color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        // The shader takes the radius in pixels, raylib the fraction.
        var roundness = Roundness(r, radius);
        // Square corners on whole pixels are sharp as they are.
        if (roundness <= 0f) Raylib.DrawRectangleRec(r, color);
        else if (shapes.IsValid) shapes.Draw(Center(r), HalfSize(r), radius, 0f, color);
        else Raylib.DrawRectangleRounded(r, roundness, CornerSegments(radius), color);
    }

    /// <summary>An outline drawn inside the rectangle, so outlined and plain panels line up.</summary>
    private void Outline(Rectangle r, float radius, float width, Raylib_cs.Color color)
    {
        // No thicker than half the shorter side, where opposite edges meet and the outline fills
        // the shape.
        width = MathF.Min(width, MathF.Min(r.Width, r.Height) * 0.5f);
        if (shapes.IsValid)
        {
            shapes.Draw(Center(r), HalfSize(r), radius, width, color);
            return;
        }
        var inner = new Rectangle(r.X + width, r.Y + width, r.Width - 2 * width, r.Height - 2 * width);
        if (inner.Width <= 0 || inner.Height <= 0)
        {
            Raylib.DrawRectangleRec(r, color);
            return;
        }
        // raylib adds a rounded outline outside the rectangle it gets, hence the inner one with
        // its radius reduced. For 100 by 40, radius 10 and width 4, that is 92 by 32 with radius
        // 6, a roundness of 0.375.
        var roundness = Roundness(inner, radius - width);
        if (radius <= 0f) Raylib.DrawRectangleLinesEx(r, width, color);
        else Raylib.DrawRectangleRoundedLinesEx(inner, roundness, CornerSegments(radius), width, color);
    }

    // raylib's own choice gives small radii a single segment: pointed ends on thin tracks.
    private static int CornerSegments(float radius) => Math.Clamp((int)MathF.Ceiling(radius * 0.5f) + 3, 4, 24);

    // raylib measures rounding as a fraction of half the shorter side.
    private static float Roundness(Rectangle r, float radius)
    {
        var shorter = MathF.Min(r.Width, r.Height);
        if (radius <= 0f || shorter <= 0f) return 0f;
        // Radius 10 on a 100 by 40 rectangle gives 0.5; radius 30 would give 1.5 and is held at 1,
        // fully round ends.
        return MathF.Min(1f, 2f * radius / shorter);
    }

    private static Vector2 Center(Rectangle r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    private static Vector2 HalfSize(Rectangle r) => new(r.Width * 0.5f, r.Height * 0.5f);

    /// <summary>
    /// Rounds the edges, not the size, so boxes sharing an edge still meet: 10.4 to 20.6 becomes 10
    /// to 21, and a neighbour starting at 20.6 also starts at 21.
    /// </summary>
    private static Rectangle Snap(Rect r)
    {
        var x0 = MathF.Round(r.X);
        var y0 = MathF.Round(r.Y);
        var x1 = MathF.Round(r.Right);
        var y1 = MathF.Round(r.Bottom);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    public void Dispose()
    {
        cache.Dispose();
        shapes.Dispose();
    }
}

using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// The placement of a UI element inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of itself), a size added to the anchored span, and an offset from the anchor.
/// Coordinates are in canvas units with y down, origin at the top-left of the parent.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Size beyond the anchored span, in canvas units.</summary>
    public Vector2 SizeDelta = new(100, 100);
    /// <summary>Offset of the pivot from the anchor point, in canvas units (y down).</summary>
    public Vector2 AnchoredPosition;

    /// <summary>Computed by the layout pass: the rectangle in canvas units.</summary>
    public Rect LayoutRect { get; internal set; }

    /// <summary>Computed by the layout pass: the rectangle on screen in pixels, with scale applied.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Stretches to fill the parent, inset by the given margins.</summary>
    public RectTransform Fill(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    /// <summary>A fixed-size rectangle anchored at a point of the parent (0..1 each way, y down).</summary>
    public RectTransform At(float anchorX, float anchorY, float width, float height, float offsetX = 0, float offsetY = 0)
    {
        AnchorMin = AnchorMax = new Vector2(anchorX, anchorY);
        Pivot = new Vector2(anchorX, anchorY);
        SizeDelta = new Vector2(width, height);
        AnchoredPosition = new Vector2(offsetX, offsetY);
        return this;
    }

    /// <summary>Places this rectangle inside a parent rectangle.</summary>
    public Rect Resolve(Rect parentRect)
    {
        var aMin = new Vector2(parentRect.X + parentRect.Width * AnchorMin.X, parentRect.Y + parentRect.Height * AnchorMin.Y);
        var aMax = new Vector2(parentRect.X + parentRect.Width * AnchorMax.X, parentRect.Y + parentRect.Height * AnchorMax.Y);
        var size = aMax - aMin + SizeDelta;
        var anchorRef = aMin + (aMax - aMin) * Pivot;
        var pivotPos = anchorRef + AnchoredPosition;
        return new Rect(pivotPos.X - size.X * Pivot.X, pivotPos.Y - size.Y * Pivot.Y, size.X, size.Y);
    }
}

/// <summary>An axis-aligned rectangle, y down.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;

    /// <summary>The rectangle scaled about the given point.</summary>
    public Rect ScaledAbout(Vector2 origin, Vector2 scale)
        => new(origin.X + (X - origin.X) * scale.X, origin.Y + (Y - origin.Y) * scale.Y, Width * scale.X, Height * scale.Y);
}

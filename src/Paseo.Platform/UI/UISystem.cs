using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// Lays out every canvas before rendering: resolves each rect transform inside its parent, applies
/// local scale about the pivot, and multiplies the opacity of UI groups down the tree. The
/// renderer then draws the canvases in sort order, each tree in child order.
/// </summary>
public sealed class UISystem : IEngineSystem
{
    public List<Canvas> Canvases { get; } = new();

    public void LateUpdate(Runtime runtime) => Layout(runtime.Input.ScreenSize);

    public void Layout(Vector2 screen)
    {
        foreach (var canvas in Canvases)
        {
            var reference = canvas.ReferenceResolution;
            var scale = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
            if (scale <= 0) scale = 1;
            canvas.Scale = scale;
            var size = new Rect(0, 0, screen.X / scale, screen.Y / scale);
            canvas.Size = size;
            if (canvas.Transform is RectTransform rt)
            {
                rt.LayoutRect = size;
                rt.ScreenRect = new Rect(0, 0, screen.X, screen.Y);
            }
            foreach (var child in canvas.Transform.children) LayoutTree(child, size, Vector2.One, Vector2.Zero, scale, 1f);
        }
    }

    private static void LayoutTree(Transform t, Rect parentRect, Vector2 parentScale, Vector2 parentOrigin, float pixels, float alpha)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf) return;
        Rect rect = parentRect;
        var scale = parentScale;
        var origin = parentOrigin;
        if (t is RectTransform rt)
        {
            rect = rt.Resolve(parentRect);
            rt.LayoutRect = rect;
            // Local scale shrinks the rectangle about its pivot; nested scales multiply.
            var pivot = new Vector2(rect.X + rect.Width * rt.Pivot.X, rect.Y + rect.Height * rt.Pivot.Y);
            var local = new Vector2(rt.LocalScale.X, rt.LocalScale.Y);
            var onScreen = ApplyScale(rect, parentScale, parentOrigin).ScaledAbout(ApplyPoint(pivot, parentScale, parentOrigin), local);
            rt.ScreenRect = new Rect(onScreen.X * pixels, onScreen.Y * pixels, onScreen.Width * pixels, onScreen.Height * pixels);
            // Children are placed in this rectangle's unscaled frame and then mapped the same way.
            var pivotOnScreen = ApplyPoint(pivot, parentScale, parentOrigin);
            scale = parentScale * local;
            origin = pivotOnScreen - pivot * scale;
        }
        foreach (var c in o.components)
        {
            if (c is UIGroup g && g.Enabled) alpha *= g.Alpha;
        }
        foreach (var c in o.components)
        {
            if (c is Graphic gr) gr.GroupAlpha = alpha;
        }
        foreach (var child in t.children) LayoutTree(child, rect, scale, origin, pixels, alpha);
    }

    private static Vector2 ApplyPoint(Vector2 p, Vector2 scale, Vector2 origin) => origin + p * scale;

    private static Rect ApplyScale(Rect r, Vector2 scale, Vector2 origin)
        => new(origin.X + r.X * scale.X, origin.Y + r.Y * scale.Y, r.Width * scale.X, r.Height * scale.Y);

    /// <summary>Creates a UI object under a parent, with a rect transform.</summary>
    public static SceneObject Create(string name, Transform? parent)
    {
        var o = new SceneObject(name, rect: true);
        if (parent is not null) o.Transform.SetParent(parent, keepWorld: false);
        return o;
    }
}

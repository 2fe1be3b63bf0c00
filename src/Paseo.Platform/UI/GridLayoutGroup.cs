using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// Arranges the active children of its object in a grid of equal cells, left to right and top to
/// bottom, centred in the object's rectangle. Runs late in the frame, before the layout pass.
/// </summary>
public sealed class GridLayoutGroup : Component
{
    public Vector2 CellSize = new(280, 64);
    public Vector2 Spacing = new(16, 16);
    /// <summary>Cells on a row.</summary>
    public int Columns = 2;

    protected override void LateInFrame() => Arrange();

    public void Arrange()
    {
        var children = Transform.Children;
        var count = 0;
        for (var i = 0; i < children.Count; i++) if (children[i].SceneObject.ActiveSelf && children[i] is RectTransform) count++;
        if (count == 0) return;
        var columns = Math.Max(1, Columns);
        var rows = (count + columns - 1) / columns;
        var total = new Vector2(
            Math.Min(count, columns) * CellSize.X + (Math.Min(count, columns) - 1) * Spacing.X,
            rows * CellSize.Y + (rows - 1) * Spacing.Y);
        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].SceneObject.ActiveSelf || children[i] is not RectTransform rt) continue;
            var col = index % columns;
            var row = index / columns;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = CellSize;
            rt.AnchoredPosition = new Vector2(
                -total.X / 2 + CellSize.X / 2 + col * (CellSize.X + Spacing.X),
                -total.Y / 2 + CellSize.Y / 2 + row * (CellSize.Y + Spacing.Y));
            index++;
        }
    }
}

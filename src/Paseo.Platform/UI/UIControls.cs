namespace Paseo.Platform;

/// <summary>
/// Ready-made controls in the game's look (its <see cref="UIPalette"/>), for scenes built in code:
/// each one a UI object under a parent, with its target image set up so selection shows as a
/// bright outline.
/// </summary>
public static class UIControls
{
    private static Color ButtonColor(Component c) => c.Runtime.Get<UIPalette>().Button;
    private static Color TextColor(Component c) => c.Runtime.Get<UIPalette>().Text;

    /// <summary>A button with a caption label (child "Text"); <paramref name="onClick"/> is added as a listener.</summary>
    public static Button Button(Transform parent, string text, Action? onClick = null, float width = 280, float height = 56)
    {
        var o = UISystem.Create("Button", parent);
        ((RectTransform)o.Transform).SizeDelta = new(width, height);
        var image = o.AddComponent<Image>(i =>
        {
            i.Color = ButtonColor(i);
            i.CornerRadius = 8;
        });
        var button = o.AddComponent<Button>(b => b.TargetGraphic = image);
        Caption(o.Transform, text, TextAlign.Center);
        if (onClick is not null) button.AddListener(onClick);
        return button;
    }

    /// <summary>A slider with a transparent ring around it (child "Focus") that outlines it while selected.</summary>
    public static Slider Slider(Transform parent, float min, float max, float value, float width = 320, float height = 28)
    {
        var o = UISystem.Create("Slider", parent);
        ((RectTransform)o.Transform).SizeDelta = new(width, height);
        var slider = o.AddComponent<Slider>(s =>
        {
            s.MinValue = min;
            s.MaxValue = max;
            s.Color = s.Runtime.Get<UIPalette>().SliderTrack;
        });
        slider.SetValueWithoutNotify(value);
        var ring = UISystem.Create("Focus", o.Transform);
        ((RectTransform)ring.Transform).Fill(-8, -8, -8, -8);
        slider.TargetGraphic = ring.AddComponent<Image>(i =>
        {
            i.Color = Color.Clear;
            i.CornerRadius = 10;
            i.RaycastTarget = false;
        });
        return slider;
    }

    /// <summary>A drop-down with a caption (child "Label") and the given options.</summary>
    public static Dropdown Dropdown(Transform parent, List<string>? options = null, float width = 280, float height = 52)
    {
        var o = UISystem.Create("Dropdown", parent);
        ((RectTransform)o.Transform).SizeDelta = new(width, height);
        var image = o.AddComponent<Image>(i =>
        {
            i.Color = ButtonColor(i);
            i.CornerRadius = 8;
        });
        var caption = Caption(o.Transform, "", TextAlign.Left, name: "Label", inset: 16);
        var arrow = Caption(o.Transform, "v", TextAlign.Right, name: "Arrow", inset: 16);
        arrow.Bold = true;
        var dropdown = o.AddComponent<Dropdown>(d =>
        {
            d.TargetGraphic = image;
            d.CaptionText = caption;
        });
        if (options is not null) dropdown.AddOptions(options);
        return dropdown;
    }

    private static Label Caption(Transform parent, string text, TextAlign align, string name = "Text", float inset = 8)
    {
        var t = UISystem.Create(name, parent);
        ((RectTransform)t.Transform).Fill(inset, 0, inset, 0);
        return t.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.Align = align;
            l.Color = TextColor(l);
            l.FontSize = 24;
            l.RaycastTarget = false;
        });
    }
}

using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.Scenes;

/// <summary>Small helpers that keep the scene builders short: panels, labels and localised labels.</summary>
internal static class GameUI
{
    public static readonly Color Ink = new(0.96f, 0.97f, 1f);
    public static readonly Color Muted = new(0.78f, 0.82f, 0.9f);
    public static readonly Color Accent = new(1f, 0.72f, 0.3f);
    // Opaque: the menu's buttons under a card must not read through it.
    public static readonly Color PanelColor = new(0.07f, 0.09f, 0.14f, 1f);
    /// <summary>The call-to-action buttons' orange, and the dark caption that reads on it
    /// (white on this orange is under 2:1; this ink is above 8:1 even when focused).</summary>
    public static readonly Color AccentFill = new(0.95f, 0.62f, 0.22f);
    public static readonly Color AccentInk = new(0.1f, 0.07f, 0.03f);

    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name, rect: true);
        o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return o;
    }

    public static SceneObject Object(string name, Transform parent, Action<RectTransform> place)
    {
        var o = UISystem.Create(name, parent);
        place((RectTransform)o.Transform);
        return o;
    }

    public static SceneObject Panel(string name, Transform parent, Action<RectTransform> place, Color color, float radius = 0)
    {
        var o = Object(name, parent, place);
        o.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = radius;
        });
        return o;
    }

    public static Label Text(string name, Transform parent, Action<RectTransform> place, string text, float size, Color color, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var o = Object(name, parent, place);
        return o.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.Align = align;
            l.Bold = bold;
            l.RaycastTarget = false;
        });
    }

    /// <summary>A label whose text follows the chosen language through its key.</summary>
    public static TextoUI LocalText(string name, Transform parent, Action<RectTransform> place, string key, float size, Color color, TextAlign align = TextAlign.Center, bool bold = false)
    {
        // The label holds the text from the start: a panel switched on during a frame is drawn in
        // that frame, before its labels' first frame has looked their keys up.
        var label = Text(name, parent, place, LanguageManager.GetText(key), size, color, align, bold);
        return label.SceneObject.AddComponent<TextoUI>(t => t.key = key);
    }

    /// <summary>A soft vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Texture Gradient(Color top, Color bottom, int height = 64)
    {
        var t = new Texture(1, height) { Name = "Gradient", Repeat = false };
        for (var y = 0; y < height; y++) t.SetPixel(0, y, Color.Lerp(top, bottom, y / (float)(height - 1)));
        return t;
    }

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A button whose caption follows the chosen language, placed by <paramref name="place"/>.</summary>
    public static Button Button(string name, Transform parent, Action<RectTransform> place, string key, Action? onClick, bool accent = false)
    {
        var b = UIControls.Button(parent, key, onClick);
        b.SceneObject.Name = name;
        place((RectTransform)b.Transform);
        var caption = b.SceneObject.FindChild("Text")!;
        caption.AddComponent<TextoUI>(t => t.key = key);
        var label = caption.GetComponent<Label>()!;
        label.Text = LanguageManager.GetText(key);
        label.FontSize = 26;
        if (accent) Accented(b);
        return b;
    }

    /// <summary>Dresses a button as the screen's call to action: orange, with a dark bold caption;
    /// focus lightens it only a little, so the caption keeps its contrast.</summary>
    public static void Accented(Button b)
    {
        b.GetComponent<Image>()!.Color = AccentFill;
        b.SelectedLighten = 0.12f;
        b.HighlightLighten = 0.1f;
        var label = b.SceneObject.FindChild("Text")!.GetComponent<Label>()!;
        label.Color = AccentInk;
        label.Bold = true;
    }

    /// <summary>Makes <paramref name="root"/> a popup over the other screens: it opens with the focus
    /// on <paramref name="first"/> (its close button when none), Escape or B goes to
    /// <paramref name="close"/> and a second one presses it.</summary>
    public static ScreenMgr.SimpleTweenScreen Popup(SceneObject root, Button close, Selectable? first = null)
    {
        var screen = root.AddComponent<ScreenMgr.SimpleTweenScreen>(p =>
        {
            p.cancelSelection = close;
            p.defaultSelection = first ?? close;
            p.layerPriority = ScreenMgr.ScreenManager.LayerPriority.Popup;
        });
        CancelTriggers(root);
        return screen;
    }

    /// <summary>What a popup's close button does: hides the screen <paramref name="root"/> is.</summary>
    public static Action HideScreenOf(SceneObject root) => () => root.GetComponentInParent<ScreenMgr.ScreenManager>(true)?.Hide();

    /// <summary>Adds a cancel trigger to every control below <paramref name="root"/>, so Escape or B
    /// reaches the screen's cancel button from wherever the focus is.</summary>
    public static void CancelTriggers(SceneObject root)
    {
        foreach (var s in root.GetComponentsInChildren<Selectable>(includeInactive: true))
        {
            if (s.GetComponent<ScreenMgr.CancelTrigger>() is null) s.SceneObject.AddComponent<ScreenMgr.CancelTrigger>();
        }
    }
}

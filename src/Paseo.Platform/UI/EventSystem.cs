using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// The UI's focus and input: which object is selected, which control is under the pointer, and
/// the input module that turns keys, gamepad and pointer into UI events. Place one in a scene,
/// with an input module on the same object; the first one enabled is <see cref="Current"/>.
/// </summary>
public sealed class EventSystem : Component
{
    private SceneObject? selected;
    private SceneObject? firstSelected;
    private bool selecting;
    private UIEventData selectionData = new();
    private readonly List<Canvas> sortedCanvases = new();

    /// <summary>Send navigation, submit and cancel events (the pointer works either way).</summary>
    public bool SendNavigationEvents = true;

    /// <summary>The event system of the running game, if one is enabled.</summary>
    public static EventSystem? Current => Runtime.HasCurrent ? Runtime.Current.Get<EventSystemRunner>().Current : null;

    /// <summary>The object that has the focus for keys and gamepad; none when nothing is selected
    /// or the object was destroyed. It may be inactive: callers that care test that.</summary>
    public SceneObject? SelectedObject
    {
        get => selected is { IsDestroyed: false } ? selected : null;
        set => SetSelection(value);
    }

    /// <summary>The object selected when the player first navigates with nothing selected.</summary>
    public SceneObject? FirstSelectedObject
    {
        get => firstSelected is { IsDestroyed: false } ? firstSelected : null;
        set => firstSelected = value;
    }

    /// <summary>The control under the pointer, if it can be used.</summary>
    public Selectable? HoveredSelectable { get; internal set; }

    /// <summary>The control the pointer is holding down.</summary>
    public Selectable? PressedSelectable { get; internal set; }

    /// <summary>The first enabled input module on this object.</summary>
    public BaseInputModule? CurrentInputModule
    {
        get
        {
            var list = SceneObject.components;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is BaseInputModule m && m.IsActiveAndEnabled) return m;
            }
            return null;
        }
    }

    /// <summary>True when the active input module is the standalone one (keys, gamepad and
    /// mouse) or derived from it.</summary>
    public bool IsStandaloneInputActive => CurrentInputModule is StandaloneInputModule;

    /// <summary>True while a selection change is being announced.</summary>
    public bool AlreadySelecting => selecting;

    /// <summary>Makes <paramref name="o"/> the selected object (none clears the selection),
    /// telling the old one it was deselected and the new one it was selected.</summary>
    public void SetSelection(SceneObject? o)
    {
        if (selecting)
        {
            Runtime.Log.Error($"Selecting '{o?.Name}' while a selection is being made; ignored.");
            return;
        }
        if (o == SelectedObject) return;
        selecting = true;
        try
        {
            var old = SelectedObject;
            var e = selectionData.Reset(this);
            UIEvents.Deselect(old, e);
            selected = o is { IsDestroyed: false } ? o : null;
            UIEvents.Select(selected, selectionData.Reset(this));
        }
        finally
        {
            selecting = false;
        }
    }

    /// <summary>Selects <see cref="FirstSelectedObject"/> when it is active, otherwise the first
    /// control in reading order that navigation can reach.</summary>
    public void SelectFirst()
    {
        var first = FirstSelectedObject;
        if (first is not null && first.ActiveInHierarchy)
        {
            SetSelection(first);
            return;
        }
        var s = FirstInReadingOrder(Runtime.Get<EventSystemRunner>().Selectables);
        if (s is not null) SetSelection(s.SceneObject);
    }

    /// <summary>Moves the selection to the next (or previous) control in reading order, wrapping.</summary>
    public void SelectNext(bool forward)
    {
        var current = UIEvents.FindHandler<Selectable>(SelectedObject);
        if (current is null)
        {
            SelectFirst();
            return;
        }
        var all = Runtime.Get<EventSystemRunner>().Selectables;
        var here = current.ScreenCenter;
        Selectable? next = null, wrap = null;
        for (var i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (ReferenceEquals(s, current) || !s.IsNavigable()) continue;
            var c = s.ScreenCenter;
            var ahead = forward ? ReadingOrder(c, here) > 0 : ReadingOrder(c, here) < 0;
            if (ahead)
            {
                if (next is null || (forward ? ReadingOrder(c, next.ScreenCenter) < 0 : ReadingOrder(c, next.ScreenCenter) > 0)) next = s;
            }
            else if (wrap is null || (forward ? ReadingOrder(c, wrap.ScreenCenter) < 0 : ReadingOrder(c, wrap.ScreenCenter) > 0))
            {
                wrap = s;
            }
        }
        var target = next ?? wrap;
        if (target is not null) SetSelection(target.SceneObject);
    }

    private static Selectable? FirstInReadingOrder(List<Selectable> all)
    {
        Selectable? best = null;
        for (var i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (!s.IsNavigable()) continue;
            if (best is null || ReadingOrder(s.ScreenCenter, best.ScreenCenter) < 0) best = s;
        }
        return best;
    }

    // Top to bottom, then left to right.
    private static int ReadingOrder(Vector2 a, Vector2 b)
    {
        var byRow = a.Y.CompareTo(b.Y);
        return byRow != 0 ? byRow : a.X.CompareTo(b.X);
    }

    /// <summary>
    /// The topmost graphic under a point (window pixels) that catches the pointer: canvases of
    /// higher sort order first, and within a canvas the last drawn first. UI groups that let the
    /// pointer through hide everything below them.
    /// </summary>
    public Graphic? Raycast(Vector2 pixel)
    {
        var canvases = Runtime.Get<UISystem>().Canvases;
        sortedCanvases.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = sortedCanvases.Count;
            sortedCanvases.Add(c);
            while (j > 0 && sortedCanvases[j - 1].SortOrder > c.SortOrder)
            {
                sortedCanvases[j] = sortedCanvases[j - 1];
                j--;
            }
            sortedCanvases[j] = c;
        }
        Graphic? hit = null;
        for (var i = sortedCanvases.Count - 1; i >= 0 && hit is null; i--)
        {
            var c = sortedCanvases[i];
            if (c.IsActiveAndEnabled) hit = RaycastTree(c.Transform, pixel);
        }
        sortedCanvases.Clear();
        return hit;
    }

    private static Graphic? RaycastTree(Transform t, Vector2 pixel)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf) return null;
        var list = o.components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is UIGroup g && g.Enabled && !g.BlocksRaycasts) return null;
        }
        var children = t.children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastTree(children[i], pixel);
            if (hit is not null) return hit;
        }
        if (t is not RectTransform rt || !rt.ScreenRect.Contains(pixel)) return null;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is Graphic gr && gr.RaycastTarget && gr.Enabled && !gr.IsDestroyed) return gr;
        }
        return null;
    }

    /// <summary>True when the pointer is over a graphic that catches it.</summary>
    public bool IsPointerOverUI() => Raycast(Runtime.Input.PointerPosition) is not null;

    internal void Process(Runtime runtime) => CurrentInputModule?.Process(this, runtime);

    protected override void OnEnabled()
    {
        var runner = Runtime.Get<EventSystemRunner>();
        if (!runner.EventSystems.Contains(this)) runner.EventSystems.Add(this);
    }

    protected override void OnDisabled()
    {
        Runtime.Get<EventSystemRunner>().EventSystems.Remove(this);
        HoveredSelectable = null;
        PressedSelectable = null;
    }
}

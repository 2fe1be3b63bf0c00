using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// A control the player can select, navigate to and press. It tints its target graphic by state
/// and, while selected, lightens it and draws a bright outline, so a keyboard or gamepad player
/// always sees where they are. Controls are graphics themselves so that one that draws itself
/// (the slider) keeps its place in the renderer; a button or drop-down draws through its target
/// image and its own colour is unused.
/// </summary>
public abstract class Selectable : Graphic, IMoveHandler
{
    public bool Interactable = true;

    /// <summary>The graphic tinted by state; none means the control itself.</summary>
    public Graphic? TargetGraphic;

    public NavigationMode Navigation = NavigationMode.Automatic;

    /// <summary>Neighbours for <see cref="NavigationMode.Explicit"/>.</summary>
    public Selectable? SelectOnUp, SelectOnDown, SelectOnLeft, SelectOnRight;

    /// <summary>Multiplies the target's own colour at rest.</summary>
    public Color NormalTint = Color.White;

    /// <summary>Multiplies the target's colour while the control is pressed.</summary>
    public Color PressedTint = new(0.72f, 0.72f, 0.72f);

    /// <summary>Multiplies the target's colour while the control can't be used.</summary>
    public Color DisabledTint = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>How far towards white the colour moves under the pointer, 0 to 1.</summary>
    public float HighlightLighten = 0.15f;

    /// <summary>How far towards white the colour moves while selected, 0 to 1.</summary>
    public float SelectedLighten = 0.3f;

    public Color SelectedOutlineColor;

    internal override void TakeDefaults() => SelectedOutlineColor = Runtime.Get<UIPalette>().Selection;

    /// <summary>Outline width while selected, in canvas units.</summary>
    public float SelectedOutlineWidth = 4f;

    // What the target looked like before this control changed it, and what it last set, so a
    // colour the game writes to the image later becomes the new base instead of being lost.
    private Graphic? tinted;
    private Color baseColor, appliedColor;
    private float baseOutlineWidth, appliedOutlineWidth;
    private Color baseOutlineColor, appliedOutlineColor;
    private double pressedFlashUntil;

    /// <summary>The state shown in the last refresh.</summary>
    public SelectionState CurrentState { get; private set; }

    /// <summary>The own flag and every UI group above allow interaction.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.components;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is UIGroup g && g.Enabled && !g.Interactable) return false;
            }
        }
        return true;
    }

    /// <summary>Whether navigation may land here: active, interactable, on an enabled canvas, and
    /// not under a UI group that lets the pointer through (a screen with its interactions off).</summary>
    public bool IsNavigable()
    {
        if (Navigation == NavigationMode.None || !IsActiveAndEnabled || !Interactable) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.components;
            for (var i = 0; i < list.Count; i++)
            {
                switch (list[i])
                {
                    case UIGroup g when g.Enabled && (!g.Interactable || !g.BlocksRaycasts):
                        return false;
                    case Canvas c:
                        return c.IsActiveAndEnabled;
                }
            }
        }
        return false;
    }

    /// <summary>The centre of the control on screen, in pixels.</summary>
    public Vector2 ScreenCenter => Transform is RectTransform rt ? rt.ScreenRect.Center : Vector2.Zero;

    public bool IsSelected
    {
        get
        {
            var es = Runtime.Get<EventSystemRunner>().Current;
            return es is not null && es.SelectedObject == SceneObject;
        }
    }

    /// <summary>Selects this control in the current event system.</summary>
    public void Select() => Runtime.Get<EventSystemRunner>().Current?.SetSelection(SceneObject);

    protected override void OnEnabled() => Runtime.Get<EventSystemRunner>().Selectables.Add(this);

    protected override void OnDisabled()
    {
        Runtime.Get<EventSystemRunner>().Selectables.Remove(this);
        // A control switched off must not leave its outline on an image that stays visible.
        ApplyState(SelectionState.Normal, selected: false);
    }

    /// <summary>Shows the pressed look for a moment, for presses that come from keys.</summary>
    protected void FlashPressed() => pressedFlashUntil = Runtime.Time.RealTimeD + 0.1;

    // --- navigation ---------------------------------------------------------------------------

    public virtual void OnMove(UIEventData e)
    {
        var next = e.MoveDir switch
        {
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            _ => null,
        };
        if (next is null) return;
        e.EventSystem?.SetSelection(next.SceneObject);
        e.Use();
    }

    public virtual Selectable? FindSelectableOnLeft() => Neighbour(SelectOnLeft, new Vector2(-1, 0));

    public virtual Selectable? FindSelectableOnRight() => Neighbour(SelectOnRight, new Vector2(1, 0));

    // Screen y grows downwards.
    public virtual Selectable? FindSelectableOnUp() => Neighbour(SelectOnUp, new Vector2(0, -1));

    public virtual Selectable? FindSelectableOnDown() => Neighbour(SelectOnDown, new Vector2(0, 1));

    private Selectable? Neighbour(Selectable? named, Vector2 direction) => Navigation switch
    {
        NavigationMode.Explicit => named is not null && named.IsActiveAndEnabled && named.IsInteractable() ? named : null,
        NavigationMode.Automatic => FindSelectable(direction),
        _ => null,
    };

    /// <summary>
    /// The nearest navigable control ahead in <paramref name="direction"/> (screen pixels, y down):
    /// distance along the direction plus twice the distance across it, so a control straight
    /// ahead wins over a nearer one off to the side. Controls within 45° of the direction come
    /// first: Left from the end of a row of tabs reaches the next tab, not a control below that
    /// happens to sit a little to the left.
    /// </summary>
    public Selectable? FindSelectable(Vector2 direction)
    {
        direction = Vector2.Normalize(direction);
        var here = ScreenCenter;
        var all = Runtime.Get<EventSystemRunner>().Selectables;
        Selectable? best = null, bestInCone = null;
        float bestScore = float.MaxValue, bestConeScore = float.MaxValue;
        for (var i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (ReferenceEquals(s, this) || !s.IsNavigable()) continue;
            var d = s.ScreenCenter - here;
            var along = Vector2.Dot(d, direction);
            if (along <= 0.5f) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
            if (across <= along && score < bestConeScore)
            {
                bestConeScore = score;
                bestInCone = s;
            }
        }
        return bestInCone ?? best;
    }

    // --- the look -------------------------------------------------------------------------------

    internal void Refresh(EventSystem? es, double now)
    {
        var selected = es is not null && es.SelectedObject == SceneObject;
        SelectionState state;
        if (!IsInteractable()) state = SelectionState.Disabled;
        else if ((es is not null && ReferenceEquals(es.PressedSelectable, this)) || now < pressedFlashUntil) state = SelectionState.Pressed;
        else if (selected) state = SelectionState.Selected;
        else if (es is not null && ReferenceEquals(es.HoveredSelectable, this)) state = SelectionState.Highlighted;
        else state = SelectionState.Normal;
        ApplyState(state, selected && state != SelectionState.Disabled);
    }

    private void ApplyState(SelectionState state, bool selected)
    {
        CurrentState = state;
        Graphic g = TargetGraphic is not null && !TargetGraphic.IsDestroyed ? TargetGraphic : this;
        var image = g as Image;
        if (!ReferenceEquals(g, tinted))
        {
            tinted = g;
            appliedColor = baseColor = g.Color;
            if (image is not null)
            {
                appliedOutlineWidth = baseOutlineWidth = image.OutlineWidth;
                appliedOutlineColor = baseOutlineColor = image.OutlineColor;
            }
        }
        else
        {
            if (g.Color != appliedColor) baseColor = g.Color;
            if (image is not null && (image.OutlineWidth != appliedOutlineWidth || image.OutlineColor != appliedOutlineColor))
            {
                baseOutlineWidth = image.OutlineWidth;
                baseOutlineColor = image.OutlineColor;
            }
        }
        var c = state switch
        {
            SelectionState.Highlighted => Lighten(baseColor * NormalTint, HighlightLighten),
            SelectionState.Selected => Lighten(baseColor * NormalTint, SelectedLighten),
            SelectionState.Pressed => baseColor * PressedTint,
            SelectionState.Disabled => baseColor * DisabledTint,
            _ => baseColor * NormalTint,
        };
        g.Color = appliedColor = c;
        if (image is not null)
        {
            image.OutlineWidth = appliedOutlineWidth = selected ? MathF.Max(baseOutlineWidth, SelectedOutlineWidth) : baseOutlineWidth;
            image.OutlineColor = appliedOutlineColor = selected ? SelectedOutlineColor : baseOutlineColor;
        }
        else
        {
            ShowSelectionWithoutImage(selected);
        }
    }

    /// <summary>How a control whose target is not an image shows that it is selected.</summary>
    protected virtual void ShowSelectionWithoutImage(bool selected) { }

    private static Color Lighten(Color c, float amount) => Color.Lerp(c, new Color(1, 1, 1, c.A), amount);
}

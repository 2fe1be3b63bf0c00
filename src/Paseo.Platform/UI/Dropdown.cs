using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// A drop-down list: a caption showing the chosen option, and on a click or submit a list of the
/// options over the canvas to pick from with the pointer, the arrows or the gamepad. The list
/// closes on a pick, on cancel, on a press outside it, and when the selection leaves it.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    private int value;
    private SceneObject? list;
    private SceneObject? blocker;

    /// <summary>The label that shows the chosen option's text.</summary>
    public Label? CaptionText;

    /// <summary>The texts of the options, in order.</summary>
    public List<string> Options = new();

    /// <summary>Height of one row of the open list, in canvas units.</summary>
    public float ItemHeight = 44f;

    /// <summary>Font size of the open list's rows, in canvas units; 0 takes the caption's.</summary>
    public float ItemFontSize;

    public Color ListColor;
    public Color ItemColor;
    /// <summary>The row of the option that is chosen now.</summary>
    public Color ChosenItemColor;
    public Color ItemTextColor = Color.White;

    internal override void TakeDefaults()
    {
        base.TakeDefaults();
        var palette = Runtime.Get<UIPalette>();
        ListColor = palette.ListBackground;
        ItemColor = palette.ListItem;
        ChosenItemColor = palette.ListChosenItem;
    }

    /// <summary>Called with the new value when writing it took effect.</summary>
    public event Action<int>? ValueChanged;

    public void AddListener(Action<int> listener) => ValueChanged += listener;

    public void RemoveAllListeners() => ValueChanged = null;

    /// <summary>
    /// The chosen option's index. Writing does nothing when the written value equals the current
    /// one or there are no options; otherwise the value is limited to 0..count-1, the caption is
    /// refreshed and the change listeners run.
    /// </summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>As writing <see cref="Value"/>, without running the change listeners.</summary>
    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    private void Set(int v, bool notify)
    {
        if (v == value || Options.Count == 0) return;
        value = Math.Clamp(v, 0, Options.Count - 1);
        RefreshShownValue();
        if (notify) ValueChanged?.Invoke(value);
    }

    public void AddOptions(List<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    /// <summary>Writes the chosen option's text into the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText is not null && !CaptionText.IsDestroyed) CaptionText.Text = value >= 0 && value < Options.Count ? Options[value] : "";
    }

    public bool IsExpanded => list is { IsDestroyed: false };

    public void OnPointerClick(UIEventData e)
    {
        if (e.Button != MouseButton.Left) return;
        if (IsExpanded) Hide(reselect: true);
        else Show();
    }

    public void OnSubmit(UIEventData e)
    {
        FlashPressed();
        Show();
    }

    /// <summary>Cancel closes the open list; with the list closed it goes on to the other cancel
    /// handlers on this control (a screen's back action), so Escape never stops at a drop-down.</summary>
    public void OnCancel(UIEventData e)
    {
        if (IsExpanded)
        {
            Hide(reselect: true);
            return;
        }
        var mine = SceneObject.components;
        for (var i = 0; i < mine.Count; i++)
        {
            if (mine[i] is ICancelHandler h && !ReferenceEquals(h, this) && mine[i].Enabled && !mine[i].IsDestroyed)
            {
                h.OnCancel(e);
                return;
            }
        }
    }

    /// <summary>Opens the list under the control (above it when it doesn't fit below) and selects
    /// the chosen option's row.</summary>
    public void Show()
    {
        if (IsExpanded || Options.Count == 0 || !IsActiveAndEnabled || !IsInteractable()) return;
        var canvas = GetComponentInParent<Canvas>();
        if (canvas is null) return;
        var root = canvas.Transform;
        var scale = canvas.Scale > 0 ? canvas.Scale : 1f;
        var here = Rect.ScreenRect;
        var x = here.X / scale;
        var width = here.Width / scale;
        const float pad = 4f;
        var height = Options.Count * ItemHeight + 2 * pad;
        var y = here.Bottom / scale;
        if (y + height > canvas.Size.Height && here.Y / scale - height >= 0) y = here.Y / scale - height;

        blocker = UISystem.Create("Dropdown Blocker", root);
        ((RectTransform)blocker.Transform).Fill();
        blocker.AddComponent<Image>(i => i.Color = Color.Clear);
        blocker.AddComponent<DropdownBlocker>(b => b.Owner = this);

        list = UISystem.Create("Dropdown List", root);
        ((RectTransform)list.Transform).At(0, 0, width, height, x, y);
        list.AddComponent<Image>(i =>
        {
            i.Color = ListColor;
            i.CornerRadius = 6;
        });
        list.AddComponent<DropdownList>(l => l.Owner = this);

        var fontSize = ItemFontSize > 0 ? ItemFontSize : CaptionText?.FontSize ?? 24f;
        DropdownItem? previous = null, chosen = null;
        for (var i = 0; i < Options.Count; i++)
        {
            var row = UISystem.Create("Item " + i, list.Transform);
            var rt = (RectTransform)row.Transform;
            rt.AnchorMin = new Vector2(0, 0);
            rt.AnchorMax = new Vector2(1, 0);
            rt.Pivot = new Vector2(0.5f, 0);
            rt.SizeDelta = new Vector2(-2 * pad, ItemHeight - 2);
            rt.AnchoredPosition = new Vector2(0, pad + i * ItemHeight + 1);
            var image = row.AddComponent<Image>(im =>
            {
                im.Color = i == value ? ChosenItemColor : ItemColor;
                im.CornerRadius = 4;
            });
            var index = i;
            var item = row.AddComponent<DropdownItem>(it =>
            {
                it.Owner = this;
                it.Index = index;
                it.TargetGraphic = image;
                it.Navigation = NavigationMode.Explicit;
                it.SelectedOutlineColor = SelectedOutlineColor;
            });
            var text = UISystem.Create("Text", row.Transform);
            ((RectTransform)text.Transform).Fill(12, 0, 12, 0);
            text.AddComponent<Label>(l =>
            {
                l.Text = Options[index];
                l.FontSize = fontSize;
                l.Align = TextAlign.Left;
                l.Color = ItemTextColor;
                l.RaycastTarget = false;
            });
            if (previous is not null)
            {
                previous.SelectOnDown = item;
                item.SelectOnUp = previous;
            }
            previous = item;
            if (i == value) chosen = item;
        }
        Runtime.Get<EventSystemRunner>().Current?.SetSelection(chosen?.SceneObject);
    }

    /// <summary>Closes the list; with <paramref name="reselect"/> the drop-down takes the selection back.</summary>
    public void Hide(bool reselect = true)
    {
        if (!IsExpanded) return;
        var l = list!;
        var b = blocker;
        list = blocker = null;
        // Switched off at once so its rows leave navigation now, destroyed at the end of the frame.
        l.SetActive(false);
        Destroy(l);
        if (b is not null && !b.IsDestroyed)
        {
            b.SetActive(false);
            Destroy(b);
        }
        if (reselect && IsActiveAndEnabled) Runtime.Get<EventSystemRunner>().Current?.SetSelection(SceneObject);
    }

    internal void Pick(int index)
    {
        Hide(reselect: true);
        Value = index;
    }

    internal bool Owns(SceneObject? o) => o is not null && list is not null && o.Transform.IsChildOf(list.Transform);

    protected override void OnDisabled()
    {
        Hide(reselect: false);
        base.OnDisabled();
    }
}

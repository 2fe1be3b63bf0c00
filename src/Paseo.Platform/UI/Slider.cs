namespace Paseo.Platform;

/// <summary>
/// A horizontal slider with a value between <see cref="MinValue"/> and <see cref="MaxValue"/>.
/// The pointer sets it by pressing or dragging along the track; left and right step it by
/// <see cref="StepSize"/> while it is selected; up and down navigate away.
/// </summary>
public class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    private float value;

    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public Color FillColor;
    public Color HandleColor = Color.White;
    public bool ShowHandle = true;

    /// <summary>One key or D-pad step; 0 means a tenth of the range. Whole-number sliders step
    /// by at least 1.</summary>
    public float StepSize;

    /// <summary>The handle's colour while selected, when the slider has no target image to outline.</summary>
    public Color SelectedHandleColor;

    internal override void TakeDefaults()
    {
        base.TakeDefaults();
        var palette = Runtime.Get<UIPalette>();
        FillColor = palette.SliderFill;
        SelectedHandleColor = palette.Selection;
    }

    private Color restingHandleColor, appliedHandleColor;
    private bool handleTinted;

    /// <summary>Called with the new value when it changes.</summary>
    public event Action<float>? ValueChanged;

    public void AddListener(Action<float> listener) => ValueChanged += listener;

    public void RemoveAllListeners() => ValueChanged = null;

    public float Value
    {
        get => value;
        set
        {
            var v = Limit(value);
            if (v == this.value) return;
            this.value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>Sets the value without calling the change listeners.</summary>
    public void SetValueWithoutNotify(float v) => value = Limit(v);

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue => MaxValue == MinValue ? 0 : (value - MinValue) / (MaxValue - MinValue);

    /// <summary>The step that one key press takes.</summary>
    public float EffectiveStep
    {
        get
        {
            var step = StepSize > 0 ? StepSize : MathF.Abs(MaxValue - MinValue) / 10f;
            return WholeNumbers ? MathF.Max(1f, MathF.Round(step)) : step;
        }
    }

    private float Limit(float v)
    {
        // Not a number has no place on a track: the value stays where it was.
        if (float.IsNaN(v)) return value;
        v = Math.Clamp(v, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        return WholeNumbers ? MathF.Round(v) : v;
    }

    public override void OnMove(UIEventData e)
    {
        if (e.MoveDir is MoveDirection.Left or MoveDirection.Right && IsActiveAndEnabled && IsInteractable())
        {
            Value = value + (e.MoveDir == MoveDirection.Right ? EffectiveStep : -EffectiveStep);
            e.Use();
            return;
        }
        base.OnMove(e);
    }

    public void OnPointerDown(UIEventData e) => SetFromPointer(e);

    public void OnDrag(UIEventData e) => SetFromPointer(e);

    private void SetFromPointer(UIEventData e)
    {
        if (!IsInteractable() || e.Button != MouseButton.Left) return;
        var track = Rect.ScreenRect;
        if (track.Width <= 0) return;
        var t = Math.Clamp((e.Position.X - track.X) / track.Width, 0f, 1f);
        Value = Snapped(MinValue + (MaxValue - MinValue) * (double)t);
    }

    /// <summary>A value taken from the pointer, on the nearest step counted from the start of the
    /// range when the slider has a step, so a drag lands on the same values the keys do.</summary>
    private float Snapped(double v)
    {
        if (StepSize <= 0) return (float)v;
        var step = (double)EffectiveStep;
        var steps = Math.Round((v - MinValue) / step);
        // Worked out in double so that steps such as 0.1 land on the float nearest the decimal.
        return (float)(MinValue + steps * step);
    }

    protected override void ShowSelectionWithoutImage(bool selected)
    {
        if (!handleTinted || HandleColor != appliedHandleColor) restingHandleColor = HandleColor;
        handleTinted = true;
        HandleColor = appliedHandleColor = selected ? SelectedHandleColor : restingHandleColor;
    }
}

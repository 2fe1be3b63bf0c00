using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// The input-device library's on-screen touch sticks: two translucent circles in the bottom corners
/// of the screen, dragged with the mouse (or a finger). A press of the left mouse button inside a
/// stick's circle takes hold of it; while the button stays down the knob follows the pointer, and
/// the stick reads the knob's offset from the centre divided by the circle's radius (x right, y up,
/// length at most 1). Letting go returns the knob to the centre.
///
/// On a desktop the circles would cover the lower corners all the time, so while they stay
/// enabled they are drawn only once the player has a pointer to drag them with: when the pointer
/// is freed from the look (or touches the screen), and while a stick is held. They fade out
/// <see cref="ShowSeconds"/> of real time after the last such use. A press inside a circle that
/// has faded still takes hold of it, and shows it again.
///
/// The values are worked out from the pointer when first read in a frame, so every reader of the
/// frame, early or late, sees the same value. The active device's sticks take them in through
/// <see cref="Merge"/>.
/// </summary>
public sealed class OnScreenSticks : Component
{
    /// <summary>Radius of each stick's circle, canvas units.</summary>
    public float StickRadius = 110f;

    /// <summary>Radius of the knob, canvas units.</summary>
    public float KnobRadius = 45f;

    /// <summary>Gap between a circle and the screen's bottom and side edges, canvas units.</summary>
    public float Margin = 70f;

    public Color BaseColor = new(1f, 1f, 1f, 0.22f);
    public Color KnobColor = new(1f, 1f, 1f, 0.5f);

    /// <summary>Drawn over the rest of the UI.</summary>
    public int SortOrder = 50;

    /// <summary>Seconds of real time the circles stay after their last use, and the last of
    /// them in which they fade.</summary>
    public float ShowSeconds = 3f;
    public float FadeSeconds = 0.6f;

    /// <summary>One group on each stick's circle (the canvas's own object is not in its layout).</summary>
    private UIGroup? group, rightGroup;
    private double lastUse = double.NegativeInfinity;
    private bool pointerWasFree;

    private SceneObject? canvasObject;
    private Canvas? canvas;
    private Stick left, right;
    private InputState? input;
    private ActiveInputDevice? device;
    private long evaluatedFrame = -1;
    private bool shown = true;

    private struct Stick
    {
        public Image? Base;
        public Image? Knob;
        public bool Held;
        public Vector2 Value;
        public Vector2 KnobOffsetPixels;
    }

    /// <summary>The touch controls are enabled: they can be dragged, and are drawn while in use.</summary>
    public bool TouchControlsEnabled => shown;

    /// <summary>How much of the circles is drawn, 0 (not at all) to 1, as the last layout gave it
    /// to them.</summary>
    public float Visibility => left.Base?.GroupAlpha ?? 0f;

    /// <summary>Left stick value, each axis -1..1, y up; zero unless it is being dragged.</summary>
    public Vector2 LeftValue
    {
        get
        {
            Evaluate();
            return left.Value;
        }
    }

    /// <summary>Right stick value, each axis -1..1, y up; zero unless it is being dragged.</summary>
    public Vector2 RightValue
    {
        get
        {
            Evaluate();
            return right.Value;
        }
    }

    public bool LeftHeld
    {
        get
        {
            Evaluate();
            return left.Held;
        }
    }

    public bool RightHeld
    {
        get
        {
            Evaluate();
            return right.Held;
        }
    }

    /// <summary>The circle of the left stick (an <see cref="Image"/> on the sticks' canvas).</summary>
    public Image? LeftBase => left.Base;

    public Image? RightBase => right.Base;

    public void EnableTouchControls()
    {
        shown = true;
        // Not drawn until the player first frees the pointer or touches them.
        lastUse = double.NegativeInfinity;
        // A pointer already free as play starts has not been freed to use them.
        pointerWasFree = !Runtime.Input.PointerCaptured;
        SetAlpha(0f);
        canvasObject?.SetActive(true);
    }

    public void DisableTouchControls()
    {
        shown = false;
        left = Release(left);
        right = Release(right);
        canvasObject?.SetActive(false);
    }

    /// <summary>
    /// A device stick with the on-screen stick of the same side folded in: while that on-screen stick
    /// is dragged its value wins. While the pointer drags either on-screen stick, the right stick
    /// ignores the pointer's motion, so dragging the movement stick with the mouse does not also turn
    /// the view.
    /// </summary>
    public static Vector2 Merge(ActiveInputDevice device, Vector2 deviceValue, bool leftStick)
    {
        if (device.sticks is not { } s || s.IsDestroyed) return deviceValue;
        s.Evaluate();
        if (leftStick) return s.left.Held ? s.left.Value : deviceValue;
        if (s.right.Held) return s.right.Value;
        return s.left.Held ? Vector2.Zero : deviceValue;
    }

    protected override void OnCreated()
    {
        input = Runtime.Input;
        device = Runtime.Get<ActiveInputDevice>();
        device.sticks = this;
        BuildCanvas();
        canvasObject!.SetActive(shown);
    }

    protected override void OnDisabled()
    {
        left = Release(left);
        right = Release(right);
    }

    protected override void OnDestroyed()
    {
        if (device is not null && ReferenceEquals(device.sticks, this)) device.sticks = null;
    }

    protected override void LateInFrame()
    {
        Evaluate();
        PlaceKnob(left);
        PlaceKnob(right);
        UpdateVisibility();
    }

    private void UpdateVisibility()
    {
        if (input is null || group is null) return;
        var now = Runtime.Time.RealTimeD;
        var free = !input.PointerCaptured;
        if (free && (!pointerWasFree || input.GetMouseDown(MouseButton.Left))) lastUse = now;
        pointerWasFree = free;
        if (left.Held || right.Held) lastUse = now;
        var remaining = ShowSeconds - (float)(now - lastUse);
        var alpha = remaining <= 0f ? 0f : FadeSeconds > 0f ? Math.Clamp(remaining / FadeSeconds, 0f, 1f) : 1f;
        SetAlpha(alpha);
    }

    private void SetAlpha(float alpha)
    {
        SetAlpha(group, alpha);
        SetAlpha(rightGroup, alpha);
    }

    private static void SetAlpha(UIGroup? g, float alpha)
    {
        if (g is null || g.Alpha == alpha) return;
        g.Alpha = alpha;
        // Circles not drawn are not in the way of clicks meant for what lies under them.
        g.BlocksRaycasts = alpha > 0f;
    }

    private void BuildCanvas()
    {
        canvasObject = new SceneObject("TouchSticks", rect: true);
        canvasObject.Transform.SetParent(Transform, keepWorld: false);
        canvas = canvasObject.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        left = MakeStick("LeftStick", anchorX: 0f, offsetX: Margin);
        right = MakeStick("RightStick", anchorX: 1f, offsetX: -Margin);
        group = Hidden(left.Base!.SceneObject);
        rightGroup = Hidden(right.Base!.SceneObject);
    }

    private static UIGroup Hidden(SceneObject o) => o.AddComponent<UIGroup>(g =>
    {
        g.Alpha = 0f;
        g.BlocksRaycasts = false;
    });

    private Stick MakeStick(string name, float anchorX, float offsetX)
    {
        var d = StickRadius * 2;
        var baseObject = UISystem.Create(name, canvasObject!.Transform);
        ((RectTransform)baseObject.Transform).At(anchorX, 1f, d, d, offsetX, -Margin);
        var baseImage = baseObject.AddComponent<Image>(i =>
        {
            i.Color = BaseColor;
            i.CornerRadius = StickRadius;
            i.OutlineWidth = 3f;
            i.OutlineColor = KnobColor;
        });
        var k = KnobRadius * 2;
        var knobObject = UISystem.Create(name + "Knob", baseObject.Transform);
        ((RectTransform)knobObject.Transform).At(0.5f, 0.5f, k, k);
        var knob = knobObject.AddComponent<Image>(i =>
        {
            i.Color = KnobColor;
            i.CornerRadius = KnobRadius;
            i.RaycastTarget = false;
        });
        return new Stick { Base = baseImage, Knob = knob };
    }

    /// <summary>Works out both sticks from the pointer, once per frame.</summary>
    private void Evaluate()
    {
        if (input is null) return;
        var frame = Runtime.Time.FrameCount;
        if (frame == evaluatedFrame) return;
        evaluatedFrame = frame;
        if (!shown || !IsActiveAndEnabled)
        {
            left = Release(left);
            right = Release(right);
            return;
        }
        var pointer = input.PointerPosition;
        var down = input.GetMouseDown(MouseButton.Left);
        var held = input.GetMouse(MouseButton.Left);
        left = Track(left, pointer, down, held, other: right.Held);
        right = Track(right, pointer, down, held, other: left.Held);
    }

    private static Stick Track(Stick s, Vector2 pointer, bool down, bool held, bool other)
    {
        if (s.Base is null) return s;
        var area = s.Base.Rect.ScreenRect;
        var radius = MathF.Min(area.Width, area.Height) * 0.5f;
        if (radius <= 0) return Release(s);
        var offset = pointer - area.Center;
        if (down && !other && offset.LengthSquared() <= radius * radius) s.Held = true;
        if (!held) return Release(s);
        if (!s.Held) return s;
        if (offset.LengthSquared() > radius * radius) offset = Vector2.Normalize(offset) * radius;
        s.KnobOffsetPixels = offset;
        // The screen's y runs down; a stick's y runs up.
        s.Value = new Vector2(offset.X / radius, -offset.Y / radius);
        return s;
    }

    private static Stick Release(Stick s)
    {
        s.Held = false;
        s.Value = Vector2.Zero;
        s.KnobOffsetPixels = Vector2.Zero;
        return s;
    }

    private void PlaceKnob(Stick s)
    {
        if (s.Knob is null) return;
        var scale = canvas is { Scale: > 0 } c ? c.Scale : 1f;
        s.Knob.Rect.AnchoredPosition = s.KnobOffsetPixels / scale;
    }
}

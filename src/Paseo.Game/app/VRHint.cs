using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game;

/// <summary>
/// What VR play asks of the player, shown in both eyes for a few seconds each time it starts: how
/// to walk (looking down, or the stick when the player chose stick walking) and how to leave
/// (hold Escape or Start). A text in the world, held in front of the head on the head camera,
/// in the player's language; it fades out at the end.
/// </summary>
public sealed class VRHint : Component
{
    public const string LookKey = "ui_vr_hint_look";
    public const string StickKey = "ui_vr_hint_stick";
    public const string LeaveKey = "ui_vr_hint_leave";

    /// <summary>Where the text stands in front of the head, and its wrapping width, metres.</summary>
    public const float Distance = 0.7f;
    public const float Width = 0.6f;

    /// <summary>The height of a line, metres.</summary>
    public const float LineHeight = 0.038f;

    /// <summary>The most lines the text may take in any language (the text-fit test holds it).</summary>
    public const int MaxLines = 5;

    public VRLookWalk walk = null!;
    public WorldLabel label = null!;

    /// <summary>The same text in dark, a little behind and below, so it reads over a bright sky.</summary>
    public WorldLabel? shadow;

    /// <summary>Seconds of real time the hint stays, and the last of them in which it fades.</summary>
    public float showSeconds = 7f;
    public float fadeSeconds = 1f;

    private double shownSince = -1;
    private bool done;
    private Color color;

    /// <summary>The hint is up.</summary>
    public bool Showing => Root.ActiveSelf && label.Text.Length > 0;

    /// <summary>The object holding the text and its shadow.</summary>
    private SceneObject Root => label.Transform.Parent!.SceneObject;

    /// <summary>The hint's text for the walking the player chose.</summary>
    public static string TextFor(bool stick) =>
        LanguageManager.GetText(stick ? StickKey : LookKey) + "\n" + LanguageManager.GetText(LeaveKey);

    protected override void OnEnabled()
    {
        // Worked out at the first frame, once the walking option is on the walk.
        shownSince = -1;
        done = false;
        label.Text = "";
        Root.SetActive(true);
    }

    protected override void OnDisabled() => Root.SetActive(false);

    protected override void EachFrame()
    {
        if (done) return;
        var now = Runtime.Current.Time.RealTimeD;
        if (shownSince < 0)
        {
            shownSince = now;
            label.Text = TextFor(walk.isGamepad);
            if (shadow != null) shadow.Text = label.Text;
            color = label.Color;
        }
        var left = showSeconds - (float)(now - shownSince);
        if (left <= 0f)
        {
            Root.SetActive(false);
            done = true;
            return;
        }
        var alpha = fadeSeconds > 0f ? Math.Clamp(left / fadeSeconds, 0f, 1f) : 1f;
        label.Color = new Color(color.R, color.G, color.B, alpha);
        if (shadow != null) shadow.Color = new Color(0f, 0f, 0f, 0.85f * alpha);
    }

    /// <summary>The hint's label and its shadow on the head camera, inactive until VR play starts.</summary>
    public static (WorldLabel Label, WorldLabel Shadow) BuildLabel(Transform head)
    {
        var o = new SceneObject("VRHint");
        o.SetActive(false);
        o.Transform.SetParent(head, keepWorld: false);
        // A little below the middle of the view, where a phone viewer shows it sharpest but
        // clear of the ring in the middle.
        o.Transform.LocalPosition = new Vector3(0f, -0.085f, Distance);
        // The shadow first: labels are drawn in the order they stand, the later over the earlier.
        var shadow = new SceneObject("Shadow");
        shadow.Transform.SetParent(o.Transform, keepWorld: false);
        shadow.Transform.LocalPosition = new Vector3(0.0012f, -0.0012f, 0.002f);
        var back = shadow.AddComponent<WorldLabel>(l => Style(l, new Color(0f, 0f, 0f, 0.85f)));
        var text = new SceneObject("Text");
        text.Transform.SetParent(o.Transform, keepWorld: false);
        var label = text.AddComponent<WorldLabel>(l => Style(l, Color.White));
        return (label, back);
    }

    private static void Style(WorldLabel l, Color color)
    {
        l.FontSize = LineHeight;
        l.Width = Width;
        l.Align = TextAlign.Top;
        l.Color = color;
        l.Bold = true;
    }
}

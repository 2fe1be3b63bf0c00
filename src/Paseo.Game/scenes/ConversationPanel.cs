using Paseo.Platform;

/// <summary>
/// The speech bubble over normal play that shows the name of the pedestrian the player meets. Its
/// animator fades it in when it is switched on, fades it out on "Hide" (set while the pedestrian
/// is too near or too far to talk to) and fades it in again once "Hide" stops coming.
/// </summary>
internal static class ConversationPanel
{
    /// <summary>Seconds.</summary>
    public const float FadeIn = 0.2f;

    /// <summary>Seconds.</summary>
    public const float FadeOut = 0.25f;

    /// <summary>Seconds without a "Hide" before the bubble comes back.</summary>
    public const float HiddenHold = 0.15f;

    /// <summary>The bubble on a display of its own under <paramref name="player"/>: it is up
    /// whenever that player is, so the name can be written the moment someone comes near, even
    /// in the first frame of play.</summary>
    public static SceneObject BuildFor(SceneObject player)
    {
        var display = Ui.Canvas("ConversationDisplay", sortOrder: 12);
        display.Transform.SetParent(player.Transform, keepWorld: false);
        return Build(display.Transform);
    }

    public static SceneObject Build(Transform parent)
    {
        var panel = Ui.Object("PanelConversation", parent, r => r.At(0.5f, 0.5f, 440, 104, 0, -190));
        var group = panel.AddComponent<UIGroup>(g =>
        {
            g.BlocksRaycasts = false;
            g.Interactable = false;
        });
        var bubble = Ui.Panel("Bubble", panel.Transform, r => r.Fill(0, 0, 0, 22), new Color(0.98f, 0.97f, 0.94f, 0.94f), radius: 26);
        var image = bubble.GetComponent<Image>()!;
        image.OutlineWidth = 2f;
        image.OutlineColor = new Color(0.16f, 0.18f, 0.24f, 0.9f);
        image.RaycastTarget = false;
        Ui.Object("Tail", panel.Transform, r => r.At(0.5f, 1f, 36, 24, -40, 0)).AddComponent<Image>(i =>
        {
            i.Texture = Tail();
            i.RaycastTarget = false;
        });
        var label = Ui.Object("Name", bubble.Transform, r => r.Fill(20, 6, 20, 6)).AddComponent<RichLabel>(l =>
        {
            l.Text = "";
            l.FontSize = 40;
            l.Color = new Color(0.1f, 0.12f, 0.18f);
            l.Align = TextAlign.Center;
            l.Wrap = false;
            l.RaycastTarget = false;
        });
        _ = label;

        var controller = new AnimatorController { DefaultState = "Shown" };
        controller.AddState("Shown", FadeIn, onUpdate: (_, t) => group.Alpha = t);
        controller.AddState("Hiding", FadeOut, onUpdate: (_, t) => group.Alpha = 1f - t);
        controller.AddState("Hidden", HiddenHold, onUpdate: (_, _) => group.Alpha = 0f);
        controller.AddTransition("Shown", "Hiding").OnTrigger("Hide");
        controller.AddTransition("Hiding", "Hidden").AfterExitTime();
        controller.AddTransition("Hidden", "Hidden").OnTrigger("Hide");
        controller.AddTransition("Hidden", "Shown").AfterExitTime();
        panel.AddComponent<Animator>(a => a.Controller = controller);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The bubble's point, towards the speaker below: a soft-edged triangle in the bubble's colours.</summary>
    private static Texture Tail()
    {
        const int w = 36, h = 24;
        var t = new Texture(w, h) { Name = "BubbleTail", Repeat = false };
        var fill = new Color(0.98f, 0.97f, 0.94f, 0.94f);
        var edge = new Color(0.16f, 0.18f, 0.24f, 0.9f);
        for (var y = 0; y < h; y++)
        {
            // The triangle narrows from the full width at the top to a point at the bottom.
            var half = (w / 2f) * (1f - (y + 0.5f) / h);
            for (var x = 0; x < w; x++)
            {
                var d = half - MathF.Abs(x + 0.5f - w / 2f);
                var c = d < 0f ? new Color(0, 0, 0, 0) : d < 2f && y > 1 ? edge : fill;
                if (d is > -1f and < 0f) c = edge with { A = edge.A * (1f + d) };
                t.SetPixel(x, y, c);
            }
        }
        return t;
    }
}

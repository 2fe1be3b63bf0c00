using System.Numerics;
using Paseo.Platform;
using Paseo.Game.People;

namespace Paseo.Game.Scenes;

/// <summary>
/// The speech bubble that shows the name of the pedestrian the player meets, standing in the
/// world over that person's head and turned to the camera (see <see cref="SpeechBubble"/>), so
/// it is seen in normal play and in both eyes in VR. The first label holds the name as the
/// player's side writes it (the last to come near); the bubble shows its speaker's name in bold,
/// and under it a greeting.
/// Its animator fades it in when it is switched on. "Hide" (set while the pedestrian is too near
/// or too far to talk to) takes it away from its usual place over the head: a near speaker's
/// bubble comes down into view, a far one's fades with the distance; once "Hide" stops coming
/// it goes back.
/// </summary>
internal static class ConversationPanel
{
    /// <summary>Seconds.</summary>
    public const float FadeIn = 0.2f;

    /// <summary>Seconds to move away from, or back to, the usual place.</summary>
    public const float FadeOut = 0.25f;

    /// <summary>Seconds without a "Hide" before the bubble goes back.</summary>
    public const float HiddenHold = 0.15f;

    /// <summary>The bubble's size at <see cref="SpeechBubble.ReferenceDistance"/>, metres:
    /// the body, the point under it, and the widest a line of text may be.</summary>
    public const float Width = 1.3f, BodyHeight = 0.4f, TailHeight = 0.1f, TextWidth = 1.2f;

    /// <summary>Heights of a line of the name and of the greeting, metres at the reference distance.</summary>
    public const float NameLine = 0.15f, GreetingLine = 0.1f;

    /// <summary>The bubble's size for a viewer's lenses: each eye has fewer pixels to a degree
    /// than the flat screen, and the warp spreads them further from the middle.</summary>
    public const float LensSize = 1.3f;

    private static readonly Color Paper = new(0.98f, 0.97f, 0.94f, 0.95f);
    private static readonly Color Edge = new(0.16f, 0.18f, 0.24f, 0.95f);
    private static readonly Color Ink = new(0.1f, 0.12f, 0.18f);
    private static readonly Color GreetingInk = new(0.22f, 0.25f, 0.32f);

    /// <summary>The bubble under <paramref name="player"/>: it is up whenever that player is, so
    /// the name can be written the moment someone comes near, even in the first frame of play.
    /// <paramref name="size"/> scales it (a viewer's lenses want it larger).</summary>
    public static SceneObject BuildFor(SceneObject player, float size = 1f)
    {
        var panel = Build(size);
        panel.Transform.SetParent(player.Transform, keepWorld: false);
        return panel;
    }

    public static SceneObject Build(float size = 1f)
    {
        var panel = new SceneObject("PanelConversation");
        // Tail tip at the object's origin, the body above it.
        var back = new SceneObject("Bubble");
        back.Transform.SetParent(panel.Transform, keepWorld: false);
        var renderer = back.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Quad();
            r.SharedMaterial = new Material { Name = "SpeechBubble", MainTexture = Shape(), Unlit = true, Transparent = true };
            r.CastShadows = false;
            r.ReceiveShadows = false;
        });

        // The texts a centimetre before the paper, towards the camera.
        var nameObject = new SceneObject("Name");
        nameObject.Transform.SetParent(panel.Transform, keepWorld: false);
        nameObject.Transform.LocalPosition = new Vector3(0f, TailHeight + BodyHeight * 0.68f, -0.01f);
        nameObject.AddComponent<RichLabel>(l =>
        {
            l.Text = "";
            l.Wrap = false;
            l.RaycastTarget = false;
        });
        var name = nameObject.AddComponent<WorldLabel>(l =>
        {
            l.Bold = true;
            l.Color = Ink;
            l.FontSize = NameLine;
        });
        var greetingObject = new SceneObject("Greeting");
        greetingObject.Transform.SetParent(panel.Transform, keepWorld: false);
        greetingObject.Transform.LocalPosition = new Vector3(0f, TailHeight + BodyHeight * 0.28f, -0.01f);
        var greeting = greetingObject.AddComponent<WorldLabel>(l =>
        {
            l.Color = GreetingInk;
            l.FontSize = GreetingLine;
        });

        var bubble = panel.AddComponent<SpeechBubble>(b =>
        {
            b.Size = size;
            b.NameText = name;
            b.GreetingText = greeting;
            b.Back = renderer;
        });

        var controller = new AnimatorController { DefaultState = "Shown" };
        controller.AddState("Shown", FadeIn, onUpdate: (_, t) =>
        {
            bubble.Appear = t;
            bubble.Away = 0f;
        });
        controller.AddState("Talking", 1f, loop: true, onUpdate: (_, _) =>
        {
            bubble.Appear = 1f;
            bubble.Away = 0f;
        });
        controller.AddState("Leaving", FadeOut, onUpdate: (_, t) =>
        {
            bubble.Appear = 1f;
            bubble.Away = MathF.Max(bubble.Away, t);
        });
        controller.AddState("Away", HiddenHold, onUpdate: (_, _) =>
        {
            bubble.Appear = 1f;
            bubble.Away = 1f;
        });
        controller.AddState("Returning", FadeOut, onUpdate: (_, t) =>
        {
            bubble.Appear = 1f;
            bubble.Away = 1f - t;
        });
        controller.AddTransition("Shown", "Talking").AfterExitTime();
        controller.AddTransition("Shown", "Leaving").OnTrigger("Hide");
        controller.AddTransition("Talking", "Leaving").OnTrigger("Hide");
        controller.AddTransition("Returning", "Leaving").OnTrigger("Hide");
        controller.AddTransition("Leaving", "Away").AfterExitTime();
        controller.AddTransition("Away", "Away").OnTrigger("Hide");
        controller.AddTransition("Away", "Returning").AfterExitTime();
        controller.AddTransition("Returning", "Talking").AfterExitTime();
        panel.AddComponent<Animator>(a => a.Controller = controller);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The bubble's card, from the tail's tip at the origin up, in the object's plane,
    /// seen from both sides.</summary>
    private static Mesh Quad()
    {
        const float h = TailHeight + BodyHeight, w = Width / 2f;
        Vector3[] v = [new(-w, 0f, 0f), new(w, 0f, 0f), new(w, h, 0f), new(-w, h, 0f)];
        var mesh = new Mesh
        {
            Name = "SpeechBubble",
            Vertices = v,
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Uvs = [new(0f, 1f), new(1f, 1f), new(1f, 0f), new(0f, 0f)],
            Indices = [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2],
        };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>A rounded card with an outline and a point at the middle of its foot, in the
    /// proportions of <see cref="Quad"/>; soft at its edges.</summary>
    private static Texture Shape()
    {
        const int h = 128;
        const float scale = h / (TailHeight + BodyHeight); // pixels a metre
        var w = (int)MathF.Round(Width * scale);
        var t = new Texture(w, h) { Name = "SpeechBubble", Repeat = false };
        var bodyBottom = BodyHeight * scale; // rows from the top
        var radius = 0.12f * scale;
        const float outline = 3f;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Signed distance to the card: negative inside.
                var qx = MathF.Abs(px - w / 2f) - (w / 2f - 1f - radius);
                var qy = MathF.Abs(py - bodyBottom / 2f) - (bodyBottom / 2f - 1f - radius);
                var card = MathF.Min(MathF.Max(qx, qy), 0f) + new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length() - radius;
                // The point: a triangle from the card's foot down to the tip.
                var tail = float.PositiveInfinity;
                if (py >= bodyBottom - outline * 2f)
                {
                    var depth = (py - (bodyBottom - outline * 2f)) / (h - 1f - (bodyBottom - outline * 2f));
                    var half = 0.09f * scale * (1f - depth);
                    tail = MathF.Abs(px - w / 2f) - half;
                    if (py > h - 1f) tail = float.PositiveInfinity;
                }
                var d = MathF.Min(card, tail);
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0f)
                {
                    t.SetPixel(x, y, new Color(Paper.R, Paper.G, Paper.B, 0f));
                    continue;
                }
                // The outline: within a few pixels of the outer edge (inside both, the deeper counts).
                var onEdge = -d < outline;
                var c = onEdge ? Edge : Paper;
                t.SetPixel(x, y, c with { A = c.A * coverage });
            }
        }
        return t;
    }
}

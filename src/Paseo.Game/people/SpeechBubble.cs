using System.Numerics;
using Paseo.Game.People.Body;
using Paseo.Platform;
using Paseo.Game.Scenes;

namespace Paseo.Game.People;

/// <summary>
/// Places the conversation panel in the world at the head of the person it names and turns it to
/// the camera in use, late in each frame. Of the people near the player it names the one the
/// camera faces: the last to come near while they are in view and no other is clearly nearer the
/// middle of it, otherwise the one nearest the middle, so a passer-by at the side does not take the
/// name of the person the player is looking at. It is shown only while that person is in front of
/// the camera, within the view's sides and not behind a wall or a tree (a ray from the head to the
/// camera, a few times a second); a speaker out of sight takes the bubble with them at once, and it
/// fades in again when they are back in sight. Its size grows with the distance, so it reads the
/// same at arm's length as across the street, and it never leaves the top or the bottom of the
/// view: up close it comes down over the face. While "Hide" holds it away from its usual place
/// (see <see cref="ConversationPanel"/>), a near speaker's bubble comes lower still, and a speaker
/// further than talking distance sees it fade with the distance.
/// </summary>
public sealed class SpeechBubble : Component
{
    /// <summary>Metres at which the bubble has its authored size.</summary>
    public const float ReferenceDistance = 3f;

    /// <summary>Metres beyond which a speaker is too far to talk to; the bubble has faded out
    /// by <see cref="FarGone"/>.</summary>
    public const float TalkingDistance = 4f, FarGone = 4.6f;

    /// <summary>Metres a speaker closer than this is "too near"; "Hide" lowers the bubble for them.</summary>
    public const float NearDistance = 2f;

    /// <summary>Seconds between looks for a wall or a tree between the camera and the speaker.</summary>
    public const float SightInterval = 0.1f;

    /// <summary>Seconds to fade in once the speaker is in sight again.</summary>
    private const float ShowTime = 0.15f;

    /// <summary>Metres from the top of the head down to where the head is looked at from.</summary>
    private const float HeadBelowTop = 0.12f;

    /// <summary>Metres from the top of the head to the point of the bubble.</summary>
    private const float OverHead = 0.1f;

    /// <summary>Metres the bubble stands before the speaker's head, towards the camera.</summary>
    private const float InFront = 0.3f;

    /// <summary>Degrees kept clear between the bubble and the top or the bottom of the view.</summary>
    private const float ViewMargin = 3f;

    /// <summary>Degrees nearer the middle of the view another person near must be to take the
    /// bubble from the last to come near, or from the one it stands over now.</summary>
    public const float ClearlyNearer = 10f;

    /// <summary>Degrees added to the place in view of someone beyond talking distance when
    /// choosing whom to name: more than any two in view can differ.</summary>
    private const float FarPenalty = 90f;

    /// <summary>The last pedestrian to come near, set by the player's proximity volume.</summary>
    public NPCController? Latest;

    /// <summary>The pedestrians inside the player's proximity volume, kept by it.</summary>
    public readonly List<NPCController> Nearby = new(16);

    /// <summary>The pedestrian the bubble stands over and names, chosen each frame.</summary>
    public NPCController? Speaker { get; private set; }

    /// <summary>Scales the bubble (larger for a viewer's lenses).</summary>
    public float Size = 1f;

    public WorldLabel? NameText;
    public WorldLabel? GreetingText;
    public MeshRenderer? Back;

    /// <summary>0 to 1 as the bubble comes in, from its animator.</summary>
    public float Appear = 1f;

    /// <summary>0 at its usual place to 1 held away from it by "Hide", from its animator.</summary>
    public float Away;

    /// <summary>The opacity it was drawn with in the last frame; 0 when not shown.</summary>
    public float Alpha { get; private set; }

    /// <summary>True while the last look found a wall or a tree between the camera and the speaker.</summary>
    public bool Blocked { get; private set; }

    /// <summary>Where the speaker's head is, and the distance from the camera to it, as of the last frame.</summary>
    public Vector3 Head { get; private set; }

    public float Distance { get; private set; }

    private NPCController? known;
    private string? mirrored;
    private PersonBody? body;
    private float height = Pedestrian.Height;
    private float sinceSight = float.PositiveInfinity;
    private float sight;
    private SkyManager? sky;
    private Material? material;
    private static readonly int SightMask = Physics.DefaultRaycastLayers & ~(1 << PeopleLayers.People) & ~(1 << PeopleLayers.Proximity);

    protected override void OnEnabled()
    {
        // Coming back for someone: it is looked at afresh, not drawn where it last was.
        sight = 0f;
        sinceSight = float.PositiveInfinity;
        Alpha = 0f;
        Apply(0f);
    }

    protected override void LateInFrame()
    {
        var camera = Camera.Main;
        var halfView = camera is null ? 0f : camera.FieldOfView * 0.5f;
        var speaker = Speaker = camera is null ? Latest : Choose(camera.Transform.Position, camera.Transform.Rotation, halfView);
        if (speaker is null || !speaker.SceneObject.ActiveInHierarchy)
        {
            Apply(0f);
            return;
        }
        if (!ReferenceEquals(speaker, known) || !ReferenceEquals(speaker.npcname, mirrored)) Meet(speaker);
        if (camera is null)
        {
            Apply(0f);
            return;
        }
        var eye = camera.Transform;
        var eyePosition = eye.Position;
        var turn = eye.Rotation;

        var feet = speaker.Transform.Position;
        var top = feet + new Vector3(0f, height, 0f);
        Head = top - new Vector3(0f, HeadBelowTop, 0f);
        var local = Vector3.Transform(top - eyePosition, Quaternion.Conjugate(turn));
        Distance = Vector3.Distance(Head, eyePosition);

        // Out in front and within the sides of the view, or not at all.
        var inFront = ViewAngle(local, halfView) is not null;
        sinceSight += Time.DeltaTime;
        if (inFront && sinceSight >= SightInterval)
        {
            sinceSight = 0f;
            Blocked = IsBlocked(Head, eyePosition);
        }
        if (!inFront || Blocked)
        {
            sight = 0f;
            Apply(0f);
            return;
        }
        sight = MathF.Min(1f, sight + Time.DeltaTime / ShowTime);

        // The same size to the eye at any distance, at least a fifth of its size.
        var scale = Size * MathF.Max(local.Z, 0.2f * ReferenceDistance) / ReferenceDistance;
        var tall = (ConversationPanel.TailHeight + ConversationPanel.BodyHeight) * scale;
        // The point over the head; the bubble's height in angle, kept inside the view.
        var point = new Vector3(local.X, local.Y + OverHead * scale, local.Z);
        var bubbleAngle = MathF.Atan2(tall, point.Z) * 180f / MathF.PI;
        var highest = halfView - ViewMargin - bubbleAngle;
        var lowest = -halfView + ViewMargin;
        var near = Math.Clamp((NearDistance - Distance) / (NearDistance - 0.5f), 0f, 1f) * Away;
        // Too near, the bubble comes down over the face.
        var faceAngle = MathF.Atan2(local.Y - 0.25f, local.Z) * 180f / MathF.PI;
        var elevation = MathF.Atan2(point.Y, point.Z) * 180f / MathF.PI;
        elevation += (MathF.Min(elevation, faceAngle) - elevation) * near;
        elevation = Math.Clamp(elevation, lowest, MathF.Max(lowest, highest));
        point.Y = point.Z * MathF.Tan(elevation * MathF.PI / 180f);
        // Brought towards the eye along its line of sight, and made smaller alike, so it looks the
        // same but stands before the speaker: lowered over the face, it is not hidden inside the head.
        var nearer = MathF.Max(0.2f, (point.Z - InFront) / point.Z);
        point *= nearer;
        scale *= nearer;

        var t = Transform;
        t.Position = eyePosition + Vector3.Transform(point, turn);
        t.Rotation = turn;
        t.LocalScale = new Vector3(scale); // the players' objects are not scaled
        if (NameText is not null) NameText.FontSize = ConversationPanel.NameLine * scale;
        if (GreetingText is not null) GreetingText.FontSize = ConversationPanel.GreetingLine * scale;

        var far = Math.Clamp((Distance - TalkingDistance) / (FarGone - TalkingDistance), 0f, 1f) * Away;
        Apply(Appear * sight * (1f - far));
    }

    /// <summary>How far from the middle of the view a point is (camera's frame), in degrees, or
    /// null when it is behind the camera or beyond the view's sides.</summary>
    private static float? ViewAngle(Vector3 local, float halfView)
    {
        if (local.Z <= 0.2f) return null;
        var side = MathF.Atan2(MathF.Abs(local.X), local.Z) * 180f / MathF.PI;
        if (side >= halfView * 1.2f) return null;
        return MathF.Atan2(new Vector2(local.X, local.Y).Length(), local.Z) * 180f / MathF.PI;
    }

    /// <summary>Whom the bubble names this frame: of the people near (those within talking
    /// distance first), the last to come near while they are in view and none is
    /// <see cref="ClearlyNearer"/> the middle; the one it named before
    /// on the same terms; otherwise the one in view nearest the middle; with nobody near in view,
    /// the last to come near (and the bubble stays hidden).</summary>
    private NPCController? Choose(Vector3 eye, Quaternion turn, float halfView)
    {
        var toCamera = Quaternion.Conjugate(turn);
        NPCController? best = null;
        var bestAngle = float.MaxValue;
        float? latestAngle = null, currentAngle = null;
        for (var i = Nearby.Count - 1; i >= 0; i--)
        {
            var npc = Nearby[i];
            if (npc.IsDestroyed)
            {
                Nearby.RemoveAt(i);
                continue;
            }
            if (!npc.SceneObject.ActiveInHierarchy) continue;
            var local = Vector3.Transform(npc.Transform.Position + new Vector3(0f, HeightOf(npc.SceneObject.GetComponent<PersonBody>()) - HeadBelowTop, 0f) - eye, toCamera);
            if (ViewAngle(local, halfView) is not { } angle) continue;
            // Someone too far to talk to is passed over for anyone within talking distance.
            if (local.LengthSquared() > TalkingDistance * TalkingDistance) angle += FarPenalty;
            if (ReferenceEquals(npc, Latest)) latestAngle = angle;
            if (ReferenceEquals(npc, Speaker)) currentAngle = angle;
            if (angle < bestAngle)
            {
                bestAngle = angle;
                best = npc;
            }
        }
        if (latestAngle is { } l && l < bestAngle + ClearlyNearer) return Latest;
        if (currentAngle is { } c && c < bestAngle + ClearlyNearer) return Speaker;
        return best ?? Latest;
    }

    /// <summary>How tall a pedestrian with this body is; one without stands the usual height.</summary>
    private static float HeightOf(PersonBody? body) => body is not null ? body.Height : Pedestrian.Height;

    /// <summary>A wall or a tree between the head and the camera: a ray from the head, stopping
    /// short of the player's own body; people are looked through.</summary>
    private static bool IsBlocked(Vector3 head, Vector3 eye)
    {
        var to = eye - head;
        var length = to.Length();
        var reach = length - 0.45f;
        if (reach <= 0.05f) return false;
        return Physics.Raycast(head, to / length, reach, SightMask);
    }

    /// <summary>A new speaker, or a new name (the language changed): their name and greeting.</summary>
    private void Meet(NPCController speaker)
    {
        if (!ReferenceEquals(speaker, known))
        {
            known = speaker;
            body = speaker.SceneObject.GetComponent<PersonBody>();
            height = HeightOf(body);
            sinceSight = float.PositiveInfinity;
            sight = 0f;
        }
        mirrored = speaker.npcname;
        if (NameText is not null) NameText.Text = speaker.PlainName;
        if (GreetingText is not null)
        {
            sky ??= SceneObject.FindFirstObjectOfType<SkyManager>();
            var now = Device.Now;
            var hour = sky is not null ? sky.TimeOfDay : now.Hour + now.Minute / 60f;
            var age = body?.Age ?? AgeGroup.Adult;
            var seed = body?.Seed ?? speaker.idnpc;
            GreetingText.Text = LanguageManager.GetText(Greetings.Key(seed, age, hour, now.Month));
        }
    }

    /// <summary>Shows the bubble at <paramref name="alpha"/>; at 0 nothing of it is drawn.</summary>
    private void Apply(float alpha)
    {
        Alpha = alpha;
        var shown = alpha > 0.002f;
        if (Back is not null)
        {
            if (Back.Enabled != shown) Back.Enabled = shown;
            if (shown)
            {
                material ??= Back.Material;
                material.Color = new Color(1f, 1f, 1f, alpha);
            }
        }
        Show(NameText, shown, alpha);
        Show(GreetingText, shown, alpha);
    }

    private static void Show(WorldLabel? label, bool shown, float alpha)
    {
        if (label is null) return;
        if (label.Enabled != shown) label.Enabled = shown;
        if (shown) label.Color = label.Color with { A = alpha };
    }
}

using Paseo.Platform;
using Paseo.Game.People;

/// <summary>
/// The player's side of meeting a pedestrian, on the object of the player's trigger volume: the
/// conversation panel shows the pedestrian's name, and is asked to hide while the pedestrian is
/// too near or too far to talk to.
/// </summary>
public sealed class Player : Component
{
    /// <summary>True while a pedestrian is inside the player's trigger volume.</summary>
    public bool isNPCNear = false;

    /// <summary>Carries an animator with the trigger "Hide" and, on itself or a child, a label.</summary>
    public SceneObject? PanelConversation;

    /// <summary>The last measured distance to a pedestrian inside the volume, metres.</summary>
    public float a = 0f;

    private const string NpcTag = "NPC";

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag != NpcTag) return;
        isNPCNear = true;
        var label = PanelConversation!.GetComponentInChildren<Label>();
        var npc = other.SceneObject.GetComponent<NPCController>();
        // Only an active panel has a label to find.
        if (label is null || npc is null) return;
        label.Text = npc.NameMarkup;
        // The bubble stands at the head of the one it names.
        if (PanelConversation.GetComponent<SpeechBubble>() is { } bubble) bubble.Latest = npc;
        PeopleMet.NameShown(npc);
    }

    /// <summary>The name in bold, followed by one blank. Each pedestrian keeps theirs
    /// (<see cref="NPCController.NameMarkup"/>), so a meeting makes no new text.</summary>
    internal static string NameMarkup(string name) => "<b>" + name + "</b> ";

    protected override void OnTriggerStayed(Collider other)
    {
        if (other.SceneObject.Tag != NpcTag) return;
        isNPCNear = true;
        a = System.Numerics.Vector3.Distance(other.SceneObject.Transform.Position, Transform.Position);
        if (a < 2f || a > 4f) PanelConversation!.GetComponent<Animator>()!.SetTrigger("Hide");
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (other.SceneObject.Tag != NpcTag) return;
        isNPCNear = false;
        PanelConversation!.SetActive(false);
    }
}

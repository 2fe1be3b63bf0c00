using Paseo.Platform;

namespace Paseo.Game.People;

/// <summary>
/// Brings the conversation panel back for each pedestrian who comes near. The player's side
/// switches the panel off when a pedestrian leaves and never on again, so this sits before it on
/// the proximity volume: entering activates the panel (its animator starts again, visible) in time
/// for the name to be written into it. When one of two pedestrians leaves, the panel goes off with
/// them; the one still inside brings it back, with their own name, at the next physics step. It
/// also keeps the bubble's list of who is near, from which the bubble picks the one the player faces.
/// </summary>
public sealed class ConversationOpener : Component
{
    public SceneObject? PanelConversation;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag != "NPC" || PanelConversation is null) return;
        if (!PanelConversation.ActiveSelf) PanelConversation.SetActive(true);
        if (other.SceneObject.GetComponent<NPCController>() is { } npc && PanelConversation.GetComponent<SpeechBubble>() is { } bubble
            && !bubble.Nearby.Contains(npc)) bubble.Nearby.Add(npc);
    }

    protected override void OnTriggerStayed(Collider other)
    {
        if (other.SceneObject.Tag != "NPC" || PanelConversation is null || PanelConversation.ActiveSelf) return;
        if (other.SceneObject.GetComponent<NPCController>() is not { } npc) return;
        PanelConversation.SetActive(true);
        if (PanelConversation.GetComponentInChildren<Label>() is { } label) label.Text = npc.NameMarkup;
        if (PanelConversation.GetComponent<SpeechBubble>() is { } bubble) bubble.Latest = npc;
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (other.SceneObject.Tag != "NPC" || PanelConversation?.GetComponent<SpeechBubble>() is not { } bubble) return;
        if (other.SceneObject.GetComponent<NPCController>() is { } npc) bubble.Nearby.Remove(npc);
    }
}

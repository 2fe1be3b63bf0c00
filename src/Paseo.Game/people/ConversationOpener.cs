using Paseo.Platform;

/// <summary>
/// Brings the conversation panel back for each pedestrian who comes near. The player's side
/// switches the panel off when a pedestrian leaves and never on again, so this sits before it on
/// the proximity volume: entering activates the panel (its animator starts again, visible) in time
/// for the name to be written into it.
/// </summary>
public sealed class ConversationOpener : Component
{
    public SceneObject? PanelConversation;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag != "NPC" || PanelConversation is null) return;
        if (!PanelConversation.ActiveSelf) PanelConversation.SetActive(true);
    }
}

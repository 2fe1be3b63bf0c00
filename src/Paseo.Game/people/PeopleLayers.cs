using Paseo.Platform;

/// <summary>The physics layers of meeting people. Pedestrians' trigger volumes reach only for the
/// player's proximity volume, so crowds never meet the ground, the city or one another.</summary>
public static class PeopleLayers
{
    /// <summary>Pedestrians' objects: their capsules and their trigger volumes.</summary>
    public const int People = 8;

    /// <summary>The player's proximity volume.</summary>
    public const int Proximity = 9;

    /// <summary>Metres: a pedestrian's own trigger volume round its body.</summary>
    public const float PedestrianReach = 1f;

    /// <summary>Metres: the player's proximity volume. With <see cref="PedestrianReach"/> a pedestrian
    /// stops when the player comes within 4.6 m, a little beyond the 4 m the conversation panel
    /// shows from.</summary>
    public const float PlayerReach = 3.6f;

    /// <summary>Adds the player's proximity volume under <paramref name="player"/>: the object tagged
    /// "Player" whose volume the pedestrians meet, carrying the conversation's <see cref="Player"/>.</summary>
    public static Player AddProximity(SceneObject player, SceneObject? panel)
    {
        var o = new SceneObject("Proximity") { Tag = "Player", Layer = Proximity };
        o.Transform.SetParent(player.Transform, keepWorld: false);
        o.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Kinematic = true;
            s.Radius = PlayerReach;
            s.Center = new System.Numerics.Vector3(0f, 1f, 0f);
            // Found by the pedestrians' volumes; it looks for nothing itself.
            s.TriggerLayers = 0;
        });
        // Before the player's own callbacks, so the panel is active when its label is looked for.
        o.AddComponent<ConversationOpener>(c => c.PanelConversation = panel);
        return o.AddComponent<Player>(p => p.PanelConversation = panel);
    }
}

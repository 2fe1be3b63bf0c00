using Paseo.Platform;

namespace Paseo.Game.People;

/// <summary>The physics layers of meeting people. The player's proximity volume reaches for the
/// pedestrians' trigger volumes only, and theirs reach for nothing, so a crowd never meets the
/// ground, the city or itself, and only the player's volume looks around each step.</summary>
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
            // One volume looks for a thousand: the pedestrians' volumes, not their bodies.
            s.TriggerLayers = 1 << People;
            s.TriggersOnly = true;
        });
        // Before the player's own callbacks, so the panel is active when its label is looked for.
        o.AddComponent<ConversationOpener>(c => c.PanelConversation = panel);
        return o.AddComponent<Player>(p => p.PanelConversation = panel);
    }
}

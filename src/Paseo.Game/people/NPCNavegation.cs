using Paseo.Platform;

/// <summary>Sets up a pedestrian's navigation agent: the agent carries the pedestrian along its
/// path, and its facing is left to the pedestrian (which turns to the player).</summary>
public sealed class NPCNavegation : Component
{
    public NavAgent? agent { get; private set; }

    /// <summary>The pedestrian controller of the same object.</summary>
    public NPCController? Character;

    /// <summary>A target other logic may set and read; nothing walks towards it by itself.</summary>
    public Transform? target;

    protected override void BeforeFirstFrame()
    {
        agent = GetComponentInChildren<NavAgent>(includeInactive: true);
        Character = GetComponent<NPCController>();
        if (agent is null) return;
        agent.UpdateRotation = false;
        agent.UpdatePosition = true;
    }

    public void SetTarget(Transform t) => target = t;

    public Transform? GetCurrentTarget() => target;
}

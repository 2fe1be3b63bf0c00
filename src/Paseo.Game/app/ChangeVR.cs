using Paseo.Platform;

/// <summary>
/// Carries the same VR switch as <see cref="GameState"/>, for a scene that wants it on an object
/// of its own. Nothing starts it; it does nothing by itself.
/// </summary>
public sealed class ChangeVR : Component
{
    protected override void BeforeFirstFrame() { }

    protected override void EachFrame() { }

    private static IEnumerator<object?> SwitchToVR() => GameState.SwitchToVRRoutine();
}

using Paseo.Platform;

/// <summary>
/// While normal play runs, the mouse looks around: the cursor is hidden and locked. Holding Left
/// Alt frees it, to drag the on-screen sticks or leave the window.
/// </summary>
public sealed class PlayCursor : Component
{
    protected override void EachFrame() => Runtime.Current.CursorLocked = !Input.GetKey(Key.LeftAlt);

    protected override void OnDisabled() => Runtime.Current.CursorLocked = false;
}

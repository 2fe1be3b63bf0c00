using Paseo.Platform;

namespace Paseo.Game;

/// <summary>
/// While normal play runs, the mouse looks around: the cursor is hidden and locked. Holding Left
/// Alt frees it, to drag the on-screen sticks, click the way back to the menu or leave the window.
/// With the mouse alone a right click frees it until a left click lands in the world (or another
/// right click), as in most desktop games that look with the mouse. The way back
/// (<see cref="backHint"/>) shows, fading in, for as long as play does.
/// </summary>
public sealed class PlayCursor : Component
{
    /// <summary>The hint that is also a button back to the menu; shown while this is enabled.</summary>
    public SceneObject? backHint;

    /// <summary>Seconds the hint takes to fade in.</summary>
    public float fadeIn = 0.35f;

    private UIGroup? group;
    private float shown;

    /// <summary>A right click has freed the pointer.</summary>
    private bool freed;

    /// <summary>The pointer is free now, by a right click or by Left Alt held.</summary>
    public bool PointerFree => freed || Input.GetKey(Key.LeftAlt);

    protected override void OnEnabled()
    {
        // Locked from the moment play starts, so the first frame's motion already looks.
        freed = false;
        Runtime.Current.CursorLocked = !Input.GetKey(Key.LeftAlt);
        if (backHint is null) return;
        backHint.SetActive(true);
        group = backHint.GetComponent<UIGroup>();
        shown = 0f;
        if (group is not null) group.Alpha = 0f;
    }

    protected override void EachFrame()
    {
        if (Input.GetMouseButtonDown(MouseButton.Right)) freed = !freed;
        // A left click beside the way back takes the look again; one on it goes to the menu.
        else if (freed && Input.GetMouseButtonDown(MouseButton.Left) && EventSystem.Current?.IsPointerOverUI() != true) freed = false;
        var locked = !PointerFree;
        Runtime.Current.CursorLocked = locked;
        if (group is null) return;
        // A hidden pointer still has a position: its clicks must not land on the way back.
        group.BlocksRaycasts = !locked;
        if (shown < fadeIn)
        {
            shown += Time.UnscaledDeltaTime;
            group.Alpha = fadeIn > 0f ? Math.Clamp(shown / fadeIn, 0f, 1f) : 1f;
        }
    }

    protected override void OnDisabled()
    {
        Runtime.Current.CursorLocked = false;
        backHint?.SetActive(false);
    }
}

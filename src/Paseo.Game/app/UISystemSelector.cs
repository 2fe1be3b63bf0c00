using Paseo.Platform;

/// <summary>Gives the interface focus to its object whenever it is enabled, so keyboard and
/// gamepad navigation of a menu starts there.</summary>
public sealed class UISystemSelector : Component
{
    protected override void OnCreated() => Enabled = true;

    protected override void OnEnabled()
    {
        var events = EventSystem.Current!;
        var differs = events.FirstSelectedObject != SceneObject;
        events.FirstSelectedObject = SceneObject;
        if (!differs)
        {
            Log.Info("Is already selected");
            return;
        }
        events.SetSelection(null);
        events.SetSelection(SceneObject);
    }
}

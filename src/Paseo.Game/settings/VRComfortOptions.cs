using Paseo.Platform;
using Paseo.Game;

namespace Paseo.Game.Settings;

/// <summary>
/// The VR comfort rows of the settings screen's gameplay page: the walking vignette and the snap
/// turn, each a toggle reading "Off" or "On", shown from the preferences whenever the page opens
/// and written back at every press.
/// </summary>
public sealed class VRComfortOptions : Component
{
    public Button vignetteButton = null!;
    public Button snapTurnButton = null!;

    protected override void OnCreated()
    {
        vignetteButton.AddListener(() => Toggle(VRComfort.VignetteKey, vignetteButton));
        snapTurnButton.AddListener(() => Toggle(VRComfort.SnapTurnKey, snapTurnButton));
    }

    protected override void OnEnabled()
    {
        Show(vignetteButton, VRComfort.VignetteOn);
        Show(snapTurnButton, VRComfort.SnapTurnOn);
    }

    private static void Toggle(string key, Button button)
    {
        var on = Prefs.GetInt(key, 0) == 0;
        Prefs.SetInt(key, on ? 1 : 0);
        Show(button, on);
    }

    private static void Show(Button button, bool on)
    {
        var text = button.SceneObject.FindChild("Text")!.GetComponent<TextoUI>()!;
        text.key = on ? "ui_on" : "ui_off";
        text.UpdateText();
    }
}

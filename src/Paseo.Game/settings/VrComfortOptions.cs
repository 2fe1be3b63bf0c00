using Paseo.Platform;

/// <summary>
/// The VR comfort rows of the settings screen's gameplay page: the walking vignette and the snap
/// turn, each off or on, read from the preferences whenever the page opens and written back at
/// every change.
/// </summary>
public sealed class VrComfortOptions : Component
{
    public Dropdown vignetteDropDown = null!;
    public Dropdown snapTurnDropDown = null!;

    protected override void OnCreated()
    {
        vignetteDropDown.AddListener(v => Prefs.SetInt(VrComfort.VignetteKey, v));
        snapTurnDropDown.AddListener(v => Prefs.SetInt(VrComfort.SnapTurnKey, v));
    }

    protected override void OnEnabled()
    {
        vignetteDropDown.SetValueWithoutNotify(VrComfort.VignetteOn ? 1 : 0);
        snapTurnDropDown.SetValueWithoutNotify(VrComfort.SnapTurnOn ? 1 : 0);
    }
}

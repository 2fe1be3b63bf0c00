using Paseo.Platform;

public sealed partial class GameState
{
    /// <summary>Starts play in VR mode; it lasts until the application ends.</summary>
    public void StarGame()
    {
        skymanager.SetPlayer(Players[0], Cameras[0]);
        ApplyChosenTimeAndDay();
        mainMenuSound.SetActive(false);
        MenuCamera.SetActive(false);
        MenuPanel.SetActive(false);
        Player.SetActive(true);
        PlayInterfaceSound();
        StartRoutine(SwitchToVR());
        Vibrate();
        Analytics.LogEvent("StartVRGame");
        mainGameAudio.SetActive(true);
        gameMode = GameMode.VR;
        isinGame = true;
    }

    private static IEnumerator<object?> SwitchToVR() => SwitchToVRRoutine();

    /// <summary>Loads the viewer when another one (or none) is loaded, waiting the frame that
    /// takes, then turns stereo on.</summary>
    internal static IEnumerator<object?> SwitchToVRRoutine()
    {
        var vr = Runtime.Current.Get<VrSubsystem>();
        if (!string.Equals(vr.LoadedDeviceName, "cardboard", StringComparison.OrdinalIgnoreCase))
        {
            vr.LoadDeviceByName("cardboard");
            yield return null;
        }
        vr.StereoEnabled = true;
    }
}

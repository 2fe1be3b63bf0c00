using Paseo.Platform;
using Paseo.Game.Scenes;

public sealed partial class GameState
{
    /// <summary>Starts play in VR mode; it lasts until the player holds Escape or Start for a
    /// second (<see cref="VRLeaveHold"/>), or the application ends.</summary>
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

    /// <summary>Ends VR play: stereo off, and the main scene loaded again, so the menu starts as
    /// on a fresh start (calendar check, gyroscope check, banner). The preferences and the
    /// settings file are written as they change, so nothing saved is lost.</summary>
    public void LeaveVR()
    {
        if (!isinGame || gameMode != GameMode.VR) return;
        isinGame = false;
        var vr = Runtime.Current.Get<VRSubsystem>();
        vr.StereoEnabled = false;
        vr.Vignette = LensVignette.None;
        Runtime.Current.CursorLocked = false;
        Log.Info("Leaving VR play");
        Runtime.Current.Scenes.Load(MenuScene.Name);
    }

    private static IEnumerator<object?> SwitchToVR() => SwitchToVRRoutine();

    /// <summary>Loads the viewer when another one (or none) is loaded, waiting the frame that
    /// takes, then turns stereo on.</summary>
    internal static IEnumerator<object?> SwitchToVRRoutine()
    {
        var vr = Runtime.Current.Get<VRSubsystem>();
        if (!string.Equals(vr.LoadedDeviceName, "cardboard", StringComparison.OrdinalIgnoreCase))
        {
            vr.LoadDeviceByName("cardboard");
            yield return null;
        }
        vr.StereoEnabled = true;
    }
}

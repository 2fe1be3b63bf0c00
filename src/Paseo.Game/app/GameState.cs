/*
 * Runs the main scene as a two-state machine kept in isinGame and gameMode. BeforeFirstFrame
 * prepares the menu, then StarGameNovr or StarGame swaps the menu objects for a player and sets
 * both fields. Normal play ends in BackToMenu, which swaps the same objects back within the loaded
 * scene, while LeaveVR loads the scene again and so repeats the start-up. The scene objects are
 * used without null checks, so they must be assigned before the first frame.
 */
using System.Numerics;
using Paseo.Platform;
using ScreenMgr;

/// <summary>
/// The main scene's game flow: the start-up sequence, the moves between the menu and play, the
/// settings pages, instructions, deleting saved data, quitting, the interface sound, the device
/// checks with their events, and the calendar and environment hooks.
/// </summary>
public sealed partial class GameState : Component
{
    public enum GameMode
    {
        NORMAL = 0,
        VR = 1,
    }

    public SceneObject Player = null!;
    public SceneObject MenuPanel = null!;
    public SceneObject MenuCamera = null!;
    public Label VersionTxt = null!;
    public bool hasSupporGyro;
    public SceneObject soundPrefab = null!;
    public SceneObject HowToplayModels = null!;
    public SceneObject mainMenuSound = null!;
    public SceneObject BtnVR = null!;
    public SceneObject mainGameAudio = null!;
    public AudioClip audio = null!;
    public AudioClip audio2 = null!;
    public ScreenManager screenMgr = null!;
    public SkyManager skymanager = null!;
    /// <summary>
    /// Indexed in step with Cameras: entry 0 is the VR player and entry 1 the normal one, so both
    /// arrays need two entries.
    /// </summary>
    public SceneObject[] Players = [];
    public Camera[] Cameras = [];
    public GameMode gameMode = GameMode.NORMAL;
    /// <summary>
    /// Set last when play starts; EachFrame and LeaveVR do nothing while it is false.
    /// </summary>
    private bool isinGame;
    public List<SceneObject?> PlayerLight = new();
    public SceneObject playernovr = null!;
    public AdsManager AdsManager = null!;
    public DateTime currentDate;
    /// <summary>
    /// Month number that selects the seasonal scene. CheckEventsDates fills it only when it is 0,
    /// so a preset 12 loads the December scene in any month; a failed check resets it to 0.
    /// </summary>
    public int event_season;
    /// <summary>
    /// Guards against loading the December scene twice: ApplyChosenTimeAndDay skips the load once
    /// this is true.
    /// </summary>
    public bool isMonthEvent;
    public SceneObject panelConfiguracionGraficos = null!;
    public SceneObject panelConfiguracionAudio = null!;
    public SceneObject panelConfiguracionGameplay = null!;

    internal bool IsInGame => isinGame;

    protected override void BeforeFirstFrame()
    {
        // Must precede play, because ApplyChosenTimeAndDay relies on the isMonthEvent it leaves.
        CheckEventsDates();
        VersionTxt.Text = LanguageManager.GetText("ui_version") + " " + App.Version;
        string eventName;
        if (Device.Info.HasGyroscope)
        {
            hasSupporGyro = true;
            eventName = "HassupportGyroscope";
        }
        else
        {
            // Without a gyroscope the VR button can't be pressed, which keeps StarGame out of
            // reach from it.
            BtnVR.GetComponent<Button>()!.Interactable = false;
            if (Device.Info.CanVibrate) Device.Info.Vibrate();
            hasSupporGyro = false;
            Log.Info("No supportGyroscope.");
            eventName = "NosupportGyroscope";
        }
        Analytics.LogEvent(eventName, Analytics.Parameter("Model", Device.Info.Model), Analytics.Parameter("OSversion", Device.Info.OperatingSystem));
        AdsManager.LoadAd();
    }

    protected override void EachFrame()
    {
        // VR play is excluded because BackToMenu restores only what StarGameNovr changed and
        // leaves stereo on.
        if (isinGame && gameMode == GameMode.NORMAL && InputDevices.ActiveDevice.Command.WasPressed) BackToMenu();
    }

    public void StarGameNovr()
    {
        skymanager.SetPlayer(Players[1], Cameras[1]);
        ApplyChosenTimeAndDay();
        screenMgr.Show("PanelNoVR");
        mainMenuSound.SetActive(false);
        MenuCamera.SetActive(false);
        MenuPanel.SetActive(false);
        playernovr.SetActive(true);
        Runtime.Current.Get<ActiveInputDevice>().OnScreenSticks?.EnableTouchControls();
        PlayInterfaceSound();
        Vibrate();
        Analytics.LogEvent("StartGame");
        mainGameAudio.SetActive(true);
        gameMode = GameMode.NORMAL;
        isinGame = true;
    }

    /// <summary>
    /// Leaves gameMode, the sky and any December scene as they are; isMonthEvent stays true, so the
    /// next start adds no second copy.
    /// </summary>
    public void BackToMenu()
    {
        AdsManager.LoadAd();
        mainGameAudio.SetActive(false);
        mainMenuSound.SetActive(true);
        MenuCamera.SetActive(true);
        MenuPanel.SetActive(true);
        playernovr.SetActive(false);
        Runtime.Current.Get<ActiveInputDevice>().OnScreenSticks?.DisableTouchControls();
        screenMgr.HideAllAndShow("Panel");
        isinGame = false;
    }

    public void Options()
    {
        AdsManager.HideAd();
        Analytics.LogEvent("Options");
        screenMgr.Show("Panel Settings");
        ShowOptions(0);
        PlayInterfaceSound();
    }

    public void BackOptions()
    {
        AdsManager.LoadAd();
        screenMgr.Show("Panel");
        PlayInterfaceSound();
        ShowOptions(0);
    }

    /// <summary>
    /// Shows one page and hides the other two. A value outside 0 to 2 leaves the pages unchanged
    /// but still plays the sound.
    /// </summary>
    public void ShowOptions(int option)
    {
        switch (option)
        {
            case 0:
                panelConfiguracionGraficos.SetActive(true);
                panelConfiguracionAudio.SetActive(false);
                panelConfiguracionGameplay.SetActive(false);
                break;
            case 1:
                panelConfiguracionAudio.SetActive(true);
                panelConfiguracionGraficos.SetActive(false);
                panelConfiguracionGameplay.SetActive(false);
                break;
            case 2:
                panelConfiguracionAudio.SetActive(false);
                panelConfiguracionGraficos.SetActive(false);
                panelConfiguracionGameplay.SetActive(true);
                break;
        }
        PlayInterfaceSound();
    }

    public void Instructions()
    {
        HowToplayModels.SetActive(true);
        PlayInterfaceSound();
        Analytics.LogEvent("Instructions");
    }

    public void CloseInstructions()
    {
        PlayInterfaceSound();
        HowToplayModels.SetActive(false);
    }

    /// <summary>
    /// Also removes the key LogoManager looks up, so where hasOptions is set the next launch opens
    /// the first-run options scene.
    /// </summary>
    public void DeleteSaveData() => Prefs.DeleteAll();

    public void QuitAplication()
    {
        isinGame = false;
        CreateSoundRange(audio2, Transform.Position, 1f, 0f, 1.5f);
        App.Quit();
    }

    public void Vibrate()
    {
        if (Device.Info.CanVibrate) Device.Info.Vibrate();
    }

    private void PlayInterfaceSound() => CreateSoundRange(audio, Transform.Position, 1f, 0f, 1.5f);

    /// <summary>Plays a stretch of a clip through a short-lived sound object.</summary>
    public void CreateSoundRange(AudioClip clip, Vector3 position, float volume, float start, float finish)
    {
        var instance = Instantiate(soundPrefab, position, Quaternion.Identity);
        // The template waits inactive in the scene; its instances play.
        instance.SetActive(true);
        var source = instance.GetComponent<AudioSource>()!;
        source.Clip = clip;
        source.Volume = volume;
        source.Time = start;
        source.Play();
        // The end is an absolute time on the audio clock: start 0 and finish 1.5 give now plus 1.5
        // seconds.
        source.ScheduleEnd(AudioClock.ClockSeconds + (finish - start));
        source.Play();
        // The lifetime follows the whole clip, not the stretch: a 4-second clip cut at 1.5 keeps
        // its object for 4.1 seconds.
        Destroy(instance, clip.Length + 0.1f);
    }
}

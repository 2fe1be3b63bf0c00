/*
 * Gives flow tests a GameState wired to a minimal scene in place of the game's own scene builders.
 * The constructor prepares the runtime's device, clock, resources and language, registers two
 * scenes and loads "Main", whose callback runs Build and fills the public fields. The host is made
 * last, so a test gets a complete scene and then drives frames through it. Loaded, SoundObjects
 * and Events let the test read back what the flow did. LanguageManager keeps state outside the
 * runtime, so it is reset at both ends of the fixture's life.
 */
using Paseo.Platform;
using ScreenMgr;

namespace Paseo.Tests.Flow;

/// <summary>A small main scene around a <see cref="GameState"/>: the three screens, the banner,
/// the sound template, both player set-ups and, when asked, a sky; frames run on the headless host.</summary>
internal sealed class FlowFixture : IDisposable
{
    public readonly Runtime Rt;
    public readonly HeadlessHost Host;
    /// <summary>
    /// Null until Build assigns it during the constructor's LoadNow, as with the other null! fields
    /// here.
    /// </summary>
    public GameState Flow = null!;
    public ScreenManager Screens = null!;
    public SceneObject Menu = null!, MenuCamera = null!, MenuSound = null!, GameAudio = null!, Normal = null!, VR = null!, Howto = null!;
    public SceneObject Graphics = null!, Audio = null!, Gameplay = null!;
    public Button VRButton = null!;
    public SkyManager? Sky;
    public readonly AudioClip Click = new("click", new float[48000 / 4]); // a quarter second
    public readonly List<string> Loaded = new();

    public FlowFixture(DeviceInfo? device = null, bool withSky = true, int eventSeason = 0, DateTime? now = null)
    {
        Rt = TestRuntime.Create(device: device ?? new DeviceInfo { SystemLanguage = SystemLanguage.English });
        // Pinned before the scene loads, so whatever reads the device's clock while being built
        // gets the same time on each run.
        Rt.Device.NowOverride = now ?? new DateTime(2026, 6, 15, 12, 0, 0);
        Rt.Resources.AddAssembly(typeof(Paseo.Game.PaseoGame).Assembly);
        LanguageManager.ResetForNewProcess();
        // Loading this scene builds nothing and just records the name, so a test can tell from
        // Loaded that the flow asked for it.
        Rt.Scenes.Register("Christmas", _ => Loaded.Add("Christmas"));
        Rt.Scenes.Register("Main", _ => Build(withSky, eventSeason));
        Rt.Scenes.LoadNow("Main");
        Host = Rt.Host();
    }

    private void Build(bool withSky, int eventSeason)
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>().SceneObject.AddComponent<StandaloneInputModule>();
        // Without a sky the field stays null, and GameState below is handed that null as its
        // skymanager.
        if (withSky) Sky = new SceneObject("Sky").AddComponent<SkyManager>(s => s.DrawBodies = false);
        var canvas = new SceneObject("Screens", rect: true);
        canvas.AddComponent<Canvas>();
        Screens = canvas.AddComponent<ScreenManager>();
        BaseScreen Screen(string name)
        {
            var o = UISystem.Create(name, canvas.Transform);
            o.AddComponent<UIGroup>();
            return o.AddComponent<BaseScreen>();
        }
        Screens.defaultScreen = Screen("Panel");
        Screen("PanelNoVR");
        var settings = Screen("Panel Settings");
        Graphics = UISystem.Create("Graphics", settings.Transform);
        Audio = UISystem.Create("Audio", settings.Transform);
        Gameplay = UISystem.Create("Gameplay", settings.Transform);

        Menu = new SceneObject("MenuPanel");
        MenuCamera = new SceneObject("MenuCamera");
        MenuSound = new SceneObject("MainMenuSound");
        GameAudio = new SceneObject("MainGameAudio");
        // From here the game's sound, both players and the how-to start inactive while the menu's
        // objects stay active: the state of a menu before play.
        GameAudio.SetActive(false);
        Normal = new SceneObject("playernovr");
        Normal.SetActive(false);
        VR = new SceneObject("Player");
        VR.SetActive(false);
        Howto = new SceneObject("HowTo");
        Howto.SetActive(false);
        var prefab = new SceneObject("SoundPrefab");
        // The template is inactive, which keeps it out of SoundObjects' count.
        prefab.SetActive(false);
        prefab.AddComponent<AudioSource>();
        VRButton = UISystem.Create("BtnVR", canvas.Transform).AddComponent<Button>();
        var version = UISystem.Create("Version", canvas.Transform).AddComponent<Label>();
        var ads = new SceneObject("Ads").AddComponent<AdsManager>();
        var normalCam = new SceneObject("NormalCam").AddComponent<Camera>();
        var vrCam = new SceneObject("VRCam").AddComponent<Camera>();
        Flow = new SceneObject("GameState").AddComponent<GameState>(g =>
        {
            g.Player = VR;
            g.MenuPanel = Menu;
            g.MenuCamera = MenuCamera;
            g.VersionTxt = version;
            g.soundPrefab = prefab;
            g.HowToplayModels = Howto;
            g.mainMenuSound = MenuSound;
            g.BtnVR = VRButton.SceneObject;
            g.mainGameAudio = GameAudio;
            g.audio = Click;
            g.audio2 = Click;
            g.screenMgr = Screens;
            g.skymanager = Sky!;
            // Players and Cameras share an order: index 0 is the VR set-up, index 1 the normal
            // one.
            g.Players = [VR, Normal];
            g.Cameras = [vrCam, normalCam];
            g.playernovr = Normal;
            g.AdsManager = ads;
            g.event_season = eventSeason;
            g.panelConfiguracionGraficos = Graphics;
            g.panelConfiguracionAudio = Audio;
            g.panelConfiguracionGameplay = Gameplay;
        });
    }

    /// <summary>The one-shot sound objects alive now.</summary>
    public int SoundObjects()
    {
        var n = 0;
        // Looks at scene roots by name and skips inactive ones; a sound parented under another
        // object would not be counted.
        foreach (var root in Rt.Scenes.AllRoots()) if (root.Name == "SoundPrefab" && root.ActiveSelf) n++;
        return n;
    }

    /// <summary>
    /// A snapshot of the names in the order of Sent; call it again after running more frames.
    /// </summary>
    public string[] Events() => Rt.Get<AnalyticsService>().Sent.Select(e => e.Name).ToArray();

    public void Dispose()
    {
        LanguageManager.ResetForNewProcess();
        Rt.Dispose();
    }
}

/*
 * Builds the main scene in order of need: the city and its weather, the sounds, the menu camera
 * and two players, the menu's screens, then the people. GameState is the hub: it is created with
 * its references unset, handed to the screens and instructions as the target of their buttons, and
 * given its references near the end, when the objects they point to exist. The sky's day and night
 * events are connected last. The steps hand their results on through Build's locals, so check what
 * a block reads before moving it.
 */
using System.Numerics;
using Ambulo;
using Paseo.Game.People.Body;
using Paseo.Game.World;
using Paseo.Platform;
using Paseo.Game.Settings;
using Paseo.Game.People;
using Paseo.Game;

namespace Paseo.Game.Scenes;

/// <summary>The main scene: the menu over the city, the sky and its sounds, and both player set-ups.</summary>
internal static class MenuScene
{
    /// <summary>
    /// Also written as a literal in LogoScene's Nivel and LanguageScene's SceneLoad, so a rename
    /// has to reach both.
    /// </summary>
    public const string Name = "Menu";

    /// <summary>The greeting cue's volume: with its clip at -8 dBFS, it peaks near -15.</summary>
    public const float GreetingVolume = 0.45f;

    public static void Build(Scene scene)
    {
        var events = new SceneObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        var settingsAtStart = new SceneObject("SettingsAtStart").AddComponent<SettingsAtStart>();
        Screenshots.Build();

        // The world.
        var city = CityBuilder.Build(null);
        // The ground returned here carries the park's terrain data, which the normal player's rig
        // takes further down, so the colliders come before the players.
        var parkGround = city.AddColliders();
        CityNavMesh.Attach(city.Layout);
        Marquee.Build(city.MenuCamera);
        var skyObject = new SceneObject("Sky");
        // The start hour is read back from the sky further down, to find the weather the people
        // are dressed for.
        var sky = skyObject.AddComponent<SkyManager>(s => s.StartHour = Runtime.Current.Get<Paseo.Game.GameOptions>().StartHour);
        city.BindSky(sky);
        CitySeasons.Attach(city, sky);
        // Rain and snow round the camera, as much as the weather brings.
        var fall = new SceneObject("Weather");
        var rain = new SceneObject("Rain");
        rain.Transform.SetParent(fall.Transform, keepWorld: false);
        rain.AddComponent<Rainfall>();
        var snow = new SceneObject("Snow");
        snow.Transform.SetParent(fall.Transform, keepWorld: false);
        snow.AddComponent<Snowfall>();

        // Sounds: the menu's music, the ambience of play, and the one-shot template.
        var mixer = Runtime.Current.Get<AudioMixer>();
        var menuSound = new SceneObject("MainMenuSound");
        menuSound.AddComponent<AudioSource>(a =>
        {
            a.Clip = GameSounds.MenuMusic;
            a.Loop = true;
            a.PlayOnEnable = true;
            a.Volume = 0.7f;
            a.OutputGroup = mixer.Group("Music");
        });
        var gameAudio = new SceneObject("MainGameAudio");
        // Switched off before its sources are added, so PlayOnEnable does not start the ambience
        // under the menu's music. GameState gets this object and the menu's sound as a pair,
        // mainGameAudio and mainMenuSound.
        gameAudio.SetActive(false);
        var ambience = gameAudio.AddComponent<AudioSource>(a =>
        {
            a.Clip = GameSounds.DayAmbience;
            a.Loop = true;
            a.PlayOnEnable = true;
            a.Volume = 0.8f;
            a.OutputGroup = mixer.Group("Effects");
        });
        var audioManager = gameAudio.AddComponent<AudioManager>(m =>
        {
            m.day = GameSounds.DayAmbience;
            m.night = GameSounds.NightAmbience;
            m.audio = ambience;
        });
        // A second source on the same object, so each is passed on by its own variable: looking
        // one up by type could not tell them apart. This one starts at volume 0 and is handed to
        // RainAmbience.
        var rainSound = gameAudio.AddComponent<AudioSource>(a =>
        {
            a.Clip = GameSounds.RainAmbience;
            a.Loop = true;
            a.Volume = 0f;
            a.OutputGroup = mixer.Group("Effects");
        });
        gameAudio.AddComponent<RainAmbience>(r => r.audio = rainSound);
        var soundPrefab = new SceneObject("SoundPrefab");
        soundPrefab.SetActive(false);
        soundPrefab.AddComponent<AudioSource>(a => a.OutputGroup = mixer.Group("Effects"));
        // The soft cue as a name is told, among the effects and well under them.
        Runtime.Current.Get<PeopleMet>().Cue = new SceneObject("GreetingCue").AddComponent<AudioSource>(a =>
        {
            a.Clip = GameSounds.Greeting;
            // A factor of 0.45 is about -7 dB (20 × log10 0.45), which brings the clip's peak from
            // -8 to near -15 dBFS.
            a.Volume = GreetingVolume;
            a.OutputGroup = mixer.Group("Effects");
        });

        // Cameras and players.
        var menuCamera = new SceneObject("MenuCamera") { Tag = "MainCamera" };
        menuCamera.Transform.Position = city.MenuCamera.Position;
        // Pitch turns about X and yaw about Y, with no roll. The drift component below gets the
        // same pose, so both start from one view.
        menuCamera.Transform.EulerAnglesWorld = new Vector3(city.MenuCamera.Pitch, city.MenuCamera.Yaw, 0);
        var menuCam = menuCamera.AddComponent<Camera>();
        menuCamera.AddComponent<AudioListener>();
        menuCamera.AddComponent<MenuCameraDrift>(d => d.Pose = city.MenuCamera);
        sky.SetPlayer(menuCamera, menuCam);

        var normalPlayer = NormalPlayerRig.Build(null, city.PlayerStart.Position, city.PlayerStart.Yaw, park: parkGround.GetComponent<TerrainCollider>()!.Data);
        normalPlayer.AddComponent<PlayCursor>();
        normalPlayer.AddComponent<NavObstacle>();
        // Inactive objects are searched too, so the camera is found even if its object is switched
        // off at this point.
        var normalCamera = normalPlayer.GetComponentInChildren<Camera>(includeInactive: true)!;
        normalPlayer.AddComponent<ViewPreferences>(v =>
        {
            v.Controller = normalPlayer.GetComponent<FPSController>();
            v.Camera = normalCamera;
        });
        normalPlayer.AddComponent<ControlPreferences>(c => c.Controller = normalPlayer.GetComponent<FPSController>());
        var playerLight = new SceneObject("PlayerLight");
        // Hung on the camera, so the light goes wherever the player looks. With keepWorld false,
        // the position set next counts from the camera.
        playerLight.Transform.SetParent(normalCamera.Transform, keepWorld: false);
        playerLight.Transform.LocalPosition = new Vector3(0, 0.2f, 0.4f);
        playerLight.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Point;
            l.Color = new Color(1f, 0.9f, 0.75f);
            l.Intensity = 1.2f;
            l.Range = 9f;
            l.CastShadows = false;
        });
        // Dark until the sky's night event calls PlayerLigthSwitch(true) on GameState, which gets
        // this light in its PlayerLight list.
        playerLight.SetActive(false);

        var (vrPlayer, vrCamera) = VRPlayerRig.Build(city.PlayerStart.Position, city.PlayerStart.Yaw);

        // The menu: its decoration, screens, instructions and banner.
        var flowObject = new SceneObject("GameState");
        var flow = flowObject.AddComponent<GameState>();
        // Filled by the lambda in the next statement. MenuScreens.Build runs that lambda before it
        // returns, so the label is set by the time GameState receives it; if the call were put
        // off, null would be passed on instead.
        Label version = null!;
        var screens = MenuScreens.Build(flow, menu => version = MenuDecor(menu));
        normalPlayer.GetComponent<PlayCursor>()!.backHint = screens.PlayHint;
        var instructions = InstructionsDisplay.Build(flow);
        var ads = new SceneObject("AdsManager").AddComponent<AdsManager>();
        // The spread makes a new collection, so the manager has the flares the city holds at this
        // moment; ones added to the city later would not be in it.
        var citi = new SceneObject("CitiManager").AddComponent<CitiManager>(c => c.flares = [.. city.Flares]);

        // The people of the city, walking behind the menu and in play; both players meet them.
        // Dressed for the weather the day starts with; fewer of them out in rain.
        var today = Device.Now;
        // DayOfYear counts from 1 and the weather and dress code are given a day counted from 0,
        // so 1 January goes in as 0. One reading serves both clothes and rain, which keeps the
        // people's dress in step with how many are out.
        var startWeather = Runtime.Current.Get<Weather>().At(today.Year, today.DayOfYear - 1, sky.StartHour, sky.Latitude);
        Population.Build(city.Layout, dress: DressCode.For(today.DayOfYear - 1, sky.Latitude, startWeather), rain: startWeather.Rain);
        PeopleLayers.AddProximity(normalPlayer, ConversationPanel.BuildFor(normalPlayer));
        PeopleLayers.AddProximity(vrPlayer, ConversationPanel.BuildFor(vrPlayer, size: ConversationPanel.LensSize));

        // From here the references are filled in. GameState and the leave-hold were made earlier,
        // when some of these objects did not exist yet, so nothing above may rely on them being
        // set.
        vrPlayer.GetComponent<VRLeaveHold>()!.flow = flow;
        flow.Player = vrPlayer;
        flow.MenuPanel = screens.MenuPanel;
        flow.MenuCamera = menuCamera;
        flow.VersionTxt = version;
        flow.soundPrefab = soundPrefab;
        flow.HowToplayModels = instructions;
        flow.mainMenuSound = menuSound;
        flow.BtnVR = screens.BtnVR.SceneObject;
        flow.mainGameAudio = gameAudio;
        flow.audio = GameSounds.Interface;
        flow.audio2 = GameSounds.Quit;
        flow.screenMgr = screens.Manager;
        flow.skymanager = sky;
        // Players and Cameras run in the same order, VR first and normal second, so one index
        // means the same player in both. Keep them in step when adding or moving an entry.
        flow.Players = [vrPlayer, normalPlayer];
        flow.Cameras = [vrCamera, normalCamera];
        flow.PlayerLight = [playerLight];
        flow.playernovr = normalPlayer;
        flow.AdsManager = ads;
        flow.panelConfiguracionGraficos = screens.Settings.Graphics;
        flow.panelConfiguracionAudio = screens.Settings.Audio;
        flow.panelConfiguracionGameplay = screens.Settings.Gameplay;
        // The options object comes with the settings screen, so the player's controller and
        // SettingsAtStart, both made before it, can only get it now.
        normalPlayer.GetComponent<FPSController>()!.gameOptionManager = screens.Settings.Options;
        settingsAtStart.Options = screens.Settings.Options;

        // The sky's day and night switch the ambience, the flares and the player's light.
        sky.OnDayBegins.Add(() => audioManager.setDayNight("d"));
        sky.OnDayBegins.Add(() => citi.LensSwitch(false));
        sky.OnDayBegins.Add(() => flow.PlayerLigthSwitch(false));
        sky.OnNightBegins.Add(() => audioManager.setDayNight("n"));
        sky.OnNightBegins.Add(() => citi.LensSwitch(true));
        sky.OnNightBegins.Add(() => flow.PlayerLigthSwitch(true));
    }

    /// <summary>The title and version over the city while the menu shows.</summary>
    private static Label MenuDecor(Transform parent)
    {
        // MenuScreens.Build calls this before it makes any screen under the same parent, which is
        // what puts the decoration beneath them.
        var decor = GameUI.Object("Decor", parent, r => r.Fill());
        GameUI.Object("Shade", decor.Transform, r => r.At(0f, 0.5f, 620, 720)).AddComponent<Image>(i =>
        {
            i.Texture = SideShade();
            // The shade covers a wide strip at the left, where the menu's buttons are, so it must
            // not take the pointer.
            i.RaycastTarget = false;
        });
        GameUI.LocalText("Title", decor.Transform, r => r.At(0f, 0f, 600, 120, 70, 40), "ui_menu_title", 92, GameUI.Ink, TextAlign.Left, bold: true).GetComponent<Label>()!.Shadow = true;
        GameUI.LocalText("Tagline", decor.Transform, r => r.At(0f, 0f, 600, 44, 74, 150), "ui_logo_tagline", 26, GameUI.Muted, TextAlign.Left).GetComponent<Label>()!.Shadow = true;
        // Left empty here; the label is returned so that Build can pass it to GameState as
        // VersionTxt.
        var version = GameUI.Text("VersionTxt", decor.Transform, r => r.At(1f, 1f, 400, 40, -18, -12), "", 20, GameUI.Muted, TextAlign.BottomRight);
        version.Shadow = true;
        return version;
    }

    /// <summary>
    /// One row of pixels is enough, as the shade changes only from left to right and the image
    /// stretches it to full height.
    /// </summary>
    private static Texture SideShade()
    {
        var t = new Texture(64, 1) { Name = "SideShade", Repeat = false };
        // Opacity falls evenly from 0.55 at the left to 0 at the right; pixel 31 has about 0.28.
        // Dividing by 63, the last index, makes the final pixel fully clear, so the shade ends
        // without a visible edge.
        for (var x = 0; x < 64; x++) t.SetPixel(x, 0, new Color(0.02f, 0.03f, 0.06f, 0.55f * (1f - x / 63f)));
        return t;
    }
}

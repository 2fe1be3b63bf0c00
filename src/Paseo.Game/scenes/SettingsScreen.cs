using System.Globalization;
using Paseo.Platform;
using ScreenMgr;
using Paseo.Game.Settings;

namespace Paseo.Game.Scenes;

/// <summary>"Panel Settings": tabs for the graphics, audio and gameplay pages; Language, Back and
/// Reset saved data below them.</summary>
internal sealed class SettingsScreen
{
    /// <summary>
    /// Serves both as the popup's object name and as the name given to ScreenManager.Show, so the
    /// two cannot drift apart.
    /// </summary>
    public const string ResetConfirmName = "ResetConfirm";

    public SceneObject Screen = null!;
    public SceneObject Graphics = null!, Audio = null!, Gameplay = null!;
    public GameOptionManager Options = null!;
    public Button Back = null!, Language = null!, Reset = null!;
    public Button InvertLook = null!;
    public Slider FieldOfView = null!;
    public Label FieldOfViewText = null!;
    public BaseScreen ResetConfirm = null!;
    public Button[] Tabs = [];
    public Dropdown TimeOfDay = null!, PlayDay = null!;
    public BaseScreen PrivacyFailed = null!;
    public const string PrivacyFailedName = "PrivacyFailed";

    private const float RowLabelWidth = 390;
    private const float RowHeight = 46;
    private const float RowSpacing = 50;

    public static SettingsScreen Build(Transform parent, GameState flow)
    {
        var s = new SettingsScreen();
        var screen = GameUI.Object("Panel Settings", parent, r => r.Fill());
        s.Screen = screen;
        screen.AddComponent<UIGroup>();
        GameUI.Panel("Dim", screen.Transform, r => r.Fill(), new Color(0, 0, 0, 0.35f));
        var card = GameUI.Panel("Card", screen.Transform, r => r.At(0.5f, 0.5f, 940, 700), GameUI.PanelColor, radius: 18);
        GameUI.LocalText("Title", card.Transform, r => r.At(0.5f, 0f, 880, 60, 0, 18), "ui_settings", 40, GameUI.Ink, bold: true);

        var tabs = new[] { ("TabGraphics", "ui_set_graphics", 0), ("TabAudio", "ui_set_audio", 1), ("TabGameplay", "ui_set_gameplay", 2) };
        var tabButtons = new Button[tabs.Length];
        for (var i = 0; i < tabs.Length; i++)
        {
            var (name, key, page) = tabs[i];
            var x = (i - 1) * 250f;
            tabButtons[i] = GameUI.Button(name, card.Transform, r => r.At(0.5f, 0f, 230, 52, x, 92), key, () => flow.ShowOptions(page));
        }

        s.Graphics = Page("Graphics", card.Transform);
        s.Audio = Page("Audio", card.Transform);
        s.Gameplay = Page("Gameplay", card.Transform);
        s.Tabs = tabButtons;

        var quality = Row(s.Graphics.Transform, 0, "ui_set_quality");
        var graphicsDrop = UIControls.Dropdown(quality, width: 360);
        Place(graphicsDrop);
        var shadows = Row(s.Graphics.Transform, 1, "ui_set_shadows");
        var shadowDrop = UIControls.Dropdown(shadows, width: 360);
        Place(shadowDrop);
        var res = Row(s.Graphics.Transform, 2, "ui_set_shadowres");
        var resOptions = new List<string>();
        for (var i = 0; i < 4; i++) resOptions.Add(LanguageManager.GetText(string.Format(CultureInfo.InvariantCulture, "ui_m_shadowres_{0}", i)));
        var resDrop = UIControls.Dropdown(res, resOptions, width: 360);
        resDrop.SetValueWithoutNotify((int)ShadowResolution.Medium);
        Place(resDrop);

        RenderScaleRow(s, firstRow: 3);

        var (master, masterText) = VolumeRow(s.Audio.Transform, 0, "ui_set_master");
        var (music, musicText) = VolumeRow(s.Audio.Transform, 1, "ui_set_music");
        var (effects, effectsText) = VolumeRow(s.Audio.Transform, 2, "ui_set_effects");

        var sens = Row(s.Gameplay.Transform, 0, "ui_set_sensitivity");
        var sensitivity = UIControls.Slider(sens, GameOptionManager.MinSensitivity, GameOptionManager.MaxSensitivity, 4f, width: 280);
        sensitivity.StepSize = 0.5f;
        Place(sensitivity, -ValueWidth - 20);
        // Wide enough for any number the label may show: up to seven digits and a point.
        var sensText = GameUI.Text("Value", sens, r => r.At(1f, 0.5f, ValueWidth, 40), "4", 24, GameUI.Ink, TextAlign.Right);

        ViewRows(s, s.Gameplay.Transform, firstRow: 1);

        var privacyRow = Row(s.Gameplay.Transform, 3, "ui_set_privacy");
        GameOptionManager? options = null;
        var privacy = GameUI.Button("Privacy", privacyRow, r => r.At(1f, 0.5f, 200, RowHeight), "ui_open", () => options?.OpenPrivacy());
        VRComfortRows(s.Gameplay, firstRow: 4);
        ControlsRow(s, parent, firstRow: 6);
        TimeAndDayRow(s, s.Gameplay.Transform, row: 7);
        CrowdRow(s, firstRow: 8);

        s.Back = GameUI.Button("Back", card.Transform, r => r.At(0.5f, 1f, 260, 56, 0, -22), "ui_back", flow.BackOptions, accent: true);
        // Choosing another language builds the menu again in it; starting over asks first.
        s.Language = GameUI.Button("Language", card.Transform, r => r.At(0.5f, 1f, 280, 56, -300, -22), "ui_set_language", () => Runtime.Current.Scenes.Load(LanguageScene.Name));
        s.Reset = GameUI.Button("ResetData", card.Transform, r => r.At(0.5f, 1f, 280, 56, 300, -22), "ui_set_reset", null);
        s.Language.SceneObject.FindChild("Text")!.GetComponent<Label>()!.FontSize = 24;
        s.Reset.SceneObject.FindChild("Text")!.GetComponent<Label>()!.FontSize = 24;

        options = screen.AddComponent<GameOptionManager>(o =>
        {
            o.GraphicsDropDown = graphicsDrop;
            o.ShadowTypeDropDown = shadowDrop;
            o.ShadowResDropDown = resDrop;
            o.cameraSesityve = sensitivity;
            o.cameraSensityveText = sensText;
            o.audioMixer = Runtime.Current.Get<AudioMixer>();
            o.mainVolumen = master;
            o.musicVolumen = music;
            o.effectVolumen = effects;
            o.mainVolumenText = masterText;
            o.musicVolumenText = musicText;
            o.effectVolumenText = effectsText;
        });
        s.Options = options;
        resDrop.AddListener(_ => options.OnShadowResChange());
        screen.AddComponent<SimpleTweenScreen>(t =>
        {
            t.cancelSelection = s.Back;
            t.defaultSelection = graphicsDrop;
        });
        // Escape or B goes to Back, and a second one presses it, as on every screen (an open
        // drop-down list closes first and keeps the focus).
        GameUI.CancelTriggers(screen);

        TabRow(tabButtons, [s.Graphics, s.Audio, s.Gameplay]);
        s.PrivacyFailed = BuildPrivacyFailed(parent, options);

        s.ResetConfirm = BuildResetConfirm(parent, flow, options);
        s.Reset.AddListener(() => s.ResetConfirm.SceneObject.GetComponentInParent<ScreenManager>(true)?.Show(ResetConfirmName));
        _ = privacy;
        return s;
    }

    // --- the privacy statement that could not be opened --------------------------------------

    /// <summary>When no browser starts for the privacy statement, a message says so and where the
    /// statement lies, so the player can open it another way; OK (or Escape) closes it.</summary>
    private static BaseScreen BuildPrivacyFailed(Transform parent, GameOptionManager options)
    {
        var root = GameUI.Object(PrivacyFailedName, parent, r => r.Fill());
        root.AddComponent<UIGroup>();
        GameUI.Panel("Dim", root.Transform, r => r.Fill(), new Color(0, 0, 0, 0.6f));
        var card = GameUI.Panel("Card", root.Transform, r => r.At(0.5f, 0.5f, 860, 330), GameUI.PanelColor, radius: 16);
        GameUI.LocalText("Title", card.Transform, r => r.At(0.5f, 0f, 800, 50, 0, 22), "ui_set_privacy", 32, GameUI.Ink, bold: true);
        var message = GameUI.Text("Message", card.Transform, r => r.At(0.5f, 0f, 800, 150, 0, 82), "", 22, GameUI.Ink);
        message.Wrap = true;
        var ok = GameUI.Button("Ok", card.Transform, r => r.At(0.5f, 1f, 220, 56, 0, -22), "ui_alert_ok", GameUI.HideScreenOf(root));
        var screen = GameUI.Popup(root, ok);
        options.PrivacyNotOpened = path =>
        {
            message.Text = string.Format(CultureInfo.InvariantCulture, LanguageManager.GetText("ui_privacy_failed"), path);
            screen.SceneObject.GetComponentInParent<ScreenManager>(true)?.Show(PrivacyFailedName);
        };
        return screen;
    }

    // --- the time and the day of the walk -----------------------------------------------------

    /// <summary>Two drop-downs on one row of the gameplay page: the time of day and the day play
    /// starts on, kept in the preferences (never in the settings file).</summary>
    private static void TimeAndDayRow(SettingsScreen s, Transform page, int row)
    {
        var line = Row(page, row, "ui_set_timeday");
        s.TimeOfDay = UIControls.Dropdown(line, Texts("ui_time_{0}", TimeAndDay.TimeCount), width: 250);
        Place(s.TimeOfDay, -262);
        s.PlayDay = UIControls.Dropdown(line, Texts("ui_day_{0}", TimeAndDay.DayCount), width: 250);
        Place(s.PlayDay);
        s.TimeOfDay.AddListener(v => TimeAndDay.ChosenTime = (TimeAndDay.Time)v);
        s.PlayDay.AddListener(v => TimeAndDay.ChosenDay = (TimeAndDay.Day)v);
        var time = s.TimeOfDay;
        var day = s.PlayDay;
        page.SceneObject.AddComponent<RefreshWhenShown>(o => o.Action = () =>
        {
            time.SetValueWithoutNotify((int)TimeAndDay.ChosenTime);
            day.SetValueWithoutNotify((int)TimeAndDay.ChosenDay);
        });
    }

    private static List<string> Texts(string format, int count)
    {
        var list = new List<string>(count);
        for (var i = 0; i < count; i++) list.Add(LanguageManager.GetText(string.Format(CultureInfo.InvariantCulture, format, i)));
        return list;
    }

    // --- the row of tabs --------------------------------------------------------------------------

    /// <summary>The tabs move the focus among themselves with Left and Right (no further than the
    /// row's ends) and Down goes to the first control of the page that is open; the open page's
    /// tab carries a bar under it and a bold caption.</summary>
    private static void TabRow(Button[] tabs, SceneObject[] pages)
    {
        var marks = new SceneObject[tabs.Length];
        for (var i = 0; i < tabs.Length; i++)
        {
            var tab = tabs[i];
            tab.Navigation = NavigationMode.Explicit;
            tab.SelectOnLeft = i > 0 ? tabs[i - 1] : null;
            tab.SelectOnRight = i + 1 < tabs.Length ? tabs[i + 1] : null;
            marks[i] = GameUI.Panel("OpenMark", tab.Transform, r => r.At(0.5f, 1f, 190, 5, 0, 9), GameUI.Accent, radius: 2);
            marks[i].SetActive(false);
        }
        var firsts = new Selectable?[pages.Length];
        for (var p = 0; p < pages.Length; p++) firsts[p] = pages[p].GetComponentsInChildren<Selectable>(includeInactive: true).FirstOrDefault();
        tabs[0].Transform.Parent!.SceneObject.AddComponent<OpenTab>(o =>
        {
            o.Tabs = tabs;
            o.Pages = pages;
            o.Marks = marks;
            o.FirstControls = firsts;
        });
    }

    /// <summary>The VR comfort block of the gameplay page: the walking vignette and the snap
    /// turn, each an off/on toggle, from <paramref name="firstRow"/> down.</summary>
    private static void VRComfortRows(SceneObject page, int firstRow)
    {
        var vignette = GameUI.Button("VRVignette", Row(page.Transform, firstRow, "ui_set_vr_vignette"), r => r.At(1f, 0.5f, 200, RowHeight), "ui_off", null);
        var snap = GameUI.Button("VRSnapTurn", Row(page.Transform, firstRow + 1, "ui_set_vr_snap"), r => r.At(1f, 0.5f, 200, RowHeight), "ui_off", null);
        page.AddComponent<VRComfortOptions>(o =>
        {
            o.vignetteButton = vignette;
            o.snapTurnButton = snap;
        });
    }

    // ---- Controls: how the player walks, turns, runs and crouches --------------------------

    public const string ControlsName = "Controls";

    /// <summary>The controls dialog, and its four toggles (each reads its option's value).</summary>
    public BaseScreen Controls = null!;
    public Button VRWalk = null!, ArrowKeys = null!, RunStyle = null!, CrouchStyle = null!;

    /// <summary>The gameplay page's "Controls" row, whose button opens a dialog of the control
    /// options: VR walking by looking down or with the stick, the arrow keys walking sideways or
    /// turning, and run and crouch held or toggled. All kept in the preferences.</summary>
    private static void ControlsRow(SettingsScreen s, Transform parent, int firstRow)
    {
        var row = Row(s.Gameplay.Transform, firstRow, "ui_set_controls");
        var open = GameUI.Button("ControlsOpen", row, r => r.At(1f, 0.5f, 200, RowHeight), "ui_open", null);

        var root = GameUI.Object(ControlsName, parent, r => r.Fill());
        root.AddComponent<UIGroup>();
        GameUI.Panel("Dim", root.Transform, r => r.Fill(), new Color(0, 0, 0, 0.6f));
        var card = GameUI.Panel("Card", root.Transform, r => r.At(0.5f, 0.5f, 900, 470), GameUI.PanelColor, radius: 16);
        GameUI.LocalText("Title", card.Transform, r => r.At(0.5f, 0f, 840, 50, 0, 22), "ui_set_controls", 32, GameUI.Ink, bold: true);
        Button Toggle(int index, string name, string labelKey, Func<bool> get, Action<bool> set, string offKey, string onKey)
        {
            var line = GameUI.Object("Row" + index, card.Transform, r => r.At(0.5f, 0f, 820, RowHeight, 0, 96 + index * RowSpacing));
            GameUI.LocalText("Label", line.Transform, r => r.At(0f, 0.5f, 480, RowHeight), labelKey, 24, GameUI.Ink, TextAlign.Left);
            var button = GameUI.Button(name, line.Transform, r => r.At(1f, 0.5f, 320, RowHeight), offKey, null);
            var text = button.SceneObject.FindChild("Text")!.GetComponent<TextoUI>()!;
            void Show()
            {
                text.key = get() ? onKey : offKey;
                text.UpdateText();
            }
            button.AddListener(() =>
            {
                set(!get());
                Show();
            });
            // Shows what is stored each time the dialog opens.
            line.AddComponent<RefreshWhenShown>(o => o.Action = Show);
            return button;
        }
        s.VRWalk = Toggle(0, "VRWalk", "ui_set_vr_walk", () => ControlPreferences.VRWalkWithStick, v => ControlPreferences.VRWalkWithStick = v, "ui_vr_walk_look", "ui_vr_walk_stick");
        s.ArrowKeys = Toggle(1, "ArrowKeys", "ui_set_arrows", () => ControlPreferences.ArrowKeysTurn, v => ControlPreferences.ArrowKeysTurn = v, "ui_arrows_sideways", "ui_arrows_turn");
        s.RunStyle = Toggle(2, "RunStyle", "ui_set_run", () => ControlPreferences.RunToggles, v => ControlPreferences.RunToggles = v, "ui_hold", "ui_toggle");
        s.CrouchStyle = Toggle(3, "CrouchStyle", "ui_set_crouch", () => ControlPreferences.CrouchToggles, v => ControlPreferences.CrouchToggles = v, "ui_hold", "ui_toggle");

        var close = GameUI.Button("Close", card.Transform, r => r.At(0.5f, 1f, 260, 56, 0, -22), "ui_close", GameUI.HideScreenOf(root), accent: true);
        s.Controls = GameUI.Popup(root, close, first: s.VRWalk);
        open.AddListener(() => root.GetComponentInParent<ScreenManager>(true)?.Show(ControlsName));
    }

    // ---- Render scale -----------------------------------------------------------------------

    public Dropdown RenderScale = null!;

    /// <summary>The graphics page's render scale: the world at 100 %, 85 %, 70 % or 50 % of the
    /// window's pixels, kept in the preferences and in force at once.</summary>
    private static void RenderScaleRow(SettingsScreen s, int firstRow)
    {
        var row = Row(s.Graphics.Transform, firstRow, "ui_set_renderscale");
        var names = new List<string>();
        foreach (var p in RenderScalePreferences.Percents) names.Add(string.Format(CultureInfo.InvariantCulture, "{0} %", p));
        var drop = UIControls.Dropdown(row, names, width: 360);
        Place(drop);
        drop.SetValueWithoutNotify(RenderScalePreferences.Stored(Runtime.Current.Preferences));
        drop.AddListener(RenderScalePreferences.Choose);
        row.SceneObject.AddComponent<RefreshWhenShown>(o => o.Action = () => drop.SetValueWithoutNotify(RenderScalePreferences.Stored(Runtime.Current.Preferences)));
        s.RenderScale = drop;
    }

    // ---- People in the city ------------------------------------------------------------------

    public Dropdown PeopleInCity = null!;

    /// <summary>"People in the city": few, usual or many, kept in the preferences; a choice
    /// brings the city's crowd to it at once, behind the menu, for the play that follows.</summary>
    private static void CrowdRow(SettingsScreen s, int firstRow)
    {
        var row = Row(s.Gameplay.Transform, firstRow, "ui_set_people");
        var names = new List<string> { LanguageManager.GetText("ui_people_few"), LanguageManager.GetText("ui_people_usual"), LanguageManager.GetText("ui_people_many") };
        var drop = UIControls.Dropdown(row, names, width: 360);
        Place(drop);
        drop.SetValueWithoutNotify((int)CrowdPreferences.Current);
        drop.AddListener(v => CrowdPreferences.Choose((CrowdPreferences.Size)v));
        row.SceneObject.AddComponent<RefreshWhenShown>(o => o.Action = () => drop.SetValueWithoutNotify((int)CrowdPreferences.Current));
        s.PeopleInCity = drop;
    }

    /// <summary>Width of the value labels at the end of the slider rows.</summary>
    private const float ValueWidth = 120;

    /// <summary>The view options: inverted vertical look and the field of view, kept in the preferences.</summary>
    private static void ViewRows(SettingsScreen s, Transform page, int firstRow)
    {
        var invertRow = Row(page, firstRow, "ui_set_invert");
        s.InvertLook = GameUI.Button("InvertLook", invertRow, r => r.At(1f, 0.5f, 200, RowHeight), "ui_off", null);
        var invertText = s.InvertLook.SceneObject.FindChild("Text")!.GetComponent<TextoUI>()!;
        void ShowInvert()
        {
            invertText.key = ViewPreferences.InvertVerticalLook ? "ui_on" : "ui_off";
            invertText.UpdateText();
        }
        s.InvertLook.AddListener(() =>
        {
            ViewPreferences.InvertVerticalLook = !ViewPreferences.InvertVerticalLook;
            ShowInvert();
        });

        var fovRow = Row(page, firstRow + 1, "ui_set_fov");
        s.FieldOfView = UIControls.Slider(fovRow, ViewPreferences.MinFieldOfView, ViewPreferences.MaxFieldOfView, ViewPreferences.DefaultFieldOfView, width: 280);
        s.FieldOfView.StepSize = 5f;
        Place(s.FieldOfView, -ValueWidth - 20);
        s.FieldOfViewText = GameUI.Text("Value", fovRow, r => r.At(1f, 0.5f, ValueWidth, 40), "60°", 24, GameUI.Ink, TextAlign.Right);
        var label = s.FieldOfViewText;
        void ShowFov(float v) => label.Text = string.Format(CultureInfo.InvariantCulture, "{0}°", v);
        s.FieldOfView.AddListener(v =>
        {
            ViewPreferences.FieldOfView = v;
            ShowFov(v);
        });
        // The page shows what is stored each time it opens.
        var slider = s.FieldOfView;
        page.SceneObject.AddComponent<RefreshWhenShown>(o => o.Action = () =>
        {
            ShowInvert();
            slider.SetValueWithoutNotify(ViewPreferences.FieldOfView);
            ShowFov(slider.Value);
        });
    }

    /// <summary>The question before saved data is deleted: Cancel, or Reset and start over.</summary>
    private static BaseScreen BuildResetConfirm(Transform parent, GameState flow, GameOptionManager options)
    {
        var root = GameUI.Object(ResetConfirmName, parent, r => r.Fill());
        root.AddComponent<UIGroup>();
        GameUI.Panel("Dim", root.Transform, r => r.Fill(), new Color(0, 0, 0, 0.6f));
        var card = GameUI.Panel("Card", root.Transform, r => r.At(0.5f, 0.5f, 640, 300), GameUI.PanelColor, radius: 16);
        GameUI.LocalText("Title", card.Transform, r => r.At(0.5f, 0f, 580, 50, 0, 22), "ui_reset_title", 32, GameUI.Ink, bold: true);
        GameUI.LocalText("Text", card.Transform, r => r.At(0.5f, 0f, 580, 110, 0, 82), "ui_reset_text", 22, GameUI.Ink);
        var cancel = GameUI.Button("Cancel", card.Transform, r => r.At(0.5f, 1f, 240, 56, -135, -22), "ui_cancel", GameUI.HideScreenOf(root));
        GameUI.Button("Confirm", card.Transform, r => r.At(0.5f, 1f, 240, 56, 135, -22), "ui_reset_confirm", () =>
        {
            flow.DeleteSaveData();
            options.ForgetSettingsFile();
            CrowdPreferences.Apply(Runtime.Current);
            RenderScalePreferences.Apply(Runtime.Current);
            // From the start, as on a first run: the logo, then the language screen.
            Runtime.Current.Scenes.Load(LogoScene.Name);
        }, accent: true);
        return GameUI.Popup(root, cancel);
    }

    private static SceneObject Page(string name, Transform card) => GameUI.Object(name, card, r => r.Fill(40, 160, 40, 100));

    private static Transform Row(Transform page, int index, string key)
    {
        var row = GameUI.Object("Row" + index, page, r => r.At(0.5f, 0f, 820, RowHeight, 0, index * RowSpacing));
        GameUI.LocalText("Label", row.Transform, r => r.At(0f, 0.5f, RowLabelWidth, RowHeight), key, 24, GameUI.Ink, TextAlign.Left);
        return row.Transform;
    }

    /// <summary>
    /// Moves a control to the right end of its row and keeps the size it was created with. A
    /// negative offset shifts it left: -140 makes room for a value label of 120 and a gap of 20.
    /// </summary>
    private static void Place(Selectable control, float offset = 0)
    {
        var rt = (RectTransform)control.Transform;
        rt.At(1f, 0.5f, rt.SizeDelta.X, rt.SizeDelta.Y, offset);
    }

    private static (Slider, Label) VolumeRow(Transform page, int index, string key)
    {
        var row = Row(page, index, key);
        var slider = UIControls.Slider(row, -80f, 20f, 0f, width: 300);
        slider.StepSize = 5f;
        Place(slider, -ValueWidth - 20);
        var text = GameUI.Text("Value", row, r => r.At(1f, 0.5f, ValueWidth, 40), "100.00", 24, GameUI.Ink, TextAlign.Right);
        return (slider, text);
    }
}

/// <summary>Runs <see cref="Action"/> each time its object is enabled, i.e. shown: a settings page
/// or row puts the stored values back on its controls.</summary>
internal sealed class RefreshWhenShown : Component
{
    public Action? Action;

    /// <summary>
    /// An enable that comes before Action is assigned passes without effect.
    /// </summary>
    protected override void OnEnabled() => Action?.Invoke();
}

/// <summary>Follows which settings page is open: its tab is marked, and Down from any tab goes to
/// that page's first control.</summary>
internal sealed class OpenTab : Component
{
    public Button[] Tabs = [];
    public Dropdown TimeOfDay = null!, PlayDay = null!;
    public BaseScreen PrivacyFailed = null!;
    public const string PrivacyFailedName = "PrivacyFailed";
    public SceneObject[] Pages = [];
    public SceneObject[] Marks = [];
    public Selectable?[] FirstControls = [];
    private int shown = -1;

    /// <summary>The open page's index, or -1.</summary>
    internal int Open
    {
        get
        {
            for (var i = 0; i < Pages.Length; i++)
            {
                if (Pages[i].ActiveSelf) return i;
            }
            return -1;
        }
    }

    protected override void EachFrame()
    {
        var open = Open;
        if (open == shown) return;
        shown = open;
        for (var i = 0; i < Tabs.Length; i++)
        {
            Tabs[i].SelectOnDown = open >= 0 ? FirstControls[open] : null;
            Marks[i].SetActive(i == open);
            if (Tabs[i].SceneObject.FindChild("Text")?.GetComponent<Label>() is { } caption) caption.Bold = i == open;
        }
    }
}

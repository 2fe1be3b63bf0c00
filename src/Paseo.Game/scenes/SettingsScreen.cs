using System.Globalization;
using Paseo.Platform;
using ScreenMgr;

/// <summary>"Panel Settings": tabs for the graphics, audio and gameplay pages, and Back.</summary>
internal sealed class SettingsScreen
{
    public SceneObject Screen = null!;
    public SceneObject Graphics = null!, Audio = null!, Gameplay = null!;
    public GameOptionManager Options = null!;
    public Button Back = null!;

    private const float RowLabelWidth = 330;

    public static SettingsScreen Build(Transform parent, GameState flow)
    {
        var s = new SettingsScreen();
        var screen = Ui.Object("Panel Settings", parent, r => r.Fill());
        s.Screen = screen;
        screen.AddComponent<UIGroup>();
        Ui.Panel("Dim", screen.Transform, r => r.Fill(), new Color(0, 0, 0, 0.35f));
        var card = Ui.Panel("Card", screen.Transform, r => r.At(0.5f, 0.5f, 940, 580), Ui.PanelColor, radius: 18);
        Ui.LocalText("Title", card.Transform, r => r.At(0.5f, 0f, 880, 60, 0, 18), "ui_settings", 40, Ui.Ink, bold: true);

        var tabs = new[] { ("TabGraphics", "ui_set_graphics", 0), ("TabAudio", "ui_set_audio", 1), ("TabGameplay", "ui_set_gameplay", 2) };
        for (var i = 0; i < tabs.Length; i++)
        {
            var (name, key, page) = tabs[i];
            var x = (i - 1) * 250f;
            Ui.Button(name, card.Transform, r => r.At(0.5f, 0f, 230, 52, x, 92), key, () => flow.ShowOptions(page));
        }

        s.Graphics = Page("Graphics", card.Transform);
        s.Audio = Page("Audio", card.Transform);
        s.Gameplay = Page("Gameplay", card.Transform);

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

        var (master, masterText) = VolumeRow(s.Audio.Transform, 0, "ui_set_master");
        var (music, musicText) = VolumeRow(s.Audio.Transform, 1, "ui_set_music");
        var (effects, effectsText) = VolumeRow(s.Audio.Transform, 2, "ui_set_effects");

        var sens = Row(s.Gameplay.Transform, 0, "ui_set_sensitivity");
        var sensitivity = UIControls.Slider(sens, 1f, 10f, 4f, width: 280);
        sensitivity.StepSize = 0.5f;
        Place(sensitivity, -60);
        var sensText = Ui.Text("Value", sens, r => r.At(1f, 0.5f, 90, 40), "4", 24, Ui.Ink, TextAlign.Right);
        var privacyRow = Row(s.Gameplay.Transform, 1, "ui_set_privacy");
        GameOptionManager? options = null;
        var privacy = Ui.Button("Privacy", privacyRow, r => r.At(1f, 0.5f, 300, 52), "ui_set_privacy", () => options?.OpenPrivacy());

        s.Back = Ui.Button("Back", card.Transform, r => r.At(0.5f, 1f, 260, 56, 0, -22), "ui_back", flow.BackOptions, accent: true);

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
        Ui.CancelTriggers(screen);
        _ = privacy;
        return s;
    }

    private static SceneObject Page(string name, Transform card) => Ui.Object(name, card, r => r.Fill(40, 170, 40, 100));

    private static Transform Row(Transform page, int index, string key)
    {
        var row = Ui.Object("Row" + index, page, r => r.At(0.5f, 0f, 820, 60, 0, index * 84f));
        Ui.LocalText("Label", row.Transform, r => r.At(0f, 0.5f, RowLabelWidth, 50), key, 26, Ui.Ink, TextAlign.Left);
        return row.Transform;
    }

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
        Place(slider, -110);
        var text = Ui.Text("Value", row, r => r.At(1f, 0.5f, 100, 40), "100.00", 24, Ui.Ink, TextAlign.Right);
        return (slider, text);
    }
}

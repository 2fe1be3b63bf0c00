/*
 * Moves the settings between the screen's controls, the shared gameSettings record, and the
 * engine's quality settings and mixer. Opening the screen loads the record, which comes back
 * through ApplySettingsToControls to fill the controls; after that, each change runs a handler
 * that copies the control's value into the record, puts it into force and has the whole record
 * saved. Handlers also run during a load, when isinit is up: saving is then blocked and a graphics
 * level does not override the stored shadow type.
 */
using System.Globalization;
using Paseo.Platform;

/// <summary>The screen half: the controls, the quality settings and the mixer.</summary>
public sealed partial class GameOptionManager
{
    public Dropdown GraphicsDropDown = null!;
    public Dropdown ShadowTypeDropDown = null!;
    public Dropdown ShadowResDropDown = null!;
    public Slider cameraSesityve = null!;
    public Label cameraSensityveText = null!;
    public AudioMixer audioMixer = null!;
    public Slider mainVolumen = null!;
    public Slider musicVolumen = null!;
    public Slider effectVolumen = null!;
    public Label mainVolumenText = null!;
    public Label musicVolumenText = null!;
    public Label effectVolumenText = null!;

    // Listeners go on at the first enable only; every handler is idempotent, so once is enough.
    private bool listening;
    private static readonly WaitSeconds VolumeDelay = new(0.2f);

    protected override void OnEnabled()
    {
        // This one control stands for the whole screen: without it none of the others is touched.
        if (GraphicsDropDown is null) return;
        // Filled only while empty, so reopening the screen does not add the three entries again.
        if (GraphicsDropDown.Options.Count == 0) GraphicsDropDown.AddOptions(OptionTexts("ui_m_gra_{0}"));
        if (ShadowTypeDropDown.Options.Count == 0) ShadowTypeDropDown.AddOptions(OptionTexts("ui_m_shadow_{0}"));
        // Loading with true keeps the handlers that run while the controls are being filled from
        // writing the file.
        LoadSettingsFile(true);
        if (listening) return;
        listening = true;
        GraphicsDropDown.AddListener(_ => onGraphicsChange());
        ShadowTypeDropDown.AddListener(_ => OnShadowTypeChange());
        mainVolumen.AddListener(_ => onGeneralVolumenChange());
        musicVolumen.AddListener(_ => onMusicVolumenChange());
        effectVolumen.AddListener(_ => onEffectslVolumenChange());
        cameraSesityve.AddListener(_ => onCameraSensitivityChange());
    }

    private static List<string> OptionTexts(string format)
    {
        var list = new List<string>(3);
        // The index completes the text key: "ui_m_gra_{0}" gives ui_m_gra_0, ui_m_gra_1 and
        // ui_m_gra_2, in the order of the values the record stores.
        for (var i = 0; i < 3; i++) list.Add(LanguageManager.GetText(string.Format(CultureInfo.InvariantCulture, format, i)));
        return list;
    }

    partial void ApplySettingsToControls()
    {
        // A manager without its screen (a tool, a test of the file) only loads and saves.
        if (GraphicsDropDown is null) return;
        GraphicsDropDown.Value = gameSettings.Graphics;
        GraphicsDropDown.RefreshShownValue();
        ShadowTypeDropDown.Value = gameSettings.ShadowType;
        // Both drop-downs must hold the record's values by now, because these handlers read the
        // controls back into the record; a drop-down not yet set would overwrite the stored
        // choice.
        onGraphicsChange();
        OnShadowTypeChange();
        mainVolumen.Value = gameSettings.masterVolumen;
        musicVolumen.Value = gameSettings.musicVolumen;
        effectVolumen.Value = gameSettings.effectsVolumen;
        cameraSesityve.Value = gameSettings.cameraSensitivity;
        // The slider's listener may not be on yet (the first opening), and a value the slider
        // brought into range changes nothing it would hear: the record and the label follow it here.
        gameSettings.cameraSensitivity = cameraSesityve.Value;
        ShowSensitivity();
    }

    private void ShowSensitivity()
        => cameraSensityveText.Text = string.Format(CultureInfo.InvariantCulture, "{0}", gameSettings.cameraSensitivity);

    partial void StartVolumeReapply()
    {
        if (GraphicsDropDown is not null) StartRoutine(LoadSound());
    }

    private IEnumerator<object?> LoadSound()
    {
        // By the end of this wait the load has finished and isinit is down, so the three handlers
        // also save the record, besides setting the mixer and the labels.
        yield return VolumeDelay;
        onEffectslVolumenChange();
        onGeneralVolumenChange();
        onMusicVolumenChange();
    }

    public void onGraphicsChange()
    {
        Log.Info("Cambiando Graficos");
        gameSettings.Graphics = GraphicsDropDown.Value;
        Runtime.Current.Get<QualitySettings>().SetQualityLevel(gameSettings.Graphics);
        if (!isinit)
        {
            // The player's choice of level brings its shadows along; the reverse is free.
            if (gameSettings.Graphics > 1)
            {
                ShadowTypeDropDown.Value = 2;
                gameSettings.ShadowType = 2;
            }
            else
            {
                ShadowTypeDropDown.Value = 0;
                gameSettings.ShadowType = 0;
            }
            // Choosing level 2 gives shadow type 2, levels 0 and 1 give 0; this call sends that
            // type to the engine.
            OnShadowTypeChange();
        }
        SaveSettingsFile(gameSettings);
    }

    public void OnShadowTypeChange()
    {
        gameSettings.ShadowType = ShadowTypeDropDown.Value;
        // A value outside 0 to 2 stays in the record but is not passed to the engine.
        if (gameSettings.ShadowType is >= 0 and <= 2) Runtime.Current.Get<QualitySettings>().SetShadows((ShadowMode)gameSettings.ShadowType);
        SaveSettingsFile(gameSettings);
    }

    public void OnShadowResChange()
    {
        var value = ShadowResDropDown.Value;
        // The resolution goes only to the engine; the record has no field for it, so nothing is
        // saved.
        if (value is >= 0 and <= 3) Runtime.Current.Get<QualitySettings>().SetShadowResolution((ShadowResolution)value);
    }

    public void onGeneralVolumenChange() => VolumeChanged(mainVolumen, ref gameSettings.masterVolumen, "volMaster", mainVolumenText);

    public void onMusicVolumenChange() => VolumeChanged(musicVolumen, ref gameSettings.musicVolumen, "volMusic", musicVolumenText);

    public void onEffectslVolumenChange() => VolumeChanged(effectVolumen, ref gameSettings.effectsVolumen, "volEffects", effectVolumenText);

    /// <summary>
    /// The field is passed by reference from the record current at the call, since a load may have
    /// replaced the record object.
    /// </summary>
    private void VolumeChanged(Slider slider, ref float field, string parameter, Label label)
    {
        field = slider.Value;
        audioMixer.SetFloat(parameter, slider.Value);
        // The label maps the raw value to a percentage with two decimals: -80 shows 0.00, -40
        // shows 50.00 and 0 shows 100.00.
        label.Text = ((double)slider.Value * 1.25 + 100).ToString("F", CultureInfo.InvariantCulture);
        SaveSettingsFile(gameSettings);
    }

    public void onCameraSensitivityChange()
    {
        gameSettings.cameraSensitivity = cameraSesityve.Value;
        ShowSensitivity();
        SaveSettingsFile(gameSettings);
    }

    /// <summary>Told the statement's path when no browser could be started for it.</summary>
    public Action<string>? PrivacyNotOpened;

    public void OpenPrivacy()
    {
        if (!Tallerix.Utils.Police.TallerixUtils.TryOpenPrivacyPolice(out var statement)) PrivacyNotOpened?.Invoke(statement);
    }
}

using Paseo.Platform;

/// <summary>
/// Puts the whole saved record into force when the main scene starts, so the game looks, sounds
/// and turns as the player left it before the settings screen is ever opened: the graphics level,
/// shadows and volumes go to the engine and the mixer, and the record becomes the settings screen's
/// current one, which the first-person controller reads its sensitivity from.
/// It only reads (a directory that can't be written is still read): a missing or damaged file is
/// the settings screen's to report and replace.
/// </summary>
public sealed class SettingsAtStart : Component
{
    /// <summary>The settings screen's controller, whose current record this start fills.</summary>
    public GameOptionManager? Options;

    protected override void OnCreated()
    {
        var data = Runtime.Current.Data;
        if (!data.IsReadable) return;
        var path = data.File(GameOptionManager.SettingsFileName);
        GameOptionManager.GameSettings s;
        try
        {
            if (!File.Exists(path)) return;
            s = SettingsFile.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return;
        }
        var quality = Runtime.Current.Get<QualitySettings>();
        quality.SetQualityLevel(s.Graphics);
        if (s.ShadowType is >= 0 and <= 2) quality.SetShadows((ShadowMode)s.ShadowType);
        var mixer = Runtime.Current.Get<AudioMixer>();
        mixer.SetFloat("volMaster", s.masterVolumen);
        mixer.SetFloat("volMusic", s.musicVolumen);
        mixer.SetFloat("volEffects", s.effectsVolumen);
        if (Options != null) Options.gameSettings = s;
    }
}

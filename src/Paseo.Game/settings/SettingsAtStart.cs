using Paseo.Platform;

/// <summary>
/// Puts the saved graphics level, shadows and volumes into force when the main scene starts, so
/// the game looks and sounds as the player left it before the settings screen is ever opened.
/// It only reads: a missing or damaged file is the settings screen's to report and replace.
/// </summary>
public sealed class SettingsAtStart : Component
{
    protected override void OnCreated()
    {
        var data = Runtime.Current.Data;
        if (!data.IsWritable) return;
        var path = data.File(GameOptionManager.SettingsFileName);
        if (!File.Exists(path)) return;
        GameOptionManager.GameSettings s;
        try
        {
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
    }
}

using Paseo.Platform;

namespace Paseo.Game.Settings;

/// <summary>
/// Puts the whole saved record into force when the main scene starts, so the game looks, sounds
/// and turns as the player left it before the settings screen is ever opened: the graphics level,
/// shadows and volumes go to the engine and the mixer, and the record becomes the settings screen's
/// current one, which the first-person controller reads its sensitivity from.
/// Without a usable file (none yet, just deleted by a reset, or damaged) the defaults go into
/// force, so a game started over in the same process is its first-run self and not what the
/// deleted file held; in a directory that can't be written, what the run chose stays. Values the screen's controls would not take are
/// brought into their range as those controls bring them.
/// It only reads (a directory that can't be written is still read): a missing or damaged file is
/// the settings screen's to report and replace.
/// </summary>
public sealed class SettingsAtStart : Component
{
    /// <summary>The settings screen's controller, whose current record this start fills.</summary>
    public GameOptionManager? Options;

    protected override void OnCreated()
    {
        var saved = Saved();
        // A directory that can't be written holds no record of what this run chose: those
        // choices stay in force when the main scene loads again.
        if (saved is null && !Runtime.Current.Data.IsWritable) return;
        var s = saved ?? new GameOptionManager.GameSettings();
        s.cameraSensitivity = GameOptionManager.ClampSensitivity(s.cameraSensitivity);
        var quality = Runtime.Current.Get<QualitySettings>();
        quality.SetQualityLevel(s.Graphics);
        // As the shadow drop-down takes it: the nearest of its three entries.
        quality.SetShadows((ShadowMode)Math.Clamp(s.ShadowType, 0, 2));
        var mixer = Runtime.Current.Get<AudioMixer>();
        mixer.SetFloat("volMaster", s.masterVolumen);
        mixer.SetFloat("volMusic", s.musicVolumen);
        mixer.SetFloat("volEffects", s.effectsVolumen);
        if (Options != null) Options.gameSettings = s;
    }

    private static GameOptionManager.GameSettings? Saved()
    {
        var data = Runtime.Current.Data;
        if (!data.IsReadable) return null;
        var path = data.File(GameOptionManager.SettingsFileName);
        try
        {
            return File.Exists(path) ? SettingsFile.Load(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }
}

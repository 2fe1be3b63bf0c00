using Paseo.Platform;
using Paseo.Game.Settings;

/// <summary>
/// The settings screen's controller. This half owns the settings record and its file: it loads the
/// record each time the screen opens and writes the whole record back after every change. The
/// screen half (controls, mixer, quality settings) lives in another file of this partial class.
/// </summary>
public sealed partial class GameOptionManager : Component
{
    /// <summary>The player's settings, in the order they are kept in the settings file.</summary>
    public sealed class GameSettings
    {
        /// <summary>Graphics quality level, 0 to 2.</summary>
        public int Graphics = 2;

        /// <summary>Shadow type: 0 none, 1 hard only, 2 hard and soft.</summary>
        public int ShadowType = 0;

        /// <summary>Master volume, the slider's raw value.</summary>
        public float masterVolumen = 0;

        /// <summary>Music volume, the slider's raw value.</summary>
        public float musicVolumen = 0;

        /// <summary>Sound-effects volume, the slider's raw value.</summary>
        public float effectsVolumen = 0;

        /// <summary>Look sensitivity of the first-person controller.</summary>
        public float cameraSensitivity = 4;
    }

    /// <summary>The range of the sensitivity slider, and of any sensitivity put into force.</summary>
    public const float MinSensitivity = 1f, MaxSensitivity = 10f;

    /// <summary>A sensitivity as the slider would take it: within its range, the default for a
    /// value that is not a number.</summary>
    public static float ClampSensitivity(float value)
        => float.IsNaN(value) ? new GameSettings().cameraSensitivity : Math.Clamp(value, MinSensitivity, MaxSensitivity);

    /// <summary>The settings file's name in the data directory.</summary>
    public const string SettingsFileName = "settings.dat";

    private const string NotFoundText = "File not found";
    private const string LoadFailedText = "No es posible generar un archivo de configuraci\uFFFDn";
    private const string SavedText = "Archivo de configuraci\uFFFDn guardado correctamente.";

    /// <summary>The current settings record; replaced by a load from the file, by the defaults when
    /// there is none or it can't be read, and by starting over; a failed save keeps it.</summary>
    public GameSettings gameSettings = new();

    /// <summary>Up while a load applies the record to the controls: saves do nothing then.</summary>
    private bool isinit;

    /// <summary>The last save failed: the record in memory is newer than the file.</summary>
    private bool unsaved;

    /// <summary>A directory that can't be written is reported once, not at every slider step.</summary>
    private bool unwritableReported;

    /// <summary>A save that keeps failing is logged once, until one succeeds again.</summary>
    private bool saveFailureReported;

    /// <summary>Puts the current record on the screen's controls (the screen half).</summary>
    partial void ApplySettingsToControls();

    /// <summary>Starts the delayed re-application of the volumes (the screen half).</summary>
    partial void StartVolumeReapply();

    /// <summary>Reads the settings file into <see cref="gameSettings"/>, writing the defaults when
    /// there is no file and using them when the file can't be read, then applies the record to the
    /// controls. With <paramref name="init"/> true nothing is saved until the record is applied.
    /// No failure reaches the caller.</summary>
    public void LoadSettingsFile(bool init)
    {
        isinit = init;
        var path = SettingsPath();
        try
        {
            if (unsaved)
            {
                // The file is older than the choices made since it could last be written: what
                // this session chose stays in force, on the screen and in play alike.
            }
            else if (path is not null && File.Exists(path))
            {
                gameSettings = SettingsFile.Load(path);
            }
            else
            {
                // A first opening of the screen on a new data directory always comes here. These
                // two lines are the game's long-standing mark of a settings file made afresh, and
                // log readers look for them as they stand, level included: keep them.
                isinit = false;
                gameSettings = new GameSettings();
                Log.Error("2");
                SaveSettingsFile(gameSettings);
                Log.Error(NotFoundText);
                isinit = init;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // A damaged or unreadable file stays as it is until the next save replaces it.
            Log.Error(e.Message);
            gameSettings = new GameSettings();
            Log.Error(LoadFailedText);
            isinit = init;
        }

        ApplySettingsToControls();
        StartVolumeReapply();
        isinit = false;
    }

    /// <summary>Writes <paramref name="data"/> to the settings file, unless it is absent or a load
    /// is applying the record. The new file replaces the old one whole, so a failed write leaves the
    /// old file as it was. A failed write is logged and changes nothing else: the record in force
    /// stays the one the controls show, for the rest of the session. No failure reaches the caller.</summary>
    public void SaveSettingsFile(GameSettings? data)
    {
        if (data is null || isinit) return;
        if (SettingsFile.FirstNonFinite(data) is { } bad)
        {
            Log.Error($"The settings were not saved: the value of '{bad}' is not a finite number.");
            return;
        }
        try
        {
            var dir = Runtime.Current.Data;
            var path = SettingsPath();
            if (!dir.IsWritable || path is null)
            {
                unsaved = true;
                if (unwritableReported) return;
                unwritableReported = true;
                throw new IOException($"The settings can't be saved: the data directory '{dir.Path}' can't be written ({dir.Problem ?? "not writable"}).");
            }
            AtomicFile.WriteAllBytes(path, SettingsFile.Write(data, SettingsFile.GameLibraryName));
            unsaved = false;
            saveFailureReported = false;
            Log.Info(SavedText);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Replacing the record with the defaults here would leave the screen showing one value
            // while play uses another; the unsaved choice stays in force until the game ends.
            unsaved = true;
            if (saveFailureReported) return;
            saveFailureReported = true;
            Log.Error(e.Message);
        }
    }

    /// <summary>Starting over: the settings file is deleted and the record goes back to the defaults.</summary>
    public void ForgetSettingsFile()
    {
        gameSettings = new GameSettings();
        unsaved = false;
        var path = SettingsPath();
        if (path is null || !Runtime.Current.Data.IsWritable) return;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>The settings file in the data directory; none when the game has no data directory.</summary>
    private static string? SettingsPath()
    {
        var dir = Runtime.Current.Data;
        return dir.Path.Length == 0 ? null : dir.File(SettingsFileName);
    }
}

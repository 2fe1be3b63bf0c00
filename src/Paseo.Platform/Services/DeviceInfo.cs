using System.Runtime.InteropServices;

namespace Paseo.Platform;

/// <summary>What the game may ask of the device it runs on.</summary>
public sealed class DeviceInfo
{
    private SystemLanguage systemLanguage = LocaleLanguage.FromEnvironment();

    /// <summary>The system language; read from the locale at start, replaceable for tests. With a
    /// <see cref="SystemLanguageReader"/> set, that reader answers (and may fail, as a device's
    /// locale service can).</summary>
    public SystemLanguage SystemLanguage
    {
        get => SystemLanguageReader is { } read ? read() : systemLanguage;
        set => systemLanguage = value;
    }

    /// <summary>Asked for the system language at every read, when set.</summary>
    public Func<SystemLanguage>? SystemLanguageReader { get; set; }

    /// <summary>A calendar date that replaces today's (the time of day still comes from the clock).</summary>
    public DateOnly? DateOverride { get; set; }

    /// <summary>A fixed local date and time, for tests; wins over everything else.</summary>
    public DateTime? NowOverride { get; set; }

    /// <summary>The device's local date and time.</summary>
    public DateTime Now
    {
        get
        {
            if (NowOverride is { } fixedNow) return fixedNow;
            var now = DateTime.Now;
            return DateOverride is { } d ? d.ToDateTime(TimeOnly.FromDateTime(now)) : now;
        }
    }

    /// <summary>Head tracking is available (on the desktop: mouse head tracking, unless turned off).</summary>
    public bool HasGyroscope { get; set; } = true;

    public string Model { get; set; } = $"Desktop {RuntimeInformation.OSArchitecture}";

    public string OperatingSystem { get; set; } = RuntimeInformation.OSDescription;

    /// <summary>The backend's rumble, when it has one.</summary>
    public Func<bool>? VibrationAvailable { get; set; }

    public Action? VibrateAction { get; set; }

    public bool CanVibrate => VibrationAvailable?.Invoke() ?? false;

    /// <summary>Counts vibrations, so tests can see them on a device without rumble.</summary>
    public int VibrationCount { get; private set; }

    public void Vibrate()
    {
        VibrationCount++;
        if (CanVibrate) VibrateAction?.Invoke();
    }
}

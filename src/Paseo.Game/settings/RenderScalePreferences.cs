using Paseo.Platform;

namespace Paseo.Game.Settings;

/// <summary>The player's render scale, kept in the preferences: the world at 100 % of the
/// window's pixels (the default), or fewer for a faster frame on a large screen; the UI is always
/// drawn at full size. Put into force when the game starts and whenever it is chosen.</summary>
public static class RenderScalePreferences
{
    public const string Key = "render_scale";

    /// <summary>The choices, in percent of the window's width and height, largest first.</summary>
    public static readonly int[] Percents = [100, 85, 70, 50];

    /// <summary>The index of the stored choice; anything unknown is full size.</summary>
    public static int Stored(Preferences prefs)
    {
        var i = Array.IndexOf(Percents, prefs.GetInt(Key, 100));
        return i < 0 ? 0 : i;
    }

    public static void Apply(Runtime runtime) => runtime.Get<QualitySettings>().SetRenderScale(Percents[Stored(runtime.Preferences)] / 100f);

    public static void Choose(int index)
    {
        var rt = Runtime.Current;
        rt.Preferences.SetInt(Key, Percents[Math.Clamp(index, 0, Percents.Length - 1)]);
        Apply(rt);
    }
}

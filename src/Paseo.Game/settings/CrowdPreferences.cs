using Paseo.Game;
using Paseo.Platform;
using Paseo.Game.People;

namespace Paseo.Game.Settings;

/// <summary>How busy the city is: "People in the city", few, usual or many, kept in the
/// preferences. The choice becomes this run's <see cref="GameOptions.PopulationCount"/> when the
/// game starts and whenever it is changed, and the city's crowd is brought to it at once (the
/// menu shows the city behind it), so play starts with the crowd chosen.</summary>
public static class CrowdPreferences
{
    public const string Key = "people_in_city";

    public enum Size { Few = 0, Usual = 1, Many = 2 }

    /// <summary>People in the city for each choice.</summary>
    public static int CountFor(Size size) => size switch
    {
        Size.Few => 60,
        Size.Many => 500,
        _ => Population.DefaultCount,
    };

    /// <summary>The stored choice; anything else than a known one is the usual crowd.</summary>
    public static Size Stored(Preferences prefs)
    {
        var v = prefs.GetInt(Key, (int)Size.Usual);
        return v is >= 0 and <= 2 ? (Size)v : Size.Usual;
    }

    public static Size Current => Stored(Runtime.Current.Preferences);

    /// <summary>Takes the stored choice as this run's crowd (at start, and after saved data is deleted).</summary>
    public static void Apply(Runtime runtime) => runtime.Get<GameOptions>().PopulationCount = CountFor(Stored(runtime.Preferences));

    /// <summary>Stores a new choice, makes it this run's crowd, and brings the city's people to it.</summary>
    public static void Choose(Size size)
    {
        var rt = Runtime.Current;
        rt.Preferences.SetInt(Key, (int)size);
        rt.Get<GameOptions>().PopulationCount = CountFor(size);
        SceneObject.FindFirstObjectOfType<CityCrowd>()?.Resize(CountFor(size));
    }
}

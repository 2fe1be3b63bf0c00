using Paseo.Game.People.Body;

namespace Paseo.Game.People;

/// <summary>
/// What a pedestrian says under their name when the player meets them: a greeting for the hour
/// (morning, afternoon, evening, night), or in December one for the holidays. Adults greet in one
/// of two ways, picked by their body's seed so the same person always says the same; children
/// and older people have their own. The keys are the language table's; all are built once.
/// </summary>
public static class Greetings
{
    public enum Period { Morning, Afternoon, Evening, Night, December }

    private const int Kinds = 4; // two adult variants, a child's, an older person's

    private static readonly string[] Names = ["morning", "afternoon", "evening", "night", "december"];

    private static readonly string[] Keys = BuildKeys();

    /// <summary>Every greeting key, for the language files and the text-fit test.</summary>
    public static IReadOnlyList<string> AllKeys => Keys;

    private static string[] BuildKeys()
    {
        var keys = new string[Names.Length * Kinds];
        for (var p = 0; p < Names.Length; p++)
        {
            keys[p * Kinds] = "greet_" + Names[p] + "_1";
            keys[p * Kinds + 1] = "greet_" + Names[p] + "_2";
            keys[p * Kinds + 2] = "greet_" + Names[p] + "_child";
            keys[p * Kinds + 3] = "greet_" + Names[p] + "_older";
        }
        return keys;
    }

    /// <summary>The part of the day <paramref name="hour"/> (0–24) falls in, or December's holidays.</summary>
    public static Period PeriodOf(float hour, int month)
    {
        if (month == 12) return Period.December;
        hour = ((hour % 24f) + 24f) % 24f;
        return hour switch
        {
            >= 5f and < 12f => Period.Morning,
            >= 12f and < 19f => Period.Afternoon,
            >= 19f and < 23f => Period.Evening,
            _ => Period.Night,
        };
    }

    /// <summary>The key of the greeting a person of <paramref name="seed"/> and <paramref name="age"/>
    /// says at <paramref name="hour"/> in <paramref name="month"/> (1–12).</summary>
    internal static string Key(int seed, AgeGroup age, float hour, int month)
    {
        var kind = age switch
        {
            AgeGroup.Child => 2,
            AgeGroup.Older => 3,
            // A mixed seed: neighbouring seeds need not say the same.
            _ => (int)(((uint)seed * 2654435761u) >> 31),
        };
        return Keys[(int)PeriodOf(hour, month) * Kinds + kind];
    }
}

namespace Paseo.Platform;

/// <summary>The kinds of weather the sky can have.</summary>
public enum WeatherKind
{
    Clear,
    Fair,
    Overcast,
    Rain,
    Snow,
    Fog,
}

/// <summary>
/// The weather at one moment: the kind that rules it and how much of each thing there is, 0 to 1,
/// blended while one kind gives way to the next. <see cref="Wetness"/> and <see cref="SnowCover"/>
/// are the ground's: wet for some hours after rain, white while fresh snow lies.
/// </summary>
public readonly record struct WeatherState(WeatherKind Kind, float Clouds, float Rain, float Snow, float Fog, float Wetness, float SnowCover)
{
    public static readonly WeatherState Fine = WeatherModel.Pure(WeatherKind.Clear);
}

/// <summary>
/// The city's weather as a pure function of the calendar and the clock: the same moment always
/// has the same weather. Each day is cut into spells of <see cref="SpellHours"/> hours; a spell
/// keeps its day's weather more often than not, or draws a kind of its own, both from the
/// season's frequencies, so a day holds together and still changes. Around each spell's edge the
/// two kinds blend over <see cref="ChangeHours"/> (two real minutes at the sky's usual pace).
/// Nothing here allocates.
/// </summary>
public static class WeatherModel
{
    public const int SpellHours = 4;
    public const float ChangeHours = 1f;

    /// <summary>How long the ground stays wet after rain, and how long fresh snow lies, hours.</summary>
    public const int DryingHours = 6, SnowLyingHours = 30;

    /// <summary>Share of each kind (in <see cref="WeatherKind"/>'s order) in each season
    /// (in <see cref="Season"/>'s order), as a year in a dry southern inland city has them.</summary>
    private static readonly float[][] Table =
    [
        //     clear  fair  overcast rain  snow  fog
        [0.30f, 0.30f, 0.18f, 0.17f, 0.00f, 0.05f], // spring
        [0.55f, 0.30f, 0.07f, 0.07f, 0.00f, 0.01f], // summer
        [0.25f, 0.28f, 0.20f, 0.17f, 0.00f, 0.10f], // autumn
        [0.24f, 0.20f, 0.22f, 0.13f, 0.12f, 0.09f], // winter
    ];

    /// <summary>The share of a kind in a season, 0 to 1.</summary>
    public static float Frequency(Season season, WeatherKind kind) => Table[(int)season][(int)kind];

    /// <summary>The weather of a spell: its day's kind three times in five, one of its own otherwise.
    /// Days and spells pick along a golden-ratio sequence, jittered, so that every season holds
    /// close to its shares in every year while one day does not foretell the next.</summary>
    public static WeatherKind SpellKind(int year, int dayOfYear, int spell, float latitude)
    {
        var season = SolarPosition.SeasonOf(dayOfYear, year, latitude);
        var dayNumber = (uint)(year * 366 + dayOfYear);
        var spellNumber = dayNumber * 8u + (uint)spell;
        var ownDay = Unit(Hash(spellNumber * 3u + 1u)) < 0.6f;
        var pick = ownDay
            ? Fraction(dayNumber * 0.6180339887 + 0.04 * Unit(Hash(dayNumber * 3u)))
            : Fraction(spellNumber * 0.4142135624 + 0.04 * Unit(Hash(spellNumber * 3u + 2u)));
        return Draw(season, pick);
    }

    private static float Fraction(double x) => (float)(x - Math.Floor(x));

    /// <summary>The weather at an hour (0 to 24) of a day of the year (0 on 1 January).</summary>
    public static WeatherState At(int year, int dayOfYear, float hour, float latitude)
    {
        var sky = SkyAt(year, dayOfYear, hour, latitude, out var kind);
        float wet = 0f, lying = 0f;
        // From the oldest hour to now: two hours of snow cover the ground, which then melts
        // away within a day and a bit, faster in rain.
        for (var i = SnowLyingHours; i >= 0; i--)
        {
            var past = i == 0 ? sky : SkyAt(year, dayOfYear, hour - i, latitude, out _);
            if (i <= DryingHours) wet = MathF.Max(wet, past.Rain * (1f - i / (DryingHours + 1f)));
            lying = Math.Clamp(lying + 0.5f * past.Snow - 0.6f * past.Rain - 1.5f / SnowLyingHours, 0f, 1.5f);
        }
        return new WeatherState(kind, sky.Clouds, sky.Rain, sky.Snow, sky.Fog, wet, Math.Clamp(lying, 0f, 1f));
    }

    /// <summary>A kind held for good, as a pinned run has it: the ground as if it had been so all day.</summary>
    public static WeatherState Pure(WeatherKind kind)
    {
        var s = Amounts(kind);
        return s with { Wetness = s.Rain, SnowCover = s.Snow };
    }

    /// <summary>The sky's part of the weather at an hour that may run into the days before or after.</summary>
    private static WeatherState SkyAt(int year, int day, float hour, float latitude, out WeatherKind kind)
    {
        // The change straddles the spells' edge: half of it before, half after.
        var edge = MathF.Round(hour / SpellHours);
        var from = hour - edge * SpellHours;
        var half = ChangeHours * 0.5f;
        var spell = (int)MathF.Floor(hour / SpellHours);
        var now = KindOf(year, day, spell, latitude);
        kind = now;
        if (MathF.Abs(from) >= half) return Amounts(now);
        var before = KindOf(year, day, (int)edge - 1, latitude);
        var after = KindOf(year, day, (int)edge, latitude);
        if (before == after) return Amounts(now);
        var t = (from + half) / ChangeHours;
        t = t * t * (3f - 2f * t);
        var a = Amounts(before);
        var b = Amounts(after);
        kind = t < 0.5f ? before : after;
        return new WeatherState(kind, Lerp(a.Clouds, b.Clouds, t), Lerp(a.Rain, b.Rain, t), Lerp(a.Snow, b.Snow, t), Lerp(a.Fog, b.Fog, t), 0f, 0f);
    }

    /// <summary>The kind of a spell counted from a day's first, which may lie in the days before or after.</summary>
    private static WeatherKind KindOf(int year, int day, int spell, float latitude)
    {
        const int perDay = 24 / SpellHours;
        while (spell < 0)
        {
            spell += perDay;
            if (--day < 0) day = SolarPosition.DaysInYear(--year) - 1;
        }
        while (spell >= perDay)
        {
            spell -= perDay;
            if (++day >= SolarPosition.DaysInYear(year))
            {
                day = 0;
                year++;
            }
        }
        return SpellKind(year, day, spell, latitude);
    }

    private static WeatherState Amounts(WeatherKind kind) => kind switch
    {
        WeatherKind.Clear => new(kind, 0f, 0f, 0f, 0f, 0f, 0f),
        WeatherKind.Fair => new(kind, 0.42f, 0f, 0f, 0f, 0f, 0f),
        WeatherKind.Overcast => new(kind, 0.92f, 0f, 0f, 0f, 0f, 0f),
        WeatherKind.Rain => new(kind, 1f, 1f, 0f, 0.15f, 0f, 0f),
        WeatherKind.Snow => new(kind, 1f, 0f, 1f, 0.3f, 0f, 0f),
        _ => new(kind, 0.6f, 0f, 0f, 1f, 0f, 0f),
    };

    private static WeatherKind Draw(Season season, float pick)
    {
        var row = Table[(int)season];
        var sum = 0f;
        for (var i = 0; i < row.Length; i++)
        {
            sum += row[i];
            if (pick < sum) return (WeatherKind)i;
        }
        return WeatherKind.Clear;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static uint Hash(uint x)
    {
        x ^= x >> 16;
        x *= 0x7feb352dU;
        x ^= x >> 15;
        x *= 0x846ca68bU;
        x ^= x >> 16;
        return x;
    }

    private static float Unit(uint h) => (h >> 8) * (1f / 16777216f);
}

/// <summary>
/// The weather of one runtime: worked out from the sky's calendar and clock each frame, or held
/// to one kind for a run (<see cref="Pin"/>: previews, screenshots, the benchmarks, tests).
/// </summary>
public sealed class Weather
{
    public WeatherKind? Pinned { get; private set; }

    public WeatherState Current { get; private set; } = WeatherState.Fine;

    public void Pin(WeatherKind? kind)
    {
        Pinned = kind;
        if (kind is { } k) Current = WeatherModel.Pure(k);
    }

    /// <summary>The weather at a moment of the calendar, this runtime's pin applied.</summary>
    public WeatherState At(int year, int dayOfYear, float hour, float latitude)
        => Pinned is { } k ? WeatherModel.Pure(k) : WeatherModel.At(year, dayOfYear, hour, latitude);

    /// <summary>Moves the current weather to a moment of the calendar.</summary>
    public void Update(int year, int dayOfYear, float hour, float latitude)
        => Current = At(year, dayOfYear, hour, latitude);

    /// <summary>A kind by its name on the command line ("clear", "fair", …), or null.</summary>
    public static WeatherKind? Parse(string name) => name switch
    {
        "clear" => WeatherKind.Clear,
        "fair" => WeatherKind.Fair,
        "overcast" => WeatherKind.Overcast,
        "rain" => WeatherKind.Rain,
        "snow" => WeatherKind.Snow,
        "fog" => WeatherKind.Fog,
        _ => null,
    };
}

using Paseo.Platform;

namespace Paseo.Game.People.Body;

/// <summary>
/// What the day asks people to wear: how cold it is, from 0 in the heat of July to 1 in the
/// depth of January (the other way round south of the equator), a little colder in rain and
/// snow, and whether it rains.
/// </summary>
public readonly record struct DressCode(float Cold, bool Rain)
{
    /// <summary>A day between seasons, dry.</summary>
    public static readonly DressCode Mild = new(0.5f, false);

    /// <summary>Midwinter and midsummer, dry.</summary>
    public static readonly DressCode Winter = new(1f, false);
    public static readonly DressCode Summer = new(0f, false);

    /// <summary>The dress of a day of the year under a weather.</summary>
    public static DressCode For(int dayOfYear, float latitude, WeatherState weather)
    {
        // Coldest about 15 January, warmest half a year later.
        var turn = (dayOfYear - 15 + (latitude < 0f ? 182 : 0)) / 365f * MathF.Tau;
        var cold = 0.5f + 0.5f * MathF.Cos(turn);
        cold += 0.12f * weather.Rain + 0.15f * weather.Snow + 0.05f * weather.Clouds;
        return new DressCode(Math.Clamp(cold, 0f, 1f), weather.Rain > 0.5f);
    }

    /// <summary>0 below <paramref name="from"/>, 1 above <paramref name="to"/>, smooth between.</summary>
    internal float Over(float from, float to)
    {
        var t = Math.Clamp((Cold - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}

using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// Where the sun stands: the calendar gives its declination, the clock its hour angle, and the
/// latitude turns both into a direction in the world (+z north, +x east, y up). Local clock time
/// is taken as solar time; a city does not need the equation of time.
/// </summary>
public static class SolarPosition
{
    /// <summary>Tilt of the earth's axis, degrees.</summary>
    public const float AxialTilt = 23.44f;

    private const float Deg = MathF.PI / 180f;

    public static bool IsLeapYear(int year) => DateTime.IsLeapYear(Math.Clamp(year, 1, 9999));

    public static int DaysInYear(int year) => IsLeapYear(year) ? 366 : 365;

    /// <summary>The sun's declination on a day of the year (0 is 1 January), degrees: lowest
    /// around the December solstice, highest around the June one.</summary>
    public static float Declination(int dayOfYear)
    {
        // Ten days after the December solstice the year turns; one full cosine a year.
        var angle = 2f * MathF.PI / 365.24f * (dayOfYear + 1 + 10);
        return -AxialTilt * MathF.Cos(angle);
    }

    /// <summary>The unit vector from the ground towards a body of this declination at this hour
    /// angle (0 at its highest, 15 degrees an hour, positive in the afternoon).</summary>
    public static Vector3 Direction(float latitudeDegrees, float declinationDegrees, float hourAngleDegrees)
    {
        var (sinLat, cosLat) = MathF.SinCos(latitudeDegrees * Deg);
        var (sinDec, cosDec) = MathF.SinCos(declinationDegrees * Deg);
        var (sinH, cosH) = MathF.SinCos(hourAngleDegrees * Deg);
        var east = -cosDec * sinH;
        var north = sinDec * cosLat - cosDec * sinLat * cosH;
        var up = sinDec * sinLat + cosDec * cosLat * cosH;
        return new Vector3(east, up, north);
    }

    /// <summary>The direction towards the sun at a latitude, on a day of the year, at an hour of the day.</summary>
    public static Vector3 SunDirection(float latitudeDegrees, int dayOfYear, float hour)
        => Direction(latitudeDegrees, Declination(dayOfYear), (hour - 12f) * 15f);

    /// <summary>Height of a direction above the horizon, degrees.</summary>
    public static float Elevation(Vector3 direction) => MathF.Asin(Math.Clamp(direction.Y, -1f, 1f)) / Deg;

    /// <summary>The season of a day of the year. The northern seasons turn at the equinoxes and
    /// solstices (20 March, 21 June, 22 September, 21 December); south of the equator they are
    /// the other way round.</summary>
    public static Season SeasonOf(int dayOfYear, int year, float latitudeDegrees)
    {
        // Counted as in a common year, so 21 June is the same day number in every year.
        var day = IsLeapYear(year) && dayOfYear >= 59 ? dayOfYear - 1 : dayOfYear;
        var north = day switch
        {
            < 78 => Season.Winter,
            < 171 => Season.Spring,
            < 264 => Season.Summer,
            < 354 => Season.Autumn,
            _ => Season.Winter,
        };
        if (latitudeDegrees >= 0f) return north;
        return north switch
        {
            Season.Spring => Season.Autumn,
            Season.Summer => Season.Winter,
            Season.Autumn => Season.Spring,
            _ => Season.Summer,
        };
    }
}

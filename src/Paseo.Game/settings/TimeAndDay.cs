using Paseo.Platform;

namespace Paseo.Game.Settings;

/// <summary>
/// The player's choice of the time of day and the day the walk is played on, kept in the
/// preferences. The menu keeps the real calendar (its start-up check sets it); the choice goes
/// to the sky each time play starts. The command line's preview (<c>--hour</c>, <c>--date</c>) and
/// the benchmarks pin what they name: the choice leaves that part alone.
/// </summary>
public static class TimeAndDay
{
    public const string TimeKey = "time_of_day";
    public const string DayKey = "play_day";

    /// <summary>The times offered, in the drop-down's order.</summary>
    public enum Time
    {
        /// <summary>The sky goes on from where the menu left it (it starts at 11:00).</summary>
        Usual = 0,
        Now = 1,
        Morning = 2,
        Noon = 3,
        Evening = 4,
        Night = 5,
    }

    /// <summary>The days offered, in the drop-down's order.</summary>
    public enum Day
    {
        Today = 0,
        /// <summary>24 December of this year: the city dressed for the season.</summary>
        December = 1,
    }

    public const int TimeCount = 6, DayCount = 2;

    /// <summary>The hour chosen by the command line or a benchmark: the choice keeps off the clock
    /// (this run's <see cref="Paseo.Game.GameOptions.HourPinned"/>).</summary>
    public static bool HourPinned
    {
        get => Runtime.Current.Get<Paseo.Game.GameOptions>().HourPinned;
        set => Runtime.Current.Get<Paseo.Game.GameOptions>().HourPinned = value;
    }

    /// <summary>The day chosen by the command line or a benchmark: the choice keeps off the calendar
    /// (this run's <see cref="Paseo.Game.GameOptions.DayPinned"/>).</summary>
    public static bool DayPinned
    {
        get => Runtime.Current.Get<Paseo.Game.GameOptions>().DayPinned;
        set => Runtime.Current.Get<Paseo.Game.GameOptions>().DayPinned = value;
    }

    public static Time ChosenTime
    {
        get => (Time)Math.Clamp(Prefs.GetInt(TimeKey, 0), 0, TimeCount - 1);
        set => Prefs.SetInt(TimeKey, Math.Clamp((int)value, 0, TimeCount - 1));
    }

    public static Day ChosenDay
    {
        get => (Day)Math.Clamp(Prefs.GetInt(DayKey, 0), 0, DayCount - 1);
        set => Prefs.SetInt(DayKey, Math.Clamp((int)value, 0, DayCount - 1));
    }

    /// <summary>The hour a choice stands for at <paramref name="now"/>; none for the usual time,
    /// which leaves the sky's clock as it runs.</summary>
    public static float? HourOf(Time time, DateTime now) => time switch
    {
        Time.Now => (float)now.TimeOfDay.TotalHours,
        Time.Morning => 8.5f,
        Time.Noon => 12f,
        Time.Evening => 19f,
        Time.Night => 23f,
        _ => null,
    };

    /// <summary>The date a choice stands for, given today.</summary>
    public static DateTime DateOf(Day day, DateTime today) => day == Day.December ? new DateTime(today.Year, 12, 24) : today.Date;

    /// <summary>Puts the choice on the sky as play starts; true when the chosen day is in December.</summary>
    public static bool ApplyTo(SkyManager sky, DateTime now)
    {
        if (!HourPinned && HourOf(ChosenTime, now) is { } hour) sky.SetTimeOfDay(hour);
        if (DayPinned) return false;
        var date = DateOf(ChosenDay, now);
        sky.SetDayCounter(date.DayOfYear - 1);
        sky.SetYear(date.Year);
        return date.Month == 12;
    }
}

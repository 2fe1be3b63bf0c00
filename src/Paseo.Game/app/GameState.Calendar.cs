using Paseo.Platform;
using Paseo.Game.Settings;

public sealed partial class GameState
{
    /// <summary>Hands today's day of the year and the year to the sky and adds the December scene.</summary>
    public void CheckEventsDates()
    {
        try
        {
            currentDate = Device.Now;
            var startOfYear = new DateTime(currentDate.Year, 1, 1, 0, 0, 0, currentDate.Kind);
            var day = (int)(currentDate - startOfYear).TotalDays;
            var sky = SceneObject.FindFirstObjectOfType<SkyManager>() ?? throw new InvalidOperationException("The scene has no sky.");
            sky.SetDayCounter(day);
            sky.SetYear(currentDate.Year);
            if (event_season == 0) event_season = currentDate.Month;
        }
        catch (Exception)
        {
            // Whatever went wrong, the menu still starts; only the seasonal event is off.
            event_season = 0;
            return;
        }
        if (event_season == 12)
        {
            isMonthEvent = true;
            Runtime.Current.Scenes.LoadAdditive("Christmas");
        }
    }

    /// <summary>As play starts: the time and the day the player chose go to the sky, and a day in
    /// December brings the December scene when the calendar check did not (it stays until the
    /// main scene loads again).</summary>
    public void ApplyChosenTimeAndDay()
    {
        var sky = skymanager != null ? skymanager : SceneObject.FindFirstObjectOfType<SkyManager>();
        if (sky is null) return;
        if (TimeAndDay.ApplyTo(sky, Device.Now) && !isMonthEvent)
        {
            isMonthEvent = true;
            Runtime.Current.Scenes.LoadAdditive("Christmas");
        }
    }

    /// <summary>Switches the player's lights on or off, skipping missing entries.</summary>
    public void PlayerLigthSwitch(bool switchLends)
    {
        foreach (var light in PlayerLight)
        {
            if (light == null) continue;
            light.SetActive(switchLends);
        }
    }
}

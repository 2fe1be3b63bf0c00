namespace Paseo.Platform;

/// <summary>Static access to the analytics of the running game.</summary>
public static class Analytics
{
    public static void LogEvent(string name, params KeyValuePair<string, string>[] parameters) => Runtime.Current.Get<AnalyticsService>().LogEvent(name, parameters);

    public static KeyValuePair<string, string> Parameter(string name, string value) => new(name, value);
}

namespace Paseo.Platform;

/// <summary>Static access to the engine log.</summary>
public static class Log
{
    public static void Info(string text) => Runtime.Current.Log.Info(text);

    public static void Error(string text) => Runtime.Current.Log.Error(text);
}

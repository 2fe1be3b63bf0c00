namespace Paseo.Platform;

/// <summary>The application itself: its version, its data directory, quitting.</summary>
public static class App
{
    public static string Version => Runtime.Current.Version;

    public static string DataPath => Runtime.Current.Data.Path;

    public static void Quit() => Runtime.Current.RequestQuit();

    /// <summary>Frames per second the window host aims for; -1 (the default) leaves it to the display.</summary>
    public static int TargetFrameRate
    {
        get => Runtime.Current.TargetFrameRate;
        set => Runtime.Current.TargetFrameRate = value;
    }
}

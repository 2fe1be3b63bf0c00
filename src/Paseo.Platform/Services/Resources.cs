namespace Paseo.Platform;

/// <summary>Static access to the packed resources.</summary>
public static class Resources
{
    public static string? LoadText(string path) => Runtime.Current.Resources.LoadText(path);

    public static byte[]? LoadBytes(string path) => Runtime.Current.Resources.LoadBytes(path);
}

using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Paseo.Platform;

/// <summary>
/// Opens web addresses in the desktop's browser. Only absolute http and https addresses are
/// opened, and the browser is started directly, never through a shell, so an address can't
/// smuggle in a command. An address with a user name or password in it is refused: credentials
/// are never handed to the browser, nor written to the log.
/// </summary>
public static partial class WebBrowser
{
    /// <summary>The most of a refused address the log line shows.</summary>
    public const int MaxLoggedLength = 200;

    /// <summary>Starts the browser for an address already checked; false when nothing started.
    /// The current runtime's (<see cref="BrowserLauncher"/>); replaced in tests; none means the
    /// desktop's own opener.</summary>
    public static Func<string, bool>? Launcher
    {
        get => Runtime.Current.Get<BrowserLauncher>().Start;
        set => Runtime.Current.Get<BrowserLauncher>().Start = value;
    }

    /// <summary>
    /// Opens <paramref name="url"/>. Anything but an absolute http or https address is refused
    /// with an error in the log (false). A browser that can't be started raises an
    /// <see cref="ApplicationException"/> for the caller to report.
    /// </summary>
    public static bool Open(string? url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            Runtime.Current.Log.Error($"Only http and https addresses are opened in the browser; \"{ForLog(url)}\" was refused.");
            return false;
        }
        if (uri.UserInfo.Length > 0)
        {
            Runtime.Current.Log.Error($"An address with a user name or password is not opened in the browser; \"{ForLog(url)}\" was refused.");
            return false;
        }
        return Launch(uri.AbsoluteUri);
    }

    /// <summary>
    /// Opens a document shipped with the game, given by its path on this machine, as a file
    /// address. Only an existing file is opened (false and an error in the log otherwise); a browser
    /// that can't be started raises an <see cref="ApplicationException"/>, as for web addresses.
    /// </summary>
    public static bool OpenFile(string path)
    {
        if (string.IsNullOrEmpty(path) || !Path.IsPathRooted(path) || !File.Exists(path))
        {
            Runtime.Current.Log.Error($"The document \"{path}\" isn't there; nothing was opened.");
            return false;
        }
        return Launch(new Uri(Path.GetFullPath(path)).AbsoluteUri);
    }

    private static bool Launch(string address)
    {
        bool started;
        try
        {
            started = (Launcher ?? StartDesktopOpener)(address);
        }
        catch (Exception e) when (e is not ApplicationException)
        {
            throw new ApplicationException($"The web browser could not be started for {address}: {e.Message}", e);
        }
        if (!started) throw new ApplicationException($"The web browser could not be started for {address}.");
        return true;
    }

    /// <summary>An address as the log shows it: on one line, without what stands before an '@' in
    /// its authority (a user name, a password), cut to <see cref="MaxLoggedLength"/> characters.</summary>
    public static string ForLog(string? url)
    {
        if (url is null) return "";
        var text = Credentials().Replace(url, "$1***@", 1);
        var cut = text.Length > MaxLoggedLength;
        var sb = new StringBuilder(Math.Min(text.Length, MaxLoggedLength) + 24);
        foreach (var c in cut ? text.AsSpan(0, MaxLoggedLength) : text.AsSpan()) sb.Append(char.IsControl(c) ? '?' : c);
        if (cut) sb.Append($"… ({text.Length} characters)");
        return sb.ToString();
    }

    // scheme://anything-without-a-slash@ : the authority's user information.
    [GeneratedRegex(@"^(\s*[A-Za-z][A-Za-z0-9+.\-]*:/*)[^/?#]*@", RegexOptions.CultureInvariant)]
    private static partial Regex Credentials();

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    private static bool StartDesktopOpener(string address)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(address);
        using var process = Process.Start(info);
        return process is not null;
    }
}

/// <summary>How a runtime starts the browser (a service); none means the desktop's own opener.</summary>
public sealed class BrowserLauncher
{
    public Func<string, bool>? Start { get; set; }
}

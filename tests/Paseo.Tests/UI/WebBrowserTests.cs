using System.ComponentModel;
using Paseo.Platform;

namespace Paseo.Tests.UI;

public sealed class WebBrowserTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();
    private readonly List<string> opened = new();

    public WebBrowserTests() => WebBrowser.Launcher = Record;

    private bool Record(string url)
    {
        opened.Add(url);
        return true;
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// The second row shows that the normalised address is launched, not the text passed in: scheme
    /// and host in lower case, the space escaped.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("HTTP://Example.org/a b", "http://example.org/a%20b")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("/relative/path", null)]
    [InlineData("example.org", null)]
    [InlineData("--help", null)]
    [InlineData("", null)]
    public void OnlyAbsoluteWebAddressesAreOpened(string url, string? launched)
    {
        var ok = WebBrowser.Open(url);
        Assert.Equal(launched is not null, ok);
        Assert.Equal(launched is null ? [] : [launched], opened);
        // An error is logged exactly when the address is refused, so the caller's false never
        // comes without a trace.
        Assert.Equal(launched is null, rt.Log.Entries.Any(e => e.Level == LogLevel.Error));
    }

    // Credentials are never handed to the browser nor written down, whatever the scheme.
    [Theory]
    [InlineData("https://alice:s3cret@example.org/privacy")]
    [InlineData("http://s3cret@example.org")]
    [InlineData("ftp://alice:s3cret@example.org/")]
    [InlineData("HTTPS://alice:s3cret@example.org:8080/a@b")]
    public void AnAddressWithCredentialsIsRefusedAndTheyAreNotLogged(string url)
    {
        Assert.False(WebBrowser.Open(url));
        Assert.Empty(opened);
        var line = Assert.Single(rt.Log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("example.org", line.Text);
        Assert.DoesNotContain("s3cret", line.Text);
        Assert.DoesNotContain("alice", line.Text);
    }

    [Fact]
    public void ARefusedAddressIsOneLineOfASaneLength()
    {
        var url = "file:///" + new string('a', 100_000) + "\nsecond line";
        Assert.False(WebBrowser.Open(url));
        var line = Assert.Single(rt.Log.Entries).Text;
        Assert.InRange(line.Length, 100, 400);
        Assert.DoesNotContain('\n', line);
        Assert.Contains("100020 characters", line);
    }

    [Theory]
    [InlineData("", "english", "Privacy/english.html")] // the statement shipped with the game
    [InlineData("", "japanese", "Privacy/japanese.html")] // in the player's language
    [InlineData("", "../../etc/passwd", "Privacy/english.html")] // a stored name never leaves the folder
    [InlineData("https://example.org/privacy", "english", "https://example.org/privacy")]
    [InlineData("file:///etc/passwd", "english", "Privacy/english.html")] // refused; the shipped page instead
    public void ThePrivacyLinkOpensTheShippedStatementOrAConfiguredWebPage(string configured, string lang, string expected)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("installation.json"), $"{{\"privacyPolicyUrl\":\"{configured}\"}}");
        using var game = TestRuntime.Create(DataDirectory.Open(dir.Path));
        game.Resources.AddAssembly(typeof(Paseo.Game.PaseoGame).Assembly);
        InstallationSettings.Load(game);
        WebBrowser.Launcher = Record; // this runtime's browser
        Prefs.SetString("lang", lang);

        Tallerix.Utils.Police.TallerixUtils.OpenPrivacyPolice();

        var url = Assert.Single(opened);
        if (expected.StartsWith("https", StringComparison.Ordinal)) Assert.Equal(expected, url);
        else
        {
            var path = new Uri(url).LocalPath;
            Assert.StartsWith("file:///", url);
            Assert.EndsWith(expected, path);
            Assert.Contains("Paseo", File.ReadAllText(path));
        }
        Assert.Equal(configured.StartsWith("file", StringComparison.Ordinal), game.Log.Entries.Any(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void APrivacyLinkWhoseBrowserFailsIsLoggedAndGoesNoFurther()
    {
        WebBrowser.Launcher = _ => throw new Win32Exception(2, "No such file");
        // There is no Assert.Throws here: an exception that escaped this call would fail the test
        // by itself.
        Tallerix.Utils.Police.TallerixUtils.OpenPrivacyPolice();
        Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("No such file"));
    }

    [Fact]
    public void ABrowserThatCantStartRaisesAnApplicationException()
    {
        WebBrowser.Launcher = _ => false;
        // The message carries the normalised address, with a closing slash that the argument
        // lacks.
        Assert.Contains("https://example.org/", Assert.Throws<ApplicationException>(() => WebBrowser.Open("https://example.org")).Message);
        WebBrowser.Launcher = _ => throw new Win32Exception(2, "No such file");
        var e = Assert.Throws<ApplicationException>(() => WebBrowser.Open("https://example.org"));
        Assert.Contains("No such file", e.Message);
        // The cause is kept as the inner exception, so a caller can handle one exception type and
        // still see why the start failed.
        Assert.IsType<Win32Exception>(e.InnerException);
    }
}

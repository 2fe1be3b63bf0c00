using System.ComponentModel;
using Paseo.Platform;

namespace Paseo.Tests.UI;

public sealed class WebBrowserTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();
    private readonly List<string> opened = new();

    public WebBrowserTests() => WebBrowser.Launcher = url =>
    {
        opened.Add(url);
        return true;
    };

    public void Dispose()
    {
        WebBrowser.Launcher = null;
        rt.Dispose();
    }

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
        Assert.Equal(launched is null, rt.Log.Entries.Any(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void ABrowserThatCantStartRaisesAnApplicationException()
    {
        WebBrowser.Launcher = _ => false;
        Assert.Contains("https://example.org/", Assert.Throws<ApplicationException>(() => WebBrowser.Open("https://example.org")).Message);
        WebBrowser.Launcher = _ => throw new Win32Exception(2, "No such file");
        var e = Assert.Throws<ApplicationException>(() => WebBrowser.Open("https://example.org"));
        Assert.Contains("No such file", e.Message);
        Assert.IsType<Win32Exception>(e.InnerException);
    }
}

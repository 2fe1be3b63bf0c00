/*
 * Covers two things the settings and play offer: the button that opens the privacy statement in a
 * browser, and screenshots, from the choice of folder and file name to the notice on screen. The
 * privacy tests put their own function in the static WebBrowser.Launcher and must clear it again.
 * The folder and name tests call their methods directly, while the F12 test runs a game and itself
 * plays the part of the renderer that takes and writes the picture.
 */
using Paseo.Platform;

namespace Paseo.Tests.Settings;

public sealed class PrivacyAndScreenshotTests
{
    [Theory]
    [InlineData("english", "No browser could be opened")]
    [InlineData("spanish", "No se pudo abrir ningún navegador")]
    public void WhenNoBrowserStartsThePrivacyButtonSaysSoWithTheStatementsPath(string lang, string says)
    {
        using var game = new GameRun(lang: lang);
        var asked = new List<string>();
        // Returning false stands for a browser that didn't start; the list shows that the button
        // asked just once and didn't try again.
        WebBrowser.Launcher = address =>
        {
            asked.Add(address);
            return false;
        };
        try
        {
            game.OpenSettings();
            game.Flow.ShowOptions(2);
            game.Host.RunFrames(2);
            game.ButtonNamed("Privacy").Press();
            game.Host.RunFrames(45);
            Assert.Single(asked);
            Assert.Equal(SettingsScreen.PrivacyFailedName, game.Screens.Current?.SceneObject.Name);
            var message = SceneObject.Find(SettingsScreen.PrivacyFailedName)!.GetComponentsInChildren<Label>().Single(l => l.SceneObject.Name == "Message").Text;
            Assert.StartsWith(says, message);
            // The message ends with the path of the statement in the game's language, such as one
            // ending in spanish.html, so the player can open it by hand.
            Assert.Contains(Tallerix.Utils.Police.TallerixUtils.ShippedStatement(), message);
            Assert.EndsWith(lang + ".html", message);
            SceneObject.Find(SettingsScreen.PrivacyFailedName)!.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "Ok").Press();
            game.Host.RunFrames(30);
            Assert.Equal("Panel Settings", game.Screens.Current?.SceneObject.Name);
        }
        finally
        {
            // The launcher is static and outlives this game, so leaving it set would carry it into
            // later tests.
            WebBrowser.Launcher = null;
        }
    }

    [Fact]
    public void APrivacyStatementThatOpensShowsNoMessage()
    {
        using var game = new GameRun();
        WebBrowser.Launcher = _ => true;
        try
        {
            game.OpenSettings();
            game.Flow.ShowOptions(2);
            game.ButtonNamed("Privacy").Press();
            game.Host.RunFrames(45);
            Assert.Equal("Panel Settings", game.Screens.Current?.SceneObject.Name);
        }
        finally
        {
            WebBrowser.Launcher = null;
        }
    }

    [Theory]
    [InlineData("/home/ana/Imágenes", null, null, "/home/ana/Imágenes/Paseo")]
    [InlineData(null, "/home/ana/Pictures", null, "/home/ana/Pictures/Paseo")]
    [InlineData("relative/dir", "/home/ana/Pictures", null, "/home/ana/Pictures/Paseo")] // only an absolute path is a folder
    [InlineData(null, "/home/ana", null, "/data/screenshots")] // the home folder itself: the desktop names none
    [InlineData(null, "/home/ana/", null, "/data/screenshots")]
    [InlineData(null, null, "/home/ana/Pictures", "/home/ana/Pictures/Paseo")]
    [InlineData("", "", "", "/data/screenshots")]
    public void ScreenshotsGoToThePicturesFolderOrTheDataDirectory(string? environment, string? xdg, string? windows, string expected)
    {
        // Candidates are tried in order: environment, desktop setting, Windows folder, then the
        // data directory. With "relative/dir" and "/home/ana/Pictures" the first is passed over as
        // not absolute and the second gives "/home/ana/Pictures/Paseo".
        Assert.Equal(expected, PicturesFolder.Choose(environment, () => xdg, windows, "/home/ana", "/data"));
    }

    [Fact]
    public void ScreenshotsInTheSameSecondGetNamesOfTheirOwn()
    {
        using var dir = new TempDir();
        var now = new DateTime(2026, 12, 24, 18, 5, 9);
        var first = Screenshots.NextPath(dir.Path, now);
        Assert.Equal(Path.Combine(dir.Path, "Paseo 2026-12-24 18.05.09.png"), first);
        // The name is chosen by what is on disk, so the first file has to exist before the second
        // call moves on to "(2)".
        File.WriteAllBytes(first, [1]);
        Assert.Equal(Path.Combine(dir.Path, "Paseo 2026-12-24 18.05.09 (2).png"), Screenshots.NextPath(dir.Path, now));
    }

    [Theory]
    [InlineData(false, "english", "Screenshot saved in ")]
    [InlineData(true, "russian", "Снимок экрана сохранён в ")]
    public void F12AsksForThePictureAndTheNoticeSaysWhereForTwoSeconds(bool shift, string lang, string says)
    {
        using var game = new GameRun(lang: lang);
        var capture = game.Rt.Get<ScreenCapture>();
        capture.Supported = true; // as the window's renderer says
        if (shift) game.Host.Hold(Key.LeftShift);
        game.Host.Press(Key.F12);
        game.Host.RunFrames(2);
        game.Host.ReleaseAll();
        // The request stays pending until the renderer's part is played below; holding Shift turns
        // into a picture without the interface.
        Assert.True(capture.Pending(out var path, out var withoutUI));
        Assert.Equal(shift, withoutUI);
        Assert.EndsWith(".png", path);
        Assert.True(Path.IsPathFullyQualified(path));
        // A second F12 while the first is being written asks for nothing more.
        game.Host.Press(Key.F12);
        game.Host.RunFrames(2);
        capture.Taken();
        // Completing with null as the second argument leads to the notice that the picture was
        // saved.
        capture.Complete(path, null);
        game.Host.RunFrames(1);
        var notice = SceneObject.Find("ScreenshotNotice")!;
        Assert.True(notice.ActiveSelf);
        Assert.Equal(says + path, notice.GetComponentsInChildren<Label>().Single().Text);
        // Not busy after one completion, so the second F12 left no request waiting.
        Assert.False(capture.Busy);
        // The two waits enclose the limit: the notice is still up after 1.5 seconds and gone after
        // 2.1.
        game.Host.RunSeconds(1.5);
        Assert.True(notice.ActiveSelf);
        game.Host.RunSeconds(0.6);
        Assert.False(notice.ActiveSelf);
    }
}

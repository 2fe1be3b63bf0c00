using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Paseo.Tests.Hosting;

public sealed class ScreenshotWindowTests
{
    /// <summary>F12 in the menu, then in VR play, as a player presses it: each time a PNG of the
    /// frame in the pictures folder the desktop names, the menu over the city first, then the two
    /// lenses.</summary>
    [WindowFact("xdotool")]
    public void F12SavesTheFrameInThePicturesFolderInTheMenuAndInVR()
    {
        using var session = new WindowSession();
        Assert.True(session.Available, "Xvfb did not start");
        using var data = new TempDir();
        File.WriteAllText(data.File("preferences.json"), """{"lang":{"string":"english"},"lang_set":{"int":1}}""");
        var pictures = data.File("pictures");
        var log = data.File("paseo.log");
        string Log() => GameProcess.ReadLog(log);
        var env = new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = pictures };
        using var running = GameProcess.StartToMenu($"--data-dir \"{data.Path}\" --seconds 80", session.Display!, log, env);
        try
        {
            Assert.True(Log().Contains("Scene loaded: Menu", StringComparison.Ordinal), $"the menu never came; log: {Log()}");
            Thread.Sleep(2500); // the menu's screens come in

            var menuShot = Shoot(session.Display!, Log, 1, running);
            Assert.Equal(Path.Combine(pictures, "Paseo"), Path.GetDirectoryName(menuShot));
            var menu = PngImage.Read(menuShot);
            Assert.Equal((1280, 720), (menu.Width, menu.Height));
            Assert.True(menu.DistinctColours() > 200, "the menu's picture looks blank");

            Key(session.Display!, "Down");
            Key(session.Display!, "Return");
            Thread.Sleep(4000); // the viewer loads and stereo comes on
            var vrShot = Shoot(session.Display!, Log, 2, running);
            Assert.NotEqual(menuShot, vrShot);
            var vr = PngImage.Read(vrShot);
            static bool Black((byte R, byte G, byte B) p) => p.R < 8 && p.G < 8 && p.B < 8;
            // The stereo frame: black corners and seam, the city inside both lenses.
            foreach (var (x, y) in new[] { (4, 4), (1275, 4), (4, 715), (1275, 715), (640, 8) })
                Assert.True(Black(vr.Pixel(x, y)), $"({x}, {y}) is not black");
            foreach (var cx in new[] { 320, 960 }) Assert.False(Black(vr.Pixel(cx, 360)), $"the lens at {cx} is dark");
            Assert.True(vr.DistinctColours() > 200, "the VR picture looks blank");
        }
        finally
        {
            if (!running.HasExited) GameProcess.AskToEnd(running);
            running.WaitForExit(30_000);
        }
    }

    /// <summary>Presses F12 and waits for the log to name the <paramref name="nth"/> picture written.</summary>
    private static string Shoot(string display, Func<string> log, int nth, Process game)
    {
        Key(display, "F12");
        var written = new Regex("Screenshot written to (.+\\.png)");
        Assert.True(GameProcess.WaitFor(() => written.Matches(log()).Count >= nth, TimeSpan.FromSeconds(30), game), $"no picture {nth} was written; log: {log()}");
        var path = written.Matches(log())[nth - 1].Groups[1].Value.Trim();
        Assert.True(File.Exists(path), $"{path} is not there");
        return path;
    }

    private static void Key(string display, string key)
    {
        var psi = new ProcessStartInfo("xdotool", $"key {key}") { UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        p.WaitForExit(10_000);
        Thread.Sleep(400);
    }
}

using System.Diagnostics;
using Paseo.Tests.Hosting;

namespace Paseo.Tests.VR;

public sealed class VrWindowTests
{
    /// <summary>From the menu, by keyboard as a player would: Down to "Play in VR", Enter. The
    /// window then shows two lens circles of the city side by side, black around and between them.</summary>
    [WindowFact("xdotool")]
    public void PlayInVrShowsTwoDistortedEyeViews()
    {
        using var session = new WindowSession();
        Assert.True(session.Available, "Xvfb did not start");
        using var data = new TempDir();
        File.WriteAllText(data.File("preferences.json"), """{"lang":{"string":"english"},"lang_set":{"int":1}}""");
        var shot = data.File("vr.png");
        var log = data.File("paseo.log");
        bool MenuShown() => File.Exists(log) && ReadShared(log).Contains("Scene loaded: Menu", StringComparison.Ordinal);
        Process? game = null;
        // A display server that was still starting turns the first client away now and then.
        for (var attempt = 0; attempt < 3 && !MenuShown(); attempt++)
        {
            game?.Dispose();
            if (attempt > 0) Thread.Sleep(1000);
            game = GameProcess.Start($"--data-dir \"{data.Path}\" --seconds 45 --screenshot \"{shot}\"", session.Display!);
            var wait = Stopwatch.StartNew();
            while (wait.Elapsed < TimeSpan.FromSeconds(90) && !game.HasExited && !MenuShown()) Thread.Sleep(200);
        }
        using var running = game!;
        Assert.True(MenuShown(), $"the menu never came (exited: {running.HasExited}); log: {(File.Exists(log) ? ReadShared(log) : "none")}");
        Thread.Sleep(2000); // the menu's screens come in
        Key(session.Display!, "Down");
        Key(session.Display!, "Return");
        Assert.True(running.WaitForExit(90_000), "the game did not end");
        Assert.Equal(0, running.ExitCode);
        var text = ReadShared(log);
        Assert.DoesNotContain("did not compile", text);

        var image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        static bool Black((byte R, byte G, byte B) p) => p.R < 8 && p.G < 8 && p.B < 8;
        // The four corners and the seam between the lenses, top and bottom, are black.
        foreach (var (x, y) in new[] { (4, 4), (1275, 4), (4, 715), (1275, 715), (640, 8), (640, 712), (320, 4), (960, 715) })
            Assert.True(Black(image.Pixel(x, y)), $"({x}, {y}) is not black");
        // Inside each lens the city shows, in many colours, along a ring round the lens centre.
        foreach (var cx in new[] { 320, 960 })
        {
            var lit = 0;
            for (var a = 0; a < 36; a++)
            {
                var x = cx + (int)(250 * Math.Cos(a * Math.PI / 18));
                var y = 360 + (int)(250 * Math.Sin(a * Math.PI / 18));
                if (!Black(image.Pixel(x, y))) lit++;
            }
            Assert.True(lit >= 34, $"only {lit} of 36 points inside the lens at {cx} are lit");
            // Just outside the circle's rim it is black again.
            Assert.True(Black(image.Pixel(cx, 360 - 330)) && Black(image.Pixel(cx, 360 + 330)));
        }
        Assert.True(image.DistinctColours() > 200, "the lenses look blank");
    }

    private static void Key(string display, string key)
    {
        var psi = new ProcessStartInfo("xdotool", $"key {key}") { UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        p.WaitForExit(10_000);
        Thread.Sleep(400);
    }

    private static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }
}

using System.Diagnostics;
using System.Numerics;
using Paseo.Platform;
using Paseo.Tests.Hosting;

namespace Paseo.Tests.VR;

public sealed class VRWindowTests
{
    /// <summary>From the menu, by keyboard as a player would: Down to "Play in VR", Enter. The
    /// window then shows two lens circles of the city side by side, black around and between them.
    /// The test waits for that picture (bounded), then asks the game to end and checks the last
    /// frame it wrote.</summary>
    [WindowFact("xdotool", "import")]
    public void PlayInVRShowsTwoDistortedEyeViews()
    {
        using var session = new WindowSession();
        Assert.True(session.Available, "Xvfb did not start");
        using var data = new TempDir();
        File.WriteAllText(data.File("preferences.json"), """{"lang":{"string":"english"},"lang_set":{"int":1}}""");
        var shot = data.File("vr.png");
        var log = data.File("paseo.log");
        var display = session.Display!;
        string Log() => GameProcess.ReadLog(log);
        bool MenuShown() => Log().Contains("Scene loaded: Menu", StringComparison.Ordinal);
        // The run's length is only a bound: the test ends it once it has seen what it checks.
        using var running = GameProcess.StartToMenu($"--data-dir \"{data.Path}\" --date 2026-06-15 --weather clear --seconds 240 --screenshot \"{shot}\"", display, log);
        Assert.True(MenuShown(), $"the menu never came (exited: {running.HasExited}); log: {Log()}");
        Thread.Sleep(2000); // the menu's screens come in
        Key(display, "Down");
        Key(display, "Return");
        Assert.True(GameProcess.WaitFor(() => Log().Contains("Stereo on", StringComparison.Ordinal), TimeSpan.FromSeconds(30), running), $"VR play never started; log: {Log()}");
        var seen = data.File("seen.png");
        Assert.True(GameProcess.WaitFor(() => Screenshot(display, seen) && TwoLenses(PngImage.Read(seen)) is null, TimeSpan.FromSeconds(60), running),
            $"the two lenses never showed: {(File.Exists(seen) ? TwoLenses(PngImage.Read(seen)) : "no picture")}");
        GameProcess.AskToEnd(running);
        Assert.True(running.WaitForExit(60_000), "the game did not end");
        Assert.Equal(0, running.ExitCode);
        Assert.DoesNotContain("did not compile", Log());
        // The game's own last frame shows the same.
        var image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.Null(TwoLenses(image));
    }

    /// <summary>What is wrong with a picture that should show two lens circles of the city, or null.</summary>
    private static string? TwoLenses(PngImage image)
    {
        static bool Black((byte R, byte G, byte B) p) => p.R < 8 && p.G < 8 && p.B < 8;
        // The four corners and the seam between the lenses, top and bottom, are black.
        foreach (var (x, y) in new[] { (4, 4), (1275, 4), (4, 715), (1275, 715), (640, 8), (640, 712), (320, 4), (960, 715) })
            if (!Black(image.Pixel(x, y))) return $"({x}, {y}) is not black";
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
            if (lit < 34) return $"only {lit} of 36 points inside the lens at {cx} are lit";
            // Just outside the circle's rim it is black again.
            if (!Black(image.Pixel(cx, 360 - 330)) || !Black(image.Pixel(cx, 360 + 330))) return $"the rim of the lens at {cx} is not black";
        }
        return image.DistinctColours() > 200 ? null : "the lenses look blank";
    }

    /// <summary>The way out, as a player finds it: in VR the hint shows in both eyes, a tap of
    /// Escape does nothing, and holding it for a second and a half brings the menu back as at a
    /// fresh start, on the whole screen.</summary>
    [WindowFact("xdotool", "import")]
    public void HoldingEscapeLeavesVRAndATapDoesNot()
    {
        using var session = new WindowSession();
        Assert.True(session.Available, "Xvfb did not start");
        using var data = new TempDir();
        File.WriteAllText(data.File("preferences.json"), """{"lang":{"string":"english"},"lang_set":{"int":1}}""");
        var shot = data.File("menu.png");
        var log = data.File("paseo.log");
        var display = session.Display!;
        string Log() => GameProcess.ReadLog(log);
        int Count(string line) => Log().Split('\n').Count(l => l.EndsWith(line, StringComparison.Ordinal));
        bool WaitFor(Func<bool> condition, int seconds) => GameProcess.WaitFor(condition, TimeSpan.FromSeconds(seconds));
        // The run's length is only a bound: the test ends it once it has seen what it checks.
        using var running = GameProcess.StartToMenu($"--data-dir \"{data.Path}\" --date 2026-06-15 --weather clear --seconds 240 --screenshot \"{shot}\"", display, log);
        Assert.True(Count("Scene loaded: Menu") == 1, $"the menu never came; log: {Log()}");
        Thread.Sleep(2000); // the menu's screens come in
        Key(display, "Down");
        Key(display, "Return");
        Assert.True(WaitFor(() => Count("Stereo on") == 1, 30), $"VR play never started; log: {Log()}");
        // The hint comes in over a moment and stays for seconds: a picture well into it.
        var withHint = data.File("hint.png");
        Thread.Sleep(2000);
        Assert.True(Screenshot(display, withHint), "no picture of the hint");
        var shown = PngImage.Read(withHint);

        // A tap as a player's finger gives it, held a few frames (a press and release within
        // one frame never reaches the game).
        Xdo(display, "keydown Escape");
        Thread.Sleep(200);
        Xdo(display, "keyup Escape");
        // Gone: where its lines stood, both eyes have changed from the picture with it, and the
        // fade is over (two pictures in a row alike there).
        var withoutHint = data.File("nohint.png");
        PngImage? previous = null;
        bool HintGone()
        {
            if (!Screenshot(display, withoutHint)) return false;
            var now = PngImage.Read(withoutHint);
            var settled = previous is { } p && HintChange(p, now, 320) < 40 && HintChange(p, now, 960) < 40;
            previous = now;
            return settled && HintChange(shown, now, 320) > 300 && HintChange(shown, now, 960) > 300;
        }
        Assert.True(WaitFor(HintGone, 30), "the hint never went");
        Assert.Equal(0, Count("Stereo off"));
        Assert.Equal(1, Count("Scene loaded: Menu"));

        Xdo(display, "keydown Escape");
        Thread.Sleep(1500);
        Xdo(display, "keyup Escape");
        Assert.True(WaitFor(() => Count("Scene loaded: Menu") == 2, 20), $"holding Escape did not bring the menu back; log: {Log()}");
        Assert.Equal(1, Count("Stereo off"));
        Assert.True(WaitFor(() => Count("Loading banner ad.") == 2, 20), "the menu's start-up did not run again");
        var back = data.File("back.png");
        Assert.True(WaitFor(() => Screenshot(display, back) && FullScreenMenu(PngImage.Read(back)) is null, 30), $"the menu never filled the screen: {FullScreenMenu(PngImage.Read(back))}");
        GameProcess.AskToEnd(running);
        Assert.True(running.WaitForExit(60_000), "the game did not end");
        Assert.Equal(0, running.ExitCode);

        // The game's own last frame: the menu, on the whole screen.
        Assert.Null(FullScreenMenu(PngImage.Read(shot)));
    }

    /// <summary>How many pixels changed markedly between two pictures in the band of the eye round
    /// <paramref name="cx"/> where the hint's lines stand.</summary>
    private static int HintChange(PngImage before, PngImage after, int cx)
    {
        var n = 0;
        for (var y = 420; y < 500; y++)
            for (var x = cx - 190; x < cx + 190; x++)
            {
                var (p, q) = (before.Pixel(x, y), after.Pixel(x, y));
                if (Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) > 48) n++;
            }
        return n;
    }

    /// <summary>What is wrong with a picture that should be the menu on the whole screen, or null.</summary>
    private static string? FullScreenMenu(PngImage menu)
    {
        static bool Black((byte R, byte G, byte B) p) => p.R < 8 && p.G < 8 && p.B < 8;
        foreach (var (x, y) in new[] { (4, 4), (1275, 4), (640, 8), (640, 712), (1275, 715) })
            if (Black(menu.Pixel(x, y))) return $"({x}, {y}) is black: still in stereo?";
        return menu.DistinctColours() > 200 ? null : "the menu looks blank";
    }

    /// <summary>The lens as the window draws it: a known grid of dots goes through the warp in
    /// place of each eye's picture, and every dot the lens shows lands, in each colour channel,
    /// within a pixel of where <see cref="LensDistortion"/> puts it. (The outer dots' red and
    /// blue lie pixels apart, so a channel's scale mixed up shows.)</summary>
    [WindowFact]
    public void TheLensWarpsAGridWhereItsDescriptionSays()
    {
        using var session = new WindowSession();
        Assert.True(session.Available, "Xvfb did not start");
        using var data = new TempDir();
        var shot = data.File("grid.png");
        var (code, output) = session.RunGame($"--data-dir \"{data.Path}\" --timedemo vr --timedemo-frames 10 --quality low --shadows none --screenshot \"{shot}\"", TimeSpan.FromMinutes(3),
            new Dictionary<string, string> { ["PASEO_LENS_GRID"] = "1" });
        Assert.True(code == 0, output);
        var image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        var lens = new LensDistortion(VRDevice.Cardboard, 640, 720);
        var (checkedDots, widestSpread) = (0, 0f);
        for (var eye = 0; eye < 2; eye++)
            for (var i = 0; i < Paseo.Platform.Window.LensGrid.Dots; i++)
                for (var j = 0; j < Paseo.Platform.Window.LensGrid.Dots; j++)
                {
                    var picture = new Vector2(Paseo.Platform.Window.LensGrid.DotFraction(i), Paseo.Platform.Window.LensGrid.DotFraction(j)) * lens.ImageSize;
                    var at = new Vector2[3];
                    var inside = true;
                    for (var c = 0; c < 3; c++)
                        inside &= lens.ScreenPoint(picture, c, out at[c]) && Vector2.Distance(at[c], lens.Center) < 0.9f * lens.Radius;
                    if (!inside) continue;
                    for (var c = 0; c < 3; c++)
                    {
                        var expected = at[c] + new Vector2(eye * 640, 0);
                        var found = Centroid(image, expected, c);
                        Assert.True(found is { } f && Vector2.Distance(f, expected) <= 1f,
                            $"eye {eye}, dot ({i}, {j}), channel {"RGB"[c]}: expected at {expected}, found at {found?.ToString() ?? "nothing"}");
                    }
                    checkedDots++;
                    widestSpread = MathF.Max(widestSpread, Vector2.Distance(at[0], at[2]));
                }
        Assert.True(checkedDots >= 2 * 45, $"only {checkedDots} dots fell inside the lenses");
        Assert.True(widestSpread > 2f, $"red and blue lie at most {widestSpread} px apart: the test can't tell the channels");
    }

    /// <summary>Where a dot's light lies in one channel near a point: the mean of the pixels'
    /// middles (screen pixels, y down) weighted by that channel, within 7 pixels; null when dark.</summary>
    private static Vector2? Centroid(PngImage image, Vector2 near, int channel)
    {
        double sum = 0, x = 0, y = 0;
        for (var py = (int)near.Y - 7; py <= (int)near.Y + 7; py++)
            for (var px = (int)near.X - 7; px <= (int)near.X + 7; px++)
            {
                if (px < 0 || py < 0 || px >= image.Width || py >= image.Height) continue;
                var p = image.Pixel(px, py);
                var v = channel switch { 0 => p.R, 1 => p.G, _ => p.B };
                if (v < 24) continue;
                sum += v;
                x += v * (px + 0.5);
                y += v * (py + 0.5);
            }
        return sum < 255 ? null : new Vector2((float)(x / sum), (float)(y / sum));
    }

    /// <summary>A picture of the whole display; false when none could be taken.</summary>
    private static bool Screenshot(string display, string path)
    {
        File.Delete(path);
        var psi = new ProcessStartInfo("import", $"-window root \"{path}\"") { UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        Assert.True(p.WaitForExit(20_000), "import did not finish");
        return p.ExitCode == 0 && File.Exists(path);
    }

    private static void Xdo(string display, string args)
    {
        var psi = new ProcessStartInfo("xdotool", args) { UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        p.WaitForExit(10_000);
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

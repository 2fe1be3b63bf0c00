/*
 * Plays the first-run language choice in a real game process, steering it with xdotool and judging
 * it by its log, its screenshots and its saved preferences. The screen must show different text
 * after each click, then Continue must reach the menu. A second run on the same data directory
 * must find the saved choice and skip the language screen. Clicks and sampled pixels are fixed
 * positions on the 1280x720 display, so a change to that screen's layout means changing them here
 * too.
 */
using System.Diagnostics;

namespace Paseo.Tests.Hosting;

/// <summary>
/// The first run as a player meets it, in the real window: the language screen, two choices that
/// change its labels at once, Continue to the menu, and a second start straight into the menu.
/// </summary>
public sealed class LanguageFlowTests
{
    [WindowFact("xdotool", "import")]
    public void TheFirstRunChoosesALanguageAndTheSecondGoesStraightToTheMenu()
    {
        using var session = new WindowSession();
        Assert.True(session.Available, "Xvfb did not start");
        using var data = new TempDir();
        var log = data.File("paseo.log");
        using var game = GameProcess.Start($"--data-dir \"{data.Path}\" --seconds 40", session.Display!);
        Assert.True(WaitFor(() => LogHas(log, "Scene loaded: Language"), TimeSpan.FromSeconds(60)), "the language screen never came");
        // The log line only says that the scene has loaded; the pause gives it time to be drawn
        // before the first shot.
        Thread.Sleep(1500);
        var english = Shot(session, data, "english.png");
        Click(session, 640, 392); // Русский
        var russian = Shot(session, data, "russian.png");
        Click(session, 938, 310); // 日本語
        var japanese = Shot(session, data, "japanese.png");
        // The title and the Continue caption change with every choice.
        Assert.NotEqual(Region(english), Region(russian));
        Assert.NotEqual(Region(russian), Region(japanese));
        Click(session, 640, 550); // Continue
        Assert.True(WaitFor(() => LogHas(log, "Scene loaded: Menu"), TimeSpan.FromSeconds(30)), "Continue did not open the menu");
        // The game is killed, not asked to end, so the choice must already be on disk by now and
        // can't depend on a save at exit.
        game.Kill(entireProcessTree: true);
        game.WaitForExit();
        var prefs = File.ReadAllText(data.File("preferences.json"));
        Assert.Contains("\"japanese\"", prefs);
        Assert.Contains("lang_set", prefs);

        var (code, output) = session.RunGame($"--data-dir \"{data.Path}\" --seconds 6", TimeSpan.FromMinutes(2));
        Assert.True(code == 0, output);
        Assert.Contains("Language load japanese", output);
        Assert.Contains("Scene loaded: Menu", output);
        Assert.DoesNotContain("Scene loaded: Language", output);
    }

    private static bool LogHas(string path, string text)
    {
        try
        {
            // Sharing for writing lets the log be read while the game has it open. A log that
            // doesn't exist yet throws an IOException too, so it counts as "not there yet" and the
            // wait goes on.
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(s).ReadToEnd().Contains(text, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(200);
        }
        // One last look, for a condition that came true during the final sleep.
        return condition();
    }

    /// <summary>A click held for a few frames, as a person clicks.</summary>
    private static void Click(WindowSession session, int x, int y)
    {
        Tool(session, "xdotool", $"mousemove {x} {y}");
        Thread.Sleep(150);
        Tool(session, "xdotool", "mousedown 1");
        Thread.Sleep(150);
        Tool(session, "xdotool", "mouseup 1");
        // Time for the labels to change before the next shot.
        Thread.Sleep(700);
    }

    private static PngImage Shot(WindowSession session, TempDir data, string name)
    {
        var path = data.File(name);
        Tool(session, "import", $"-window root \"{path}\"");
        return PngImage.Read(path);
    }

    /// <summary>The title band of the card, as a fingerprint of what it says.</summary>
    private static string Region(PngImage image)
    {
        // Samples every third pixel, 24 rows of 227, and marks only bright ones with '#'. Thus
        // (200, 200, 200) is '#' and (200, 200, 100) is '.', and small colour changes below the
        // threshold don't alter the result.
        var sb = new System.Text.StringBuilder();
        for (var y = 130; y < 200; y += 3)
        {
            for (var x = 300; x < 980; x += 3)
            {
                var (r, g, b) = image.Pixel(x, y);
                sb.Append(r > 160 && g > 160 && b > 160 ? '#' : '.');
            }
        }
        return sb.ToString();
    }

    private static void Tool(WindowSession session, string tool, string args)
    {
        var psi = new ProcessStartInfo(tool, args) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.Environment["DISPLAY"] = session.Display!;
        using var p = Process.Start(psi)!;
        p.WaitForExit(10000);
    }
}

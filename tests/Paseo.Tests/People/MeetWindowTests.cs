using System.Diagnostics;
using System.Text.RegularExpressions;
using Paseo.Tests.Hosting;

namespace Paseo.Tests.People;

/// <summary>The meeting demos in the window: the bubble over the person met, straight ahead, in
/// the frame and in each eye of the viewer, and the name the log says was met written in it.</summary>
public sealed class MeetWindowTests
{
    [WindowTheory("tesseract", "convert")]
    [InlineData("meet", false)]
    [InlineData("vr-meet", true)]
    public void TheBubbleStandsOverThePersonMetWithTheirName(string route, bool vr)
    {
        using var session = new WindowSession();
        Assert.True(session.Available, "Xvfb did not start");
        using var data = new TempDir();
        File.WriteAllText(data.File("preferences.json"), """{"lang":{"string":"english"},"lang_set":{"int":1}}""");
        var shot = data.File("meet.png");
        // Long enough for the people around to gather and pass by, as they do when a player stays.
        var (code, output) = session.RunGame($"--data-dir \"{data.Path}\" --timedemo {route} --timedemo-frames 600 --screenshot \"{shot}\"", TimeSpan.FromMinutes(3));
        Assert.True(code == 0, output);
        Assert.Matches($@"(?m)^timedemo {route}: median ", output);
        var met = Regex.Match(output, @"Met (\S+)");
        Assert.True(met.Success, output);
        var name = met.Groups[1].Value;

        var image = PngImage.Read(shot);
        // The person stands straight ahead: in the middle of the frame, or of each eye's half.
        var centres = vr ? new[] { image.Width / 4, image.Width * 3 / 4 } : new[] { image.Width / 2 };
        foreach (var centre in centres)
        {
            var (count, x, top, bottom) = Paper(image, centre - 250, centre + 250, image.Height / 8, image.Height * 5 / 8);
            Assert.True(count > 3000, $"{route} at {centre}: {count} pixels of the bubble");
            Assert.InRange(x, centre - 30, centre + 30);
            // Over the head, which is a little above the middle of the view at 3 m.
            Assert.InRange(bottom, image.Height * 0.3f, image.Height * 0.5f);
            Assert.InRange(bottom - top, 40, 200);
        }

        // The unwarped frame is read back: the bubble's area, enlarged.
        if (!vr)
        {
            var (_, x, top, bottom) = Paper(image, image.Width / 2 - 250, image.Width / 2 + 250, image.Height / 8, image.Height * 5 / 8);
            var crop = data.File("bubble.png");
            Run("convert", $"\"{shot}\" -crop 400x{bottom - top + 10}+{x - 200}+{top - 5} -resize 300% \"{crop}\"");
            var text = Run("tesseract", $"\"{crop}\" stdout -l eng --psm 6");
            Assert.Contains(name, text);
        }
    }

    /// <summary>The bubble's paper-coloured pixels within a box: how many, their middle column,
    /// and the rows they span (rows with a few such pixels only, a pale shirt or a stone, aside).</summary>
    private static (int count, int x, int top, int bottom) Paper(PngImage image, int left, int right, int top, int bottom)
    {
        long sumX = 0;
        int count = 0, first = int.MaxValue, last = 0;
        for (var y = top; y < bottom; y++)
        {
            int inRow = 0;
            long rowX = 0;
            for (var x = Math.Max(0, left); x < Math.Min(image.Width, right); x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (r < 232 || g < 230 || b < 218 || r - b > 22) continue;
                inRow++;
                rowX += x;
            }
            if (inRow < 40) continue;
            count += inRow;
            sumX += rowX;
            first = Math.Min(first, y);
            last = Math.Max(last, y);
        }
        return (count, count == 0 ? 0 : (int)(sumX / count), first, last);
    }

    private static string Run(string tool, string arguments)
    {
        using var p = Process.Start(new ProcessStartInfo(tool, arguments) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Paseo.Platform;
using Paseo.Game.Scenes;

namespace Paseo.Game;

/// <summary>
/// F12 saves the frame as a PNG (Shift+F12: the world without the menus and hints over it) in
/// the player's pictures folder, and a notice says where for two seconds, on the flat UI or, in
/// VR, in front of the eyes. Works wherever the main scene runs: menu, play and VR.
/// </summary>
public sealed class Screenshots : Component
{
    /// <summary>Seconds the notice stays.</summary>
    public const float NoticeSeconds = 2f;

    public SceneObject? noticeCanvas;
    public Label? noticeText;
    public WorldLabel? vrNotice;

    private float noticeLeft;

    /// <summary>The key's object with its two notices: a pill low on the screen, and a line of
    /// text in the world for the viewer's eyes.</summary>
    internal static Screenshots Build()
    {
        var canvas = GameUI.Canvas("ScreenshotNotice", sortOrder: 40);
        var pill = GameUI.Panel("Pill", canvas.Transform, r => r.At(0.5f, 1f, 1120, 64, 0, -86), new Color(0.05f, 0.07f, 0.11f, 0.78f), radius: 20);
        pill.GetComponent<Image>()!.RaycastTarget = false;
        var text = GameUI.Text("Text", pill.Transform, r => r.Fill(20, 6, 20, 6), "", 20, GameUI.Ink);
        canvas.SetActive(false);
        var world = new SceneObject("ScreenshotNoticeVR");
        var label = world.AddComponent<WorldLabel>(l =>
        {
            l.FontSize = 0.06f;
            l.Width = 1.0f;
            l.Bold = true;
            l.Color = GameUI.Ink;
        });
        world.SetActive(false);
        return new SceneObject("Screenshots").AddComponent<Screenshots>(s =>
        {
            s.noticeCanvas = canvas;
            s.noticeText = text;
            s.vrNotice = label;
        });
    }

    /// <summary>The folder found at the first picture for a data directory (finding it may start a process).</summary>
    private static (string Data, string Folder)? folder;

    /// <summary>The last picture asked for, for tests and the log.</summary>
    internal string? LastPath { get; private set; }

    protected override void EachFrame()
    {
        var capture = Runtime.Current.Get<ScreenCapture>();
        var input = Runtime.Current.Input;
        if (input.GetKeyDown(Key.F12) && !capture.Busy)
        {
            var withoutUI = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            var data = Runtime.Current.Data.Path;
            if (folder is not { } known || known.Data != data) folder = known = (data, PicturesFolder.Find(data));
            var path = NextPath(known.Folder, DateTime.Now);
            LastPath = path;
            if (withoutUI) Log.Info("Screenshot without the UI asked for");
            if (!capture.Supported) Notice(string.Format(CultureInfo.InvariantCulture, LanguageManager.GetText("ui_shot_failed"), path));
            else capture.Request(path, withoutUI);
        }
        if (capture.TakeResult(out var written, out var error))
        {
            if (error is null)
            {
                Log.Info($"Screenshot written to {written}");
                Notice(string.Format(CultureInfo.InvariantCulture, LanguageManager.GetText("ui_shot_saved"), written));
            }
            else
            {
                Log.Error($"The screenshot could not be written to {written}: {error}");
                Notice(string.Format(CultureInfo.InvariantCulture, LanguageManager.GetText("ui_shot_failed"), written));
            }
        }
        if (noticeLeft > 0)
        {
            noticeLeft -= Time.UnscaledDeltaTime;
            if (noticeLeft <= 0) HideNotice();
            else PlaceVRNotice();
        }
    }

    private void Notice(string text)
    {
        noticeLeft = NoticeSeconds;
        var stereo = Runtime.Current.Get<VRSubsystem>().StereoEnabled;
        if (noticeText is not null) noticeText.Text = text;
        noticeCanvas?.SetActive(!stereo);
        if (vrNotice is not null)
        {
            vrNotice.Text = text;
            vrNotice.SceneObject.SetActive(stereo);
        }
        PlaceVRNotice();
    }

    private void HideNotice()
    {
        noticeCanvas?.SetActive(false);
        vrNotice?.SceneObject.SetActive(false);
    }

    /// <summary>A metre and a quarter ahead of the eyes, a little low, facing them.</summary>
    private void PlaceVRNotice()
    {
        if (vrNotice is null || !vrNotice.SceneObject.ActiveSelf) return;
        var camera = Runtime.Current.Get<RenderLists>().MainCamera;
        if (camera is null) return;
        var eye = camera.Transform;
        var t = vrNotice.Transform;
        t.Position = eye.Position + eye.Forward * 1.25f - eye.Up * 0.12f;
        t.Rotation = eye.Rotation;
    }

    /// <summary>A new file in <paramref name="dir"/> named after the moment: Paseo 2026-12-24 18.05.09.png,
    /// with " (2)" and on for more in the same second.</summary>
    internal static string NextPath(string dir, DateTime now)
    {
        var stem = "Paseo " + now.ToString("yyyy-MM-dd HH.mm.ss", CultureInfo.InvariantCulture);
        var path = Path.Combine(dir, stem + ".png");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(dir, string.Format(CultureInfo.InvariantCulture, "{0} ({1}).png", stem, n));
        return path;
    }
}

/// <summary>Where the player keeps pictures: the desktop's pictures folder and "Paseo" in it, or the
/// data directory's "screenshots" when the desktop names none.</summary>
public static class PicturesFolder
{
    public const string SubFolder = "Paseo";
    public const string Fallback = "screenshots";

    /// <summary>The folder for this machine.</summary>
    public static string Find(string dataDirectory) => Choose(
        Environment.GetEnvironmentVariable("XDG_PICTURES_DIR"),
        OperatingSystem.IsWindows() ? null : XdgUserDir,
        OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.MyPictures) : null,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        dataDirectory);

    /// <summary>The choice, in order: the environment's pictures folder, the one xdg-user-dir names,
    /// Windows' Pictures; each only when it is an absolute path other than the home folder itself
    /// (what the desktop answers when it has no pictures folder). Else the data directory's.</summary>
    public static string Choose(string? environment, Func<string?>? xdgUserDir, string? windowsPictures, string home, string dataDirectory)
    {
        if (Usable(environment, home)) return Path.Combine(environment!, SubFolder);
        if (xdgUserDir?.Invoke() is { } named && Usable(named, home)) return Path.Combine(named, SubFolder);
        if (Usable(windowsPictures, home)) return Path.Combine(windowsPictures!, SubFolder);
        return Path.Combine(dataDirectory.Length > 0 ? dataDirectory : Path.GetTempPath(), Fallback);
    }

    private static bool Usable(string? dir, string home)
    {
        if (string.IsNullOrWhiteSpace(dir) || !Path.IsPathFullyQualified(dir)) return false;
        return home.Length == 0 || !string.Equals(Path.TrimEndingDirectorySeparator(dir), Path.TrimEndingDirectorySeparator(home), StringComparison.Ordinal);
    }

    /// <summary>What "xdg-user-dir PICTURES" prints: started directly, never through a shell, with its
    /// one argument fixed, for at most two seconds; none when it is missing or says nothing.</summary>
    private static string? XdgUserDir()
    {
        try
        {
            var info = new ProcessStartInfo("xdg-user-dir")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            info.ArgumentList.Add("PICTURES");
            using var p = Process.Start(info);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(2000))
            {
                p.Kill();
                return null;
            }
            var line = output.Result.Trim();
            return p.ExitCode == 0 && line.Length > 0 ? line : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}

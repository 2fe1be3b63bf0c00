/*
 * Runs the install script under bash against a temporary home and a small made-up build, then
 * compares the home before and after. Script starts the process with HOME redirected, Snapshot
 * turns the folder tree into a sorted list of strings, and Repo finds the repository's own files
 * from wherever the tests are running. The comparison is only meaningful if the first snapshot is
 * taken after the home is filled and before the install.
 */
using System.Diagnostics;
using System.Security.Cryptography;

namespace Paseo.Tests.Hosting;

/// <summary>tools/install-desktop.sh in a home of its own: it installs the build for the user, and
/// --uninstall leaves the home exactly as it found it, the player's saves included.</summary>
public sealed class InstallDesktopTests
{
    [Theory]
    [InlineData(false)] // a home with nothing under ~/.local yet
    [InlineData(true)]  // a home with other programs, menu entries and the player's saves
    public void InstallThenUninstallLeavesTheHomeAsItWas(bool lived)
    {
        // The script is for Linux desktops; on other systems the test returns early and counts as
        // passed.
        if (!OperatingSystem.IsLinux()) return;
        using var home = new TempDir();
        using var build = new TempDir();
        // A short shell script stands in for the game, marked executable on the next line like a
        // real build's program.
        File.WriteAllText(build.File("Paseo"), "#!/bin/sh\necho Paseo 0.1.0\n");
        File.SetUnixFileMode(build.File("Paseo"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.CreateDirectory(build.File("Privacy"));
        File.WriteAllText(build.File("Privacy/english.html"), "<p>privacy</p>");
        Directory.CreateDirectory(build.File("Icon"));
        File.Copy(Repo("src/Paseo/Icon/paseo.png"), build.File("Icon/paseo.png"));
        File.Copy(Repo("tools/paseo.desktop"), build.File("paseo.desktop"));
        if (lived)
        {
            // The paths sit beside those the install uses, and settings.dat is in the game's own
            // data folder, so an uninstall that removed too much would show up. Each file contains
            // its own path, which gives every one a different hash.
            foreach (var f in new[] { ".local/bin/other", ".local/share/applications/other.desktop", ".local/share/icons/hicolor/256x256/apps/other.png", ".local/share/paseo/settings.dat", ".local/lib/other/lib.so" })
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(home.Path, f))!);
                File.WriteAllText(Path.Combine(home.Path, f), f);
            }
        }
        var before = Snapshot(home.Path);

        var (code, output) = Script(home.Path, build.Path);
        Assert.True(code == 0, output);
        var lib = Path.Combine(home.Path, ".local/lib/paseo");
        Assert.True(File.Exists(Path.Combine(lib, "Paseo")) && File.Exists(Path.Combine(lib, "Privacy/english.html")));
        // The command in ~/.local/bin must be a link to the installed program, not a copy;
        // LinkTarget is null for an ordinary file.
        Assert.Equal(Path.Combine(lib, "Paseo"), new FileInfo(Path.Combine(home.Path, ".local/bin/paseo")).LinkTarget);
        var entry = File.ReadAllText(Path.Combine(home.Path, ".local/share/applications/paseo.desktop"));
        Assert.Contains($"Exec=\"{lib}/Paseo\"", entry);
        Assert.Contains("Icon=paseo", entry);
        Assert.True(File.Exists(Path.Combine(home.Path, ".local/share/icons/hicolor/256x256/apps/paseo.png")));
        Assert.NotEqual(0, Script(home.Path, build.Path).Code); // a second install is refused, changing nothing

        (code, output) = Script(home.Path, "--uninstall");
        Assert.True(code == 0, output);
        Assert.Equal(before, Snapshot(home.Path));
    }

    private static (int Code, string Output) Script(string home, string argument)
    {
        var psi = new ProcessStartInfo("bash", [Repo("tools/install-desktop.sh"), argument])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["HOME"] = home;
        // A value inherited from the machine running the tests could point outside the temporary
        // home, while the assertions expect everything under .local/share.
        psi.Environment.Remove("XDG_DATA_HOME");
        using var p = Process.Start(psi)!;
        // Standard error is appended after standard output, so the text is not in the order it was
        // printed; callers use it only as a failure message.
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    // Every path under the home with what it holds: folders, files by their bytes, links by target.
    private static string[] Snapshot(string root) => Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories)
        .Select(p =>
        {
            var info = new FileInfo(p);
            // The link test comes first because Directory.Exists and ReadAllBytes both follow
            // links, which would record a link as the thing it points to.
            var what = info.LinkTarget is { } target ? "link " + target
                : Directory.Exists(p) ? "dir"
                : Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(p)));
            // Paths are relative to the root, and the ordinal sort that follows makes two
            // snapshots comparable whatever order the file system lists entries in.
            return $"{Path.GetRelativePath(root, p)} {what}";
        })
        .Order(StringComparer.Ordinal)
        .ToArray();

    /// <summary>
    /// Climbs from the test binaries' folder towards the root and returns the first match, so it
    /// works at any build output depth. Only files are found; a folder's name ends in the
    /// exception.
    /// </summary>
    internal static string Repo(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"{relative} is not in any folder above the tests");
    }
}

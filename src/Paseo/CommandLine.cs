/*
 * Turns the argument array into a HostOptions, in one pass over the arguments followed by checks
 * between options. Flags that carry a value fetch it through Value, which also moves the loop's
 * index past it. An unknown flag, or a value that fails its check, ends the parse with a
 * UsageException, which Program prints above the usage text. A flag given twice keeps its later
 * value, and options not given stay as HostOptions sets them.
 */
using System.Globalization;
using Paseo.Game;
using Paseo.Platform;
using Paseo.Game.Settings;

namespace Paseo;

/// <summary>Reads the command line into host options; a bad flag or value is a <see cref="UsageException"/>.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Written by hand beside the switch in Parse, so a new flag, range or route has to be entered
    /// in both. The closing quotes' indentation is stripped from each line, so the quotes must not
    /// stand further right than the text.
    /// </summary>
    public const string Usage = """
        Usage: paseo [options]

          --headless            run without a window (fixed frame time, no audio or input devices)
          --frames N            stop after N frames
          --seconds S           stop after S seconds
          --data-dir DIR        keep preferences, settings and logs in DIR
                                (default: $XDG_DATA_HOME/paseo or ~/.local/share/paseo;
                                %APPDATA%\paseo on Windows)
          --date YYYY-MM-DD     pretend today is this date (e.g. 2026-12-24 for December)
          --screenshot FILE     write the last frame to FILE as PNG (window only)
          --hour H              start the day at hour H (0 to 24, e.g. 21.5 for a night walk)
          --no-gyro             turn head tracking off, as on a device without a gyroscope
          --size WxH            open the window at this size (default 1280x720)
          --quality Q           low, medium or high, for this run only (the settings keep theirs)
          --shadows S           none, hard or soft, for this run only
          --shadow-resolution R 512, 1024, 2048 or 4096, for this run only
          --weather W           clear, fair, overcast, rain, snow or fog all along, for this run only
          --people P            few, usual or many people in the city, for this run only
          --timedemo ROUTE      benchmark: run a fixed route in the window (menu, walk, vr, or
                                meet and vr-meet: up to a pedestrian, logging "Met" and the
                                name), print the median, 95th and 99th percentile and worst frame times and the
                                bytes allocated a frame, and exit; vsync and the frame cap are off,
                                the day is 2026-09-23 unless --date names another and the
                                weather clear unless --weather names another
          --timedemo-frames N   measured frames of the route (default 1200)
          --help                show this help
          --version             show the version
        """;

    /// <summary>
    /// Help and Version are only reported here. The caller has to look at them before it uses
    /// Options, as they don't stop the rest of the line from being parsed.
    /// </summary>
    public sealed record Parsed(HostOptions Options, bool Help, bool Version);

    public static Parsed Parse(string[] args)
    {
        var o = new HostOptions();
        bool help = false, version = false;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Flags match whole and in lower case: "--frames=5" is one argument and ends up in the
            // default branch, while "--frames 5" is read as a flag and its value.
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--no-gyro": o.NoGyro = true; break;
                case "--help" or "-h": help = true; break;
                case "--version": version = true; break;
                case "--frames":
                    // NumberStyles.None takes digits only, so "-5", "+5", "1e3" and " 5" are
                    // refused, as is a number too large for a long. Value has already moved i when
                    // the message is built, so args[i] there is the value and not the flag.
                    o.Frames = long.TryParse(Value(args, ref i, a), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
                        ? n : throw new UsageException($"--frames needs a whole number above 0, not '{args[i]}'.");
                    break;
                case "--seconds":
                    // Fractions and exponents are allowed, so "1.5" and "1e2" pass. NaN fails the
                    // comparison with 0, and IsFinite turns away infinity, which is above 0 and
                    // would otherwise get through.
                    o.Seconds = double.TryParse(Value(args, ref i, a), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && double.IsFinite(s)
                        ? s : throw new UsageException($"--seconds needs a number of seconds above 0, not '{args[i]}'.");
                    break;
                case "--data-dir":
                    var dir = Value(args, ref i, a);
                    o.DataDir = dir.Length > 0 ? dir : throw new UsageException("--data-dir needs a directory.");
                    break;
                case "--date":
                    // The invariant culture and the exact pattern make the result independent of
                    // the user's locale; "2026-2-3" is refused because month and day need two
                    // digits.
                    o.Date = DateOnly.TryParseExact(Value(args, ref i, a), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
                        ? d : throw new UsageException($"--date needs a date as YYYY-MM-DD, not '{args[i]}'.");
                    break;
                case "--screenshot":
                    var file = Value(args, ref i, a);
                    o.Screenshot = file.Length > 0 ? file : throw new UsageException("--screenshot needs a file name.");
                    break;
                case "--hour":
                    // Both ends are allowed, and NaN fails the comparisons. The invariant culture
                    // keeps the point as the decimal sign, so "21.5" reads the same on a system
                    // that writes "21,5".
                    o.StartHour = float.TryParse(Value(args, ref i, a), NumberStyles.Float, CultureInfo.InvariantCulture, out var hour) && hour >= 0 && hour <= 24
                        ? hour : throw new UsageException($"--hour needs an hour from 0 to 24, not '{args[i]}'.");
                    break;
                case "--size":
                    var parts = Value(args, ref i, a).Split('x');
                    // The length test comes first so that parts[1] exists when it is read: "1280"
                    // gives one part and "1280x720x2" three, and both are refused. The limits are
                    // inclusive, and the separator is a small x only.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 320 || h < 200 || w > 8192 || h > 8192)
                        throw new UsageException($"--size needs WIDTHxHEIGHT between 320x200 and 8192x8192, not '{args[i]}'.");
                    o.Width = w;
                    o.Height = h;
                    break;
                case "--quality":
                    // The names become the numbers 0, 1 and 2, in rising order of quality.
                    // Matching is case-sensitive, so "High" is refused.
                    o.QualityOverride = Value(args, ref i, a) switch
                    {
                        "low" => 0,
                        "medium" => 1,
                        "high" => 2,
                        _ => throw new UsageException($"--quality needs low, medium or high, not '{args[i]}'."),
                    };
                    break;
                case "--shadows":
                    o.ShadowsOverride = Value(args, ref i, a) switch
                    {
                        "none" => ShadowMode.None,
                        "hard" => ShadowMode.HardOnly,
                        "soft" => ShadowMode.All,
                        _ => throw new UsageException($"--shadows needs none, hard or soft, not '{args[i]}'."),
                    };
                    break;
                case "--shadow-resolution":
                    // The value is compared as text and not parsed, so only these four spellings
                    // pass; "02048" does not.
                    o.ShadowResolutionOverride = Value(args, ref i, a) switch
                    {
                        "512" => ShadowResolution.Low,
                        "1024" => ShadowResolution.Medium,
                        "2048" => ShadowResolution.High,
                        "4096" => ShadowResolution.VeryHigh,
                        _ => throw new UsageException($"--shadow-resolution needs 512, 1024, 2048 or 4096, not '{args[i]}'."),
                    };
                    break;
                case "--weather":
                    var weather = Value(args, ref i, a);
                    // A null from Weather.Parse means the name isn't known. The text is kept in a
                    // local so that the message can quote it.
                    o.Weather = Weather.Parse(weather)
                        ?? throw new UsageException($"--weather needs clear, fair, overcast, rain, snow or fog, not '{weather}'.");
                    break;
                case "--people":
                    // The option holds a number of people and not the name: CrowdPreferences turns
                    // the size into its count here.
                    o.People = Value(args, ref i, a) switch
                    {
                        "few" => CrowdPreferences.CountFor(CrowdPreferences.Size.Few),
                        "usual" => CrowdPreferences.CountFor(CrowdPreferences.Size.Usual),
                        "many" => CrowdPreferences.CountFor(CrowdPreferences.Size.Many),
                        _ => throw new UsageException($"--people needs few, usual or many, not '{args[i]}'."),
                    };
                    break;
                case "--timedemo":
                    var route = Value(args, ref i, a);
                    // The message lists the names from TimeDemoRoutes, so it follows the route
                    // table without a change here.
                    o.TimeDemo = TimeDemoRoutes.Find(route)
                        ?? throw new UsageException($"--timedemo needs a route ({string.Join(", ", TimeDemoRoutes.Names)}), not '{route}'.");
                    break;
                case "--timedemo-frames":
                    // At least 2 frames are required, so "1" is refused like any other bad value.
                    o.TimeDemoFrames = int.TryParse(Value(args, ref i, a), NumberStyles.None, CultureInfo.InvariantCulture, out var tf) && tf >= 2
                        ? tf : throw new UsageException($"--timedemo-frames needs a whole number of at least 2, not '{args[i]}'.");
                    break;
                default:
                    throw new UsageException($"Unknown option '{a}'.");
            }
        }
        // The checks between options wait until the loop is over, so the order of the flags
        // doesn't matter: "--headless --screenshot a.png" and the reverse fail alike.
        if (o.Headless && o.Screenshot is not null)
        {
            throw new UsageException("--screenshot needs the window: without one there is no frame to write; drop --headless.");
        }
        if (o.TimeDemo is not null)
        {
            if (o.Headless) throw new UsageException("--timedemo measures the window: it can't run with --headless.");
            // The same frames on every run: the calendar must not decide the sky or the December scene.
            o.Date ??= TimeDemoRoutes.Day;
            // Like the date, the weather is filled in only when it is still null, so "--timedemo
            // walk --weather snow" keeps its snow.
            o.Weather ??= WeatherKind.Clear;
        }
        else if (o.TimeDemoFrames is not null)
        {
            // TimeDemoFrames stays null until its flag is read, which is how a frame count without
            // a route is noticed.
            throw new UsageException("--timedemo-frames goes with --timedemo.");
        }
        return new Parsed(o, help, version);
    }

    /// <summary>
    /// Returns the argument after the flag and leaves i on it, so the loop's own i++ goes on to the
    /// next flag. With "--hour 9", i moves from 0 to 1 here and the loop continues at 2. An empty
    /// argument is returned as it is, so callers that need text check its length themselves.
    /// </summary>
    private static string Value(string[] args, ref int i, string flag)
    {
        if (i + 1 >= args.Length) throw new UsageException($"{flag} needs a value.");
        return args[++i];
    }
}

/// <summary>
/// Carries text meant for the user: Program prints the message after "paseo: ", then the usage, and
/// exits with 2. Messages should therefore be whole sentences that name the flag.
/// </summary>
internal sealed class UsageException(string message) : Exception(message);

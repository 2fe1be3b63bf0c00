using System.Globalization;
using Paseo.Platform;

namespace Paseo;

/// <summary>Reads the command line into host options; a bad flag or value is a <see cref="UsageException"/>.</summary>
internal static class CommandLine
{
    public const string Usage = """
        Usage: paseo [options]

          --headless            run without a window (fixed frame time, no audio or input devices)
          --frames N            stop after N frames
          --seconds S           stop after S seconds
          --data-dir DIR        keep preferences, settings and logs in DIR
                                (default: $XDG_DATA_HOME/paseo or ~/.local/share/paseo)
          --date YYYY-MM-DD     pretend today is this date (e.g. 2026-12-24 for December)
          --screenshot FILE     write the last frame to FILE as PNG (window only)
          --hour H              start the day at hour H (0 to 24, e.g. 21.5 for a night walk)
          --no-gyro             turn head tracking off, as on a device without a gyroscope
          --size WxH            open the window at this size (default 1280x720)
          --help                show this help
          --version             show the version
        """;

    public sealed record Parsed(HostOptions Options, bool Help, bool Version);

    public static Parsed Parse(string[] args)
    {
        var o = new HostOptions();
        bool help = false, version = false;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--no-gyro": o.NoGyro = true; break;
                case "--help" or "-h": help = true; break;
                case "--version": version = true; break;
                case "--frames":
                    o.Frames = long.TryParse(Value(args, ref i, a), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
                        ? n : throw new UsageException($"--frames needs a whole number above 0, not '{args[i]}'.");
                    break;
                case "--seconds":
                    o.Seconds = double.TryParse(Value(args, ref i, a), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && double.IsFinite(s)
                        ? s : throw new UsageException($"--seconds needs a number of seconds above 0, not '{args[i]}'.");
                    break;
                case "--data-dir":
                    var dir = Value(args, ref i, a);
                    o.DataDir = dir.Length > 0 ? dir : throw new UsageException("--data-dir needs a directory.");
                    break;
                case "--date":
                    o.Date = DateOnly.TryParseExact(Value(args, ref i, a), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
                        ? d : throw new UsageException($"--date needs a date as YYYY-MM-DD, not '{args[i]}'.");
                    break;
                case "--screenshot":
                    var file = Value(args, ref i, a);
                    o.Screenshot = file.Length > 0 ? file : throw new UsageException("--screenshot needs a file name.");
                    break;
                case "--hour":
                    o.StartHour = float.TryParse(Value(args, ref i, a), NumberStyles.Float, CultureInfo.InvariantCulture, out var hour) && hour >= 0 && hour <= 24
                        ? hour : throw new UsageException($"--hour needs an hour from 0 to 24, not '{args[i]}'.");
                    break;
                case "--size":
                    var parts = Value(args, ref i, a).Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 320 || h < 200 || w > 8192 || h > 8192)
                        throw new UsageException($"--size needs WIDTHxHEIGHT between 320x200 and 8192x8192, not '{args[i]}'.");
                    o.Width = w;
                    o.Height = h;
                    break;
                default:
                    throw new UsageException($"Unknown option '{a}'.");
            }
        }
        return new Parsed(o, help, version);
    }

    private static string Value(string[] args, ref int i, string flag)
    {
        if (i + 1 >= args.Length) throw new UsageException($"{flag} needs a value.");
        return args[++i];
    }
}

internal sealed class UsageException(string message) : Exception(message);

using BenchmarkDotNet.Running;
using Paseo.Bench;

// dotnet run -c Release --project bench/Paseo.Bench -- --filter '*Frame*'
// dotnet run -c Release --project bench/Paseo.Bench -- --crowd-frames 2500 [PEOPLE]
//   steps the crowd benchmark's frame that many times in a plain loop (for a profiler to watch)
//   and prints the median and 90th-percentile frame; PEOPLE walkers (1000 unless given).
if (args.Length is 2 or 3 && args[0] == "--crowd-frames" && int.TryParse(args[1], out var frames))
{
    CrowdLoop.Run(frames, args.Length == 3 && int.TryParse(args[2], out var people) ? people : 1000);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

internal sealed partial class Program;

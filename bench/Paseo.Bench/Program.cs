using BenchmarkDotNet.Running;
using Paseo.Bench;

// dotnet run -c Release --project bench/Paseo.Bench -- --filter '*Frame*'
// dotnet run -c Release --project bench/Paseo.Bench -- --crowd-frames 2500
//   steps the crowd benchmark's frame that many times in a plain loop (for a profiler to watch)
//   and prints the median and 90th-percentile frame.
if (args.Length == 2 && args[0] == "--crowd-frames" && int.TryParse(args[1], out var frames))
{
    CrowdLoop.Run(frames);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

internal sealed partial class Program;

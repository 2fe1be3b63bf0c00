using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Paseo.Bench -- --filter '*Frame*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

internal sealed partial class Program;

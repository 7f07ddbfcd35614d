using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Wire.Bench;

// Events per second through the wire path against the JSON library's plain round trip, in one run; the Ratio column
// is each path's time per event over the baseline's. Runs in process, so nothing else is built:
//   dotnet run -c Release --project bench/Wire.Bench
// Events per second = 1e9 / the Mean in nanoseconds (each operation is one event).
var config = DefaultConfig.Instance
    .AddJob(Job.Default
        .WithToolchain(InProcessEmitToolchain.Instance)
        .WithWarmupCount(3)
        .WithIterationCount(12))
    .WithOptions(ConfigOptions.DisableOptimizationsValidator);
BenchmarkRunner.Run<WireBenchmarks>(config, args);

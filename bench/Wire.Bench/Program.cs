using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Bench.Shared;
using Wire.Bench;

// Engine events through the wire path (the server's reference writer, the envelope line both ways, the client's
// reference reader) against the JSON library's own round trip of the same events, in one run. About a minute:
//   dotnet run -c Release --project bench/Wire.Bench
const double GOAL_RATIO = 1.0, GOAL_BYTES = 4096;
if (!BenchmarkBuild.IsOptimized("dotnet run -c Release --project bench/Wire.Bench", typeof(Tarvik.Entity).Assembly, typeof(Qoz.Network.TcpPacketData).Assembly))
{
    return 1;
}

Console.WriteLine($"goal: the wire path at least as fast as the baseline ({WireBenchmarks.BASELINE}) in one run, under {GOAL_BYTES / 1024:N0} KB allocated per event");
// One core for every path, the last (the first ones are where the system tends to put everything else), so that the
// paths compared in the run share the same conditions.
var core = (nint)(1L << Math.Min(Environment.ProcessorCount - 1, 62));
var config = DefaultConfig.Instance
    .AddJob(Job.Default
        .WithToolchain(InProcessEmitToolchain.Instance)
        .WithAffinity(core)
        .WithWarmupCount(3)
        .WithIterationCount(12))
    .WithOptions(ConfigOptions.DisableOptimizationsValidator);
var summary = BenchmarkRunner.Run<WireBenchmarks>(config, args);

var results = summary.Reports
    .Where(report => report.ResultStatistics is not null)
    .Select(report => (
        Name: report.BenchmarkCase.Descriptor.WorkloadMethodDisplayInfo.Trim('\''),
        Nanoseconds: report.ResultStatistics!.Mean,
        Bytes: report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? 0))
    .ToList();
var baseline = results.SingleOrDefault(result => result.Name == WireBenchmarks.BASELINE);
var wire = results.SingleOrDefault(result => result.Name == WireBenchmarks.WIRE_PATH);
if (baseline.Name is null || wire.Name is null)
{
    Console.Error.WriteLine("The wire path or its baseline did not run; no figures to compare.");
    return 1;
}

Console.WriteLine();
Console.WriteLine($"{"path",-42} {"events/s",12} {"speed beside baseline",22} {"bytes/event",12}");
foreach (var (name, nanoseconds, bytes) in results)
{
    Console.WriteLine($"{name,-42} {1e9 / nanoseconds,12:N0} {baseline.Nanoseconds / nanoseconds,21:N2}x {bytes,12:N0}");
}

var ratio = baseline.Nanoseconds / wire.Nanoseconds;
var met = ratio >= GOAL_RATIO && wire.Bytes < GOAL_BYTES;
Console.WriteLine();
Console.WriteLine(
    $"wire path: {1e9 / wire.Nanoseconds:N0} events/s, {ratio:N2}x the baseline's {1e9 / baseline.Nanoseconds:N0}, "
    + $"{wire.Bytes:N0} bytes per event: goal {(met ? "met" : "NOT met")}");
return 0;

using System.Globalization;
using Bench.Shared;
using Fuzzing;

// The long run of the readers' random-input pass, for use by hand:
//   dotnet run -c Release --project bench/Fuzz.Bench -- [--seed N] [--count N] [--minutes M] [--bound S] [--input N] [target ...]
// Targets: engine-state, reference, envelope, cards, keywords, tokens, archives, manifests, preferences (all when none
// is named). Without --seed a seed is drawn and printed; a failure names its seed and input, and
// "--seed S --input I target" runs that one input again on its own and prints it. The exit code is the number of
// targets that failed.
if (!BenchmarkBuild.IsOptimized("dotnet run -c Release --project bench/Fuzz.Bench -- --minutes 10", typeof(FuzzRunner).Assembly))
{
    return 1;
}

Console.WriteLine("goal: every reader meets every random input with a result or its own kind of error, none past the time bound");
var seed = Environment.TickCount;
var count = 100_000;
var minutes = 5.0;
var bound = 10.0;
int? only = null;
var names = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--count": count = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--minutes": minutes = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--bound": bound = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--input": only = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        default: names.Add(args[i]); break;
    }
}

if (names.Count == 0)
    names.AddRange(FuzzTargets.All.Keys);
var unknown = names.Where(name => !FuzzTargets.All.ContainsKey(name)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"No target named {string.Join(", ", unknown)}; the targets are {string.Join(", ", FuzzTargets.All.Keys)}");
    return 64;
}

var failed = 0;
foreach (var name in names)
{
    var target = FuzzTargets.All[name]();
    try
    {
        if (only is { } index)
        {
            Console.WriteLine($"{target.Name} seed {seed} input {index}:");
            Console.WriteLine(FuzzRunner.InputOf(target, seed, index));
            var problem = FuzzRunner.RunOne(target, seed, index);
            Console.WriteLine(problem ?? "no problem");
            failed += problem is null ? 0 : 1;
            continue;
        }

        // Each target gets its share of the time; the count bounds a run that is faster than that.
        var report = FuzzRunner.Run(target, seed, count, TimeSpan.FromSeconds(bound), TimeSpan.FromMinutes(minutes / names.Count));
        Console.WriteLine(report);
        failed += report.Passed ? 0 : 1;
    }
    finally
    {
        (target as IDisposable)?.Dispose();
    }
}

return failed;

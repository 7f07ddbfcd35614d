using System.Diagnostics;
using System.Globalization;

// Time from the process's start to the first scene of the desktop program, with each step's share: the window, the
// backend in the process, the composition, the bundle download, the sign-in, the version check, the player's data and
// the first scene. Each run is a process of its own with --exit-at-first-scene; the program prints when it reached
// each step, in seconds from its own start. A new install (fresh data folder) and a returning one (its second run)
// are measured apart. Run under a display:
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Startup.Bench -- --runs 5
#if DEBUG
Console.Error.WriteLine("Startup.Bench measures only an optimized build: run it with -c Release.");
return 1;
#else
const double GOAL_SECONDS = 2.0;
const string FIRST_SCENE = "first scene open";
var runs = args.Length > 1 && args[0] == "--runs" && int.TryParse(args[1], out var n) && n > 0 ? n : 5;
Console.WriteLine($"goal: the first scene open within {GOAL_SECONDS:0.0} s of the process start, for a new and a returning install");
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
{
    Console.Error.WriteLine("No display: run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
    return 2;
}
var program = Path.Combine(AppContext.BaseDirectory, "tarvik.dll");
var fresh = new List<IReadOnlyList<(string Step, double Seconds)>>();
var returning = new List<IReadOnlyList<(string Step, double Seconds)>>();
for (var i = 0; i < runs; i++)
{
    var data = Path.Combine(Path.GetTempPath(), "tarvik-startup-bench-" + Guid.NewGuid().ToString("N"));
    try
    {
        fresh.Add(Run(program, data));
        returning.Add(Run(program, data));
    }
    finally
    {
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}
var met = Report("new install", fresh) & Report("returning install", returning);
Console.WriteLine($"goal {(met ? "met" : "not met")}");
return 0;

static IReadOnlyList<(string Step, double Seconds)> Run(string program, string data)
{
    var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    start.ArgumentList.Add(program);
    start.ArgumentList.Add("--data");
    start.ArgumentList.Add(data);
    start.ArgumentList.Add("--exit-at-first-scene");
    using var process = Process.Start(start) ?? throw new InvalidOperationException("The program did not start.");
    var error = process.StandardError.ReadToEndAsync();
    var marks = new List<(string, double)>();
    while (process.StandardOutput.ReadLine() is { } line)
    {
        var parts = line.Split('\t');
        if (parts.Length == 3 && parts[0] == "step") marks.Add((parts[2], double.Parse(parts[1], CultureInfo.InvariantCulture)));
    }
    if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
    {
        process.Kill(entireProcessTree: true);
        throw new TimeoutException("The program did not reach its first scene within 120 s.");
    }
    if (process.ExitCode != 0 || marks.All(m => m.Item1 != FIRST_SCENE))
        throw new InvalidOperationException($"The program ended with {process.ExitCode} before its first scene: {error.Result}");
    return marks;
}

static bool Report(string what, List<IReadOnlyList<(string Step, double Seconds)>> runs)
{
    var totals = runs.Select(r => r.First(m => m.Step == FIRST_SCENE).Seconds).Order().ToList();
    var median = totals[totals.Count / 2];
    Console.WriteLine($"{what}: first scene after {median:0.000} s (median of {totals.Count}; best {totals[0]:0.000} s, worst {totals[^1]:0.000} s)");
    // Each step's share of the run with the median total: the time since the step before it.
    var typical = runs.First(r => r.First(m => m.Step == FIRST_SCENE).Seconds == median);
    var previous = 0.0;
    Console.WriteLine("  each step since the one before (the first since the process started: the runtime, the program, the window)");
    foreach (var (step, seconds) in typical)
    {
        var part = seconds - previous;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {step,-40} {part,7:0.000} s {part / median,6:P0}"));
        previous = seconds;
    }
    return median <= GOAL_SECONDS;
}
#endif

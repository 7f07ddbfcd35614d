using System.Diagnostics;
using Bench.Shared;
using Engine.Bench;
using TarvikLib;

// A full battle of 7200 frames (240 seconds at 30 frames per second) between the two sample decks, plays chosen by
// seeded scripts, on one thread. Reports frames simulated per second as a multiple of real time and the bytes
// allocated per frame. Run: dotnet run -c Release --project bench/Engine.Bench [-- runs]
const int FRAMES = 7200, FRAME_RATE = 30, GOAL = 5000, REPEATS = 3, MIN_WARM_UP_ROUNDS = 2, WARM_UP_SECONDS = 5;
int runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 10;
if (!BenchmarkBuild.IsOptimized("dotnet run -c Release --project bench/Engine.Bench", typeof(Tarvik.Entity).Assembly))
{
    return 1;
}

Console.WriteLine($"goal: a whole battle of {FRAMES} frames at least {GOAL:N0} times faster than real time on one core");

// One core, as the goal is stated; the collector is non-concurrent (see the project file).
if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
{
    try
    {
        // The last core: the first ones are where the system tends to put everything else.
        Process.GetCurrentProcess().ProcessorAffinity = (nint)(1L << Math.Min(Environment.ProcessorCount - 1, 62));
    }
    catch (Exception error) when (error is InvalidOperationException or System.ComponentModel.Win32Exception)
    {
        Console.WriteLine("Could not pin the process to one core: " + error.Message);
    }
}

var content = Path.Combine(AppContext.BaseDirectory, "content");
var cards = new CardDefinitionsFactory(Path.Combine(content, "cards")).Create();
var keywords = new KeywordsFactory(Path.Combine(content, "keywords", "keywords.json")).Create();

// The runtime first compiles each method quickly and re-compiles the ones in use, optimized, only after they have run
// for a while (through an instrumented stage that is slower still), and the paths a battle takes differ by seed (an
// aura re-selects in only some). One warm-up battle leaves the measured ones timing the compiler, so the measured
// battles are first played in rounds for a few seconds.
var warmUp = Stopwatch.StartNew();
var rounds = 0;
while (rounds < MIN_WARM_UP_ROUNDS || warmUp.Elapsed.TotalSeconds < WARM_UP_SECONDS)
{
    for (var i = 0; i < runs; i++)
        Run(100 + i, cards, keywords);
    rounds++;
}

Console.WriteLine($"warm-up: {rounds} rounds of the {runs} battles, {warmUp.Elapsed.TotalSeconds:N1} s");
var results = new List<(double Seconds, long Bytes, int Casts, int Events, int Entities)>();
// Each battle is replayed a few times and its fastest run kept: the battle is the same every time, so the slower
// runs measure only the machine's other work.
for (var i = 0; i < runs; i++)
    results.Add(Enumerable.Range(0, REPEATS).Select(_ => Run(100 + i, cards, keywords)).MinBy(r => r.Seconds));

Console.WriteLine(
    $"{FRAMES} frames per battle, {runs} battles (seeds 100 to {100 + runs - 1}), fastest of {REPEATS} runs each");
foreach (var (seconds, bytes, casts, events, entities) in results)
{
    Console.WriteLine(
        $"  {FRAMES / seconds,10:N0} frames/s  {FRAMES / seconds / FRAME_RATE,8:N0}x real time  "
        + $"{bytes / FRAMES,8:N0} B/frame  {casts,3} casts  {events,7:N0} events  {entities,4} entities");
}

var ordered = results.OrderBy(r => r.Seconds).ToList();
var median = ordered[ordered.Count / 2];
var ratio = FRAMES / median.Seconds / FRAME_RATE;
Console.WriteLine(
    $"median: {FRAMES / median.Seconds:N0} frames/s = {ratio:N0}x real time (goal {GOAL:N0}x: "
    + $"{(ratio >= GOAL ? "met" : "not met")}), {median.Bytes / FRAMES:N0} bytes allocated per frame");
return 0;

static (double Seconds, long Bytes, int Casts, int Events, int Entities) Run(
    int seed, IReadOnlyDictionary<string, string> cards, string keywords)
{
    var battle = new BenchBattle(seed, cards, keywords);
    GC.Collect();
    GC.WaitForPendingFinalizers();
    var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    var watch = Stopwatch.StartNew();
    for (var frame = 0; frame < FRAMES; frame++)
        battle.Step();
    watch.Stop();
    var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    return (watch.Elapsed.TotalSeconds, allocated, battle.Casts, battle.Events, battle.Entities.GetAll().Count());
}

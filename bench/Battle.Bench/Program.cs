using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Autofac;
using Bench.Shared;
using Client.Battle.Control.Settings;
using Client.Battle.Presentation.Board;
using Client.Battle.Presentation.Dragging;
using Client.Battle.Presentation.Hand;
using Client.Battle.Presentation.Tests.Support;
using Client.Battle.Presentation.Units;
using Client.Foundation.Settings;
using Platform.Hosting;
using Platform.Raylib;
using R3;
using Tarvik;

// A busy local battle against the computer in the window, measured frame by frame once it is busy: both players
// with a full hand and mana to spare, every slot of the board filled, lanes attacking and units dying and coming
// back, the user's cards dragged with the pointer as a person plays them. The host steps 1/60 s of game time per
// frame, drawn unpaced, so the figures are what one frame of the battle costs on this machine.
// Run under a display: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Battle.Bench
const string COMMAND = "xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Battle.Bench";
const double FPS_GOAL = 60, P99_GOAL_MS = 20;
// Growth of the live heap over the measured frames (after a full collection at each end) that still counts as none.
const long HEAP_GROWTH_ALLOWED = 1 << 20;
const int WARM_UP_LIMIT_FRAMES = 60 * 90;
const int SETTLE_FRAMES = 120;

int frames = 1200;
bool sampleTypes = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--types")
        sampleTypes = true;
    else if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 100)
        frames = n;
    else
    {
        Console.Error.WriteLine($"Unknown or bad option '{args[i]}'. Usage: {COMMAND} [-- --frames N (at least 100, default 1200)] [--types (which types the garbage is made of)]");
        return 2;
    }
}

if (!BenchmarkBuild.IsOptimized(COMMAND, typeof(GameHost).Assembly, typeof(RaylibWindow).Assembly, typeof(BoardPresenter).Assembly,
        typeof(BattleSettings).Assembly))
{
    return 1;
}

Console.WriteLine($"goal: a busy local battle (full hand, every slot filled, effects running) at {FPS_GOAL} frames per second or more, "
    + $"frame time p99 under {P99_GOAL_MS} ms, and no steady-state allocation growth (live heap after the measured frames within {HEAP_GROWTH_ALLOWED / 1024} KB of before)");

if (!DisplayCheck.HasDisplay())
{
    Console.Error.WriteLine("No display: run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
    return 2;
}

using var rig = BattleRig.InWindow(540, 960, frameSeconds: 1.0 / 60);
rig.LoadBattle(GameMode.Local, extra: b => b.RegisterInstance(new BattleSettingsAdjustment(settings =>
{
    // Long and hard to end, with mana for every card at once: the board stays full and busy.
    settings.gameLength = 900;
    settings.playerHealth = [1000, 1000];
    settings.playerMana = [10, 10];
    settings.manaRegen = [3f, 3f];
})));
rig.PumpUntilBoard();
var registry = rig.Objects.Registry!;
var hand = registry.SceneObject.GetComponentInChildren<PlayerHandPresenter>()!;
var started = false;
using (rig.Processor.GetObservable<StartGameEvent>().Subscribe(_ => started = true))
    rig.PumpUntil(() => started, "The start of the game");
Console.WriteLine($"renderer: {GraphicsRenderer.Describe()}");

var player = new Player(rig, registry, hand);
int warmUp = 0;
while (!AllSlotsFilled(registry) && warmUp < WARM_UP_LIMIT_FRAMES)
{
    player.Frame();
    warmUp++;
}
for (int i = 0; i < SETTLE_FRAMES; i++) player.Frame();
if (rig.Errors() is { Length: > 0 } errors)
{
    Console.Error.WriteLine($"The battle logged errors before the measurement:\n{errors}");
    return 1;
}
Console.WriteLine($"busy after {warmUp + SETTLE_FRAMES} frames ({(AllSlotsFilled(registry) ? "every slot filled" : "not every slot filled")}); measuring {frames} frames");

var times = new double[frames];
using var sampler = sampleTypes ? new Battle.Bench.AllocationSampler() : null;
sampler?.Start();
long heapBefore = GC.GetTotalMemory(forceFullCollection: true);
long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
int[] collectionsBefore = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
long allBefore = GC.GetTotalAllocatedBytes(precise: true);
long allocatedHalf = 0;
long ownBefore = player.OwnBytes;
int filled = 0, handCards = 0, plays = player.Plays;
for (int i = 0; i < frames; i++)
{
    if (i == frames / 2) allocatedHalf = GC.GetAllocatedBytesForCurrentThread();
    long start = Stopwatch.GetTimestamp();
    player.Frame();
    times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    // Counted without LINQ, so that the harness's own garbage stays out of the figure per frame.
    filled += Filled(registry.FriendlySlots) + Filled(registry.OpponentSlots);
    handCards += hand.Presenters.Count;
}
long allocatedAfter = GC.GetAllocatedBytesForCurrentThread();
long ownBytes = player.OwnBytes - ownBefore;
sampler?.Stop();
long allAfter = GC.GetTotalAllocatedBytes(precise: true);
int[] collections = [GC.CollectionCount(0) - collectionsBefore[0], GC.CollectionCount(1) - collectionsBefore[1], GC.CollectionCount(2) - collectionsBefore[2]];
long heapAfter = GC.GetTotalMemory(forceFullCollection: true);

if (rig.Errors() is { Length: > 0 } later)
{
    Console.Error.WriteLine($"The battle logged errors while measured:\n{later}");
    return 1;
}

Array.Sort(times);
double total = times.Sum();
double fps = frames / (total / 1000);
double p50 = Percentile(times, 0.50), p99 = Percentile(times, 0.99), worst = times[^1];
double perFrame = (allocatedAfter - allocatedBefore) / (double)frames;
double firstHalf = (allocatedHalf - allocatedBefore) / (double)(frames / 2);
double secondHalf = (allocatedAfter - allocatedHalf) / (double)(frames - frames / 2);
double allThreads = (allAfter - allBefore) / (double)frames;
long growth = heapAfter - heapBefore;

Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"board: {filled / (double)frames:0.0} of 8 slots filled on average, {handCards / (double)frames:0.0} cards in the hand, {player.Plays - plays} cards played by drag while measured"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames per second: {fps:0.0} (renderer: {GraphicsRenderer.Describe()})"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame time: p50 {p50:0.00} ms, p99 {p99:0.00} ms, worst {worst:0.00} ms"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"allocated per frame: {perFrame:0} bytes on the main thread (first half {firstHalf:0}, second half {secondHalf:0}), {allThreads:0} bytes in all threads"));
// The harness's planning of its drags (which card fits which target, asked of the engine) is not the battle's own cost.
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"of which the harness's own planning: {ownBytes / (double)frames:0} bytes per frame; the battle alone: {perFrame - ownBytes / (double)frames:0} bytes per frame"));
// Counted as gen0, gen1 and gen2 each: a gen1 collection also counts as gen0, and a gen2 also counts as gen1 and gen0.
Console.WriteLine($"collections while measured: gen0 {collections[0]}, gen1 {collections[1]}, gen2 {collections[2]}");
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"live heap: {heapBefore / 1024.0:0} KB before, {heapAfter / 1024.0:0} KB after ({growth / 1024.0:+0;-0;0} KB)"));
if (sampler != null)
{
    Console.WriteLine("allocation samples by type (with the sampler on, the figures above include its own cost):");
    foreach (var line in sampler.Report(30)) Console.WriteLine("  " + line);
}
bool met = fps >= FPS_GOAL && p99 < P99_GOAL_MS && growth <= HEAP_GROWTH_ALLOWED;
Console.WriteLine($"goal {(met ? "met" : "not met")}: {(fps >= FPS_GOAL ? "frame rate met" : "frame rate not met")}, "
    + $"{(p99 < P99_GOAL_MS ? "p99 met" : "p99 not met")}, {(growth <= HEAP_GROWTH_ALLOWED ? "no heap growth" : "the heap grew")}");
return 0;

static bool AllSlotsFilled(SceneObjectRegistry registry) =>
    registry.FriendlySlots.Concat(registry.OpponentSlots).All(slot => slot.HasMinion());

static int Filled(IReadOnlyList<SlotComponent> slots)
{
    int filled = 0;
    for (int i = 0; i < slots.Count; i++)
        if (slots[i].HasMinion()) filled++;
    return filled;
}

static double Percentile(double[] sorted, double share) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];

/// <summary>
/// The user, one frame at a time: a drag of the first card that can be paid for to where it goes (a free slot, a
/// spell's unit or leader, or the spell area), pressed, moved in eight frames and released, through the input source.
/// </summary>
internal sealed class Player(BattleRig rig, SceneObjectRegistry registry, PlayerHandPresenter hand)
{
    private const int MOVE_FRAMES = 8;
    private readonly Queue<Action> _gesture = new();
    private int _idle;

    public int Plays { get; private set; }

    /// <summary>Bytes the harness itself allocated on the main thread while planning and queuing its gestures.</summary>
    public long OwnBytes { get; private set; }

    public void Frame()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (_gesture.Count == 0 && ++_idle >= 6)
        {
            _idle = 0;
            Plan();
        }
        if (_gesture.TryDequeue(out var step)) step();
        OwnBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        rig.Test.Step();
    }

    private void Plan()
    {
        var mana = rig.Players.Mana.CurrentValue;
        if (mana == null) return;
        foreach (var presenter in hand.Presenters.Values)
        {
            if (!presenter.IsShown || presenter.View.Card is not { } card || (int)mana.Current < card.EffectiveCost) continue;
            if (Target(card) is not { } to) continue;
            var from = rig.Test.ScreenRect(presenter.SceneObject).Center;
            _gesture.Enqueue(() => rig.Test.Input.Press(from));
            for (int i = 1; i <= MOVE_FRAMES; i++)
            {
                var at = Vector2.Lerp(from, to, i / (float)MOVE_FRAMES);
                _gesture.Enqueue(() => rig.Test.Input.Move(at));
            }
            _gesture.Enqueue(() =>
            {
                rig.Test.Input.Release();
                Plays++;
            });
            return;
        }
    }

    private Vector2? Target(Card card)
    {
        if (card.GetComponent<Attack>() != null)
            return registry.FriendlySlots.FirstOrDefault(slot => slot.IsValidDrop(card)) is { } slot ? rig.Test.ScreenRect(slot.SceneObject).Center : null;
        var unit = registry.Lanes.SelectMany(lane => lane.Units)
            .FirstOrDefault(u => !u.IsDestroyed && !u.IsDead && u.Entity != null && card.IsValidTarget(u.Entity));
        if (unit != null) return rig.Test.ScreenRect(unit.SceneObject).Center;
        var leader = new[] { registry.OpponentPlayer, registry.FriendlyPlayer }.FirstOrDefault(p => p?.Player != null && card.IsValidTarget(p.Player.Entity));
        if (leader != null) return rig.Test.ScreenRect(leader.SceneObject).Center;
        var area = registry.SceneObject.GetComponentInChildren<SpellCastZone>(includeInactive: true);
        return area != null ? rig.Test.ScreenRect(area.SceneObject).Center : null;
    }
}

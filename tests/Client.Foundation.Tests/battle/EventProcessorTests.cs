/*
 * Checks how the event processor passes engine events to typed subscribers, to awaiting callers
 * and to its record of past events. The constructor starts a fresh battle for each test, so
 * handlers and recorded events do not carry over. The tests subscribe or await first and only then
 * play a card or step, since they wait for events still to come.
 */
using Client.Foundation.Battle;
using Client.Testing.Battle;
using Engine.Testing.Battles;
using R3;
using Tarvik;

namespace Client.Foundation.Tests.Battle;

public sealed class EventProcessorTests : IDisposable
{
    private readonly ClientBattleRig _rig = new();

    public EventProcessorTests()
    {
        _rig.Start();
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_typed_handler_runs_before_the_event_is_recorded_and_after_the_dispatch_the_record_holds_it()
    {
        var insideHandler = new List<bool>();
        var summons = new List<SummonEvent>();
        using var subscription = _rig.Processor.GetObservable<SummonEvent>().Subscribe(summon =>
        {
            summons.Add(summon);
            // Asks the record while the event is still being handled. The expected single false
            // means that the handler ran once, before the event was recorded.
            insideHandler.Add(_rig.Processor.EventExists(summon.id));
        });

        _rig.Play(TestBattle.BOAR, 1);
        _rig.StepUntil(() => summons.Count == 1, 200);

        Assert.Equal([false], insideHandler);
        var summon = summons[0];
        Assert.True(_rig.Processor.EventExists(summon.id));
        Assert.True(_rig.Processor.TryGetEvent(summon.id, out var recorded));
        Assert.Same(summon, recorded);
        Assert.False(_rig.Processor.TryGetEvent(Guid.NewGuid(), out _));
    }

    [Fact]
    public async Task Two_awaits_of_one_type_complete_with_the_one_event_on_the_frame_the_engine_publishes_it_and_never_inside_the_call()
    {
        var publishedAt = -1;
        // Subscribes at the dispatcher, below the processor, to note the frame on which the engine
        // itself publishes the event.
        _rig.Client.Dispatcher.Subscribe<SummonEvent>((_, _) => publishedAt = _rig.Frame);
        var first = _rig.Processor.Await<SummonEvent>();
        var second = _rig.Processor.Await<SummonEvent>();
        var resumedAt = new List<int>();
        // ExecuteSynchronously asks for the continuation to run on the thread that completes the
        // wait, so the frame noted is the frame of completion and not a later one.
        foreach (var wait in new[] { first, second })
            _ = wait.ContinueWith(_ => resumedAt.Add(_rig.Frame), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        Assert.False(first.IsCompleted);

        _rig.Play(TestBattle.BOAR, 1);
        _rig.StepUntil(() => first.IsCompleted && second.IsCompleted, 200);

        Assert.True(first.IsCompletedSuccessfully);
        Assert.Same(await first, await second);
        // Two entries, both equal to the publishing frame: neither wait was put off to a later
        // frame.
        Assert.Equal([publishedAt, publishedAt], resumedAt);
    }

    [Fact]
    public void An_await_ends_with_its_first_event_and_its_handler_leaves_the_dispatcher()
    {
        var frame = _rig.Frame;
        var update = _rig.Processor.Await<UpdateEvent>();
        _rig.Step();
        Assert.True(update.IsCompletedSuccessfully);

        var updates = 0;
        using var count = _rig.Processor.GetObservable<UpdateEvent>().Subscribe(_ => updates++);
        _rig.StepUntil(() => _rig.Frame >= frame + 5, 10);
        // The first step was spent on the await, before counting began. With a start at frame 10,
        // that step ends at 11 and stepping goes on to 15, so 15 - 10 - 1 = 4 updates are counted.
        Assert.Equal(_rig.Frame - frame - 1, updates);
    }
}

/*
 * Fixes the order in which EventDispatcher runs handlers and events, and the parent id each event
 * receives. Publish puts an event in a first-in, first-out queue and drains it if no drain is
 * running, while PublishImmediate dispatches inside the call. Within one dispatch, handlers of the
 * published type run first, then those of its base types. The tests read the order from a shared
 * trace or from the record that Flush returns and clears. The last test runs one script on two
 * dispatchers and compares the results.
 */
using Engine.Testing.Logging;
using Engine.Testing.Match;
using Tarvik;

namespace Engine.Tests.Dispatch;

public class DispatchOrderTests
{
    private readonly RecordingLogger _logger = new();
    private readonly EventDispatcher _dispatcher;
    private readonly List<string> _trace = new();

    public DispatchOrderTests()
    {
        _dispatcher = new EventDispatcher(_logger);
    }

    /// <summary>
    /// Unlike a plain subscription, this passes the event to the follow-up action, which runs after
    /// the name is recorded. Entries the action adds therefore come later in the trace.
    /// </summary>
    private void Trace<E>(string name, Action<E>? then = null) where E : Event =>
        _dispatcher.Subscribe<E>((_, evt) =>
        {
            _trace.Add(name);
            then?.Invoke(evt);
        });

    [Fact]
    public void Handlers_run_in_subscription_order_then_base_types_level_by_level()
    {
        Trace<Event>("Event");
        Trace<DamageEvent>("Damage A");
        Trace<TargetedEvent>("Targeted");
        Trace<DamageEvent>("Damage B");
        Trace<HealthChangeEvent>("HealthChange");

        _dispatcher.Publish(new DamageEvent());

        // Subscription order counts only within one type: Event was subscribed first but runs
        // last, as the most basic type, and Damage B runs before Targeted although it was
        // subscribed after it.
        Assert.Equal(["Damage A", "Damage B", "HealthChange", "Targeted", "Event"], _trace);
    }

    [Fact]
    public void The_dispatch_type_is_the_published_type_not_the_run_time_class()
    {
        Trace<DamageEvent>("Damage");
        Trace<HealthChangeEvent>("HealthChange");
        var untypedTypes = new List<Type>();
        // The untyped overload also hands the handler the dispatch type, which is the type
        // published as, not the type subscribed to.
        _dispatcher.Subscribe(typeof(StatChangeEvent), (_, type, _) => untypedTypes.Add(type));

        // The object is a DamageEvent, but the walk starts at HealthChangeEvent, so the Damage
        // handler is skipped. StatChangeEvent is reached as a base type and its handler is told
        // HealthChangeEvent.
        _dispatcher.Publish<HealthChangeEvent>(new DamageEvent());
        _dispatcher.PublishImmediate(null, typeof(StatChangeEvent), new DamageEvent());

        Assert.Equal(["HealthChange"], _trace);
        Assert.Equal([typeof(HealthChangeEvent), typeof(StatChangeEvent)], untypedTypes);
    }

    [Fact]
    public void Publishing_an_event_as_a_type_it_is_not_fails_naming_both()
    {
        // Here the type is a run-time argument, so the compiler cannot check it and the dispatcher
        // has to. HealEvent is not a DamageEvent.
        var error = Assert.Throws<ArgumentException>(
            () => _dispatcher.Publish(null, typeof(DamageEvent), new HealEvent()));
        Assert.Contains("Tarvik.HealEvent", error.Message);
        Assert.Contains("Tarvik.DamageEvent", error.Message);
    }

    [Fact]
    public void Queued_events_run_first_in_first_out_breadth_first_with_their_publisher_as_parent()
    {
        var update = new UpdateEvent();
        var post = new PostUpdateEvent();
        var desync = new DesyncEvent();
        var cycle = new CycleEvent();
        Trace<UpdateEvent>("Update", _ =>
        {
            // A drain is already running for update, so these two only join the queue and the
            // handler finishes first.
            _dispatcher.Publish(post);
            _dispatcher.Publish(desync);
            _trace.Add("Update done");
        });
        Trace<PostUpdateEvent>("PostUpdate", _ => _dispatcher.Publish(cycle));
        Trace<DesyncEvent>("Desync");
        Trace<CycleEvent>("Cycle");

        _dispatcher.Publish(update);

        // Cycle is published while PostUpdate runs, when Desync is already waiting, so it goes
        // behind Desync.
        Assert.Equal(["Update", "Update done", "PostUpdate", "Desync", "Cycle"], _trace);
        Assert.Null(update.parentEventId);
        Assert.Equal(update.id, post.parentEventId);
        Assert.Equal(update.id, desync.parentEventId);
        Assert.Equal(post.id, cycle.parentEventId);
    }

    [Fact]
    public void Immediate_events_run_at_once_depth_first_and_restore_the_current_event()
    {
        var update = new UpdateEvent();
        var post = new PostUpdateEvent();
        var cycle = new CycleEvent();
        var desync = new DesyncEvent();
        Trace<UpdateEvent>("Update", _ =>
        {
            // Runs post and the cycle it causes before returning. Update must then be current
            // again, or desync on the next line would get the wrong parent.
            _dispatcher.PublishImmediate(post);
            _dispatcher.Publish(desync);
            _trace.Add("Update done");
        });
        Trace<PostUpdateEvent>("PostUpdate", _ => _dispatcher.PublishImmediate(cycle));
        Trace<CycleEvent>("Cycle");
        Trace<DesyncEvent>("Desync");

        _dispatcher.Publish(update);

        Assert.Equal(["Update", "PostUpdate", "Cycle", "Update done", "Desync"], _trace);
        Assert.Equal(update.id, post.parentEventId);
        Assert.Equal(post.id, cycle.parentEventId);
        Assert.Equal(update.id, desync.parentEventId);
    }

    [Fact]
    public void A_queued_event_from_an_immediate_handler_outside_a_drain_runs_at_once_and_leaves_no_current_event()
    {
        var ready = new GameReadyEvent();
        var start = new StartGameEvent();
        var later = new UpdateEvent();
        Trace<GameReadyEvent>("Ready", _ =>
        {
            // Ready was published immediately, so no drain is running. This call therefore starts
            // one and returns only after Start has run, with Ready still current and so taken as
            // the parent.
            _dispatcher.Publish(start);
            _trace.Add("after start");
            _dispatcher.Publish(later);
        });
        Trace<StartGameEvent>("Start");
        Trace<UpdateEvent>("Update");

        _dispatcher.PublishImmediate(ready);

        Assert.Equal(["Ready", "Start", "after start", "Update"], _trace);
        Assert.Equal(ready.id, start.parentEventId);
        // The drain of "start" ended with no current event, so "later" has no parent.
        Assert.Null(later.parentEventId);
    }

    [Fact]
    public void A_parent_stays_when_queued_and_is_replaced_when_published_immediately()
    {
        var given = Guid.NewGuid();
        var queued = new UpdateEvent { parentEventId = given };
        var immediate = new UpdateEvent { parentEventId = given };

        _dispatcher.Publish(queued);
        _dispatcher.PublishImmediate(immediate);

        // The queued event keeps the parent it was given. Immediate publication overwrites it with
        // the current event, and at the top level there is none, hence null.
        Assert.Equal(given, queued.parentEventId);
        Assert.Null(immediate.parentEventId);
    }

    [Fact]
    public void An_event_gets_a_new_id_only_when_it_has_none()
    {
        var known = Guid.NewGuid();
        var read = new UpdateEvent { id = known };
        var fresh = new UpdateEvent();

        // An id already set, as on an event read from elsewhere, must survive because other events
        // may name it as their parent. Only an empty id is replaced.
        _dispatcher.Publish(read);
        _dispatcher.Publish(fresh);

        Assert.Equal(known, read.id);
        Assert.NotEqual(Guid.Empty, fresh.id);
    }

    [Fact]
    public void A_handler_subscribing_to_a_base_type_joins_the_same_dispatch_but_one_at_the_same_level_waits()
    {
        var subscribed = false;
        Trace<DamageEvent>("Damage", _ =>
        {
            // Without this guard the second dispatch would subscribe the late handlers again and
            // the later traces would grow.
            if (subscribed)
                return;
            subscribed = true;
            Trace<DamageEvent>("late Damage");
            Trace<TargetedEvent>("late Targeted");
        });

        _dispatcher.Publish(new DamageEvent());
        // The handlers of the DamageEvent level were settled before Damage ran, so late Damage
        // misses this dispatch. The TargetedEvent level is looked up only when reached, so late
        // Targeted is found.
        Assert.Equal(["Damage", "late Targeted"], _trace);

        _trace.Clear();
        _dispatcher.Publish(new DamageEvent());
        Assert.Equal(["Damage", "late Damage", "late Targeted"], _trace);
    }

    [Fact]
    public void Flush_returns_every_dispatch_in_dispatch_order_and_starts_a_new_record()
    {
        var update = new UpdateEvent();
        var post = new PostUpdateEvent();
        var cycle = new CycleEvent();
        _dispatcher.Subscribe<UpdateEvent>((_, _) =>
        {
            // Published first but recorded last: cycle waits for the running drain, while post is
            // dispatched inside the handler.
            _dispatcher.Publish(cycle);
            _dispatcher.PublishImmediate(post);
        });

        var subject = new object();
        _dispatcher.Publish(subject, update);

        var record = _dispatcher.Flush();
        Assert.Equal([update, post, cycle], record.Select(r => r.evt));
        // The subject given to Publish is kept by reference in the record, next to the event and
        // its dispatch type.
        Assert.Same(subject, record[0].subject);
        Assert.Equal(typeof(UpdateEvent), record[0].eventType);
        Assert.Empty(_dispatcher.Flush());
    }

    [Fact]
    public void The_same_script_gives_the_same_dispatch_sequence_on_two_dispatchers()
    {
        // The script mixes queued, immediate, buffered and wrapped publications, so a change in
        // how they interleave alters the result.
        static List<string> Run()
        {
            var dispatcher = new EventDispatcher(new RecordingLogger());
            dispatcher.Subscribe<UpdateEvent>((_, _) =>
            {
                dispatcher.Publish(new PostUpdateEvent());
                dispatcher.PublishImmediate(new DesyncEvent());
                using (dispatcher.Buffer())
                {
                    dispatcher.PublishImmediate(new CycleEvent());
                    dispatcher.Publish(new DrawCardEvent());
                }
            });
            dispatcher.Subscribe<DesyncEvent>((_, _) => dispatcher.Wrap(() =>
            {
                dispatcher.Publish(new StartGameEvent());
                return new BehaviorEvent();
            }));
            dispatcher.Subscribe<CycleEvent>((_, _) => dispatcher.Publish(new DeckSizeChangeEvent()));
            for (var frame = 0; frame < 3; frame++)
                dispatcher.Publish(new UpdateEvent());

            var record = dispatcher.Flush();
            // Ids are random and differ between runs, so each is replaced by its position in the
            // record. This also needs ids to be unique, since ToDictionary throws on a duplicate
            // key.
            var index = record.Select((r, i) => (r.evt.id, i)).ToDictionary(p => p.id, p => p.i);
            // Each line is the dispatch type and its parent's position, with -1 for none. The
            // first update has no parent and gives "UpdateEvent<--1".
            return record
                .Select(r => $"{r.eventType.Name}<-{(r.evt.parentEventId is { } parent ? index.GetValueOrDefault(parent, -1) : -1)}")
                .ToList();
        }

        var first = Run();
        Assert.Equal(first, Run());
        // Each of the 3 frames gives 8 dispatches: Update, PostUpdate, Desync, Cycle, DrawCard,
        // StartGame, DeckSizeChange and the Behavior wrapper. The count also stops two empty or
        // shortened runs from passing as equal.
        Assert.Equal(24, first.Count);
    }
}

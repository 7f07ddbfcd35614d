/*
 * Checks what constructing the engine loads and in which order one tick runs its steps. Build
 * joins an engine to the dispatcher, clock, keyword registry and recording card database held in
 * the fields, so a test can drive or inspect those directly. The frame tests let timers and event
 * handlers append to _order and compare the whole list after ticking. xUnit creates a new instance
 * of the class for each test, so the clock starts over and the list starts empty.
 */
using Engine.Testing.Logging;
using Engine.Tests.Keywords;
using Qoz.Network;
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Root;

public class EngineTests
{
    private static readonly Guid TAUNT = new("3f2a9c4e-8b1d-4c6e-9a7f-1d2e3c4b5a60");

    private readonly RecordingLogger _logger = new();
    private readonly Clock _clock = new();
    private readonly EventDispatcher _dispatcher;
    private readonly KeywordRegistry _keywords = new();
    private readonly DefinitionsRecorder _cards = new();
    private readonly List<string> _order = new();

    public EngineTests()
    {
        // Created here because a C# field initializer cannot refer to another instance field, in
        // this case _logger.
        _dispatcher = new EventDispatcher(_logger);
    }

    /// <summary>
    /// The type is written with its namespace because a bare Engine means the enclosing namespace
    /// here. By default there are no keywords and the card definitions are null, which the recorder
    /// accepts.
    /// </summary>
    private Tarvik.Engine Build(string keywordDefinitions = "[]", IReadOnlyDictionary<string, string>? cards = null) =>
        new(_dispatcher, _cards, _keywords, _clock, cards, keywordDefinitions);

    [Fact]
    public void TheRulesVersionIs108()
    {
        Assert.Equal("1.0.8", Tarvik.Engine.Id);
        Assert.Equal((1u, 0u, 8u), (Tarvik.Engine.Major, Tarvik.Engine.Minor, Tarvik.Engine.Build));
    }

    [Fact]
    public void ConstructionLoadsTheCardsAndTheKeywords()
    {
        var cards = new Dictionary<string, string> { ["goblin"] = "{}" };

        Build(KeywordDocument.Of((TAUNT, "Taunt", [])), cards);

        // The very dictionary passed to the constructor must reach the card database, in a single
        // call.
        Assert.Same(cards, Assert.Single(_cards.Added));
        Assert.Equal(TAUNT, _keywords.GetId("Taunt"));
    }

    [Fact]
    public void AnUnreadableKeywordDocumentFailsTheConstruction()
    {
        // The text is valid JSON but an object where an array is needed. ThrowsAny accepts any
        // exception type, so the kind of failure is left open.
        Assert.ThrowsAny<Exception>(() => Build("{\"not\":\"an array\"}"));
    }

    [Fact]
    public void EachFrameRunsTimersThenUpdateThenPostUpdate_EachWithEverythingItQueued()
    {
        var engine = Build();
        // Started for 2 frames while the clock is at 0, the timer is silent in the first tick and
        // fires in the second.
        new TimerFactory(_clock).Create().Start(2, () =>
        {
            _order.Add($"timer@{_clock.Frame}");
            // The Pong must be handled before update@2 is recorded, which shows that the queue is
            // emptied between the timers and the update.
            _dispatcher.Publish(new Pong());
        });
        _dispatcher.Subscribe<Pong>((_, _) => _order.Add("queued by timer"));
        _dispatcher.Subscribe<UpdateEvent>((_, _) =>
        {
            _order.Add($"update@{_clock.Frame}");
            _dispatcher.Publish(new Ping());
        });
        _dispatcher.Subscribe<Ping>((_, _) => _order.Add("queued by update"));
        _dispatcher.Subscribe<PostUpdateEvent>((_, _) => _order.Add($"post-update@{_clock.Frame}"));

        engine.Tick();
        engine.Tick();

        Assert.Equal(
        [
            "update@1", "queued by update", "post-update@1",
            "timer@2", "queued by timer", "update@2", "queued by update", "post-update@2",
        ], _order);
    }

    [Fact]
    public void AFailingTimerStopsTheRestOfTheFrame()
    {
        var engine = Build();
        new TimerFactory(_clock).Create().Start(1, () => throw new InvalidOperationException("boom"));
        _dispatcher.Subscribe<UpdateEvent>((_, _) => _order.Add("update"));

        Assert.Equal("boom", Assert.Throws<InvalidOperationException>(engine.Tick).Message);
        // The exception left Tick before the update was published, so no handler ran in that
        // frame.
        Assert.Empty(_order);
        // The next tick must run normally: the failed timer does not fire again, and the engine is
        // not stuck in the broken frame.
        engine.Tick();
        Assert.Equal(["update"], _order);
    }

    [Fact]
    public void ATickerStepsTheEngineOneFramePerDueFrame()
    {
        var engine = Build();
        var ticker = new Ticker();
        // The times below fit a frame of 33 ms, which is 1000 / 30 cut to a whole number: 32 ms
        // after the start no frame is due, and after 330 ms ten are.
        ticker.Setup(30, engine);
        ticker.Start(1000);
        _dispatcher.Subscribe<UpdateEvent>((_, _) => _order.Add($"update@{_clock.Frame}"));

        ticker.Update(1032);
        Assert.Equal(0, _clock.Frame);
        ticker.Update(1330);

        Assert.Equal(10, _clock.Frame);
        // The ten overdue frames are stepped one by one within a single Update call, each with its
        // own update event, and not merged into one.
        Assert.Equal(Enumerable.Range(1, 10).Select(frame => $"update@{frame}"), _order);
    }

    /// <summary>
    /// Two event classes let the expected order tell what the update queued (Ping) from what the
    /// timer queued (Pong).
    /// </summary>
    private sealed class Ping : Event
    {
    }

    private sealed class Pong : Event
    {
    }

    /// <summary>
    /// Stands in for the card database and keeps what the engine passes to AddDefinitions.
    /// CreateCard throws, so a test that came to create a card would fail visibly.
    /// </summary>
    private sealed class DefinitionsRecorder : ICardDatabase
    {
        public List<IReadOnlyDictionary<string, string>?> Added { get; } = new();

        public IEnumerable<string> Ids => [];

        public IReadOnlyDictionary<string, string> Definitions => new Dictionary<string, string>();

        public Entity CreateCard(string cardId, Player? leader) => throw new NotSupportedException();

        public void AddDefinitions(IReadOnlyDictionary<string, string>? cardDefinitions) => Added.Add(cardDefinitions);

        public Dictionary<string, string> ComputeHashes() => new();
    }
}

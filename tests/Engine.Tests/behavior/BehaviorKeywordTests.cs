/*
 * Checks how a Behavior gains, loses and rejects keywords, which are named sets of compositions
 * that may include other keywords. The constructor registers a common set, and tests that need to
 * see actions run register their own, with actions that write to a journal. Results are read from
 * the journal, from the events returned by the dispatcher's Flush and from the logger. Where
 * events are checked after a later step, an earlier Flush first removes those caused by making the
 * card.
 */
using Engine.Testing.Engines;
using Engine.Tests.Keywords;
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Behaviour;

public class BehaviorKeywordTests
{
    private static readonly Guid TAUNT = new("aaaaaaaa-0000-0000-0000-000000000001");
    private static readonly Guid GUARD = new("bbbbbbbb-0000-0000-0000-000000000002");
    private static readonly Guid LOOP = new("cccccccc-0000-0000-0000-000000000003");
    /// <summary>
    /// Left out of every registration, so looking it up must fail.
    /// </summary>
    private static readonly Guid UNKNOWN = new("dddddddd-0000-0000-0000-000000000004");

    /// <summary>
    /// xUnit creates the class anew for each test, so keywords, log and events do not carry over.
    /// </summary>
    private readonly BehaviourHarness _engine = new();

    /// <summary>
    /// Registering the circular Loop succeeds here; the cycle is reported only when the keyword is
    /// added to a behavior.
    /// </summary>
    public BehaviorKeywordTests()
    {
        // Guard includes Taunt; Loop includes itself after a data composition of its own.
        _engine.Keywords.InitializeKeywords(KeywordDocument.Of(
            (TAUNT, "Taunt", [typeof(Ping)]),
            (GUARD, "Guard", [TAUNT, typeof(Pong)]),
            (LOOP, "Loop", [typeof(Ping), LOOP])));
    }

    [Fact]
    public void AKeywordsSubscriptionsGoLive_TheAddIsAnnouncedBeforeItIsRecorded()
    {
        var card = _engine.Make();
        var behavior = card.GetComponent<Behavior>()!;
        var journal = new Journal();
        // The handler asks HasKeyword while the add is still under way, so has=False in the
        // journal proves the order.
        _engine.Dispatcher.Subscribe<Entity, AddKeywordEvent>(
            (subject, _) => journal.Add($"added to {subject.Id}, has={behavior.HasKeyword(GUARD)}"));

        behavior.AddComposition(new Composition(GUARD));
        // The repeated add is listed as a second composition but is neither announced nor logged
        // again, hence two compositions against one journal line and one debug line.
        behavior.AddComposition(new Composition(GUARD));

        Assert.Equal([$"added to {card.Id}, has=False"], journal.Lines);
        Assert.True(behavior.HasKeyword(GUARD));
        // Guard includes Taunt, yet only the keyword added directly counts as present.
        Assert.False(behavior.HasKeyword(TAUNT));
        Assert.Equal(2, behavior.Compositions.Count);
        Assert.Equal(["Adding keyword Guard to " + behavior], _engine.Logger.At("Debug"));
    }

    [Fact]
    public void TheKeywordsDataRunsTheirActions_IncludedOnesToo()
    {
        var journal = new Journal();
        // Gives the same ids new contents whose actions can be observed. Guard lists Taunt before
        // its own action, which is why "taunt" comes first.
        _engine.Keywords.InitializeKeywords(new Dictionary<Guid, Keyword>
        {
            [TAUNT] = new() { name = "Taunt", compositions = [Compose.On<Ping>(new Record(journal, "taunt"))] },
            [GUARD] = new() { name = "Guard", compositions = [new Composition(TAUNT), Compose.On<Ping>(new Record(journal, "guard"))] },
        });
        var card = _engine.Make(new Composition(GUARD));

        card.Publish(new Ping());

        Assert.Equal(["taunt", "guard"], journal.Lines.Select(line => line.Split(' ')[0]));
    }

    [Fact]
    public void RemovingAKeywordSilencesIt_QueuesTheAnnouncement_AndKeepsItListed()
    {
        var journal = new Journal();
        _engine.Keywords.InitializeKeywords(new Dictionary<Guid, Keyword>
        {
            [TAUNT] = new() { name = "Taunt", compositions = [Compose.On<Ping>(new Record(journal, "taunt"))] },
        });
        // The card's own action shows that only the keyword went silent and not the whole
        // behavior.
        var card = _engine.Make(new Composition(TAUNT), Compose.On<Ping>(new Record(journal, "own")));
        var behavior = card.GetComponent<Behavior>()!;
        _engine.Dispatcher.Flush();

        behavior.RemoveKeyword(TAUNT);
        card.Publish(new Ping());

        Assert.False(behavior.HasKeyword(TAUNT));
        Assert.Equal(["own"], journal.Lines.Select(line => line.Split(' ')[0]));
        // The predicate is needed because the Ping published above is not the event of interest.
        var removal = Assert.Single(_engine.Dispatcher.Flush(), args => args.evt is RemoveKeywordEvent);
        Assert.Same(card, removal.subject);
        // The composition list still holds the keyword, and FindKeywords still finds it, although
        // HasKeyword is already false.
        Assert.Single(behavior.Compositions, composition => composition.Type == CompositionType.Keyword);
        Assert.Equal(["Taunt"], _engine.Keywords.FindKeywords(card).Select(keyword => keyword.name));
    }

    /// <summary>
    /// Taunt is registered but not on this card, which only warns. An id that is not registered at
    /// all throws instead, as the test for unknown keywords shows.
    /// </summary>
    [Fact]
    public void RemovingAKeywordTheBehaviorLacksWarnsAndPublishesNothing()
    {
        var card = _engine.Make();
        var behavior = card.GetComponent<Behavior>()!;
        _engine.Dispatcher.Flush();

        behavior.RemoveKeyword(TAUNT);

        Assert.Equal([$"Failed to remove keyword Taunt from {behavior} because it doesn't exist"], _engine.Logger.At("Warn"));
        Assert.Empty(_engine.Dispatcher.Flush());
    }

    [Fact]
    public void ACircularKeywordFailsTheAdd_AndLeavesNothingSubscribed()
    {
        var journal = new Journal();
        // The action stands before the self-reference, so a subscription made before the cycle was
        // noticed would show up as a journal line when Ping is published.
        _engine.Keywords.InitializeKeywords(new Dictionary<Guid, Keyword>
        {
            [LOOP] = new() { name = "Loop", compositions = [Compose.On<Ping>(new Record(journal, "loop")), new Composition(LOOP)] },
        });
        var card = _engine.Make();
        var behavior = card.GetComponent<Behavior>()!;
        _engine.Dispatcher.Flush();

        var error = Assert.Throws<KeywordRegistry.CircularReferenceException>(() => behavior.AddComposition(new Composition(LOOP)));
        card.PublishImmediate(new Ping());

        Assert.Equal("Detected keyword circular reference: " + LOOP, error.Message);
        Assert.False(behavior.HasKeyword(LOOP));
        Assert.Empty(journal.Lines);
        Assert.DoesNotContain(_engine.Dispatcher.Flush(), args => args.evt is AddKeywordEvent);
    }

    [Fact]
    public void AnUnknownOrMissingKeywordFailsTheAdd()
    {
        var behavior = _engine.Make().GetComponent<Behavior>()!;

        Assert.Equal(UNKNOWN, Assert.Throws<WellKnownKeyNotFoundException<Guid>>(() => behavior.AddComposition(new Composition(UNKNOWN))).Key);
        Assert.Throws<WellKnownKeyNotFoundException<Guid>>(() => behavior.RemoveKeyword(UNKNOWN));
        // A keyword composition without an id fails on the cast to Guid, before any lookup, hence
        // the different exception type.
        var missing = Assert.Throws<ArgumentException>(
            () => behavior.AddComposition(new Composition { Type = CompositionType.Keyword }));
        Assert.StartsWith("Cannot cast null keyword to a Guid", missing.Message);
        Assert.False(behavior.HasKeyword(UNKNOWN));
        // Asking about an unknown or null keyword is allowed and answers false; only adding or
        // removing one throws.
        Assert.False(behavior.HasKeyword(null));
    }

    [Fact]
    public void KeywordsListedInTheDefinitionSubscribeWhenTheEntityIsMade()
    {
        // Listing the keyword twice still yields a single add event. There is no Flush in between,
        // because the event from making the card is the one checked.
        var card = _engine.Make(new Composition(TAUNT), new Composition(TAUNT));

        Assert.True(card.GetComponent<Behavior>()!.HasKeyword(new KeywordId(TAUNT)));
        Assert.Single(_engine.Dispatcher.Flush(), args => args.evt is AddKeywordEvent);
    }
}

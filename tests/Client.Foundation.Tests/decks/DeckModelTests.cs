/*
 * Checks how a deck model loads, copies, trims and saves a deck slot, using a test user model, a
 * card map and a signal bus. Most tests put a stored deck into _user, build a model with NewDeck
 * and await LoadDeck to fill it. The subscription made in the constructor counts card signals in
 * _cardsAdded, and a test that measures a later step sets the counter back to zero first. xUnit
 * builds a new instance for each test, so none of this state carries over.
 */
using Client.Testing.Support;
using Client.Foundation.Assets;
using Client.Foundation.Cards;
using Client.Foundation.Decks;
using Client.Foundation.Tests.Support;
using Client.Testing.User;
using Platform.Composition.Signals;
using Qoz;
using Tarvik;
using Deck = Client.Foundation.Decks.Deck;

namespace Client.Foundation.Tests.Decks;

public sealed class DeckModelTests
{
    /// <summary>
    /// The ids are grouped by faction, because dropping Cabal in the removal test must leave
    /// exactly GROVE and NEUTRAL, in this order.
    /// </summary>
    private static readonly string[] GROVE = ["VAN112", "VAN121", "VAN124", "VAN127", "VAN131"];
    private static readonly string[] CABAL = ["VAN318", "VAN322", "VAN325"];
    private static readonly string[] NEUTRAL = ["VAN607", "VAN611"];
    /// <summary>
    /// 5 + 3 + 2 gives ten ids, the count at which DeckFull turns true; nine and eleven both leave
    /// it false.
    /// </summary>
    private static readonly string[] VALID = [.. GROVE, .. CABAL, .. NEUTRAL];

    private readonly CardMap _map = TestCards.NewMap();
    private readonly TestUserModel _user = new() { EmptyWhenUnset = true };
    private readonly SignalBus _bus = new();
    private readonly RecordingLogger _logger = new();
    private int _cardsAdded;

    public DeckModelTests()
    {
        _bus.Declare<CardAddedToDeckSignal>(SignalMissingSubscriber.Ignore);
        _bus.Subscribe<CardAddedToDeckSignal>(_ => _cardsAdded++);
    }

    /// <summary>
    /// The map parameter lets a test put in a load that fails. Otherwise the model works from _map,
    /// so its card objects can be compared by reference.
    /// </summary>
    private DeckModel NewDeck(int slot = 1, SharedLoad<CardMap>? map = null) => new(_user, map ?? TestCards.Load(_map), slot, _bus, _logger);

    /// <summary>
    /// After the name come the stored ids, the faction bits, the cards kept, DeckFull,
    /// HasRequiredFactions and the faction list. Grove and Cabal together make 10 and Empire adds
    /// 4, so 14 lists three factions and fails the two-faction rule. In the repeated-id row ten ids
    /// are stored but VALID[0] occurs twice, which leaves nine cards and a deck that is not full.
    /// </summary>
    public static TheoryData<string, string[], int, int, bool, bool, Faction.Enum[]> StoredDecks => new()
    {
        { "ten known cards of two factions", VALID, 10, 10, true, true, [Faction.Enum.Grove, Faction.Enum.Cabal] },
        { "an unknown id is skipped", [.. VALID[..9], "VAN999"], 10, 9, false, true, [Faction.Enum.Grove, Faction.Enum.Cabal] },
        { "eleven known cards are not a full deck", [.. VALID, "VAN128"], 10, 11, false, true, [Faction.Enum.Grove, Faction.Enum.Cabal] },
        { "three factions", VALID, 14, 10, true, false, [Faction.Enum.Grove, Faction.Enum.Empire, Faction.Enum.Cabal] },
        { "bits above Syndicate are ignored", VALID, 10 | 64 | 1024, 10, true, true, [Faction.Enum.Grove, Faction.Enum.Cabal] },
        { "no factions", VALID, 0, 10, true, false, [] },
        { "a repeated id counts once", [.. VALID[..9], VALID[0]], 10, 9, false, true, [Faction.Enum.Grove, Faction.Enum.Cabal] },
    };

    [Theory]
    [MemberData(nameof(StoredDecks))]
    public async Task A_stored_deck_loads_as_it_is_stored(string _, string[] cards, int factions, int count, bool full, bool twoFactions, Faction.Enum[] list)
    {
        _user.Decks[1] = new Deck { cards = cards, factions = (Faction.Enum)factions };
        using var deck = NewDeck();

        var loaded = await deck.LoadDeck();

        Assert.True(loaded.Success);
        Assert.Equal(count, deck.Cards.Count);
        // IsValid must be true only when both others are: the three-faction row is full with ten
        // cards and still not valid.
        Assert.Equal((full, twoFactions, full && twoFactions), (deck.DeckFull.CurrentValue, deck.HasRequiredFactions.CurrentValue, deck.IsValid.CurrentValue));
        Assert.Equal(list, deck.Factions);
        Assert.All(deck.Cards, pair => Assert.Same(_map[pair.Key], pair.Value));
        Assert.Equal(count, _cardsAdded);
        // The log line carries the ids as stored, so VAN999 appears in it even though no card is
        // added for it.
        Assert.Contains(_logger.At("Info"), line => line == $"loading slot 1, contains {string.Join(",", cards)}");
    }

    [Fact]
    public async Task Saving_writes_the_cards_in_order_and_the_factions_as_flags_and_selects_the_slot()
    {
        _user.Decks[3] = new Deck { cards = VALID, factions = Faction.Enum.Grove | Faction.Enum.Cabal };
        using var deck = NewDeck(3);
        await deck.LoadDeck();

        var saved = await deck.SaveDeck();

        Assert.True(saved.Success);
        // Assert.Single also proves that one save makes one write.
        var (slot, written) = Assert.Single(_user.Stored);
        Assert.Equal(3, slot);
        Assert.Equal(3, _user.GetSelectedSlot());
        // The exact JSON fixes the order of the ids and the faction flags as one number, here 10
        // for Grove and Cabal.
        Assert.Equal("""{"cards":["VAN112","VAN121","VAN124","VAN127","VAN131","VAN318","VAN322","VAN325","VAN607","VAN611"],"factions":10}""", written.ToJson());
    }

    [Fact]
    public async Task Saving_an_empty_deck_writes_no_cards_and_no_factions()
    {
        // Nothing is stored or loaded here, so the save must work from a model that has no cards
        // and no factions yet.
        using var deck = NewDeck();

        await deck.SaveDeck();

        Assert.Equal("""{"cards":[],"factions":0}""", _user.Stored[0].Deck.ToJson());
    }

    [Fact]
    public async Task A_copy_matches_its_source_and_never_reads_the_stored_deck()
    {
        _user.Decks[1] = new Deck { cards = VALID, factions = Faction.Enum.Grove | Faction.Enum.Cabal };
        using var source = NewDeck();
        await source.LoadDeck();
        using var copy = NewDeck();
        // This extra card must be gone after Copy, which shows that copying replaces the content
        // instead of merging into it.
        copy.Cards.Add("VAN705", _map["VAN705"]);
        // Taken after the source's own load, so an unchanged count later means that LoadDeck on
        // the copy sent no request.
        var requests = _user.DeckRequests.Count;
        _cardsAdded = 0;

        copy.Copy(source);
        var loaded = await copy.LoadDeck();

        Assert.True(loaded.Success);
        Assert.Equal(requests, _user.DeckRequests.Count);
        Assert.Equal(source.Cards.Keys, copy.Cards.Keys);
        Assert.Equal(source.Factions, copy.Factions);
        Assert.Equal((true, true, true), (copy.DeckFull.CurrentValue, copy.HasRequiredFactions.CurrentValue, copy.IsValid.CurrentValue));
        // One signal for each card copied, and none from the LoadDeck that follows.
        Assert.Equal(10, _cardsAdded);
    }

    [Fact]
    public async Task Removing_a_faction_and_the_invalid_cards_keeps_the_neutral_cards_and_the_other_faction()
    {
        _user.Decks[1] = new Deck { cards = VALID, factions = Faction.Enum.Grove | Faction.Enum.Cabal };
        using var deck = NewDeck();
        await deck.LoadDeck();
        // Taken before the change and read after it, so the same object has to follow the deck's
        // state.
        var isValid = deck.IsValid;
        _cardsAdded = 0;

        deck.Factions.Remove(Faction.Enum.Cabal);
        // The factions left in the list decide which cards stay, so Cabal has to be removed first.
        // Ten cards minus three leaves seven.
        deck.RemoveInvalidCards();

        Assert.Equal([.. GROVE, .. NEUTRAL], deck.Cards.Keys);
        Assert.False(isValid.CurrentValue);
        Assert.Equal(0, _cardsAdded);
    }

    [Fact]
    public async Task Loads_made_while_one_runs_share_it_and_a_finished_load_is_not_repeated()
    {
        // Holds the reply open, so the second call arrives while the first load is still running.
        var reply = new TaskCompletionSource<Result<Deck, Exception>>();
        _user.DeckReply = _ => reply.Task;
        using var deck = NewDeck();

        var first = deck.LoadDeck();
        var second = deck.LoadDeck();
        reply.SetResult(Result.Ok<Deck, Exception>(new Deck { cards = VALID, factions = Faction.Enum.Grove }));
        await first;
        var third = await deck.LoadDeck();

        Assert.Same(first, second);
        Assert.True(third.Success);
        Assert.Single(_user.DeckRequests);
        // The Cabal cards are counted although the reply names only Grove: loading does not filter
        // by faction.
        Assert.Equal(10, deck.Cards.Count);
    }

    [Fact]
    public async Task A_failed_load_adds_nothing_and_the_next_load_tries_again()
    {
        // The first map load fails and the second succeeds, so the model gets further only if a
        // failed shared load is started again.
        var attempts = 0;
        var map = new SharedLoad<CardMap>(() => ++attempts == 1
            ? Task.FromException<CardMap>(new InvalidDataException("no definitions"))
            : Task.FromResult(_map));
        _user.Decks[1] = new Deck { cards = VALID, factions = Faction.Enum.Grove | Faction.Enum.Cabal };
        using var deck = NewDeck(map: map);

        var failed = await deck.LoadDeck();
        // By now the map load works, so this attempt gets as far as the deck request and fails
        // there.
        _user.DeckReply = _ => Task.FromException<Result<Deck, Exception>>(new IOException("the socket broke"));
        var faulted = await deck.LoadDeck();
        // With no reply function set, the user model answers from Decks again.
        _user.DeckReply = null;
        var loaded = await deck.LoadDeck();

        // Both exceptions come back in the result's Error; neither await throws.
        Assert.Equal("no definitions", failed.Error.Message);
        Assert.Equal("the socket broke", faulted.Error.Message);
        Assert.True(loaded.Success);
        Assert.Equal(10, deck.Cards.Count);
    }
}

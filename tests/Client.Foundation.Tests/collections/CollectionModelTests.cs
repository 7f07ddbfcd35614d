/*
 * Checks the model of a player's cards and wildcards: how it is filled from a server record,
 * changed by added copies and loaded again. Reply sets what the user model will answer, so it has
 * to come before the Initialize or LoadCards that reads it; the tests then look at Counts,
 * Wildcards and Cards. A count of -1 means that the card is in the map but not owned, while 0
 * already means owned. Counts and wildcards are observable objects that stay the same across
 * reloads, so whoever watches them sees new values without subscribing again.
 */
using Client.Testing.Support;
using Client.Foundation.Cards;
using Client.Foundation.Collections;
using Client.Foundation.Tests.Support;
using Client.Testing.User;
using Qoz;
using R3;
using Tarvik;
using Result = Qoz.Result;

namespace Client.Foundation.Tests.Collections;

public sealed class CollectionModelTests : IDisposable
{
    /// <summary>
    /// The tests also take cards from this map to pass to AddCard, and expect the model's Cards to
    /// hold the same objects.
    /// </summary>
    private readonly CardMap _map = TestCards.NewMap();
    private readonly TestUserModel _user = new() { EmptyWhenUnset = true };
    private readonly RecordingLogger _logger = new();
    private readonly CollectionModel _model;

    public CollectionModelTests() => _model = new CollectionModel(_user, TestCards.Load(_map), _logger);

    public void Dispose() => _model.Dispose();

    private void Reply(params (string Id, int Count)[] cards) => Reply(cards, []);

    /// <summary>
    /// Stores a function and loads nothing itself. The record is built anew each time the model
    /// asks, and a later call replaces the reply for the loads that follow.
    /// </summary>
    private void Reply((string Id, int Count)[] cards, (Rarity Rarity, int Count)[] wildcards) =>
        _user.CollectionReply = () => Task.FromResult(Result.Ok<Collection, Exception>(new Collection
        {
            cards = cards.Select(c => new CardItem { itemId = c.Id, count = c.Count }).ToList(),
            wildcards = wildcards.Select(w => new WildcardItem { itemId = w.Rarity, count = w.Count }).ToList(),
        }));

    [Fact]
    public async Task An_empty_collection_owns_nothing_and_counts_every_card_of_the_map_as_not_owned()
    {
        Reply();

        var loaded = await _model.Initialize();

        Assert.True(loaded.Success);
        Assert.Empty(_model.Cards);
        Assert.Equal(_map.Count, _model.Counts.Count);
        // The counts cover the whole map and not just the owned cards, so a card that is not owned
        // has an entry to observe.
        Assert.All(_model.Counts.Values, count => Assert.Equal(-1, count.Value));
        Assert.All(CollectionModel.AllRarities, rarity => Assert.Equal(0, _model.Wildcards[rarity].Value));
        Assert.Equal([Rarity.Common, Rarity.Uncommon, Rarity.Rare, Rarity.Epic, Rarity.Legendary], CollectionModel.AllRarities);
    }

    /// <summary>
    /// Starting from -1, the first copy gives 0, and 8 gives 9. At 9 the next copy makes ten, so
    /// the count returns to 0 and a wildcard results. A count of 12 also ends at 0, with no
    /// remainder carried over. With incrementWildcard false the count is still reset and the rarity
    /// still returned, but the wildcard total stays as it was.
    /// </summary>
    [Theory]
    [InlineData(-1, true, 0, Rarity.None, 0)]
    [InlineData(0, true, 1, Rarity.None, 0)]
    [InlineData(8, true, 9, Rarity.None, 0)]
    [InlineData(9, true, 0, Rarity.Uncommon, 1)]
    [InlineData(12, true, 0, Rarity.Uncommon, 1)]
    [InlineData(9, false, 0, Rarity.Uncommon, 0)]
    public async Task A_copy_adds_to_the_count_until_the_tenth_becomes_a_wildcard_of_the_next_rarity(
        int before, bool incrementWildcard, int after, Rarity wildcard, int uncommonWildcards)
    {
        // A card that is not owned is missing from the server record, so the -1 row is set up with
        // an empty reply and not with a count of -1.
        Reply(before < 0 ? [] : [("VAN112", before)]);
        await _model.Initialize();
        var common = _map["VAN112"];

        var became = _model.AddCard(common, incrementWildcard);

        // Guards the rows above: they expect an Uncommon wildcard, which holds just as long as
        // this card is Common.
        Assert.Equal(Rarity.Common, TestCards.RarityOf(common));
        Assert.Equal((after, wildcard), (_model.Counts["VAN112"].Value, became));
        Assert.Equal(uncommonWildcards, _model.Wildcards[Rarity.Uncommon].Value);
        Assert.Same(common, _model.Cards["VAN112"]);
    }

    [Theory]
    [InlineData(Rarity.Rare, Rarity.Epic)]
    [InlineData(Rarity.Epic, Rarity.Legendary)]
    [InlineData(Rarity.Legendary, Rarity.Legendary)]
    public async Task The_wildcard_of_a_tenth_copy_is_of_the_rarity_above_and_Legendary_stays_Legendary(Rarity cardRarity, Rarity wildcard)
    {
        var card = _map["VAN124"];
        // Writes the rarity onto the card's own definition, so one card serves all the rows. It
        // has to be set before AddCard, which picks the wildcard by it.
        card.Entity.GetComponent<Definition>()!.Rarity = cardRarity;
        Reply(("VAN124", 9));
        await _model.Initialize();

        Assert.Equal(wildcard, _model.AddCard(card, incrementWildcard: true));
        Assert.Equal(1, _model.Wildcards[wildcard].Value);
    }

    [Fact]
    public async Task Wildcard_items_of_one_rarity_add_up()
    {
        // Rare is listed twice and sums to 2 + 3 = 5; Epic is not listed and stays at 0. Repeated
        // rarities are valid, whereas a repeated card id fails the load.
        Reply([("VAN112", 3)], [(Rarity.Rare, 2), (Rarity.Common, 1), (Rarity.Rare, 3)]);

        await _model.Initialize();

        Assert.Equal((5, 1, 0), (_model.Wildcards[Rarity.Rare].Value, _model.Wildcards[Rarity.Common].Value, _model.Wildcards[Rarity.Epic].Value));
    }

    [Fact]
    public async Task A_reload_changes_counts_and_wildcards_in_place_so_their_observers_stay_current()
    {
        // VAN318 is owned with a count of 0, so its later change to -1 shows that a card missing
        // from the new record becomes not owned.
        Reply([("VAN112", 3), ("VAN318", 0)], [(Rarity.Rare, 2)]);
        await _model.Initialize();
        var boar = _model.Counts["VAN112"];
        var seen = new List<int>();
        using var watch = boar.Subscribe(seen.Add);
        var rare = _model.Wildcards[Rarity.Rare];

        Reply([("VAN112", 7), ("VAN405", 1)], [(Rarity.Rare, 12)]);
        // Calls LoadCards directly, because Initialize does not load again once it has succeeded.
        var reloaded = await _model.LoadCards();

        Assert.True(reloaded.Success);
        Assert.Same(boar, _model.Counts["VAN112"]);
        // The subscription delivers the current 3 at once, then the reload's 7. A passing reset to
        // -1 between them would appear here as a third value.
        Assert.Equal([3, 7], seen);
        Assert.Equal(-1, _model.Counts["VAN318"].Value);
        Assert.Equal(1, _model.Counts["VAN405"].Value);
        Assert.Equal(["VAN112", "VAN405"], _model.Cards.Keys);
        Assert.Same(rare, _model.Wildcards[Rarity.Rare]);
        // The reload sets the total and does not add to it: 2 becomes 12, not 14.
        Assert.Equal(12, rare.Value);
    }

    [Fact]
    public async Task A_card_this_client_lacks_is_left_out_with_a_warning_and_the_rest_loads()
    {
        // The unknown id stands between two known ones, so the test also shows that loading goes
        // on after it.
        Reply(("VAN112", 2), ("VAN999", 4), ("VAN318", 1));

        var loaded = await _model.Initialize();

        Assert.True(loaded.Success);
        Assert.Equal(["VAN112", "VAN318"], _model.Cards.Keys);
        Assert.False(_model.Counts.ContainsKey("VAN999"));
        Assert.Contains(_logger.At("Warn"), line => line.Contains("VAN999", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first item of each row is a label that the test ignores. The cast of 9 works because a
    /// C# enum can hold numbers that it does not declare.
    /// </summary>
    public static TheoryData<string, Collection> BadRecords => new()
    {
        { "no cards list", new Collection { cards = null, wildcards = [] } },
        { "no wildcards list", new Collection { cards = [], wildcards = null } },
        { "a card listed twice", new Collection { cards = [new CardItem { itemId = "VAN112", count = 1 }, new CardItem { itemId = "VAN112", count = 2 }], wildcards = [] } },
        { "wildcards of no rarity", new Collection { cards = [], wildcards = [new WildcardItem { itemId = Rarity.None, count = 3 }] } },
        { "wildcards of an undeclared rarity", new Collection { cards = [], wildcards = [new WildcardItem { itemId = (Rarity)9, count = 3 }] } },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public async Task A_record_that_is_not_a_whole_collection_fails_the_load_and_leaves_what_was_shown(string _, Collection bad)
    {
        // A good load comes first, so there is something to preserve when the bad record arrives.
        Reply([("VAN112", 3)], [(Rarity.Common, 2)]);
        await _model.Initialize();
        _user.CollectionReply = () => Task.FromResult(Result.Ok<Collection, Exception>(bad));

        var reloaded = await _model.LoadCards();

        Assert.True(reloaded.Failure);
        // The record has to be checked before any of it is applied: with the row that lists VAN112
        // twice, applying items one by one would have left 1 or 2 here.
        Assert.Equal(3, _model.Counts["VAN112"].Value);
        Assert.Equal(2, _model.Wildcards[Rarity.Common].Value);
        Assert.Equal(["VAN112"], _model.Cards.Keys);
    }

    [Fact]
    public async Task A_wildcard_rarity_without_wildcards_is_written_to_the_log_by_its_number()
    {
        _user.CollectionReply = () => Task.FromResult(Result.Ok<Collection, Exception>(
            new Collection { cards = [], wildcards = [new WildcardItem { itemId = (Rarity)9, count = 1 }] }));

        await _model.Initialize();

        // The comma after 9 is part of the match, so a longer number that starts with 9 does not
        // pass.
        Assert.Contains(_logger.At("Error"), line => line.Contains("rarity 9,", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_failed_load_is_not_kept_and_a_successful_one_is_not_repeated()
    {
        _user.CollectionReply = () => Task.FromResult(Result.Fail<Collection, Exception>(new IOException("unreachable")));
        var failed = await _model.Initialize();
        Reply(("VAN112", 1));
        var loaded = await _model.Initialize();
        var again = await _model.Initialize();

        Assert.Equal("unreachable", failed.Error.Message);
        Assert.True(loaded.Success && again.Success);
        // The failed load and the one after it make two; the third Initialize is answered without
        // asking the server.
        Assert.Equal(2, _user.CollectionLoads);
    }

    [Fact]
    public async Task Adding_a_wildcard_of_a_rarity_without_wildcards_fails_naming_it()
    {
        Reply();
        await _model.Initialize();

        // Epic has an entry at 0 even after an empty reply, so adding works. None is not among
        // AllRarities, and asking for it throws instead of creating an entry.
        _model.AddWildcard(Rarity.Epic);

        Assert.Equal(1, _model.Wildcards[Rarity.Epic].Value);
        Assert.Throws<ArgumentOutOfRangeException>(() => _model.AddWildcard(Rarity.None));
    }
}

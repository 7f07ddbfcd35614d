/*
 * Checks value nodes that count cards, buried minions or selected components, and those that read
 * a card's id or an event's damage. Each test prepares its state, mostly on a BoardHarness, and
 * evaluates the node in a variable bag, usually one from the Bag helper. The nodes differ on
 * missing input, which callers must know: CountComponents gives zero, CardIdOf gives nothing, and
 * the deck, graveyard and damage nodes fail.
 */
using Engine.Testing.Engines;
using Engine.Tests.Board;
using Engine.Tests.Lang.Nodes;
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Lang.Values;

public class CountAndContextValueTests
{
    private readonly BoardHarness _board = new();

    /// <summary>
    /// Player 1's entity is the default owner, so a MeComponent&lt;Player&gt; evaluated in this bag
    /// finds a player.
    /// </summary>
    private VariableBag Bag(Entity? owner = null) => (owner ?? _board.Player1.Entity).CreateVariableBag(null);

    [Fact]
    public void DeckSizeOf_counts_the_deck_and_the_hand_together()
    {
        var player = _board.Player1.Entity;
        for (var i = 0; i < 6; i++)
            player.GetComponent<Deck>()!.Cards.Add(new Card());
        for (var i = 0; i < 4; i++)
            player.GetComponent<Hand>()!.Cards.Add(new Card());

        // The 6 cards in the deck and 4 in the hand make 10; counting one pile alone would give 6
        // or 4.
        Assert.Equal(new[] { 10 }, new DeckSizeOf(new MeComponent<Player>()).GetValues(Bag()));
    }

    [Fact]
    public void DeckSizeOf_a_player_node_that_yields_nothing_fails()
    {
        var node = new DeckSizeOf(new ListComponents<Player>());

        // The empty list leaves no player whose cards could be counted, and the node reports that
        // as an error instead of a size of 0.
        var error = Assert.Throws<InvalidOperationException>(() => node.GetValueOrFail(Bag()));
        Assert.Equal("The option does not have a value", error.Message);
    }

    [Fact]
    public void GraveyardSize_counts_the_minions_buried_by_both_players_but_not_spells()
    {
        var mine = _board.Summon(_board.Player1, 0, 1, 2);
        var theirs = _board.Summon(_board.Player2, 1, 1, 2);
        // This entity has a card and a leader but no Minion, so it can be buried yet must not be
        // counted.
        var spell = _board.Entities.Create(builder =>
        {
            builder.AddComponent(new Card { State = Card.Location.InPlay });
            builder.AddComponent(new Allegiance()).Leader = _board.Player1;
        });
        Assert.Equal(0, new GraveyardSize().GetValueOrFail(Bag()));

        mine.GetComponent<Health>()!.Destroy(null);
        theirs.GetComponent<Health>()!.Destroy(null);
        // The spell has no Health to destroy, so it is sent out of play by publishing the event on
        // it directly.
        spell.Publish(new RemoveFromPlayEvent { target = spell });
        _board.Tick();

        // Three graves against a size of 2 show that the spell was buried and then left out of the
        // count, not that it never arrived.
        Assert.Equal(3, _board.Graveyard.Graves.Count);
        Assert.Equal(new[] { 2 }, new GraveyardSize().GetValues(Bag()));
    }

    [Fact]
    public void GraveyardSize_without_any_graveyard_fails()
    {
        // This engine holds just the one entity made below, so there is no graveyard to find,
        // unlike an empty one, which gives 0.
        var engine = new TestEngine();
        var owner = engine.Make(new Health(1));

        Assert.Throws<InvalidOperationException>(() => new GraveyardSize().GetValueOrFail(owner.CreateVariableBag(null)));
    }

    [Fact]
    public void CountComponents_draws_every_value_and_gives_zero_rather_than_nothing()
    {
        var log = new NodeLog();
        var health = _board.Player1.Entity.GetComponent<Health>()!;

        // The same component given three times counts as three, so the node counts values and not
        // distinct ones.
        Assert.Equal(new[] { 3 }, new CountComponents<Health>(new CountingNode<Health>(log, "u", health, health, health)).GetValues(Bag()));
        Assert.Equal(new[] { 0 }, new CountComponents<Health>(new ListComponents<Health>()).GetValues(Bag()));
        // A node that gives no sequence at all is counted like an empty one.
        Assert.Equal(new[] { 0 }, new CountComponents<Health>(new NoSequenceNode<Health>()).GetValues(Bag()));
    }

    [Fact]
    public void CountComponents_over_a_board_selector_counts_what_it_selects()
    {
        _board.Summon(_board.Player1, 0, 1, 2);
        _board.Summon(_board.Player2, 2, 1, 2);

        // One minion stands on each side, so 2 shows that the filter selects across both players.
        Assert.Equal(2, new CountComponents<Minion>(ComponentFilter<Minion>.Create()).GetValueOrFail(Bag()));
    }

    [Fact]
    public void CardIdOf_gives_a_new_id_of_the_definition_and_nothing_without_one()
    {
        var card = _board.MakeMinion(_board.Player1, 1, 1, id: "VAN101").GetComponent<Card>()!;
        // A card built without a definition has no id to give, so its read below is empty.
        var bare = _board.Entities.Create(builder => builder.AddComponent(new Card())).GetComponent<Card>()!;

        var id = new CardIdOf(new ListComponents<Card>(card)).GetValueOrFail(Bag());
        Assert.Equal("VAN101", id.Value);
        // Each read makes a new id object, so ids must be compared by Value and not by reference.
        Assert.NotSame(id, new CardIdOf(new ListComponents<Card>(card)).GetValueOrFail(Bag()));
        Assert.Empty(new CardIdOf(new ListComponents<Card>(bare)).GetValues(Bag()));
        Assert.Empty(new CardIdOf(new ListComponents<Card>()).GetValues(Bag()));
    }

    [Fact]
    public void DamageAmount_reads_the_damage_the_event_wrote_as_a_positive_number()
    {
        var bag = Bag();
        // The event holds damage as a negative amount; once FillVariables has put it in the bag,
        // the node gives 3.
        new DamageEvent { amount = -3, target = _board.Player1.Entity }.FillVariables(bag);

        Assert.Equal(new[] { 3 }, new DamageAmount().GetValues(bag));
    }

    [Fact]
    public void DamageAmount_in_a_bag_without_damage_fails_naming_the_key()
    {
        // No event has filled this bag, so the required "damage" key is missing, and that fails
        // instead of reading as 0.
        var error = Assert.Throws<WellKnownKeyNotFoundException<string>>(() => new DamageAmount().GetValueOrFail(Bag()));
        Assert.Equal("damage", error.Key);
    }
}

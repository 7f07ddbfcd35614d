/*
 * Checks how a player answers a mark for death, and how its deck is made when the game becomes
 * ready. The tests subscribe to the resulting events on the fixture's dispatcher before publishing
 * the trigger, then compare what was collected. Card definitions must be added before
 * GameReadyEvent is published, since that event turns the ids in Player.Deck into card entities in
 * the Deck component.
 */
using Engine.Testing.Engines;
using Engine.Tests.Cards;
using Tarvik;

namespace Engine.Tests.Players;

public class PlayerTests
{
    /// <summary>
    /// Writes the JSON of one card entity. The Components array is flat and alternates a type name
    /// with that component's object, so a new component needs both entries. The id is the one thing
    /// that varies.
    /// </summary>
    private static string Definition(string id) =>
        "{\"$type\":\"Tarvik.Entity\",\"Components\":["
        + "\"Tarvik.Card\",{\"$type\":\"Tarvik.Card\",\"BaseCost\":1},"
        + "\"Tarvik.Definition\",{\"$type\":\"Tarvik.Definition\",\"Id\":\"" + id + "\"},"
        + "\"Tarvik.Allegiance\",{\"$type\":\"Tarvik.Allegiance\"},\"Tarvik.Enchantable\",{\"$type\":\"Tarvik.Enchantable\"},"
        + "\"Tarvik.Behavior\",{\"$type\":\"Tarvik.Behavior\"}],\"Id\":0}";

    [Fact]
    public void A_player_marked_for_death_announces_its_death_at_once()
    {
        var fixture = new PlayFixture();
        var player = fixture.AddPlayer("ann", 3);
        var killer = fixture.AddPlayer("bob", 3);
        var deaths = new List<(Entity Subject, DeathEvent Death)>();
        fixture.Engine.Dispatcher.Subscribe<Entity, DeathEvent>((subject, death) => deaths.Add((subject, death)));

        // PublishImmediate runs the listeners before it returns, so the death is collected without
        // stepping a frame.
        player.PublishImmediate(new MarkForDeathEvent { source = killer, target = player });
        // Marks published on another entity are not this player's, whatever their target.
        fixture.AddCard(killer, 1).PublishImmediate(new MarkForDeathEvent { source = player, target = player });

        // One entry proves that the second mark, published on bob's card, caused no death although
        // it names ann as its target.
        var (subject, death) = Assert.Single(deaths);
        Assert.Same(player, subject);
        Assert.Same(killer, death.source);
        Assert.Same(player, death.target);
    }

    [Fact]
    public void At_game_ready_the_players_cards_are_made_in_deck_order_and_the_deck_is_announced()
    {
        var fixture = new PlayFixture();
        fixture.Engine.Cards.AddDefinitions(new Dictionary<string, string>
        {
            ["TST001"] = Definition("TST001"),
            ["TST002"] = Definition("TST002"),
        });
        // TST002 is listed twice, so a card must be made per entry and not per distinct id: three
        // ids give three cards.
        var player = fixture.Engine.Make(new Player { UserHandle = "ann", Deck = { "TST002", "TST001", "TST002" } }, new Deck());
        var announced = new List<Player?>();
        fixture.Engine.Dispatcher.Subscribe<CreateDeckEvent>((_, evt) => announced.Add(evt.player));

        fixture.Engine.Dispatcher.Publish(new GameReadyEvent());

        var cards = player.GetComponent<Deck>()!.Cards;
        Assert.Equal(new[] { "TST002", "TST001", "TST002" }, cards.Select(card => card.CardId));
        Assert.All(cards, card => Assert.Same(player.GetComponent<Player>(), card.GetComponent<Allegiance>()!.Leader));
        Assert.Equal(new[] { player.GetComponent<Player>() }, announced);
    }

    [Fact]
    public void A_deck_id_the_database_lacks_fails_game_ready_and_the_deck_is_not_announced()
    {
        var fixture = new PlayFixture();
        fixture.Engine.Cards.AddDefinitions(new Dictionary<string, string> { ["TST001"] = Definition("TST001") });
        // The unknown id stands in the middle, so the cards before and after it show where the
        // work stops.
        var player = fixture.Engine.Make(new Player { Deck = { "TST001", "NOPE01", "TST001" } }, new Deck());
        var announced = 0;
        fixture.Engine.Dispatcher.Subscribe<CreateDeckEvent>((_, _) => announced++);

        var error = Assert.Throws<WellKnownKeyNotFoundException<string>>(
            () => fixture.Engine.Dispatcher.Publish(new GameReadyEvent()));

        Assert.Equal("NOPE01", error.Key);
        // The card made before the failure stays in the deck; nothing is rolled back, and the
        // third id is not reached.
        Assert.Single(player.GetComponent<Deck>()!.Cards);
        Assert.Equal(0, announced);
    }
}

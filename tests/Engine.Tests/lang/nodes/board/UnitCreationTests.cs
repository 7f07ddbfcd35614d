/*
 * Tests the nodes that create, copy, remove and store cards: CreateUnit, DuplicateUnit, their
 * component forms, Summon, RemoveFromPlay and AddToDeck. Most actions run in the bag of player
 * one, so that player becomes the owner of new units and the source of removals. SeeTarget serves
 * as the initializer and records the "target" it was run with, which shows that it saw the new
 * unit and how often it ran. Entity counts taken before an action show how many entities it
 * registered and predict their ids.
 */
using Engine.Tests.Board;
using Engine.Tests.Lang.Nodes;
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Lang.Board;

public class UnitCreationTests
{
    [Fact]
    public void Summoning_a_created_minion_into_two_slots_creates_one_unit_per_slot_with_ids_in_slot_order()
    {
        var board = new MoveBoard();
        var bag = MoveBoard.BagOf(board.One);
        // Lane 3 is listed before lane 1 on purpose: the lower id must go to lane 3, which shows
        // that units follow the order of the list and not of the lanes.
        var slots = new ListSelector<Slot, GetComponent<Slot>>(board.SlotOf(board.One, 3).Entity, board.SlotOf(board.One, 1).Entity);
        var initializer = new SeeTarget();
        var firstId = board.Harness.Entities.GetAll().Count() + 1;
        var summon = new Summon(slots, new CreateComponent<Minion> { CardId = new DefinitionId(BoardHarness.MINION_ID), Initializer = initializer });
        board.TakeEvents();

        summon.Execute(bag);

        var inLane3 = board.SlotOf(board.One, 3).Minion!;
        var inLane1 = board.SlotOf(board.One, 1).Minion!;
        Assert.Equal([firstId, firstId + 1], new[] { inLane3.Entity.Id.Value, inLane1.Entity.Id.Value });
        // The initializer ran once for each unit, with that unit as the target.
        Assert.Equal([inLane3.Entity, inLane1.Entity], initializer.Seen);
        Assert.All(new[] { inLane3, inLane1 }, minion =>
        {
            Assert.Equal(Card.Location.InPlay, minion.Entity.GetComponent<Card>()!.State);
            Assert.Same(board.One, minion.Entity.GetComponent<Allegiance>()!.Leader);
        });
        // Each unit is created just before it is summoned.
        var events = board.TakeEvents();
        // Only creations and summons are kept, each with the id of its unit. Creating all units
        // first would read create, create, summon, summon instead of alternating.
        var order = events.Where(evt => evt is CreateCardEvent or SummonEvent).Select(evt => evt switch
        {
            CreateCardEvent created => "create " + created.createdCard!.Entity.Id.Value,
            SummonEvent summoned => "summon " + summoned.minion!.Entity.Id.Value,
            _ => "",
        });
        Assert.Equal([$"create {firstId}", $"summon {firstId}", $"create {firstId + 1}", $"summon {firstId + 1}"], order);
        // The target was set only for the initializer. The bag had none before, so none may
        // remain.
        Assert.False(bag.HasTransient("target"));
    }

    [Fact]
    public void Every_read_of_a_creating_node_creates_a_new_card()
    {
        var board = new MoveBoard();
        var bag = MoveBoard.BagOf(board.One);
        var create = new CreateUnit { CardId = new DefinitionId(BoardHarness.MINION_ID), Initializer = new ActionGroup() };

        // The sequence is lazy: nothing is created until Assert.Single runs through it below. The
        // count taken after this line therefore grows by two, one for GetValueOrFail and one for
        // the enumeration.
        var sequence = create.GetValues(bag)!;
        var before = board.Harness.Entities.GetAll().Count();
        var first = create.GetValueOrFail(bag);
        var second = Assert.Single(sequence);

        Assert.NotSame(first, second);
        Assert.Equal(before + 2, board.Harness.Entities.GetAll().Count());
    }

    [Fact]
    public void An_unknown_card_id_creates_nothing_and_the_initializer_does_not_run()
    {
        var board = new MoveBoard();
        var initializer = new SeeTarget();
        var create = new CreateComponent<Minion> { CardId = new DefinitionId("no-such-card"), Initializer = initializer };

        // ThrowsAny also accepts exceptions derived from KeyNotFoundException.
        Assert.ThrowsAny<KeyNotFoundException>(() => create.GetOption(MoveBoard.BagOf(board.One)));

        Assert.Empty(initializer.Seen);
        // The lookup fails before any card with that id is registered, so there is nothing to take
        // back.
        Assert.DoesNotContain(board.Harness.Entities.GetAll(), entity => entity?.GetComponent<Card>()?.CardId == "no-such-card");
    }

    [Fact]
    public void A_failing_initializer_leaves_the_created_card_registered_and_puts_the_earlier_target_back()
    {
        var board = new MoveBoard();
        var bag = MoveBoard.BagOf(board.One);
        var earlier = board.Two.Entity;
        // A target already in the bag must survive the creation, during which the new card takes
        // its place.
        bag.SetTransient("target", earlier);
        var initializer = new SeeTarget { Fail = true };
        var create = new CreateUnit { CardId = new DefinitionId(BoardHarness.MINION_ID), Initializer = initializer };

        Assert.Throws<InvalidOperationException>(() => create.GetOption(bag));

        // SeeTarget records the target before it throws, so the created card can still be reached
        // here.
        var created = Assert.Single(initializer.Seen)!;
        // The creation is not rolled back: the card keeps its id and stays registered although the
        // caller never receives it.
        Assert.Same(created, board.Harness.Entities.Get(created.Id));
        // The earlier target is put back even when the initializer throws.
        Assert.Same(earlier, bag.Target);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Duplicating_a_unit_copies_its_damage_and_gives_the_copy_to_the_owners_player(int damage)
    {
        var board = new MoveBoard();
        var original = board.Summon(board.Two, 0, health: 5);
        // Set directly on the component, so the original carries damage without any damage event.
        // The row with 0 covers an unhurt unit.
        original.Entity.GetComponent<Health>()!.DamageTaken = damage;
        var initializer = new SeeTarget();
        var duplicate = new DuplicateComponent<Minion> { Target = original, Initializer = initializer };
        var nextId = board.Harness.Entities.GetAll().Count() + 1;

        var copy = duplicate.GetValueOrFail(MoveBoard.BagOf(board.One));

        Assert.NotSame(original, copy);
        Assert.Equal(nextId, copy.Entity.Id.Value);
        Assert.Equal(damage, copy.Entity.GetComponent<Health>()!.DamageTaken);
        // The original belongs to player two, but the copy goes to player one, in whose bag the
        // node ran.
        Assert.Same(board.One, copy.Entity.GetComponent<Allegiance>()!.Leader);
        Assert.Equal([copy.Entity], initializer.Seen);
    }

    [Fact]
    public void A_dead_unit_is_not_duplicated()
    {
        var board = new MoveBoard();
        var original = board.Summon(board.Two, 0);
        original.Entity.GetComponent<Health>()!.Destroy(null);
        var count = board.Harness.Entities.GetAll().Count();

        // A dead target gives an empty option and not an exception, and no entity is registered
        // for it.
        var copy = new DuplicateUnit { Target = original.Entity, Initializer = new ActionGroup() }.GetOption(MoveBoard.BagOf(board.One));

        Assert.False(copy.HasValue);
        Assert.Equal(count, board.Harness.Entities.GetAll().Count());
    }

    [Fact]
    public void Removing_a_minion_from_play_vacates_its_slot_and_buries_it_without_a_death()
    {
        var board = new MoveBoard();
        var minion = board.Summon(board.Two, 2);
        board.TakeEvents();

        new RemoveFromPlay(minion).Execute(MoveBoard.BagOf(board.One));

        var events = board.TakeEvents();
        var removal = Assert.Single(events.OfType<RemoveFromPlayEvent>());
        // The source is the player whose bag ran the action, not the player who owned the minion.
        Assert.Same(board.One.Entity, removal.source);
        Assert.Same(minion.Entity, removal.target);
        // The slot is vacated first, so a listener to the removal event already finds the minion
        // off the board.
        Assert.True(events.IndexOf(events.OfType<MinionExitSlotEvent>().Single()) < events.IndexOf(removal));
        Assert.DoesNotContain(events, evt => evt is DeathEvent);
        Assert.Null(board.SlotOf(board.Two, 2).Minion);
        Assert.Equal(Card.Location.Graveyard, minion.Entity.GetComponent<Card>()!.State);
        Assert.Contains(minion.Entity.GetComponent<Card>(), board.Harness.Graveyard.Graves);
        // No damage was dealt either: the minion reaches the graveyard without being destroyed.
        Assert.Equal(0, minion.Entity.GetComponent<Health>()!.DamageTaken);
    }

    [Fact]
    public void A_minion_in_no_slot_is_not_removed_from_play()
    {
        var board = new MoveBoard();
        // The minion is only in hand. Without a slot to vacate, the action publishes no removal
        // and leaves the card where it is.
        var minion = board.MakeMinion(board.Two);
        board.TakeEvents();

        new RemoveFromPlay(minion).Execute(MoveBoard.BagOf(board.One));

        Assert.DoesNotContain(board.TakeEvents(), evt => evt is RemoveFromPlayEvent);
        Assert.Equal(Card.Location.Hand, minion.Entity.GetComponent<Card>()!.State);
    }

    [Fact]
    public void Adding_an_opponents_hand_card_to_the_opponents_deck_puts_a_copy_they_own_at_the_bottom()
    {
        var board = new MoveBoard();
        var card = board.MakeMinion(board.Two).Entity.GetComponent<Card>()!;
        var deck = board.Two.Entity.GetComponent<Deck>()!;
        board.TakeEvents();

        // Player one runs the action, yet the copy belongs to player two, because ownership here
        // follows the deck and not the bag as it does for a plain duplicate.
        new AddToDeck(card, deck).Execute(MoveBoard.BagOf(board.One));

        // The last element of the list is the bottom of the deck.
        var copy = deck.Cards[^1];
        Assert.NotSame(card, copy);
        Assert.Equal(Card.Location.Deck, copy.State);
        Assert.Same(board.Two, copy.Entity.GetComponent<Allegiance>()!.Leader);
        // The original stays in hand; only the copy enters the deck, so the deck's size changes by
        // 1.
        Assert.Equal(Card.Location.Hand, card.State);
        var events = board.TakeEvents();
        Assert.Same(copy, Assert.Single(events.OfType<EnterDeckEvent>()).card);
        Assert.Equal(1, Assert.Single(events.OfType<DeckSizeChangeEvent>()).amount);
    }

    [Fact]
    public void Adding_to_a_deck_that_is_not_there_fails_before_anything_is_copied()
    {
        var board = new MoveBoard();
        var card = board.MakeMinion(board.Two).Entity.GetComponent<Card>()!;
        var count = board.Harness.Entities.GetAll().Count();
        // A selector with no entities yields no deck.
        var noDeck = new ListSelector<Deck, GetComponent<Deck>>();

        // The deck is resolved before the card is copied. In the other order the failure would
        // leave a registered copy that belongs to no deck, and the entity count below would be one
        // higher.
        var error = Assert.Throws<InvalidOperationException>(() => new AddToDeck(card, noDeck).Execute(MoveBoard.BagOf(board.One)));

        Assert.Equal("The option does not have a value", error.Message);
        Assert.Equal(count, board.Harness.Entities.GetAll().Count());
    }
}

/*
 * Follows cards between deck and hand: the opening draw, a play, the cycle back into the deck and
 * the veto on cards not held. Components react while an event is being published, so hands and
 * decks can be read straight after a call. Flush returns the events recorded since the last flush,
 * and tests call it first to drop set-up events and again to read what an action caused. Boards
 * from ReadyBoard have filled decks and dealt hands; a plain BoardHarness starts with both empty.
 */
using Engine.Tests.Board;
using Tarvik;

namespace Engine.Tests.Zones;

public class DeckAndHandTests
{
    private static List<string> Ids(string prefix, int count) =>
        Enumerable.Range(0, count).Select(i => $"{prefix}{i}").ToList();

    /// <summary>
    /// Decks hold a0, a1 and so on for player one and b0, b1 and so on for player two, with all ids
    /// defined on the one board. Set-up events are flushed before GameReadyEvent is published, but
    /// the events it causes are left queued for the caller to read or drop.
    /// </summary>
    private static BoardHarness ReadyBoard(int deckSize = 10)
    {
        var ids1 = Ids("a", deckSize);
        var ids2 = Ids("b", deckSize);
        var board = new BoardHarness(
            BoardHarness.Definitions(ids1.Concat(ids2).Select(id => (id, (string?)id)).ToArray()), ids1, ids2);
        board.Dispatcher.Flush();
        board.Dispatcher.Publish(new GameReadyEvent());
        return board;
    }

    private static string CardIds(IEnumerable<Card> cards) => string.Join(",", cards.Select(card => card.CardId));

    /// <summary>
    /// Decks of three are smaller than the opening hand of four, so the draws stop at three and no
    /// event appears for a fourth.
    /// </summary>
    [Fact]
    public void Game_ready_fills_both_decks_in_order_and_each_hand_draws_four_after_both_decks_exist()
    {
        var board = ReadyBoard(deckSize: 3);

        // Turns each event into a short line so that the whole sequence compares at once. Unlisted
        // types fall through to their type name, so an unexpected event breaks the comparison
        // instead of being ignored.
        var order = board.Dispatcher.Flush().Select(args => args.evt switch
        {
            AwakeEvent awake => "awake " + awake.entity!.GetComponent<Definition>()?.Id,
            CreateCardEvent create => "create " + create.createdCard!.CardId,
            EnterDeckEvent enter => "enter " + enter.card!.CardId + " " + enter.player!.UserHandle,
            CreateDeckEvent deck => "deck " + deck.player!.UserHandle,
            DrawCardEvent draw => "draw " + draw.drawnCard!.CardId,
            _ => args.evt.GetType().Name,
        }).ToList();

        IEnumerable<string> Cards(string prefix, string handle) => Ids(prefix, 3)
            .SelectMany(id => new[] { "awake " + id, "create " + id, $"enter {id} {handle}" });
        // Both "deck" lines come before the first draw: player one's hand does not start drawing
        // when its own deck is ready, but waits for player two's deck as well.
        Assert.Equal(
            new[] { "GameReadyEvent" }
                .Concat(Cards("a", "one")).Append("deck one")
                .Concat(Cards("b", "two")).Append("deck two")
                .Concat(new[] { "draw a0", "draw a1", "draw a2", "draw b0", "draw b1", "draw b2" }),
            order);
    }

    [Fact]
    public void A_ten_card_deck_leaves_six_in_the_deck_and_the_first_four_in_the_hand()
    {
        var board = ReadyBoard();

        foreach (var (player, prefix) in new[] { (board.Player1, "a"), (board.Player2, "b") })
        {
            var hand = player.Entity.GetComponent<Hand>()!;
            var deck = player.Entity.GetComponent<Deck>()!;
            Assert.Equal(string.Join(",", Ids(prefix, 4)), CardIds(hand.Cards));
            // The opening draw takes a0 to a3 from the front, which leaves a4 to a9 in their
            // order.
            Assert.Equal(string.Join(",", Ids(prefix, 10).Skip(4)), CardIds(deck.Cards));
            Assert.All(hand.Cards, card => Assert.Equal(Card.Location.Hand, card.State));
            Assert.All(deck.Cards, card => Assert.Equal(Card.Location.Deck, card.State));
            Assert.All(hand.Cards.Concat(deck.Cards), card => Assert.Same(player, card.Entity.GetComponent<Allegiance>()!.Leader));
        }
    }

    [Fact]
    public void A_play_takes_the_card_from_the_hand_restarts_the_cooldown_and_draws_the_next()
    {
        var board = ReadyBoard();
        var hand = board.Player1.Entity.GetComponent<Hand>()!;
        var played = hand.Cards[1];
        board.Dispatcher.Flush();

        hand.Play(played);
        // The second play of the same card must do nothing, since the card has already left the
        // hand. The event list below would otherwise hold another leave or draw.
        hand.Play(played);

        Assert.Equal("a0,a2,a3,a4", CardIds(hand.Cards));
        // Leaving the hand does not change the card's state; it still reads Hand until something
        // else moves the card.
        Assert.Equal(Card.Location.Hand, played.State);
        Assert.False(board.Player1.Entity.GetComponent<GlobalCooldown>()!.IsCooled);
        Assert.Collection(
            board.Dispatcher.Flush().Select(args => args.evt),
            evt => Assert.Same(played, Assert.IsType<LeaveHandEvent>(evt).card),
            evt => Assert.Equal("a4", Assert.IsType<DrawCardEvent>(evt).drawnCard!.CardId));
    }

    /// <summary>
    /// Playing a0 draws a4, so the deck holds a5 to a9 before the cycle. "self" puts the same
    /// entity at the end, "other" a new b9 entity, and "none" adds nothing and reports a size
    /// change of -1.
    /// </summary>
    [Theory]
    [InlineData("self", true, 0, "a5,a6,a7,a8,a9,a0")]
    [InlineData("other", false, 0, "a5,a6,a7,a8,a9,b9")]
    [InlineData("none", false, -1, "a5,a6,a7,a8,a9")]
    public void A_played_card_cycles_back_as_itself_as_another_card_or_not_at_all(
        string cyclesInto, bool sameEntity, int sizeChange, string deckAfter)
    {
        var board = ReadyBoard();
        var hand = board.Player1.Entity.GetComponent<Hand>()!;
        var deck = board.Player1.Entity.GetComponent<Deck>()!;
        var played = hand.Cards[0];
        played.CyclesInto = cyclesInto switch { "self" => new DefinitionId("a0"), "other" => new DefinitionId("b9"), _ => null };
        // A permanent variable set before the play shows below that its value carries over even
        // when another entity returns.
        played.Entity.GetComponent<Behavior>()!.Variables.SetPermanent("counter", 7);
        hand.Play(played);
        board.Dispatcher.Flush();

        deck.ProcessCardCycle(played);

        Assert.Equal(deckAfter, CardIds(deck.Cards));
        var events = board.Dispatcher.Flush().Select(args => args.evt).ToList();
        // SingleOrDefault throws on a second size event, and a missing event counts as 0, so a
        // card that comes back must raise none.
        Assert.Equal(sizeChange, events.OfType<DeckSizeChangeEvent>().SingleOrDefault()?.amount ?? 0);
        if (cyclesInto == "none")
        {
            Assert.Equal(Card.Location.Hand, played.State);
            Assert.Empty(events.OfType<CycleEvent>());
            return;
        }

        var returned = deck.Cards[^1];
        Assert.Equal(sameEntity, ReferenceEquals(played, returned));
        // The b9 entity also belongs to player one: the owner comes from the card that was played,
        // not from the deck that listed the id.
        Assert.Same(board.Player1, returned.Entity.GetComponent<Allegiance>()!.Leader);
        Assert.Equal(Card.Location.Deck, returned.State);
        Assert.Equal(7, returned.Entity.GetComponent<Behavior>()!.Variables.GetPermanent<int>("counter"));
        Assert.Same(returned, Assert.Single(events.OfType<CycleEvent>()).cycledCard);
        Assert.Same(returned, Assert.Single(events.OfType<EnterDeckEvent>()).card);
    }

    [Fact]
    public void A_card_that_cycles_into_an_unknown_id_fails_and_does_not_return()
    {
        var board = ReadyBoard();
        var deck = board.Player1.Entity.GetComponent<Deck>()!;
        var played = board.Player1.Entity.GetComponent<Hand>()!.Cards[0];
        played.CyclesInto = new DefinitionId("missing");

        // The lookup failure reaches the caller directly, and the card must not have been put in
        // the deck before it.
        Assert.Throws<WellKnownKeyNotFoundException<string>>(() => deck.ProcessCardCycle(played));
        Assert.DoesNotContain(played, deck.Cards);
    }

    /// <summary>
    /// The three places are built in steps: "nowhere" skips the deck, "deck" adds the card and
    /// stops, and "hand" also draws it. The draw is sure to take this card because the deck holds
    /// no other.
    /// </summary>
    [Theory]
    [InlineData("hand", true, PlayCardFailureReason.None)]
    [InlineData("deck", false, PlayCardFailureReason.DoesNotExist)]
    [InlineData("nowhere", false, PlayCardFailureReason.DoesNotExist)]
    public void The_hand_vetoes_plays_of_its_players_cards_that_it_does_not_hold(
        string where, bool approved, PlayCardFailureReason reason)
    {
        var board = new BoardHarness();
        var card = board.MakeMinion(board.Player1, 1, 1);
        var deck = board.Player1.Entity.GetComponent<Deck>()!;
        var hand = board.Player1.Entity.GetComponent<Hand>()!;
        if (where != "nowhere")
            deck.AddCard(card.GetComponent<Card>()!);
        if (where == "hand")
            hand.DrawCard();

        var request = new Request<PlayCardSuccessEvent>(card, new PlayCardSuccessEvent { player = board.Player1, deckCard = card });

        Assert.Equal(approved, request.Ask());
        // The reason is read after Ask, since the veto writes it into the request's event.
        Assert.Equal(reason, request.Event!.failureReason);
        if (!approved)
            Assert.Contains($"{card.Id} not found in hand of {board.Player1.Entity.Id}", board.Logger.At("Error"));
    }

    [Fact]
    public void A_draw_from_an_empty_deck_draws_nothing()
    {
        var board = new BoardHarness();
        var hand = board.Player1.Entity.GetComponent<Hand>()!;

        hand.DrawCard();

        Assert.Empty(hand.Cards);
        Assert.Single(board.Logger.At("Warn"), line => line.Contains("empty deck"));
    }

    /// <summary>
    /// The same arrival through a cycle raises no size event, because there the card only returns;
    /// Expand raises the total, so EnterDeckEvent is followed by a change of 1.
    /// </summary>
    [Fact]
    public void Expanding_a_deck_counts_as_a_size_change()
    {
        var board = new BoardHarness();
        var deck = board.Player1.Entity.GetComponent<Deck>()!;
        var card = board.MakeMinion(board.Player1, 1, 1).GetComponent<Card>()!;
        board.Dispatcher.Flush();

        deck.Expand(card);

        Assert.Same(card, Assert.Single(deck.Cards));
        Assert.Collection(
            board.Dispatcher.Flush().Select(args => args.evt),
            evt => Assert.Same(board.Player1, Assert.IsType<EnterDeckEvent>(evt).player),
            evt => Assert.Equal(1, Assert.IsType<DeckSizeChangeEvent>(evt).amount));
    }
}

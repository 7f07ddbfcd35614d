/*
 * Exercises the life of a card play across two moments: the cast, which changes what the player
 * sees at once, and the play frame, when the engine's own state follows. Tests build a TestBattle,
 * step it with TickTo, cast through battle.Play or battle.Actions, then step on to the due frame
 * and compare components and recorded events. Mana and hand therefore have two readings that
 * differ while a play is in flight: Current against Pool, and the visible hand against hand.Cards.
 * Entity ids and frame numbers are exact, so a change in deck size, costs or tick order moves the
 * expected values.
 */
using Engine.Testing.Battles;
using Engine.Testing.Match;
using Tarvik;

namespace Engine.Tests.Game;

public class PlayCardTests
{
    [Fact]
    public void An_approved_play_leaves_the_mana_and_hand_the_player_sees_at_once_and_the_engine_state_at_its_frame()
    {
        var battle = new TestBattle();
        // A cast at frame 0 is refused with GameNotReady, so the battle first runs on to a frame
        // where plays are accepted.
        battle.TickTo(20);
        var player = battle.Player1;
        var card = TestBattle.HandCard(player, TestBattle.SPROUT);
        var slot = battle.Slot(player, 0);
        var mana = player.GetComponent<Mana>()!;
        var hand = player.GetComponent<Hand>()!;
        var before = mana.Current;
        // The digest has to be taken before the cast, as it is the yardstick for the engine state
        // staying put.
        var stateBefore = new RecordedEngine(battle.Engine).Digest();

        var request = battle.Play(player, card, slot);

        // What the player sees changes at once: the cost leaves the bar, the card leaves the hand, the cooldown runs.
        Assert.True(request.success);
        Assert.Equal(18, card.Id.Value);
        // Raw values are compared so that the fixed-point amounts must match to the last bit, with
        // no rounding hidden.
        Assert.Equal((before - (Fix64)2).RawValue, mana.Current.RawValue);
        Assert.Equal(new[] { 16, 17, 19 }, TestBattle.Hand(player).Select(entity => entity.Id.Value));
        Assert.Equal(GlobalCooldown.GLOBAL_COOLDOWN, player.GetComponent<GlobalCooldown>()!.TimeRemaining);
        var cast = Assert.Single(battle.Events<CastCardEvent>());
        Assert.Same(card, cast.deckCard);
        Assert.Same(battle.Engine.Player1, cast.player);
        Assert.Same(slot, cast.target);
        // No frame was passed to Play, so the default of 30 frames ahead applies: 20 + 30 = 50.
        Assert.Equal(50, cast.playTime);
        // The engine's state does not: a client learns of the play frames later than the server.
        Assert.Equal(stateBefore, new RecordedEngine(battle.Engine).Digest());
        // The earlier reading came from Current, which equals Pool while nothing is in flight; now
        // Current is 2 lower and Pool has not moved.
        Assert.Equal(before, mana.Pool);
        // A pending card is listed in CastCards while it also stays in hand.Cards, and the visible
        // hand leaves it out.
        Assert.Same(card.GetComponent<Card>(), Assert.Single(hand.CastCards));

        // Frame 49 is the last one before the play enters, so the clone, the minion, the success
        // event and the leave-hand event must all still be missing.
        battle.TickTo(49);
        Assert.Null(battle.Engine.Entities.Get(new TarvikLib.Id(36)));
        Assert.Null(slot.GetComponent<Slot>()!.Minion);
        Assert.Equal(Card.Location.Hand, card.GetComponent<Card>()!.State);
        Assert.Contains(card.GetComponent<Card>()!, hand.Cards);
        Assert.Empty(battle.Events<PlayCardSuccessEvent>());
        Assert.Empty(battle.Events<LeaveHandEvent>());
        // The pool regenerates frame by frame, so the amount to compare with is read one frame
        // before the payment, not at the cast.
        var beforeFrame = mana.Pool;

        battle.TickTo(50);
        // Card 20 is drawn at the play frame and joins at the end, so the hand is back to four
        // cards only now.
        Assert.Equal(new[] { 16, 17, 19, 20 }, hand.Cards.Select(c => c.Entity.Id.Value));
        Assert.Empty(hand.CastCards);
        Assert.Equal((beforeFrame - (Fix64)2 + mana.RegenPerFrame).RawValue, mana.Pool.RawValue);
        Assert.Equal(mana.Pool, mana.Current);
        // The decks take ids 16 to 35, so the first entity made by a play is 36. It is a separate
        // entity that points back to deck card 18 through DeckCard.
        var played = battle.Engine.Get(36);
        var playedCard = played.GetComponent<Card>()!;
        Assert.Same(card.GetComponent<Card>(), playedCard.DeckCard);
        Assert.Equal(Card.Location.InPlay, playedCard.State);
        Assert.Same(played.GetComponent<Minion>(), slot.GetComponent<Slot>()!.Minion);
        // The summon starts the lane's full countdown of 360 frames.
        Assert.Equal(360, battle.Lane(0).TimeRemaining);
        Assert.Same(played, Assert.Single(battle.Events<SummonEvent>()).minion!.Entity);
        var success = Assert.Single(battle.Record, args => args.evt is PlayCardSuccessEvent);
        // The event object handed back by the cast is the same one raised at the play frame, by
        // then with its card filled in.
        Assert.Same(request.Event, success.evt);
        Assert.Same(played, success.subject);
        Assert.Same(playedCard, request.Event!.card);
        Assert.Same(card.GetComponent<Card>(), Assert.Single(battle.Events<LeaveHandEvent>()).card);

        // The deck card goes back to the end of the deck (it cycles into itself).
        Assert.Same(card.GetComponent<Card>(), player.GetComponent<Deck>()!.Cards[^1]);
        Assert.Equal(Card.Location.Deck, card.GetComponent<Card>()!.State);
    }

    [Fact]
    public void A_cast_card_cannot_be_cast_again_before_its_play_frame()
    {
        var battle = new TestBattle();
        battle.TickTo(20);
        var card = TestBattle.HandCard(battle.Player1, TestBattle.OMEN);
        battle.Play(battle.Player1, card, null);
        // By frame 51 the play due at 50 has entered and the card is out of the hand. The cooldown
        // started at frame 20 is over too; otherwise its veto, which runs after the hand's, would
        // replace DoesNotExist with OnCooldown.
        battle.TickTo(51);

        var again = battle.Actions.CastCard(battle.Player1, card, null, 90);

        Assert.False(again.success);
        Assert.Equal(PlayCardFailureReason.DoesNotExist, again.Event!.failureReason);
    }

    [Theory]
    // Frames ahead of the cast that the play enters; the pool stood at the cap all the while.
    [InlineData(15)]
    [InlineData(30)]
    [InlineData(44)]
    public void At_full_mana_the_pool_ends_where_a_pool_that_paid_at_the_cast_would_have_regenerated_to(int ahead)
    {
        // A full pool cannot regenerate, so paying late would lose the regeneration that a payment
        // at the cast would have made room for. These cases check that this withheld part is
        // credited.
        var battle = new TestBattle(settings: FullMana());
        battle.TickTo(20);
        var mana = battle.Player1.GetComponent<Mana>()!;
        Assert.Equal((Fix64)10, mana.Pool);
        var boar = TestBattle.HandCard(battle.Player1, TestBattle.BOAR);

        battle.Play(battle.Player1, boar, battle.Slot(battle.Player1, 0), 20 + ahead);
        // A pool that paid the 3 at once, regenerating from 7 under the cap, frame by frame.
        var paidAtCast = (Fix64)7;
        for (var frame = 21; frame <= 20 + ahead + 5; frame++)
        {
            battle.TickTo(frame);
            paidAtCast = AtMost10(paidAtCast + mana.RegenPerFrame);
            Assert.Equal(paidAtCast.RawValue, mana.Current.RawValue);
            // Pool stays at 10 until the due frame and then drops straight to the value Current
            // has shown since the cast. With 15 ahead, that is 10 up to frame 34 and the
            // regenerated amount from frame 35.
            Assert.Equal(frame < 20 + ahead ? (Fix64)10 : paidAtCast, mana.Pool);
        }
    }

    [Fact]
    public void At_the_cap_two_plays_in_flight_share_what_the_cap_withheld_and_end_as_if_both_had_paid_at_their_casts()
    {
        var battle = new TestBattle(settings: FullMana());
        battle.TickTo(20);
        var mana = battle.Player1.GetComponent<Mana>()!;
        // The Omen costs 1 and is due at 75, so the model pool starts from 10 - 1 = 9.
        battle.Play(battle.Player1, TestBattle.HandCard(battle.Player1, TestBattle.OMEN), null, 75);
        var paidAtCast = (Fix64)9;
        for (var frame = 21; frame <= 90; frame++)
        {
            battle.TickTo(frame);
            paidAtCast = AtMost10(paidAtCast + mana.RegenPerFrame);
            if (frame == 50)
            {
                // Once the play cooldown is over; the later cast enters first.
                Assert.True(battle.Play(battle.Player1, TestBattle.HandCard(battle.Player1, TestBattle.SPROUT), battle.Slot(battle.Player1, 1), 70).success);
                // The cast comes after frame 50's tick, so the cost is taken after that frame's
                // regeneration and cap. The Sprout then enters at 70, ahead of the Omen at 75, and
                // the loop runs on to 90 to cover both payments.
                paidAtCast -= (Fix64)2;
            }

            Assert.Equal(paidAtCast.RawValue, mana.Current.RawValue);
        }

        Assert.Equal(paidAtCast.RawValue, mana.Pool.RawValue);
        Assert.Equal(mana.Pool, mana.Current);
    }

    /// <summary>
    /// The cap has to be applied on each frame, because a later cost makes the order matter: 10.4
    /// capped and then less 2 is 8, while 10.4 less 2 and then capped is 8.4.
    /// </summary>
    private static Fix64 AtMost10(Fix64 value) => value > (Fix64)10 ? (Fix64)10 : value;

    // Both players start at the cap.
    private static BattleSettings FullMana()
    {
        var settings = TestBattle.Rules();
        settings.playerMana = [10, 10];
        return settings;
    }

    [Fact]
    public void The_played_cards_entity_id_is_taken_at_its_play_frame_not_at_the_cast()
    {
        var battle = new TestBattle();
        battle.TickTo(20);
        var first = TestBattle.HandCard(battle.Player1, TestBattle.BOAR);
        battle.Play(battle.Player1, first, battle.Slot(battle.Player1, 1), 80);
        battle.TickTo(22);
        var second = TestBattle.HandCard(battle.Player2, TestBattle.SPROUT);
        // Cast second but due first, at 60 against 80, so this Sprout gets id 36 and the Boar gets
        // 37.
        battle.Play(battle.Player2, second, battle.Slot(battle.Player2, 2), 60);

        battle.TickTo(80);

        Assert.Same(second.GetComponent<Card>(), battle.Engine.Get(36).GetComponent<Card>()!.DeckCard);
        Assert.Same(first.GetComponent<Card>(), battle.Engine.Get(37).GetComponent<Card>()!.DeckCard);
    }

    [Fact]
    public void Plays_due_at_the_same_frame_resolve_in_the_order_of_their_calls()
    {
        var battle = new TestBattle();
        battle.TickTo(20);
        var player2Card = TestBattle.HandCard(battle.Player2, TestBattle.SPROUT);
        var player1Card = TestBattle.HandCard(battle.Player1, TestBattle.SPROUT);
        // Player 2 casts first, so resolving by player number instead of call order would swap
        // both the events and the ids.
        battle.Play(battle.Player2, player2Card, battle.Slot(battle.Player2, 0), 60);
        battle.Play(battle.Player1, player1Card, battle.Slot(battle.Player1, 0), 60);

        battle.TickTo(60);

        Assert.Equal(
            new[] { player2Card, player1Card },
            battle.Events<PlayCardSuccessEvent>().Select(play => play.deckCard));
        Assert.Equal(new[] { 36, 37 }, battle.Events<PlayCardSuccessEvent>().Select(play => play.card!.Entity.Id.Value));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_spell_resolves_into_the_graveyard_or_fizzles_when_its_target_died_before_the_play_frame(bool targetDies)
    {
        var battle = new TestBattle();
        battle.TickTo(20);
        battle.Play(battle.Player1, TestBattle.HandCard(battle.Player1, TestBattle.SPROUT), battle.Slot(battle.Player1, 0), 36);
        battle.TickTo(40);
        var minion = battle.Engine.Get(36);
        var bolt = TestBattle.HandCard(battle.Player2, TestBattle.BOLT);
        var mana = TestBattle.Mana(battle.Player2);

        // The target is alive here, so the cast is accepted in both cases; the two cases part only
        // at frame 50.
        var request = battle.Play(battle.Player2, bolt, minion, 70);
        Assert.True(request.success);
        var spent = TestBattle.Mana(battle.Player2);
        Assert.Equal((mana - Fix64.One).RawValue, spent.RawValue);
        battle.TickTo(50);
        if (targetDies)
            minion.GetComponent<Health>()!.Destroy(null);
        battle.TickTo(70);

        var spell = battle.Engine.Get(37);
        Assert.Equal(Card.Location.Graveyard, spell.GetComponent<Card>()!.State);
        // Nothing is refunded: only the regeneration of 30 frames came back.
        var regenerated = spent;
        // The same number of single-frame additions as the pool makes between frames 40 and 70
        // gives an exact raw match. There is no cap in this sum, so it holds only while the pool
        // stays below its limit.
        for (var frame = 0; frame < 30; frame++)
            regenerated += battle.Player2.GetComponent<Mana>()!.RegenPerFrame;
        Assert.Equal(regenerated.RawValue, TestBattle.Mana(battle.Player2).RawValue);
        // The Sprout's play at frame 36 raised a success event as well, so successes are narrowed
        // to those whose subject is the spell.
        var successes = battle.Record.Where(args => args.evt is PlayCardSuccessEvent && ReferenceEquals(args.subject, spell)).ToList();
        var fizzles = battle.Record.Where(args => args.evt is PlayCardFizzleEvent).ToList();
        if (targetDies)
        {
            Assert.Empty(successes);
            var fizzle = (PlayCardFizzleEvent)Assert.Single(fizzles).evt;
            Assert.Same(spell, Assert.Single(fizzles).subject);
            Assert.Same(battle.Engine.Player2, fizzle.player);
            Assert.Same(bolt, fizzle.deckCard);
            Assert.Same(minion, fizzle.target);
            Assert.Same(spell.GetComponent<Card>(), fizzle.card);
            Assert.Equal(70, fizzle.playTime);
        }
        else
        {
            Assert.Empty(fizzles);
            Assert.Same(request.Event, Assert.Single(successes).evt);
        }
    }

    [Fact]
    public void The_servers_failures_and_end_are_passed_on_queued_without_a_subject()
    {
        var battle = new TestBattle();
        var failure = new PlayCardFailEvent { reason = PlayCardFailureReason.OnCooldown };
        var end = new EndGameEvent { reason = EndGameEvent.Reason.Error, isTie = true };

        battle.Actions.OnPlayCardFailEvent(failure);
        battle.Actions.OnEndGame(end);

        // No tick runs after the two calls, so the events must reach the record without the clock
        // moving.
        var failed = Assert.Single(battle.Record, args => args.evt == failure);
        Assert.Null(failed.subject);
        Assert.Equal(typeof(PlayCardFailEvent), failed.eventType);
        var ended = Assert.Single(battle.Record, args => args.evt == end);
        Assert.Null(ended.subject);
        Assert.Equal(typeof(EndGameEvent), ended.eventType);
    }
}

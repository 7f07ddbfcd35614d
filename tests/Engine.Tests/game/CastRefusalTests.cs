/*
 * Drives GameActions.CastCard through a table of refusals on a real TestBattle. Each row names a
 * situation; the theory brings the battle into it, takes a Snapshot, casts, and compares the
 * reason, the number of desync events and a second Snapshot. It then steps the battle further to
 * catch effects that would come late. A separate test pins the error that is logged when the cast
 * entity is not a card.
 */
using Engine.Testing.Battles;
using Tarvik;

namespace Engine.Tests.Game;

/// <summary>
/// Every way a cast is refused: bad input from a peer and the vetoes of the components. A refused cast returns
/// the reason, throws nothing, and leaves mana, hand, deck, cooldown and lane timers as they were; nothing enters
/// play later.
/// </summary>
public class CastRefusalTests
{
    /// <summary>
    /// Each row holds a label, the expected reason and the expected number of DesyncEvents. The
    /// label picks both the set-up and the cast in the theory, so it must match the strings there
    /// exactly; an unmatched label falls into the last arm of the switch. Input that is not a card
    /// at all gives the reason None and one desync, whereas the other refusals give no desync.
    /// </summary>
    public static TheoryData<string, PlayCardFailureReason, int> Refusals => new()
    {
        { "not a card", PlayCardFailureReason.None, 1 },
        { "no entity", PlayCardFailureReason.None, 1 },
        { "the other player's card", PlayCardFailureReason.DoesNotExist, 0 },
        { "no casting player", PlayCardFailureReason.DoesNotExist, 0 },
        { "the other player's slot", PlayCardFailureReason.InvalidTarget, 0 },
        { "an occupied slot", PlayCardFailureReason.InvalidTarget, 0 },
        { "a lane as target", PlayCardFailureReason.InvalidTarget, 0 },
        { "no target for a minion", PlayCardFailureReason.InvalidTarget, 0 },
        { "a target for an untargeted spell", PlayCardFailureReason.InvalidTarget, 0 },
        { "a play frame in the past", PlayCardFailureReason.InvalidPlayTime, 0 },
        { "a card still in the deck", PlayCardFailureReason.DoesNotExist, 0 },
        { "too little mana", PlayCardFailureReason.NotEnoughMana, 0 },
        { "the cooldown", PlayCardFailureReason.OnCooldown, 0 },
        { "before the start", PlayCardFailureReason.GameNotReady, 0 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_cast_reports_its_reason_and_changes_nothing(string refusal, PlayCardFailureReason reason, int desyncs)
    {
        var battle = new TestBattle();
        var player = battle.Player1;
        var slot = battle.Slot(player, 0);
        // Without any tick the first update has not run, so the battle stays unstarted for that
        // row.
        if (refusal != "before the start")
            battle.TickTo(20);
        if (refusal is "the cooldown" or "an occupied slot")
        {
            // In play at frame 36, while the cooldown runs until frame 50.
            Assert.True(battle.Play(player, TestBattle.HandCard(player, TestBattle.SPROUT), slot, 36).success);
            // Frame 40 lies after the play at 36 and before the cooldown ends at 50. Frame 100
            // lies well past 50, so there the refusal cannot come from the cooldown and must come
            // from the occupied slot.
            battle.TickTo(refusal == "the cooldown" ? 40 : 100);
        }

        // Taken after the set-up, so that an earlier accepted play is part of the state to be
        // kept.
        var before = Snapshot.Of(battle);
        // Each arm tries to break one rule while the rest of the cast stays valid. For the other
        // player's card, the slot is that player's too, so the target fits the card. The last arm
        // serves both "the cooldown" and "before the start"; it aims at slot 1, because the
        // earlier play of the cooldown row has taken slot 0.
        var request = refusal switch
        {
            "not a card" => battle.Actions.CastCard(player, battle.Lane(1).Entity, slot),
            "no entity" => battle.Actions.CastCard(player, null, slot),
            "the other player's card" => battle.Actions.CastCard(player, TestBattle.HandCard(battle.Player2, TestBattle.SPROUT), battle.Slot(battle.Player2, 0)),
            "no casting player" => battle.Actions.CastCard(null, TestBattle.HandCard(player, TestBattle.BOAR), slot),
            "the other player's slot" => battle.Actions.CastCard(player, TestBattle.HandCard(player, TestBattle.BOAR), battle.Slot(battle.Player2, 1)),
            "an occupied slot" => battle.Actions.CastCard(player, TestBattle.HandCard(player, TestBattle.BOAR), slot),
            "a lane as target" => battle.Actions.CastCard(player, TestBattle.HandCard(player, TestBattle.BOAR), battle.Lane(1).Entity),
            "no target for a minion" => battle.Actions.CastCard(player, TestBattle.HandCard(player, TestBattle.BOAR), null),
            "a target for an untargeted spell" => battle.Actions.CastCard(player, TestBattle.HandCard(player, TestBattle.OMEN), battle.Player2),
            "a play frame in the past" => battle.Actions.CastCard(player, TestBattle.HandCard(player, TestBattle.BOAR), slot, battle.Engine.Frame - 1),
            "a card still in the deck" => battle.Actions.CastCard(player, TestBattle.DeckCard(player, TestBattle.SPROUT), slot),
            "too little mana" => battle.Actions.CastCard(player, TestBattle.HandCard(player, TestBattle.SENTRY), slot),
            _ => battle.Actions.CastCard(player, TestBattle.HandCard(player, TestBattle.BOAR), battle.Slot(player, 1)),
        };

        Assert.False(request.success);
        Assert.Equal(reason, request.Event!.failureReason);
        Assert.Equal(desyncs, battle.Events<DesyncEvent>().Count);
        // Compared before the clock moves again, since mana and the lane timers change with the
        // frames.
        Assert.Equal(before, Snapshot.Of(battle));

        // Sixty more frames give a wrongly scheduled play time to show itself. The counts are
        // compared with those just after the refusal, not with zero, because two rows contain an
        // accepted play. At the end there must be one CastCardEvent for each successful play.
        var entities = battle.Engine.Entities.GetAll().Count();
        var played = battle.Events<PlayCardSuccessEvent>().Count;
        battle.TickTo(battle.Engine.Frame + 60);
        Assert.Equal(entities, battle.Engine.Entities.GetAll().Count());
        Assert.Equal(played, battle.Events<PlayCardSuccessEvent>().Count);
        Assert.Equal(played, battle.Events<CastCardEvent>().Count);
    }

    [Fact]
    public void A_cast_of_something_that_is_no_card_names_it_and_its_neighbours()
    {
        var battle = new TestBattle();
        battle.TickTo(20);

        // Lane 1 has id 7. Its neighbours are id 6, player 2's slot in lane 0, and id 8, player
        // 1's slot in lane 1, which is how the message gets its three names. The target can be
        // null, as the card is already rejected.
        battle.Actions.CastCard(battle.Player1, battle.Lane(1).Entity, null);

        Assert.Contains(
            "Found Lane ID7 when expecting a card. \nPrev entity ID6: Slot ID6 \nNext entity ID8: Slot ID8",
            battle.Engine.Logger.At("Error"));
    }

    /// <summary>What a refused cast must leave untouched.</summary>
    private sealed record Snapshot(
        long Mana1, long Mana2, string Hands, string Decks, int Cooldown1, int Cooldown2, string Lanes, int Entities)
    {
        /// <summary>
        /// Flattens the battle into numbers and strings, so that the record's generated equality
        /// compares contents; a collection member would be compared by reference. Mana is taken as
        /// its raw value, which shows even the smallest fixed-point change. The "|" between the
        /// players makes a card that changes sides visible.
        /// </summary>
        public static Snapshot Of(TestBattle battle) => new(
            TestBattle.Mana(battle.Player1).RawValue,
            TestBattle.Mana(battle.Player2).RawValue,
            Ids(TestBattle.Hand(battle.Player1)) + "|" + Ids(TestBattle.Hand(battle.Player2)),
            Ids(battle.Player1.GetComponent<Deck>()!.Cards.Select(card => card.Entity))
                + "|" + Ids(battle.Player2.GetComponent<Deck>()!.Cards.Select(card => card.Entity)),
            battle.Player1.GetComponent<GlobalCooldown>()!.TimeRemaining,
            battle.Player2.GetComponent<GlobalCooldown>()!.TimeRemaining,
            string.Join(",", battle.Game.lanes.Select(lane => lane.TimeRemaining)),
            battle.Engine.Entities.GetAll().Count());

        /// <summary>
        /// Keeps the order of the entities, so a reordered hand or deck counts as a change.
        /// </summary>
        private static string Ids(IEnumerable<Entity> entities) => string.Join(",", entities.Select(entity => entity.Id.Value));
    }
}

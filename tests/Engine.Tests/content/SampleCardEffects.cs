/*
 * Maps each sample card's id to an action that plays the card and asserts the result. Building the
 * table plays nothing; the work happens when an action is invoked, and each action sets up its own
 * CardFixture, so no state passes between cards. Summon and Play return after the card's play
 * frame has passed, so immediate effects can be checked at once, while later ones need Run.
 * Attack, Health and CardId used as calls are helpers from CardFixture; as type arguments the
 * first two are components.
 */
using Tarvik;
using static Engine.Tests.Content.CardFixture;

namespace Engine.Tests.Content;

/// <summary>What each sample card's main effect does, played in a small fixture.</summary>
public static class SampleCardEffects
{
    /// <summary>
    /// Many expected numbers rest on the plain minions listed first, such as VAN607 with 2 attack
    /// and 3 health, and on a leader's 25 health. Changing one of those changes several entries.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action> Plays = new Dictionary<string, Action>
    {
        ["VAN607"] = () => Vanilla("VAN607", 2, 3),
        ["VAN112"] = () => Vanilla("VAN112", 3, 4),
        ["VAN245"] = () => Vanilla("VAN245", 3, 6),
        ["VAN128"] = () => Vanilla("VAN128", 1, 1),
        ["VAN318"] = () =>
        {
            var f = new CardFixture(["VAN318"]);
            f.Play(1, "VAN318", null);
            Assert.Equal(1, f.PlayerVariable(1, "omens"));
            // The count belongs to the player who cast the card, so the opponent's stays at zero.
            Assert.Equal(0, f.PlayerVariable(2, "omens"));
        },
        ["VAN611"] = () =>
        {
            var f = new CardFixture(["VAN611"]);
            // 25 - 5 leaves 20, and the minion restores 3. Without damage first, the healing would
            // have nothing to restore.
            Health(f.Leader(1)).Damage(5, null);
            f.Summon(1, "VAN611", 0);
            Assert.Equal(23, Health(f.Leader(1)).Current);
        },
        ["VAN614"] = () =>
        {
            var f = new CardFixture(["VAN614"]);
            f.Summon(1, "VAN614", 1);
            // While this minion stands in lane 1, the opponent may summon only into the slot
            // facing it; its owner's other slots remain open.
            Assert.True(f.Slot(2, 1).IsValidSummon);
            Assert.False(f.Slot(2, 0).IsValidSummon);
            Assert.False(f.Slot(2, 3).IsValidSummon);
            Assert.True(f.Slot(1, 2).IsValidSummon);
        },
        ["VAN617"] = () =>
        {
            var f = new CardFixture(["VAN607", "VAN112", "VAN617"]);
            f.Summon(1, "VAN607", 0);
            f.Summon(1, "VAN112", 1);
            f.Play(1, "VAN617", null);
            // Leaders gain no mana over time in the fixture, so the sum is exact: 10, less the
            // costs 2, 3 and 1, plus 2 from the effect with two minions out, is 6.
            Assert.Equal(10 - 2 - 3 - 1 + 2, f.ManaOf(1));
        },
        ["VAN121"] = () =>
        {
            var f = new CardFixture(["VAN607", "VAN121"]);
            var recruit = f.Summon(1, "VAN607", 0);
            f.Play(1, "VAN121", recruit);
            // From 2 and 3 to 3 and 5: one attack and two health, and the added health is there at
            // once.
            Assert.Equal(3, Attack(recruit));
            Assert.Equal(5, Health(recruit).Current);
        },
        ["VAN124"] = () =>
        {
            var f = new CardFixture(["VAN607", "VAN124"], ["VAN112"]);
            var recruit = f.Summon(1, "VAN607", 0);
            var matriarch = f.Summon(1, "VAN124", 1);
            var enemy = f.Summon(2, "VAN112", 3);
            Assert.Equal(3, Attack(recruit));
            Assert.Equal(3, Attack(matriarch));
            // The enemy VAN112 has 3 attack of its own, so this value means that it got no bonus.
            Assert.Equal(3, Attack(enemy));
            Health(matriarch).Destroy(null);
            // The bonus depends on its source staying in play, and the two ticks let the death
            // take effect before the recruit is back at 2.
            f.Run(2);
            Assert.Equal(2, Attack(recruit));
        },
        ["VAN127"] = () =>
        {
            var f = new CardFixture(["VAN127"]);
            f.Summon(1, "VAN127", 0);
            // The summoned minion takes lane 0, and its effect fills the other three. The checks
            // below want three separate entities that belong to the caster.
            var saplings = new[] { 1, 2, 3 }.Select(lane => f.MinionAt(1, lane)).ToList();
            Assert.All(saplings, sapling => Assert.Equal("VAN128", CardId(sapling!)));
            Assert.Equal(3, saplings.Select(sapling => sapling!.Id).Distinct().Count());
            Assert.All(saplings, sapling => Assert.Same(f.Leader(1), sapling!.GetComponent<Allegiance>()!.Leader!.Entity));
            Assert.Null(f.MinionAt(2, 1));
        },
        ["VAN131"] = () =>
        {
            var f = new CardFixture(["VAN131"], ["VAN607"]);
            var enemy = f.Summon(2, "VAN607", 0);
            f.Play(1, "VAN131", enemy);
            Assert.True(enemy.GetComponent<Attack>()!.IsStunned);
            // The stun comes at once, but the 2 damage comes later, within the 90 frames run
            // below, by which time the stun has ended.
            Assert.Equal(0, Health(enemy).DamageTaken);
            f.Run(90);
            Assert.Equal(2, Health(enemy).DamageTaken);
            Assert.False(enemy.GetComponent<Attack>()!.IsStunned);
        },
        ["VAN252"] = () =>
        {
            var f = new CardFixture(["VAN252"]);
            f.Summon(1, "VAN252", 2);
            // Nothing has hit the leader when Summon returns; the 2 damage arrives during the 31
            // ticks that follow.
            Assert.Equal(25, Health(f.Leader(2)).Current);
            f.Run(31);
            Assert.Equal(23, Health(f.Leader(2)).Current);
        },
        ["VAN255"] = () =>
        {
            var few = new CardFixture(["VAN607", "VAN255"]);
            var alone = few.Summon(1, "VAN607", 0);
            few.Play(1, "VAN255", null);
            // With one minion out, the recruit goes from 2 and 3 to 3 and 3, an attack bonus only.
            // With three out, as below, each also gains 1 maximum health.
            Assert.Equal((3, 3), (Attack(alone), Health(alone).Max));

            var many = new CardFixture(["VAN607", "VAN607", "VAN607", "VAN255"]);
            var recruits = new[] { 0, 1, 2 }.Select(lane => many.Summon(1, "VAN607", lane)).ToList();
            many.Play(1, "VAN255", null);
            Assert.All(recruits, recruit => Assert.Equal((3, 4), (Attack(recruit), Health(recruit).Max)));
        },
        ["VAN258"] = () =>
        {
            var f = new CardFixture(["VAN258"]);
            var captain = f.Summon(1, "VAN258", 2);
            Assert.Equal(AttackOrder.FirstStrike, captain.GetComponent<Attack>()!.Order);
            // Besides striking first, the captain restricts enemy summons: lane 0 is closed to the
            // opponent and the facing lane 2 is open.
            Assert.False(f.Slot(2, 0).IsValidSummon);
            Assert.True(f.Slot(2, 2).IsValidSummon);
        },
        ["VAN261"] = () =>
        {
            var f = new CardFixture(["VAN261"], ["VAN245"]);
            var enemy = f.Summon(2, "VAN245", 0);
            f.Play(1, "VAN261", null);
            // The 3 damage can fall on the minion, the leader or both, so the test checks the
            // total and not the split.
            Assert.Equal(3, Health(enemy).DamageTaken + Health(f.Leader(2)).DamageTaken);
            Assert.Equal(0, Health(f.Leader(1)).DamageTaken);
        },
        ["VAN678"] = () =>
        {
            var f = new CardFixture(["VAN678"], ["VAN245"]);
            var enemy = f.Summon(2, "VAN245", 1);
            f.Play(1, "VAN678", enemy);
            Assert.True(Health(enemy).IsDead);
            // The variable still refers to the dead entity, so its health can be read although the
            // slot is already empty.
            Assert.Null(f.MinionAt(2, 1));
        },
        ["VAN322"] = () =>
        {
            var f = new CardFixture(["VAN322"], ["VAN245"]);
            var facing = f.Summon(2, "VAN245", 0);
            f.Summon(1, "VAN322", 0);
            // With no omens the effect deals nothing, and it must also get through this case
            // without logging an error.
            Assert.Equal(0, Health(facing).DamageTaken);
            Assert.DoesNotContain(f.Engine.Logger.Lines, line => line.Level == "Error");

            var g = new CardFixture(["VAN318", "VAN318", "VAN322"], ["VAN245"]);
            var target = g.Summon(2, "VAN245", 0);
            g.Play(1, "VAN318", null);
            g.Play(1, "VAN318", null);
            g.Summon(1, "VAN322", 0);
            // Two VAN318 cards first bring the omens to 2, and the minion then deals 4 to the
            // enemy facing it.
            Assert.Equal(4, Health(target).DamageTaken);
        },
        ["VAN325"] = () =>
        {
            var f = new CardFixture(["VAN325", "VAN607"]);
            f.Summon(1, "VAN325", 0);
            var recruit = f.Summon(1, "VAN607", 1);
            Health(recruit).Destroy(null);
            f.Run(2);
            // The death of a friendly minion adds one omen; no VAN318 is played here, so the count
            // can come only from VAN325.
            Assert.Equal(1, f.PlayerVariable(1, "omens"));
        },
        ["VAN405"] = () =>
        {
            var f = new CardFixture(["VAN607", "VAN607", "VAN405"]);
            var beside = f.Summon(1, "VAN607", 0);
            var far = f.Summon(1, "VAN607", 3);
            Health(beside).Damage(2, null);
            Health(far).Damage(2, null);
            f.Summon(1, "VAN405", 1);
            // Lane 0 is next to lane 1 and is healed in full; lane 3 is two lanes away and keeps
            // its 2 damage.
            Assert.Equal(0, Health(beside).DamageTaken);
            Assert.Equal(2, Health(far).DamageTaken);
        },
        ["VAN408"] = () =>
        {
            var f = new CardFixture(["VAN607", "VAN121", "VAN408"]);
            var recruit = f.Summon(1, "VAN607", 0);
            f.Play(1, "VAN121", recruit);
            f.Play(1, "VAN408", recruit);
            // VAN121 had raised the recruit to 3 and 5, so a return to 2 and 3 shows that the
            // enchantment was taken off.
            Assert.Equal((2, 3), (Attack(recruit), Health(recruit).Max));
        },
        ["VAN411"] = () =>
        {
            var f = new CardFixture(["VAN411", "VAN607"]);
            var vow = f.Summon(1, "VAN411", 0);
            var recruit = f.Summon(1, "VAN607", 1);
            Health(recruit).Destroy(null);
            f.Run(2);
            Assert.Equal(3, Attack(vow));
        },
        ["VAN414"] = () =>
        {
            var f = new CardFixture(["VAN414", "VAN318", "VAN318", "VAN318"]);
            Health(f.Leader(1)).Damage(6, null);
            f.Summon(1, "VAN414", 0);
            f.Play(1, "VAN318", null);
            f.Play(1, "VAN318", null);
            // 25 - 6 is 19, and two spells leave it there. The third heals 4, giving 23, so the
            // effect depends on the number of spells and not on each one.
            Assert.Equal(19, Health(f.Leader(1)).Current);
            f.Play(1, "VAN318", null);
            Assert.Equal(23, Health(f.Leader(1)).Current);
        },
        ["VAN505"] = () =>
        {
            var f = new CardFixture(["VAN505"], ["VAN607"]);
            f.Summon(2, "VAN607", 0);
            // Uses Play because Summon throws when the chosen lane is empty afterwards, and here
            // the minion ends up in lane 1 and not in lane 0, where an enemy faces it.
            f.Play(1, "VAN505", f.Slot(1, 0).Entity);
            Assert.Null(f.MinionAt(1, 0));
            Assert.Equal("VAN505", CardId(f.MinionAt(1, 1)!));
        },
        ["VAN508"] = () =>
        {
            var f = new CardFixture(["VAN508"], ["VAN607"]);
            var duelist = f.Summon(1, "VAN508", 0);
            f.Summon(2, "VAN607", 2);
            Assert.Null(f.MinionAt(1, 0));
            // The same entity has moved to face the new enemy; it was not replaced by a copy.
            Assert.Same(duelist, f.MinionAt(1, 2));
        },
        ["VAN705"] = () =>
        {
            var f = new CardFixture(["VAN705"]);
            // Counted before the summon, so the opening draw is already out of the number.
            var before = f.Leader(1).GetComponent<Deck>()!.Cards.Count;
            var smuggler = f.Summon(1, "VAN705", 0);
            var deck = f.Leader(1).GetComponent<Deck>()!.Cards;
            // One card drawn to refill the hand, the played card cycled back, and the copy.
            Assert.Equal(before - 1 + 1 + 1, deck.Count);
            // The copy is the last card in the list, behind the card that was cycled back. It must
            // be an entity of its own, not the minion in play, and belong to the same leader.
            var copy = deck[^1];
            Assert.Equal("VAN705", copy.CardId);
            Assert.NotSame(smuggler, copy.Entity);
            Assert.Same(f.Leader(1), copy.Entity.GetComponent<Allegiance>()!.Leader!.Entity);
        },
        ["VAN708"] = () =>
        {
            var f = new CardFixture(["VAN607", "VAN708"]);
            var recruit = f.Summon(1, "VAN607", 0);
            Health(recruit).Damage(1, null);
            f.Play(1, "VAN708", recruit);
            // The copy may land in any of the free lanes, so all three are searched and empty ones
            // dropped. Single then fails if there is no copy or more than one.
            var copies = new[] { 1, 2, 3 }.Select(lane => f.MinionAt(1, lane)).OfType<Entity>().ToList();
            var copy = Assert.Single(copies);
            Assert.Equal("VAN607", CardId(copy));
            // The recruit's 1 damage is copied along with it.
            Assert.Equal(1, Health(copy).DamageTaken);
            Assert.NotSame(recruit, copy);
        },
    };

    /// <summary>
    /// Plays a minion with no enemy on the board, so its attack and current health are still the
    /// values it entered with.
    /// </summary>
    private static void Vanilla(string cardId, int attack, int health)
    {
        var f = new CardFixture([cardId]);
        var minion = f.Summon(1, cardId, 1);
        Assert.Equal(cardId, CardId(minion));
        Assert.Equal((attack, health), (Attack(minion), Health(minion).Current));
        Assert.Equal(Card.Location.InPlay, minion.GetComponent<Card>()!.State);
    }
}

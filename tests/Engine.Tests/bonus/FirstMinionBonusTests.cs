/*
 * Plays cards in a test battle and checks the one-attack bonus that the settings' game composition
 * gives to the first minion played, whichever player owns it. A test ticks to frame 20, orders a
 * play for a later frame, ticks to or past that frame and reads the minion that arrived. A
 * permanent variable on the game entity records that the bonus has been spent, so it lasts for the
 * whole battle. Some entities are looked up by literal id, which ties those tests to the exact
 * number of entities created before them.
 */
using Engine.Testing.Battles;
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Bonus;

public class FirstMinionBonusTests
{
    [Fact]
    public void The_first_minion_played_gains_one_attack_through_a_transient_enchantment_that_takes_one_id()
    {
        var battle = Ordinary();
        battle.TickTo(20);
        var deckCard = TestBattle.HandCard(battle.Player1, TestBattle.SPROUT);
        battle.Play(battle.Player1, deckCard, battle.Slot(battle.Player1, 0), 50);

        battle.TickTo(50);

        // The played minion takes id 36 and its enchantment the next one, 37, so nothing else may
        // take an id between the two.
        var played = battle.Engine.Get(36);
        // The expected power comes from the deck card's own base, so the test holds whatever
        // attack the card is given.
        Assert.Equal(BaseAttack(deckCard) + 1, played.GetComponent<Attack>()!.Power);
        var bonus = Assert.Single(played.GetComponent<Enchantable>()!.Enchantments);
        Assert.Equal(37, bonus.Entity.Id.Value);
        Assert.Equal((EnchantmentType.Transient, 0, true), (bonus.Type, bonus.Priority, bonus.Beneficial));
        Assert.Same(battle.Engine.Actions.GameEntity, bonus.Source);
        Assert.True(GameVariables(battle).GetPermanent<bool>(BattleSettings.FIRST_PLAYED_NAME));
    }

    [Fact]
    public void Only_the_first_minion_of_the_battle_gains_it_whoever_plays_the_next()
    {
        var battle = Ordinary();
        battle.TickTo(20);
        // Player2 goes first, at frame 50, and Player1 follows at 60 in the same lane. A flag kept
        // per player would give both minions the bonus and fail here.
        battle.Play(battle.Player2, TestBattle.HandCard(battle.Player2, TestBattle.SPROUT), battle.Slot(battle.Player2, 1), 50);
        var player1Card = TestBattle.HandCard(battle.Player1, TestBattle.SPROUT);
        battle.Play(battle.Player1, player1Card, battle.Slot(battle.Player1, 1), 60);
        battle.TickTo(61);

        // The minions are found through their slots in lane 1, which keeps this test free of
        // literal ids.
        var first = battle.Game.lanes[1].GetSlot(battle.Engine.Player2).Minion!.Entity;
        var second = battle.Game.lanes[1].GetSlot(battle.Engine.Player1).Minion!.Entity;
        Assert.Single(first.GetComponent<Enchantable>()!.Enchantments);
        Assert.Empty(second.GetComponent<Enchantable>()!.Enchantments);
        Assert.Equal(BaseAttack(player1Card), second.GetComponent<Attack>()!.Power);
    }

    [Fact]
    public void A_spell_played_first_leaves_the_bonus_for_the_first_minion()
    {
        var battle = Ordinary();
        battle.TickTo(20);
        battle.Play(battle.Player1, TestBattle.HandCard(battle.Player1, TestBattle.OMEN), null, 50);
        battle.TickTo(51);
        // The variable must be absent, not merely false: a spell leaves no trace, and the flag
        // first appears when a minion is played.
        Assert.False(GameVariables(battle).HasPermanent(BattleSettings.FIRST_PLAYED_NAME));

        // The other player plays this minion, so the bonus left over from Player1's spell is open
        // to both sides.
        var deckCard = TestBattle.HandCard(battle.Player2, TestBattle.BOAR);
        battle.Play(battle.Player2, deckCard, battle.Slot(battle.Player2, 3), 90);
        battle.TickTo(90);

        var minion = battle.Game.lanes[3].GetSlot(battle.Engine.Player2).Minion!.Entity;
        Assert.Equal(BaseAttack(deckCard) + 1, minion.GetComponent<Attack>()!.Power);
    }

    [Fact]
    public void Settings_without_game_compositions_give_no_bonus_and_take_no_id_for_it()
    {
        // An empty list takes the bonus out, while the play itself matches the first test, so the
        // minion again gets id 36.
        var battle = new TestBattle(settings: new BattleSettings { gameCompositions = new List<Composition>() });
        battle.TickTo(20);
        var deckCard = TestBattle.HandCard(battle.Player1, TestBattle.SPROUT);
        battle.Play(battle.Player1, deckCard, battle.Slot(battle.Player1, 0), 50);
        battle.TickTo(50);

        var played = battle.Engine.Get(36);
        Assert.Equal(BaseAttack(deckCard), played.GetComponent<Attack>()!.Power);
        Assert.Empty(played.GetComponent<Enchantable>()!.Enchantments);
        // Id 37 would belong to the bonus enchantment. Finding nothing there shows that no entity
        // was made for it, not even one without effect.
        Assert.Null(battle.Engine.Entities.Get(new Id(37)));
    }

    [Fact]
    public void The_bonus_goes_with_the_card_when_it_is_buried()
    {
        var battle = Ordinary();
        battle.TickTo(20);
        battle.Play(battle.Player1, TestBattle.HandCard(battle.Player1, TestBattle.SPROUT), battle.Slot(battle.Player1, 0), 50);
        battle.TickTo(50);
        var played = battle.Engine.Get(36);

        // The minion is destroyed between ticks, and its card is in the graveyard by frame 52. The
        // entity stays the same throughout, so the reference taken before its death can still be
        // read.
        played.GetComponent<Health>()!.Destroy(null);
        battle.TickTo(52);

        Assert.Equal(Card.Location.Graveyard, played.GetComponent<Card>()!.State);
        Assert.Empty(played.GetComponent<Enchantable>()!.Enchantments);
    }

    [Fact]
    public void Every_settings_object_holds_its_own_bonus_tree_which_reads_back_from_engine_state_json()
    {
        var one = new BattleSettings();
        var two = new BattleSettings();
        var bonus = Assert.Single(one.gameCompositions);
        // Neither the composition nor the action inside it may be shared, or a change made through
        // one settings object would show in the other.
        Assert.NotSame(bonus, Assert.Single(two.gameCompositions));
        Assert.NotSame(bonus.Data!.Action, two.gameCompositions[0].Data!.Action);

        var json = new FullJsonWriter().Serialize(bonus);
        var read = new FullJsonReader().Deserialize<Composition>(json)!;

        // Writing the read copy again and comparing the texts covers the whole tree without
        // needing equality on its nodes.
        Assert.Equal(json, new FullJsonWriter().Serialize(read));
        Assert.Equal(CompositionType.Data, read.Type);
        Assert.Equal(Guid.Empty, (Guid)read.KeywordId);
        // The bonus listens to successful card plays alone, which include spells, so its own
        // action has to tell minions apart.
        Assert.Equal([typeof(PlayCardSuccessEvent)], read.Data!.EventTypes!);
    }

    /// <summary>A battle with an ordinary battle's settings, the bonus included.</summary>
    private static TestBattle Ordinary() => new(settings: new BattleSettings());

    /// <summary>
    /// Takes Base rather than Power, so enchantments on the deck card do not enter the expected
    /// value.
    /// </summary>
    private static int BaseAttack(Entity deckCard) => deckCard.GetComponent<Attack>()!.Base;

    /// <summary>
    /// Variables of the game entity's behaviour, shared by both players; the bonus keeps its flag
    /// here.
    /// </summary>
    private static VariableBag GameVariables(TestBattle battle) =>
        battle.Engine.Actions.GameEntity!.GetComponent<Behavior>()!.Variables;
}

/*
 * Spawns full card views from a pool and checks which icon objects of their CardIconView end up
 * active. Where a test needs a particular rule, it rewrites the Definition or Behavior of an
 * existing card first and spawns it afterwards, because the icons are read straight after the
 * spawn without stepping a frame. xUnit builds a new instance for each test case, so the rig and
 * its pool are not shared between cases.
 */
using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Cards.Icons;
using Client.Battle.Presentation.Tests.Support;
using Tarvik;
using Tarvik.Lang;

namespace Client.Battle.Presentation.Tests.Cards.Icons;

/// <summary>Keyword and rule icons of full card views.</summary>
public sealed class CardIconViewTests : IDisposable
{
    private readonly CardViewRig _rig = CardViewRig.Headless();
    private readonly CardView.Pool _pool;

    public CardIconViewTests() => _pool = CardViewRig.Pool(_rig.LoadCardScene(), CardViewRig.FULL_POOL);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// With no event types passed, the params array is empty and the composition listens to
    /// nothing.
    /// </summary>
    private static Composition Data(ActionNode? action = null, ValueNode<bool>? filter = null, params Type[] events) =>
        new(new CompositionData { Action = action, EventFilter = filter, EventTypes = new EventTypeList(events) });

    /// <summary>
    /// Spawns the card itself, so its components must be set up before the call.
    /// </summary>
    private (bool Condition, bool OnPlay, bool OnDeath) RuleIcons(Card card)
    {
        var icons = _rig.Spawn(_pool, card).GetComponent<CardIconView>()!;
        return (icons.ConditionIcon!.ActiveSelf, icons.OnPlayIcon!.ActiveSelf, icons.OnDeathIcon!.ActiveSelf);
    }

    [Fact]
    public void A_minion_with_a_keyword_shows_that_keyword_s_icon_only()
    {
        var icons = _rig.Spawn(_pool, _rig.Cards.Titled("Tollgate Warden")).GetComponent<CardIconView>()!;

        Assert.True(icons.KeywordIcons["Taunt"].ActiveSelf);
        Assert.False(icons.KeywordIcons["First Strike"].ActiveSelf);
    }

    [Fact]
    public void A_spell_shows_neither_keyword_nor_rule_icons()
    {
        var spell = _rig.Cards.Titled("Rootsnare");

        var icons = _rig.Spawn(_pool, spell).GetComponent<CardIconView>()!;

        Assert.All(icons.KeywordIcons.Values, icon => Assert.False(icon.ActiveSelf));
        Assert.Equal((false, false, false), (icons.ConditionIcon!.ActiveSelf, icons.OnPlayIcon!.ActiveSelf, icons.OnDeathIcon!.ActiveSelf));
    }

    [Fact]
    public void A_minion_that_says_On_Play_and_acts_on_its_own_death_shows_both_and_no_condition()
    {
        var card = _rig.Cards.Titled("Thornback Boar");
        card.Entity.GetComponent<Definition>()!.Description = "On Play: something.";
        // The composition reacts to DeathEvent through the IsMe filter and has no action. It
        // accounts for the death icon alone, so the condition icon must stay off although a
        // composition exists.
        card.Entity.GetComponent<Behavior>()!.Compositions = [Data(filter: new IsMe(), events: typeof(DeathEvent))];

        Assert.Equal((false, true, true), RuleIcons(card));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_minion_s_other_composition_shows_the_condition_icon_unless_it_only_gives_an_aura(bool aura, bool condition)
    {
        var card = _rig.Cards.Titled("Thornback Boar");
        // Only the action differs between the rows: null gives the condition icon, GiveAura
        // suppresses it.
        card.Entity.GetComponent<Behavior>()!.Compositions = [Data(aura ? new GiveAura() : null, null, typeof(DamageEvent))];

        Assert.Equal((condition, false, false), RuleIcons(card));
    }
}

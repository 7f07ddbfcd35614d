/*
 * Checks two things that events offer to the rest of the engine: the transient variables they put
 * into a VariableBag through FillVariables, and the text they give from ToString. Both are
 * table-driven: a theory data property pairs an expected string with an event, and one theory
 * compares them. The events are built from a few shared entities and need no engine.
 */
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Events;

public class EventVariablesAndTextTests
{
    /// <summary>
    /// The theory rows below share these entities, whose ids 1 to 4 reappear as ID1 to ID4 in the
    /// expected strings.
    /// </summary>
    private static readonly Entity Source = new() { Id = new Id(1) };
    private static readonly Entity Target = new() { Id = new Id(2) };
    private static readonly Card InPlay = new() { EntityOrNone = new Entity { Id = new Id(3) } };
    private static readonly Minion Summoned = new() { EntityOrNone = new Entity { Id = new Id(4) } };

    /// <summary>
    /// Fills a fresh bag from the event and returns the part of the bag's text after "Transient: ".
    /// The bag's text must contain that marker, since the slice is counted from its position.
    /// </summary>
    private static string Variables(Event evt)
    {
        var bag = new VariableBag();
        evt.FillVariables(bag);
        var text = bag.ToString();
        return text[(text.IndexOf("Transient: ", StringComparison.Ordinal) + "Transient: ".Length)..];
    }

    /// <summary>
    /// The order inside each string is the order of the bag's text, so damage comes first for
    /// PostLaneAttackEvent. An unset entity can still be lent and prints as "[source, ]".
    /// DamageEvent lends the positive 3, although its amount field holds -3. PlayCardSuccessEvent
    /// lends nothing without a target, even when its card is set.
    /// </summary>
    public static TheoryData<string, Event> Lent => new()
    {
        { "", new UpdateEvent() },
        { "[source, ID1], [target, ID2]", new DeathEvent { source = Source, target = Target } },
        { "[source, ], [target, ]", new MinionEnterSlotEvent() },
        { "[source, ID1], [target, ID2], [damage, 3]", new DamageEvent { source = Source, target = Target, Amount = 3 } },
        { "[source, ID1], [target, ID2]", new HealEvent { source = Source, target = Target, Amount = 3 } },
        { "[damage, 5], [source, ID1], [target, ID2]", new PostLaneAttackEvent { damage = 5, source = Source, target = Target } },
        { "[damage, 6]", new LaneAttackEvent { damage = 6, attacker = Source } },
        { "[deckSizeChange, -1]", new DeckSizeChangeEvent { amount = -1 } },
        { "[target, ID3]", new DrawCardEvent { drawnCard = InPlay } },
        { "", new PlayCardSuccessEvent { card = InPlay } },
        { "[source, ], [target, ID2]", new PlayCardSuccessEvent { target = Target } },
        { "[source, ID3], [target, ID2]", new PlayCardFizzleEvent { target = Target, card = InPlay } },
        { "[source, ID4]", new SummonEvent { minion = Summoned, target = Target } },
        { "", new CastCardEvent { target = Target } },
    };

    [Theory]
    [MemberData(nameof(Lent))]
    public void Events_lend_their_own_values_to_an_evaluation(string expected, Event evt)
    {
        Assert.Equal(expected, Variables(evt));
    }

    [Fact]
    public void Lent_values_do_not_overwrite_a_variable_of_another_type()
    {
        var bag = new VariableBag();
        // The name "damage" already holds an Entity here, so the event's integer 6 must leave it
        // in place.
        bag.SetTransient("damage", Source);

        new LaneAttackEvent { damage = 6 }.FillVariables(bag);

        Assert.Same(Source, bag.GetTransient<Entity>("damage"));
    }

    /// <summary>
    /// Unset entities leave nothing after "s:" or "t:". PlayCardSuccessEvent prints its bare type
    /// name even with a target set, and a Request prints the runtime's generic type name, with `1
    /// for its one type argument.
    /// </summary>
    public static TheoryData<string, Event> Texts => new()
    {
        { "Tarvik.UpdateEvent", new UpdateEvent() },
        { "Tarvik.DeathEvent(s:ID1 t:ID2)", new DeathEvent { source = Source, target = Target } },
        { "Tarvik.DamageEvent(s: t:ID2)", new DamageEvent { target = Target } },
        {
            "Tarvik.AddEnchantmentEvent(s:ID1 t:ID2) Add enchantment: echmt(buff s: t: n:)null",
            new AddEnchantmentEvent { source = Source, target = Target, enchantment = new Enchantment() }
        },
        { "Tarvik.BehaviorEvent(ID1)", new BehaviorEvent { entity = Source } },
        { "Tarvik.LaneAttackEvent(attacker: ID1)", new LaneAttackEvent { attacker = Source } },
        { "Tarvik.PostLaneAttackEvent(s:ID1 t:ID2)(damage: 4)", new PostLaneAttackEvent { source = Source, target = Target, damage = 4 } },
        { "Play card failed: OnCooldown card: ", new PlayCardFailEvent { reason = PlayCardFailureReason.OnCooldown } },
        { "Tarvik.SummonEvent(ID2)", new SummonEvent { target = Target } },
        { "Tarvik.PlayCardSuccessEvent", new PlayCardSuccessEvent { target = Target } },
        { "Tarvik.Request`1[Tarvik.CycleEvent]", new Request<CycleEvent>() },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Events_have_their_text_forms(string expected, Event evt)
    {
        Assert.Equal(expected, evt.ToString());
    }
}

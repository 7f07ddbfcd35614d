/*
 * Checks how the board-move, unit-creation and aura nodes present themselves to serializers. One
 * theory records which keys a node visits and in what order, and another writes whole trees to
 * JSON, reads them back and writes them again. The two complete each other: a member that is never
 * visited would be missing from both texts and pass the round trip, but it fails the visit list.
 */
using Engine.Tests.Support;
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Lang.Board;

/// <summary>The visits and JSON form of the board-move, unit-creation and aura nodes.</summary>
public class BoardNodeSerializationTests
{
    /// <summary>
    /// Each entry is the key and the kind of visit. Keys come in alphabetical order, not in the
    /// order of the constructor's arguments: AddToDeck takes the card first, yet "Deck" is visited
    /// before "Targets". A new member on a node needs its entry here at its sorted place.
    /// </summary>
    public static TheoryData<ISerializableCore, string[]> Visits() => new()
    {
        { new MoveToSlot(), ["Slot:object", "Target:object"] },
        { new SwapSlots(), ["Target1:object", "Target2:object"] },
        { new Intercept(), ["Targets:object"] },
        { new Avoid(), ["Targets:object"] },
        { new Summon(), ["Minion:object", "Targets:object"] },
        { new RemoveFromPlay(), ["Targets:object"] },
        { new AddToDeck(), ["Deck:object", "Targets:object"] },
        { new CreateUnit(), ["CardId:object", "Initializer:object"] },
        { new CreateComponent<Minion>(), ["CardId:object", "Initializer:object"] },
        { new DuplicateUnit(), ["Initializer:object", "Target:object"] },
        { new DuplicateComponent<Card>(), ["Initializer:object", "Target:object"] },
        { new GiveAura(), ["Action:object", "AuraTargets:object", "DisenchantOn:object", "Priority:int", "ReapplyOn:object", "Targets:object"] },
        { new GiveAura.AuraEnchantmentNode(), ["Action:object", "Priority:int", "ReapplyOn:object", "Targets:object"] },
        { new GiveAura.AuraWrapper(), [] },
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public void Each_node_visits_its_members_in_key_order(ISerializableCore node, string[] expected)
    {
        // The comparison depends on order, so a key visited too early fails just like a missing
        // one.
        Assert.Equal(expected, RecordingSerializer.Record(node).Select(v => $"{v.Key}:{v.Visit}"));
    }

    /// <summary>
    /// The trees nest generic nodes, filters and event lists, so their types have to be readable
    /// too. GiveAura has all six members set, while the AuraEnchantmentNode leaves ReapplyOn unset,
    /// which covers a node with an absent member.
    /// </summary>
    public static TheoryData<ISerializableCore> Trees() => new()
    {
        new Summon(
            new ComponentFilter<Slot> { Filter = new And(new IsFriendly(), new IsEmptySlot()) },
            new CreateComponent<Minion> { CardId = new DefinitionId("VAN607"), Initializer = new ActionGroup() }),
        new ActionGroup(
            new MoveToSlot(new OpposingSlotOfComponent<Minion> { Unit = new EventSourceComponent<Minion>() }, new MeComponent<Minion>()),
            new SwapSlots(new MeComponent<Minion>(), new Target<Minion>()),
            new Intercept(new MeComponent<Minion>()),
            new Avoid(new MeComponent<Minion>()),
            new RemoveFromPlay(new Target<Minion>())),
        new AddToDeck(
            new DuplicateComponent<Card> { Target = new MeComponent<Card>(), Initializer = new ActionGroup() },
            new FriendlyPlayerComponent<Deck>()),
        new Summon(new Target<Slot>(), new DuplicateComponent<Minion> { Target = new MeComponent<Minion>(), Initializer = new ActionGroup() }),
        new Enchant { Targets = new MeComponent<Enchantable>(), Action = new AddAttack { Amount = 1 } },
        new GiveAura
        {
            Targets = new MeComponent<Enchantable>(),
            AuraTargets = new UnitFilter { Filter = new And(new IsComponent<Minion>(), new IsFriendly(), new IsNotMe()) },
            Action = new AddAttack { Amount = 1 },
            DisenchantOn = new EventParams(new EventTypeList([typeof(DeathEvent)]), new IsMe(), new NoFilter()),
            ReapplyOn = new EventParams(new EventTypeList([typeof(DamageEvent)]), new NoFilter(), new NoFilter()),
            Priority = 120,
        },
        new GiveAura.AuraEnchantmentNode
        {
            Targets = new UnitFilter { Filter = new IsComponent<Minion>() },
            Action = new AddAttack { Amount = 2 },
            Priority = 100,
        },
    };

    [Theory]
    [MemberData(nameof(Trees))]
    public void A_tree_written_reads_back_through_the_allow_list_and_writes_the_same_text(ISerializableCore tree)
    {
        var json = new FullJsonWriter().Serialize(tree);

        var read = new FullJsonReader().Deserialize<ISerializableCore>(json);

        // The reader is asked only for the interface, so the concrete root type has to come from
        // the JSON.
        Assert.Equal(tree.GetType(), read!.GetType());
        // Equal text stands in for a deep comparison: a nested value lost or changed in reading
        // would alter the second text.
        Assert.Equal(json, new FullJsonWriter().Serialize(read));
    }

    [Fact]
    public void An_aura_node_reads_as_its_aura_and_a_new_aura_covers_priority_100()
    {
        // The text is a fixed prefix followed by the action's own text.
        Assert.Equal("[Aura]" + new AddAttack(), new GiveAura.AuraEnchantmentNode { Action = new AddAttack() }.ToString());
        // This default reaches the effects on the covered units, not the aura enchantment on the
        // holder.
        Assert.Equal(100, new GiveAura().Priority);
    }
}

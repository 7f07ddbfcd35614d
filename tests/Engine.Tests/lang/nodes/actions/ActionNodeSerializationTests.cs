/*
 * Checks that action nodes describe their members to a serializer correctly. A recording
 * serializer lists the keys each node visits and the kind of each visit, while the JSON writer and
 * reader take a whole tree to text and back. The same Serialize method also fills a copy when it
 * is given a cloner and a destination node. The last test separates the defaults set by a
 * constructor from what a node holds after being read.
 */
using Engine.Testing.Engines;
using Engine.Tests.Support;
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Lang.Actions;

public class ActionNodeSerializationTests
{
    /// <summary>
    /// Each row pairs a freshly constructed node with its expected "key:visit" entries. The keys
    /// stand in alphabetical order, so Conditional lists ElseAction before IfAction; a new member
    /// has to be visited at its place in that order.
    /// </summary>
    public static TheoryData<ISerializableCore, string[]> Visits() => new()
    {
        { new ActionGroup(), ["Nodes:list"] },
        { new Conditional(), ["Condition:object", "ElseAction:object", "IfAction:object"] },
        { new Loop(), ["Count:object", "Nodes:list"] },
        { new LoopOverComponents<Minion>(), ["Action:object", "Targets:object"] },
        { new Damage(), ["Amount:object", "Targets:object"] },
        { new Heal(), ["Amount:object", "Targets:object"] },
        { new GainMana(), ["Amount:object", "Targets:object"] },
        { new FullHeal(), ["Targets:object"] },
        { new Destroy(), ["Targets:object"] },
        { new Stun(), ["Targets:object"] },
        { new Unstun(), ["Targets:object"] },
        { new SetAttackMode(), ["Mode:enum", "Targets:object"] },
        { new SetAttackOrder(), ["Order:enum", "Targets:object"] },
        { new SetSpecies(), ["Species:enum", "Targets:object"] },
        { new AttackNow(), ["Target:object"] },
        { new BlockSlot(), ["Targets:object"] },
        { new UnblockSlot(), ["Targets:object"] },
        { new CreateEffect(), ["Action:object", "Duration:object", "EffectId:object", "Targets:object"] },
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public void Each_node_visits_its_members_in_key_order(ISerializableCore node, string[] expected)
    {
        // Comparing the whole sequence catches a missing, extra or misplaced key as well as a
        // wrong kind of visit.
        Assert.Equal(expected, RecordingSerializer.Record(node).Select(v => $"{v.Key}:{v.Visit}"));
    }

    /// <summary>A tree with every action of the family, in the definition format.</summary>
    private static ActionNode Tree() => new ActionGroup(
        new Conditional(new IsDamaged(), new FullHeal(new MeComponent<Health>()), new Heal(new MeComponent<Health>(), 1)),
        new Loop(new Divide(new GraveyardSize(), 2, Divide.RoundType.Down), new Damage(new RandomComponent<Health>(), new DamageAmount())),
        new LoopOverComponents<Minion>(ComponentFilter<Minion>.Create(), new SetSpecies(new Target<Minion>(), Species.Beast)),
        new GainMana(new FriendlyPlayerComponent<Mana>(), new Negate(new CountComponents<Card>(new MeComponent<Card>()))),
        new Destroy(new HighestPropertyComponent<AttackOf, Attack, Health> { Targets = ComponentFilter<Attack>.Create() }),
        new Stun(new MeComponent<Attack>()),
        new Unstun(new MeComponent<Attack>()),
        new SetAttackMode(new MeComponent<Attack>(), AttackMode.Strikethrough),
        new SetAttackOrder(new MeComponent<Attack>(), AttackOrder.FirstStrike),
        new AttackNow(new MeComponent<Minion>()),
        new BlockSlot(new MeComponent<Slot>()),
        new UnblockSlot(new MeComponent<Slot>()),
        new CreateEffect { EffectId = "burn", Duration = 0.5f, Targets = new NoUnit(), Action = new Damage(new MeComponent<Health>(), 2) });

    [Fact]
    public void A_tree_of_every_action_writes_reads_back_and_writes_the_same_text()
    {
        var json = new FullJsonWriter().Serialize(Tree());

        var read = new FullJsonReader().Deserialize<ActionNode>(json)!;

        // Comparing texts needs no equality on the nodes: a member lost or altered while reading
        // shows up as a difference in the second text.
        Assert.Equal(json, new FullJsonWriter().Serialize(read));
        // Counts the top-level actions only; Damage, Heal, FullHeal and SetSpecies sit inside
        // others. Adding an action directly to the group in Tree changes this number.
        Assert.Equal(13, ((ActionGroup)read).Nodes.Count);
    }

    [Fact]
    public void A_group_read_without_nodes_runs_nothing_and_a_copy_has_node_objects_of_its_own()
    {
        // The text names Loop, which can be read as an ActionGroup, and has no Nodes key; Nodes
        // must still be an empty list and not null.
        var empty = new FullJsonReader().Deserialize<ActionGroup>("""{"$type":"Tarvik.Lang.Loop","Count":null}""")!;
        Assert.Empty(empty.Nodes);

        var source = Tree();
        var copy = new ActionGroup();
        // Serialize writes into the destination it is given, so copy has to be an ActionGroup like
        // the root of the tree.
        source.Serialize(new TestCloner(), copy);
        // Different child objects but equal text below: the copy goes deeper than the list and
        // still holds the same content.
        Assert.NotSame(((ActionGroup)source).Nodes[0], copy.Nodes[0]);
        Assert.Equal(new FullJsonWriter().Serialize(source), new FullJsonWriter().Serialize(copy));
    }

    [Fact]
    public void A_read_create_effect_keeps_only_what_the_text_holds()
    {
        var node = new FullJsonReader().Deserialize<CreateEffect>(
            """{"$type":"Tarvik.Lang.CreateEffect","EffectId":{"$type":"Tarvik.Lang.ConstantValue`1[System.String]","Value":"x"}}""")!;

        // Keys absent from the text end up null, although a node built with new starts with a
        // constant duration and a TargetUnit, as the last two asserts show.
        Assert.Null(node.Duration);
        Assert.Null(node.Targets);
        Assert.IsType<ConstantValue<float>>(new CreateEffect().Duration);
        Assert.IsType<TargetUnit>(new CreateEffect().Targets);
    }
}

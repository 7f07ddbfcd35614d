/*
 * Pins how the enchantment nodes, the actions and the Enchantment and Enchantable components are
 * written and read. One theory records which keys a type visits and with which kind of visit,
 * using a RecordingSerializer. The other tests build objects in code, write them with
 * FullJsonWriter, read them back with FullJsonReader and write them again, comparing the two
 * texts. The theory thus guards the set of keys, and the round trips guard that what is written
 * can be read.
 */
using Engine.Tests.Enchantments;
using Engine.Tests.Support;
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Lang.Enchantments;

/// <summary>The keys the enchantment types visit, and definitions naming them read back through the engine-state JSON.</summary>
public class EnchantmentSerializationTests
{
    /// <summary>
    /// A row holds a label, a freshly built value and the expected visits as "Key:kind" joined by
    /// single spaces, with the keys in alphabetical order. A type that visits nothing expects an
    /// empty string. Adding, renaming or retyping a serialized member means changing its row here.
    /// </summary>
    public static TheoryData<string, ISerializableCore, string> Visits() => new()
    {
        { "amount nodes", new AddAttack(), "Amount:object" },
        { "set health", new SetHealth(), "Amount:object" },
        { "keyword", new AddKeyword(), "Keyword:object" },
        { "taunt", new AddTaunted(), "" },
        { "group", new EnchantmentGroup(), "Nodes:list" },
        { "conditional", new EnchantmentConditional(), "Condition:object ElseAction:object IfAction:object" },
        { "event params", new EventParams(), "EventFilter:object EventTypes:object ListenerFilter:object" },
        {
            "enchant", new Enchant(),
            "Action:object Beneficial:bool DisenchantOn:object IsPermanent:bool Priority:int ReapplyOn:object Targets:object"
        },
        { "remove keyword", new RemoveKeyword(), "Keyword:object Targets:object" },
        { "disenchant all", new DisenchantAll(), "Targets:object" },
        { "copy keywords", new CopyKeywordsFrom(), "IsPermanent:bool Targets:object Unit:object" },
        { "reapply", new EnchantHelper.ReapplyNode(), "" },
        { "enchantment", new Enchantment(), "Active:bool Beneficial:bool Entity:entityRef Node:object Priority:int Source:entityRef Target:entityRef Type:enum" },
        { "enchantable", new Enchantable(), "Entity:entityRef" },
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public void Each_type_visits_its_members_in_key_order(string kind, ISerializableCore value, string expected)
    {
        // The label only tells the cases apart in the test output; the outcome rests on the other
        // two arguments.
        Assert.NotNull(kind);
        // The visits are joined in the order they were recorded, without sorting, so a member
        // visited out of order fails as surely as a missing one.
        Assert.Equal(expected, string.Join(" ", RecordingSerializer.Record(value).Select(v => $"{v.Key}:{v.Visit}")));
    }

    /// <summary>
    /// These values hold for objects made with new, before any reading. Definitions and tests that
    /// leave the members out depend on them, for example an Enchant without Beneficial counts as
    /// beneficial.
    /// </summary>
    [Fact]
    public void The_defaults_of_nodes_built_in_code()
    {
        Assert.True(new Enchant().Beneficial);
        Assert.IsType<NoFilter>(new EventParams().ListenerFilter);
        Assert.True(new Enchantment().Active);
        Assert.True(new Enchantment().Beneficial);
    }

    [Fact]
    public void A_definition_naming_every_enchantment_node_reads_back_to_the_same_text()
    {
        var keyword = new KeywordId(new Guid("aaaaaaaa-0000-0000-0000-0000000000a1"));
        // Plain numbers and booleans convert implicitly to constant value nodes, so Amount = 1 is
        // written as a node and not as a bare number. The targets deliberately use a different
        // selector type in nearly every action, because each closed generic type has to be found
        // again by its written name.
        var tree = new ActionGroup(
            new Enchant
            {
                Action = new EnchantmentGroup([
                    new AddAttack { Amount = 1 },
                    new AddHealth(2),
                    new AddAttackAndHealth { Amount = 3 },
                    new AddCost { Amount = -1 },
                    new SetAttack { Amount = 4 },
                    new SetCost { Amount = 0 },
                    new SetHealth(5),
                    new AddKeyword(ConstantValue.Create(keyword)),
                    new AddTaunted(),
                    new EnchantmentConditional { Condition = true, IfAction = new AddAttack { Amount = 1 } },
                ]),
                Priority = 3,
                IsPermanent = true,
                ReapplyOn = new EventParams(new EventTypeList([typeof(SummonEvent)]), new NoFilter(), new NoFilter()),
                DisenchantOn = new EventParams { EventTypes = new EventTypeList([typeof(DeathEvent)]) },
                Targets = new Target<Enchantable>(),
            },
            new RemoveKeyword { Keyword = ConstantValue.Create(keyword), Targets = new MeComponent<Enchantable>() },
            new DisenchantAll { Targets = new EventSourceComponent<Enchantable>() },
            new CopyKeywordsFrom { Unit = new Me(), Targets = new EnchantmentSourceComponent<Enchantable>() },
            new Enchant { Action = new AddAttack { Amount = 1 }, Targets = ComponentFilter<Enchantable>.Create() },
            new Enchant { Action = new AddAttack { Amount = 1 }, Targets = new FriendlyPlayerComponent<Enchantable>() },
            new Enchant { Action = new AddAttack { Amount = 1 }, Targets = new RandomComponent<Enchantable>() },
            new EnchantHelper.ReapplyNode(),
            new EnchantHelper.DisenchantNode());
        var text = new FullJsonWriter().Serialize(tree);

        var read = new FullJsonReader().Deserialize<ActionGroup>(text);

        // Comparing texts checks the whole tree at once: a node read back as another type, or a
        // member lost in reading, would change the second text.
        Assert.Equal(text, new FullJsonWriter().Serialize(read));
        // A generic node is named by its full type name with the argument in brackets and without
        // an assembly name. Stored definitions refer to nodes by this form, so it must stay
        // stable.
        Assert.Contains("\"$type\":\"Tarvik.Lang.ComponentFilter`1[Tarvik.Enchantable]\"", text);
    }

    [Fact]
    public void An_enchantment_written_and_read_keeps_its_members()
    {
        // Source, Target and Entity stay unset, so the round trip needs no live entities to
        // resolve references against. Active is not set either and keeps its default.
        var enchantment = new Enchantment
        {
            Type = EnchantmentType.Permanent,
            Priority = 4,
            Beneficial = false,
            Node = new AddAttack { Amount = 2 },
        };
        var text = new FullJsonWriter().Serialize(enchantment);

        var copy = new FullJsonReader().Deserialize<Enchantment>(text)!;

        // Priority 4 and Beneficial false differ from a new Enchantment, so they can only come
        // from the text. Active is true by default and would pass even if it were not read.
        Assert.Equal((EnchantmentType.Permanent, 4, true, false), (copy.Type, copy.Priority, copy.Active, copy.Beneficial));
        Assert.IsType<AddAttack>(copy.Node);
        // The second text also covers members the tuple above leaves out, such as the Amount of
        // the node.
        Assert.Equal(text, new FullJsonWriter().Serialize(copy));
    }
}

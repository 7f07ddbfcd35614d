/*
 * Exercises serialization of the language nodes through several consumers of the same member
 * visits: a recorder that lists them, the JSON reader and writer, and a cloner that fills a second
 * node. The JSON tests start from text, so type names must resolve through the registry before
 * anything is compared or evaluated. The last theory asks the registry directly, closing each node
 * family over the concrete component types of the engine assembly. A renamed node, member or type
 * argument therefore shows up here as a changed visit list, a failed read or a type that is not
 * creatable.
 */
using Engine.Testing.Engines;
using Engine.Tests.Support;
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Lang.Variables;

/// <summary>The visits and JSON form of the variable, selector and condition nodes.</summary>
public class LangNodeSerializationTests
{
    /// <summary>
    /// Each row holds a label, a node and its expected visits as key:kind. Nodes built without
    /// arguments still list their members, because a visit is recorded even where the member was
    /// never set. An empty array means that the node has no serialized state.
    /// </summary>
    public static TheoryData<string, ISerializableCore, string[]> Visits() => new()
    {
        { "Variable", new Variable<int>("x"), ["Name:object"] },
        { "ComponentVariable", new ComponentVariable<Minion>(), ["Name:object"] },
        { "VariableHasValue", new VariableHasValue<bool>(), ["Name:object"] },
        { "PlayerVariable", new PlayerVariable<int>(), ["Name:object"] },
        { "ComponentPlayerVariable", new ComponentPlayerVariable<Card>(), ["Name:object"] },
        { "SetVariable", new SetVariable<int>(), ["Name:object", "Value:object"] },
        { "SetPlayerVariable", new SetPlayerVariable<bool>(), ["Name:object", "Value:object"] },
        { "IncrementVariable", new IncrementVariable(), ["Amount:object", "Name:object"] },
        { "IncrementPlayerVariable", new IncrementPlayerVariable(), ["Amount:object", "Name:object"] },
        { "Me", new Me(), [] },
        { "Target", new Target<Minion>(), [] },
        { "SlotOf", new SlotOf(), ["Minion:object"] },
        { "LaneOfMinion", new LaneOfMinion(), ["Minion:object"] },
        { "OpposingMinionOf", new OpposingMinionOfComponentFromComponent<Minion, Health>(), ["Unit:object"] },
        { "OpposingSlotOf", new OpposingSlotOfComponent<Slot>(), ["Unit:object"] },
        { "RandomUnit", new RandomUnit(), ["Units:object"] },
        { "ComponentFilter", new ComponentFilter<Slot>(), ["Filter:object"] },
        { "NoUnit", new NoUnit(), [] },
        { "And", new And(), ["Conditions:list"] },
        { "Or", new Or(), ["Conditions:list"] },
        { "Not", new Not(), ["Condition:object"] },
        { "Exists", new Exists(), ["Units:object"] },
        { "IsAdjacentTo", new IsAdjacentTo(), ["Subject:object"] },
        { "IsSpecies", new IsSpecies(), ["Species:object"] },
        { "IsInPlay", new IsInPlay(), [] },
        { "IsComponent", new IsComponent<Minion>(), [] },
        { "GreaterThan", new GreaterThan(), ["LeftOperand:object", "RightOperand:object"] },
        { "EqualsComponent", new EqualsComponent<Slot>(), ["LeftOperand:object", "RightOperand:object"] },
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public void VisitsItsMembersInKeyOrder(string kind, ISerializableCore node, string[] expected)
    {
        // The label takes no part in the check; it tells the rows apart in the test output, and
        // this line keeps the parameter in use.
        Assert.NotNull(kind);
        Assert.Equal(expected, RecordingSerializer.Record(node).Select(v => $"{v.Key}:{v.Visit}"));
    }

    // Trees as a card definition names them; each must read through the default allow-list and write back unchanged.
    [Theory]
    [InlineData("""{"$type":"Tarvik.Lang.SetVariable`1[System.Int32]","Name":{"$type":"Tarvik.Lang.VariableName`1[System.Int32]","Value":"count"},"Value":{"$type":"Tarvik.Lang.Variable`1[System.Int32]","Name":{"$type":"Tarvik.Lang.VariableName`1[System.Int32]","Value":"other"}}}""")]
    [InlineData("""{"$type":"Tarvik.Lang.SetPlayerVariable`1[System.Boolean]","Name":{"$type":"Tarvik.Lang.VariableName`1[System.Boolean]","Value":"flag"},"Value":{"$type":"Tarvik.Lang.ConstantValue`1[System.Boolean]","Value":true}}""")]
    [InlineData("""{"$type":"Tarvik.Lang.IncrementPlayerVariable","Amount":{"$type":"Tarvik.Lang.PlayerVariable`1[System.Int32]","Name":{"$type":"Tarvik.Lang.VariableName`1[System.Int32]","Value":"step"}},"Name":{"$type":"Tarvik.Lang.VariableName`1[System.Int32]","Value":"count"}}""")]
    [InlineData("""{"$type":"Tarvik.Lang.Not","Condition":{"$type":"Tarvik.Lang.And","Conditions":[{"$type":"Tarvik.Lang.VariableHasValue`1[System.Boolean]","Name":{"$type":"Tarvik.Lang.VariableName`1[System.Boolean]","Value":"firstCardPlayed"}},{"$type":"Tarvik.Lang.IsComponent`1[Tarvik.Minion]"}]}}""")]
    [InlineData("""{"$type":"Tarvik.Lang.ComponentFilter`1[Tarvik.Slot]","Filter":{"$type":"Tarvik.Lang.Or","Conditions":[{"$type":"Tarvik.Lang.IsEmptySlot"},{"$type":"Tarvik.Lang.IsOpposing"}]}}""")]
    [InlineData("""{"$type":"Tarvik.Lang.RandomComponent`1[Tarvik.Health]","Units":{"$type":"Tarvik.Lang.OpposingMinionOfComponentFromComponent`2[Tarvik.Minion,Tarvik.Health]","Unit":{"$type":"Tarvik.Lang.MeComponent`1[Tarvik.Minion]"}}}""")]
    [InlineData("""{"$type":"Tarvik.Lang.GreaterThanOrEqualTo","LeftOperand":{"$type":"Tarvik.Lang.Variable`1[System.Int32]","Name":null},"RightOperand":{"$type":"Tarvik.Lang.ConstantValue`1[System.Int32]","Value":2}}""")]
    [InlineData("""{"$type":"Tarvik.Lang.Equals`1[Tarvik.Entity]","LeftOperand":{"$type":"Tarvik.Lang.EventSourceUnit"},"RightOperand":{"$type":"Tarvik.Lang.FriendlyPlayer"}}""")]
    [InlineData("""{"$type":"Tarvik.Lang.Exists","Units":{"$type":"Tarvik.Lang.UnitFilter","Filter":{"$type":"Tarvik.Lang.IsSpecies","Species":{"$type":"Tarvik.Lang.ConstantValue`1[Tarvik.Species]","Value":1}}}}""")]
    public void DefinitionTrees_ReadAndWriteBackUnchanged(string json)
    {
        // The static type is the general interface, so the concrete node is chosen by the $type
        // entry alone, at the root as well as in nested members.
        var node = new FullJsonReader().Deserialize<ISerializableCore>(json);

        // Comparison is on the exact text, so key order, spacing and type name spelling all count.
        // An unset member must be written as an explicit null: the GreaterThanOrEqualTo row
        // carries "Name":null and would fail if the writer left it out.
        Assert.Equal(json, new FullJsonWriter().Serialize(node));
    }

    [Fact]
    public void ATreeReadFromJson_Evaluates()
    {
        var board = new LangBoard();
        var minion = board.Place(board.Player1, 0);
        // The bag belongs to Player1's minion in lane 0, which is what MeComponent resolves to
        // when the tree is evaluated.
        var bag = LangBoard.Bag(minion);
        var node = new FullJsonReader().Deserialize<ValueNode<Slot>>(
            """{"$type":"Tarvik.Lang.OpposingSlotOfComponent`1[Tarvik.Minion]","Unit":{"$type":"Tarvik.Lang.MeComponent`1[Tarvik.Minion]"}}""")!;

        // The opposite of Player1's lane 0 is Player2's slot in lane 0. Assert.Same demands the
        // board's own slot object, not one that merely looks equal.
        Assert.Same(board.SlotOf(board.Player2, 0), node.GetValueOrFail(bag));
    }

    [Fact]
    public void ACopyHasNodesOfItsOwn()
    {
        // The tree has a list, a nested node and a name, so the copy has to go through several
        // levels rather than just the root.
        var source = new And(new VariableHasValue<bool>("flag"), new Not(new IsMe()));
        var copy = new And();

        // Serialize visits the members of source and the cloner writes each result into copy,
        // which starts as an empty And.
        source.Serialize(new TestCloner(), copy);

        // Equal text shows that the content arrived; the checks after it show that the content is
        // not shared. Both are needed, since assigning the same list would pass the first one.
        Assert.Equal(source.ToString(), copy.ToString());
        Assert.NotSame(source.Conditions, copy.Conditions);
        // A new list could still hold the old nodes, so an element is compared by reference as
        // well.
        Assert.NotSame(source.Conditions![1], copy.Conditions![1]);
        Assert.Equal("flag", ((VariableHasValue<bool>)copy.Conditions[0]).Name!.Value);
    }

    /// <summary>Node families over a component type, with the type arguments that come before the component.</summary>
    public static TheoryData<Type, Type[]> ComponentFamilies()
    {
        var data = new TheoryData<Type, Type[]>();
        // These families take the component as their sole type argument, so nothing precedes it
        // and the leading array is empty.
        foreach (var family in new[]
        {
            typeof(IsComponent<>), typeof(EqualsComponent<>), typeof(Equals<>), typeof(MeComponent<>), typeof(Target<>),
            typeof(EventSourceComponent<>), typeof(EnchantmentSourceComponent<>), typeof(FriendlyPlayerComponent<>),
            typeof(RandomComponent<>), typeof(ComponentFilter<>), typeof(ComponentVariable<>),
            typeof(ComponentPlayerVariable<>), typeof(CountComponents<>), typeof(LoopOverComponents<>),
            typeof(CreateComponent<>), typeof(DuplicateComponent<>),
        })
        {
            data.Add(family, []);
        }

        // Two type arguments: the first is the component the node starts from, tried as Minion and
        // as Slot, and the second is left open for the theory to fill.
        data.Add(typeof(OpposingMinionOfComponentFromComponent<,>), [typeof(Minion)]);
        data.Add(typeof(OpposingMinionOfComponentFromComponent<,>), [typeof(Slot)]);
        // The stat reader and the component it reads from must match, so the pairs are listed by
        // hand instead of being combined freely. BaseCostOf and CostOf both go with Card, HealthOf
        // and DamageTakenOf both with Health.
        data.Add(typeof(HighestPropertyComponent<,,>), [typeof(AttackOf), typeof(Attack)]);
        data.Add(typeof(HighestPropertyComponent<,,>), [typeof(BaseCostOf), typeof(Card)]);
        data.Add(typeof(HighestPropertyComponent<,,>), [typeof(CostOf), typeof(Card)]);
        data.Add(typeof(HighestPropertyComponent<,,>), [typeof(HealthOf), typeof(Health)]);
        data.Add(typeof(HighestPropertyComponent<,,>), [typeof(DamageTakenOf), typeof(Health)]);
        return data;
    }

    [Theory]
    [MemberData(nameof(ComponentFamilies))]
    public void DefinitionsMayNameEveryComponentType_InEveryNodeFamilyOverAComponent(Type family, Type[] leading)
    {
        // Abstract components are left out, and so are open generic ones, which would leave the
        // node type below open as well.
        var components = typeof(Component).Assembly.GetTypes()
            .Where(type => type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && !type.ContainsGenericParameters);

        // The component goes last, after the leading arguments: AttackOf and Attack with Minion
        // give HighestPropertyComponent<AttackOf, Attack, Minion>. MakeGenericType throws if a
        // constraint is broken, so a family listed with unsuitable leading arguments fails before
        // the registry is asked. Assert.All gathers the failures, and the message names the family
        // and component of each.
        Assert.All(components, type =>
            Assert.True(
                SerializableTypeRegistry.Default.IsCreatable(family.MakeGenericType([.. leading, type])),
                $"{family.Name} over {type.FullName}"));
    }
}

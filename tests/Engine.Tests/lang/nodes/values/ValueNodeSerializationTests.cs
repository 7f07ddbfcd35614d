/*
 * Checks how value nodes are serialized from three sides: the members a node visits and their
 * order, a JSON tree that must read, evaluate and write back to the same text, and the closed
 * generic node types held by the default registry. RecordingSerializer turns a node's visits into
 * key and kind pairs, while FullJsonReader and FullJsonWriter make the JSON round trips.
 * Instances() feeds both the count test and, through GenericInstances(), the round-trip theory.
 */
using Engine.Tests.Support;
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Lang.Values;

public class ValueNodeSerializationTests
{
    public static TheoryData<ISerializableCore, string[]> Visits() => new()
    {
        { new Add(1, 2), ["LeftOperand:object", "RightOperand:object"] },
        { new Subtract(1, 2), ["LeftOperand:object", "RightOperand:object"] },
        { new Multiply(1, 2), ["LeftOperand:object", "RightOperand:object"] },
        { new Divide(1, 2), ["LeftOperand:object", "RightOperand:object", "Round:enum"] },
        { new Negate(1), ["Value:object"] },
        { new DeckSizeOf(), ["Player:object"] },
        { new CountComponents<Minion>(), ["Units:object"] },
        { new AttackOf(), ["Targets:object"] },
        { new BaseCostOf(), ["Targets:object"] },
        { new CostOf(), ["Targets:object"] },
        { new HealthOf(), ["Targets:object"] },
        { new DamageTakenOf(), ["Targets:object"] },
        { new HighestProperty<AttackOf, Attack>(), ["Targets:object"] },
        { new HighestPropertyComponent<HealthOf, Health, Minion>(), ["Targets:object"] },
        { new CardIdOf(), ["Card:object"] },
        { new DamageAmount(), [] },
        { new GraveyardSize(), [] },
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public void Each_node_visits_its_members_in_key_order(ISerializableCore node, string[] expected)
    {
        // The sequences are compared element by element, so a node that visits the right members
        // in another order fails too.
        Assert.Equal(expected, RecordingSerializer.Record(node).Select(v => $"{v.Key}:{v.Visit}"));
    }

    private const string DIVIDE =
        """{"$type":"Tarvik.Lang.Divide","LeftOperand":{"$type":"Tarvik.Lang.Negate","Value":{"$type":"Tarvik.Lang.ConstantValue`1[System.Int32]","Value":7}},"RightOperand":{"$type":"Tarvik.Lang.ConstantValue`1[System.Int32]","Value":2},"Round":1}""";

    [Fact]
    public void A_value_tree_reads_from_json_evaluates_and_writes_back_unchanged()
    {
        var node = new FullJsonReader().Deserialize<ValueNode<int>>(DIVIDE)!;

        // Negate turns 7 into -7, and -7 / 2 is -3.5, which this Round value takes to -4. Integer
        // division would truncate to -3, so the result also shows that Round was read.
        Assert.Equal(-4, node.GetValueOrFail(new VariableBag()));
        Assert.Equal(DIVIDE, new FullJsonWriter().Serialize(node));
    }

    private static List<Type> Instances() =>
        new[] { typeof(CountComponents<>), typeof(HighestProperty<,>), typeof(HighestPropertyComponent<,,>) }
            .SelectMany(SerializableTypeRegistry.Default.InstancesOf).ToList();

    public static TheoryData<Type> GenericInstances() => new(Instances());

    [Fact]
    public void Every_stat_reader_pairs_with_highest_and_every_component_can_be_counted_or_yielded()
    {
        var instances = Instances();
        var components = typeof(Component).Assembly.GetTypes()
            .Count(type => type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && !type.ContainsGenericParameters);

        // One CountComponents per component, five HighestProperty pairs, and those five again for
        // each component: 10 components would give 10 + 5 + 50 = 65. A new component type moves
        // both sides, but a new stat reader means changing both fives.
        Assert.Equal(components + 5 + 5 * components, instances.Count);
        Assert.Contains(typeof(HighestPropertyComponent<DamageTakenOf, Health, Slot>), instances);
    }

    [Theory]
    [MemberData(nameof(GenericInstances))]
    public void Every_registered_generic_instance_reads_back_from_its_own_type_name(Type type)
    {
        // CreateInstance needs a parameterless constructor, so each registered type must keep one.
        var json = new FullJsonWriter().Serialize((ISerializableCore)Activator.CreateInstance(type)!);

        var read = new FullJsonReader().Deserialize<ISerializableCore>(json)!;

        Assert.IsType(type, read);
        Assert.Equal(json, new FullJsonWriter().Serialize(read));
    }
}

/*
 * Tests how nodes are visited, copied and turned to and from JSON. RecordingSerializer shows the
 * visits, TestCloner copies through the same Serialize method, and FullJsonReader and
 * FullJsonWriter handle the text. Reading goes through the registry built by Registry, which maps
 * the "$type" names in the text to classes, including the node classes defined for these tests.
 */
using Engine.Testing.Engines;
using Engine.Tests.Support;
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Lang.Nodes;

public class NodeSerializationTests
{
    /// <summary>
    /// The bag stays empty because the evaluated trees consist of constants and operators on them.
    /// </summary>
    private static readonly VariableBag Bag = new();

    /// <summary>
    /// A subclass's members are merged with inherited ones by key, so Amount comes before Targets.
    /// The selector and component nodes have no members to visit.
    /// </summary>
    public static TheoryData<string, ISerializableCore, string[]> Visits() => new()
    {
        { "constant", new ConstantValue<int>(3), ["Value:generic"] },
        { "operator", new Sum(1, 2), ["LeftOperand:object", "RightOperand:object"] },
        { "comparison", new Less(1, 2), ["LeftOperand:object", "RightOperand:object"] },
        { "multi-target subclass", new LogEach(), ["Amount:int", "Targets:object"] },
        { "multi-target entity", new LogEachEntity(), ["Targets:object"] },
        { "selector", new ListSelector<Entity, GetEntity>(), [] },
        { "component node", new ListComponents<Health>(), [] },
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public void VisitsItsMembersInKeyOrder(string kind, ISerializableCore node, string[] expected)
    {
        Assert.NotNull(kind);
        Assert.Equal(expected, RecordingSerializer.Record(node).Select(v => $"{v.Key}:{v.Visit}"));
    }

    [Fact]
    public void ADestinationOfAnotherClass_IsACastError()
    {
        // The type argument counts as well: a ConstantValue of bool is no destination for one of
        // int.
        Assert.Throws<InvalidCastException>(() => new ConstantValue<int>(1).Serialize(new RecordingSerializer(), new ConstantValue<bool>()));
        Assert.Throws<InvalidCastException>(() => new Sum().Serialize(new RecordingSerializer(), new ConstantValue<int>()));
        Assert.Throws<InvalidCastException>(() => new LogEachEntity().Serialize(new RecordingSerializer(), new LogEach()));
    }

    [Fact]
    public void ACopyHasNodeObjectsOfItsOwn()
    {
        var source = new LogEach { Amount = 2, Targets = new ConstantValue<string>("a") };
        var copy = new LogEach();

        source.Serialize(new TestCloner(), copy);

        Assert.Equal(2, copy.Amount);
        // Sharing the target node would let a change to the copy reach the source.
        Assert.NotSame(source.Targets, copy.Targets);
        Assert.Equal("a", copy.Targets!.GetValueOrFail(Bag));
    }

    /// <summary>
    /// Sum, Less and LogEach are registered singly, because neither assembly registered here is the
    /// one that holds these tests. The types passed to RegisterAssembly serve only to find their
    /// assemblies.
    /// </summary>
    private static SerializableTypeRegistry Registry()
    {
        var registry = new SerializableTypeRegistry();
        registry.RegisterAssembly(typeof(ISerializableCore).Assembly);
        registry.RegisterAssembly(typeof(ConstantValue<>).Assembly);
        registry.Register(typeof(Sum));
        registry.Register(typeof(Less));
        registry.Register(typeof(LogEach));
        return registry;
    }

    /// <summary>
    /// The null is spelled out because the writer emits unset members instead of dropping them.
    /// </summary>
    private const string TREE =
        """{"$type":"Engine.Tests.Lang.Nodes.LogEach","Amount":4,"Targets":null}""";

    /// <summary>
    /// Stands for (2 + -3) &lt; 0, with each number as a constant node.
    /// </summary>
    private const string COMPARISON =
        """{"$type":"Engine.Tests.Lang.Nodes.Less","LeftOperand":{"$type":"Engine.Tests.Lang.Nodes.Sum","LeftOperand":{"$type":"Tarvik.Lang.ConstantValue`1[System.Int32]","Value":2},"RightOperand":{"$type":"Tarvik.Lang.ConstantValue`1[System.Int32]","Value":-3}},"RightOperand":{"$type":"Tarvik.Lang.ConstantValue`1[System.Int32]","Value":0}}""";

    /// <summary>
    /// The comparison is exact, so these texts must match the writer's member order, spacing and
    /// number format. An enum is written as its number.
    /// </summary>
    [Theory]
    [InlineData(TREE)]
    [InlineData(COMPARISON)]
    [InlineData("""{"$type":"Tarvik.Lang.ConstantValue`1[System.Boolean]","Value":true}""")]
    [InlineData("""{"$type":"Tarvik.Lang.ConstantValue`1[System.Single]","Value":0.35}""")]
    [InlineData("""{"$type":"Tarvik.Lang.ConstantValue`1[Tarvik.Species]","Value":2}""")]
    public void JsonText_ReadsAsNodes_AndWritesBackUnchanged(string json)
    {
        // The declared type is only the interface, so the class comes from "$type" alone.
        var node = new FullJsonReader(Registry()).Deserialize<ISerializableCore>(json);

        Assert.Equal(json, new FullJsonWriter().Serialize(node));
    }

    [Fact]
    public void ATreeReadFromJson_Evaluates()
    {
        var comparison = (Less)new FullJsonReader(Registry()).Deserialize<ValueNode<bool>>(COMPARISON)!;
        var species = new FullJsonReader(Registry()).Deserialize<ValueNode<Species>>(
            """{"$type":"Tarvik.Lang.ConstantValue`1[Tarvik.Species]","Value":2}""")!;

        // The left side is 2 + -3 = -1, and -1 < 0 is true.
        Assert.True(comparison.Evaluate(Bag));
        Assert.Equal(-1, ((Sum)comparison.LeftOperand!).GetValueOrFail(Bag));
        Assert.Equal(Species.Automaton, species.GetValueOrFail(Bag));
    }

    [Fact]
    public void WritingAMemberNode_GivesItsConcreteClassAsType()
    {
        // The string converts implicitly to a constant node, and that class is what the nested tag
        // must name.
        var json = new FullJsonWriter().Serialize(new LogEach { Amount = 1, Targets = "x" });

        Assert.Equal(
            """{"$type":"Engine.Tests.Lang.Nodes.LogEach","Amount":1,"Targets":{"$type":"Tarvik.Lang.ConstantValue`1[System.String]","Value":"x"}}""",
            json);
    }
}

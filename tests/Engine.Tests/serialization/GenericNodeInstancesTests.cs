/*
 * Checks which closed forms of the card-effect generics FullJsonReader may create from a "$type"
 * name. GenericClasses supplies allowed and refused type arguments for a round-trip theory, and a
 * companion test holds that table against the registry's own list of definitions. Further theories
 * feed literal JSON or type names to the reader and look at the text or the reason for refusal.
 * The last tests question SerializableTypeRegistry directly, both the shared Default and a
 * separate registry that gains a component during the test. NameOf and NameOrder give the tests
 * one spelling and one order for types.
 */
using Tarvik;
using Tarvik.Lang;
using TarvikLib;
using static Engine.Tests.Serialization.Fixtures;

namespace Engine.Tests.Serialization;

/// <summary>
/// The instances of the card-effect language's generic classes that a definition may name come from each class's
/// constraints: every component and every engine value type where the language allows them, nothing else.
/// </summary>
public class GenericNodeInstancesTests
{
    /// <summary>One row per generic class of the language: type arguments it reads over, and ones it refuses.</summary>
    public static TheoryData<Type, Type[], Type[]> GenericClasses() => new()
    {
        { typeof(ConstantValue<>), [typeof(Rarity)], [typeof(object)] },
        { typeof(Equals<>), [typeof(Rarity)], [typeof(Damage)] },
        { typeof(EqualsComponent<>), [typeof(Minion)], [typeof(Rarity)] },
        { typeof(IsComponent<>), [typeof(Spell)], [typeof(Entity)] },
        { typeof(Variable<>), [typeof(DefinitionId)], [typeof(Damage)] },
        { typeof(VariableHasValue<>), [typeof(KeywordId)], [typeof(long)] },
        { typeof(SetVariable<>), [typeof(Species)], [typeof(GlickoRating)] },
        { typeof(PlayerVariable<>), [typeof(Entity)], [typeof(PlayerInfo)] },
        { typeof(SetPlayerVariable<>), [typeof(bool)], [typeof(Keyword)] },
        { typeof(SetPlayerVariableBase<,>), [typeof(int), typeof(bool)], [typeof(int), typeof(CreateGameEvent)] },
        { typeof(ComponentVariable<>), [typeof(Minion)], [typeof(int)] },
        { typeof(ComponentPlayerVariable<>), [typeof(Health)], [typeof(Entity)] },
        { typeof(VariableName<>), [typeof(Rarity)], [typeof(VariableBag)] },
        { typeof(MeComponent<>), [typeof(Player)], [typeof(Entity)] },
        { typeof(Target<>), [typeof(Health)], [typeof(Rarity)] },
        { typeof(EventSourceComponent<>), [typeof(Minion)], [typeof(DefinitionId)] },
        { typeof(EnchantmentSourceComponent<>), [typeof(Enchantment)], [typeof(Entity)] },
        { typeof(FriendlyPlayerComponent<>), [typeof(Player)], [typeof(string)] },
        { typeof(RandomComponent<>), [typeof(Slot)], [typeof(Component)] },
        { typeof(ComponentFilter<>), [typeof(Lane)], [typeof(Entity)] },
        { typeof(LoopOverComponents<>), [typeof(Minion)], [typeof(Entity)] },
        { typeof(CountComponents<>), [typeof(Card)], [typeof(Entity)] },
        { typeof(CreateComponent<>), [typeof(Minion)], [typeof(Entity)] },
        { typeof(DuplicateComponent<>), [typeof(Minion)], [typeof(Entity)] },
        { typeof(HighestProperty<,>), [typeof(HealthOf), typeof(Health)], [typeof(AttackOf), typeof(Card)] },
        { typeof(HighestPropertyComponent<,,>), [typeof(CostOf), typeof(Card), typeof(Slot)], [typeof(CostOf), typeof(Card), typeof(Entity)] },
        { typeof(OpposingMinionOfComponent<>), [typeof(Slot)], [typeof(Card)] },
        { typeof(OpposingSlotOfComp<>), [typeof(Minion)], [typeof(Lane)] },
        { typeof(OpposingSlotOfComponent<>), [typeof(Slot)], [typeof(Health)] },
        { typeof(OpposingMinionOfComponentFromComponent<,>), [typeof(Minion), typeof(Attack)], [typeof(Card), typeof(Attack)] },
    };

    /// <summary>
    /// The refused arguments are often wrong in one place only. For SetPlayerVariableBase the first
    /// argument, int, is the same in both lists, so the refusal must come from CreateGameEvent in
    /// second place. This shows that later parameters are checked as well as the first.
    /// </summary>
    [Theory]
    [MemberData(nameof(GenericClasses))]
    public void EachGenericClass_ReadsOverWhatItsConstraintsAllow_AndRefusesTheRest(Type definition, Type[] allowed, Type[] refused)
    {
        var instance = definition.MakeGenericType(allowed);
        // A default instance is enough, because the test is about the type name and not about the
        // member values. Writing it also produces the name in the writer's own spelling.
        var text = new FullJsonWriter().Serialize((ISerializableCore)Activator.CreateInstance(instance)!);

        var read = new FullJsonReader().Deserialize<ISerializableCore>(text);

        // IsType demands the exact closed type, so a base class or the same generic over another
        // argument would fail.
        Assert.IsType(instance, read);
        Assert.Equal(text, new FullJsonWriter().Serialize(read));
        // The refused name is put together as text, because MakeGenericType itself can throw when
        // an argument breaks a constraint, and the reader would then never be tried.
        var refusedName = NameOf(definition, refused);
        var error = Assert.Throws<DisallowedTypeException>(
            () => new FullJsonReader().Deserialize<ISerializableCore>("{\"$type\":\"" + refusedName + "\"}"));
        // The exception must carry the full name as it stood in the JSON, arguments included, so
        // that the bad entry can be found.
        Assert.Equal(refusedName, error.TypeNameText);
        Assert.Contains("the card-effect language does not allow", error.Message);
    }

    [Fact]
    public void TheTable_HasARowForEveryGenericClassOfTheLanguage()
    {
        // Both sides are sorted the same way because the registry's order does not matter here.
        // The comparison is of sequences, so it fails on a missing row, on a row for an unknown
        // class and on a duplicate row.
        var rows = GenericClasses().Select(row => row.Data.Item1).Order(NameOrder).ToList();

        Assert.Equal(SerializableTypeRegistry.Default.GenericDefinitions.Order(NameOrder), rows);
    }

    [Theory]
    // An equality over a rarity, and a variable of a definition id, as the language allows them.
    [InlineData("""{"$type":"Tarvik.Lang.Equals`1[Tarvik.Rarity]","LeftOperand":{"$type":"Tarvik.Lang.ConstantValue`1[Tarvik.Rarity]","Value":2},"RightOperand":{"$type":"Tarvik.Lang.ConstantValue`1[Tarvik.Rarity]","Value":2}}""")]
    [InlineData("""{"$type":"Tarvik.Lang.Variable`1[Tarvik.DefinitionId]","Name":{"$type":"Tarvik.Lang.VariableName`1[Tarvik.DefinitionId]","Value":"picked"}}""")]
    [InlineData("""{"$type":"Tarvik.Lang.ConstantValue`1[Tarvik.DefinitionId]","Value":{"$type":"Tarvik.DefinitionId","Value":"VAN112"}}""")]
    [InlineData("""{"$type":"Tarvik.Lang.ConstantValue`1[Tarvik.Lang.KeywordId]","Value":null}""")]
    [InlineData("""{"$type":"Tarvik.Lang.ConstantValue`1[System.String]","Value":"burn"}""")]
    [InlineData("""{"$type":"Tarvik.Lang.ConstantValue`1[Tarvik.Card+Location]","Value":3}""")]
    [InlineData("""{"$type":"Tarvik.Lang.Equals`1[TarvikLib.League]","LeftOperand":null,"RightOperand":null}""")]
    [InlineData("""{"$type":"Tarvik.Lang.ComponentVariable`1[Tarvik.Minion]","Name":null}""")]
    [InlineData("""{"$type":"Tarvik.Lang.SetPlayerVariableBase`2[System.Int32,System.Single]","Name":null,"Value":null}""")]
    [InlineData("""{"$type":"Tarvik.Lang.HighestPropertyComponent`3[Tarvik.Lang.DamageTakenOf,Tarvik.Health,Tarvik.Effect]","Targets":null}""")]
    public void TypeArgumentsTheLanguageAllows_Read(string json)
    {
        // The result is compared with the input text itself, so each literal must already be in
        // the writer's compact form: members in its order, nulls included, and several type
        // arguments parted by a comma without a space.
        var node = new FullJsonReader().Deserialize<ISerializableCore>(json);

        Assert.Equal(json, new FullJsonWriter().Serialize(node));
    }

    [Fact]
    public void AnEqualityOverARarity_Evaluates()
    {
        // Reading as ValueNode<bool> shows that the created Equals fits where a boolean node is
        // expected. The operands are the constants 2 and 1, so the answer is false and the empty
        // bag is enough.
        var node = new FullJsonReader().Deserialize<ValueNode<bool>>(
            """{"$type":"Tarvik.Lang.Equals`1[Tarvik.Rarity]","LeftOperand":{"$type":"Tarvik.Lang.ConstantValue`1[Tarvik.Rarity]","Value":2},"RightOperand":{"$type":"Tarvik.Lang.ConstantValue`1[Tarvik.Rarity]","Value":1}}""")!;

        Assert.False(node.Evaluate(new VariableBag()));
    }

    /// <summary>
    /// The rows cover separate grounds for refusal: an unknown argument type, a known type of the
    /// wrong sort, a nested generic or array, a wrong number of arguments, a broken constraint, an
    /// abstract class, and a name that is not spelled in the expected form. Assembly-qualified
    /// arguments belong to the last group, even for System.Int32.
    /// </summary>
    [Theory]
    [InlineData("Tarvik.Lang.Equals`1[System.Object]", "no type that engine state knows")]
    [InlineData("Tarvik.Lang.Equals`1[System.Int64]", "no type that engine state knows")]
    [InlineData("Tarvik.Lang.Equals`1[System.IO.FileInfo]", "no type that engine state knows")]
    [InlineData("Tarvik.Lang.Equals`1[Engine.Tests.Serialization.Fixtures+Forbidden]", "no type that engine state knows")]
    [InlineData("Tarvik.Lang.Equals`1[Tarvik.Lang.Damage]", "takes an engine value type for T")]
    [InlineData("Tarvik.Lang.Equals`1[Tarvik.IHasSlot]", "takes an engine value type for T")]
    [InlineData("Tarvik.Lang.Equals`1[System.Int32[]]", "a generic or array type argument")]
    [InlineData("Tarvik.Lang.ConstantValue`1[System.Collections.Generic.List`1[System.Int32]]", "a generic or array type argument")]
    [InlineData("Tarvik.Lang.Equals`1[Tarvik.Lang.ConstantValue`1[System.Int32]]", "a generic or array type argument")]
    [InlineData("Tarvik.Lang.Equals`1[Tarvik.Rarity,Tarvik.Rarity]", "gives 2 type arguments")]
    [InlineData("Tarvik.Lang.IsComponent`1[Tarvik.Component]", "a class that meets its constraints for TComponent")]
    [InlineData("Tarvik.Lang.IsComponent`1[Tarvik.Rarity]", "breaks the constraints")]
    [InlineData("Tarvik.Lang.OpposingSlotOfComp`1[Tarvik.Card]", "breaks the constraints")]
    [InlineData("Tarvik.Lang.HighestProperty`2[Tarvik.Lang.AttackOf,Tarvik.Health]", "breaks the constraints")]
    [InlineData("Tarvik.Lang.ValueNode`1[System.Int32]", "is abstract")]
    [InlineData("Tarvik.Lang.VariableBase`2[System.Int32,System.Int32]", "is abstract")]
    [InlineData("Tarvik.Lang.Equals`1[[System.Int32, System.Private.CoreLib]]", "names no class")]
    [InlineData("Tarvik.Lang.Equals`1[System.Int32], tarvik-engine", "names no class")]
    [InlineData("Tarvik.Lang.Equals`1", "names a class that engine state may not create")]
    [InlineData("Tarvik.Lang.GetComponent`1[Tarvik.Minion]", "does not implement")]
    public void TypeArgumentsTheLanguageDoesNotAllow_AreRefusedBeforeAnythingIsMade(string typeName, string reason)
    {
        // Taken before the read so that the final check compares two readings and does not depend
        // on what earlier tests left in this static value.
        var constructed = Forbidden.Constructed;

        var error = Assert.Throws<DisallowedTypeException>(
            () => new FullJsonReader().Deserialize<ISerializableCore>("{\"$type\":\"" + typeName + "\"}"));

        // The name is reported unchanged, even when it is malformed or has the wrong number of
        // arguments.
        Assert.Equal(typeName, error.TypeNameText);
        Assert.Contains(reason, error.Message);
        // Matters for the row that names Forbidden: the refusal must come from the name alone,
        // before an instance of the argument type exists.
        Assert.Equal(constructed, Forbidden.Constructed);
    }

    [Fact]
    public void ANewComponent_NeedsOnlyItsRegistration_ForNodesOverItToRead()
    {
        // A registry of its own keeps Glow out of the shared Default. There it would turn up among
        // the instances of Target, and the test that compares those with the engine's components
        // would fail.
        var registry = new SerializableTypeRegistry();
        registry.RegisterAssembly(typeof(ISerializableCore).Assembly);
        registry.RegisterAssembly(typeof(Entity).Assembly);
        const string json = """{"$type":"Tarvik.Lang.IsComponent`1[Engine.Tests.Serialization.GenericNodeInstancesTests+Glow]"}""";
        // Glow lives in the test assembly, which is not registered, so the name is refused at
        // first. The same registry is used again below, which means this refusal must not be
        // remembered once Glow is registered.
        Assert.Throws<DisallowedTypeException>(() => new FullJsonReader(registry).Deserialize<ValueNode<bool>>(json));

        // Registering the component alone must be enough; no node class is registered for it by
        // hand.
        registry.Register(typeof(Glow));

        var node = new FullJsonReader(registry).Deserialize<ValueNode<bool>>(json)!;
        var glowing = new Entity();
        glowing.AddEmptyComponent<Glow>();
        var bag = new VariableBag();
        // The JSON gives the node no target, and its answer follows the entity stored in the bag
        // as "target": true for the one with Glow, false for the bare one put in its place.
        bag.SetTransient("target", glowing);
        Assert.True(node.Evaluate(bag));
        bag.SetTransient("target", new Entity());
        Assert.False(node.Evaluate(bag));
        // Glow must reach both families, the classes over components and the classes over values
        // such as Equals. The last check puts it in third place beside HealthOf and Health, so
        // combinations with engine types must include it too.
        Assert.True(registry.IsCreatable(typeof(ComponentFilter<Glow>)));
        Assert.True(registry.IsCreatable(typeof(Equals<Glow>)));
        Assert.Contains(typeof(HighestPropertyComponent<HealthOf, Health, Glow>), registry.InstancesOf(typeof(HighestPropertyComponent<,,>)));
    }

    [Fact]
    public void EveryInstance_IsOverTheEnginesAndTheSharedLibrarysTypesOrFourCoreTypes_AndReadsByItsName()
    {
        var registry = SerializableTypeRegistry.Default;
        var allowedAssemblies = new[] { typeof(Entity).Assembly, typeof(ISerializableCore).Assembly };
        var coreTypes = new[] { typeof(int), typeof(bool), typeof(float), typeof(string) };
        // Counting guards the loops below: if the registry listed no instances, their checks would
        // never run and the test would pass without proving anything.
        var count = 0;

        foreach (var definition in registry.GenericDefinitions)
        {
            foreach (var instance in registry.InstancesOf(definition))
            {
                count++;
                Assert.All(instance.GetGenericArguments(), argument =>
                    Assert.True(allowedAssemblies.Contains(argument.Assembly) || coreTypes.Contains(argument), $"{instance}: {argument}"));
                // Formatting an instance's name and looking it up must lead back to the very same
                // Type. Two instances that shared a name, or a name the lookup could not parse,
                // would fail here.
                Assert.Same(instance, registry.GetCreatableType(TypeNameFormatter.Format(instance), typeof(ISerializableCore)));
            }
        }

        // Sixteen classes over every component alone are more than three hundred instances.
        Assert.True(count > 16 * 22, $"only {count} instances");
    }

    [Fact]
    public void ComponentClasses_TakeEveryComponent_AndValueClassesEveryEngineValueType()
    {
        var registry = SerializableTypeRegistry.Default;
        // The expected components are found by reflection, so a new one in that assembly is
        // covered without editing the test. Abstract and open generic classes are left out, since
        // neither can be created as it stands.
        var components = typeof(Component).Assembly.GetTypes()
            .Where(type => type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && !type.ContainsGenericParameters).ToList();

        var overComponents = registry.InstancesOf(typeof(Target<>)).Select(type => type.GetGenericArguments()[0]).ToList();
        var overValues = registry.InstancesOf(typeof(Equals<>)).Select(type => type.GetGenericArguments()[0]).ToList();

        // An exact match in both directions: a component missing from Target fails, and so does an
        // extra argument that is not a component.
        Assert.Equal(components.Order(NameOrder), overComponents.Order(NameOrder));
        // The first set is the required minimum, so value classes may accept further types without
        // failing. What must stay out is named separately below.
        Assert.Superset(
            new HashSet<Type>([.. components, typeof(int), typeof(bool), typeof(float), typeof(string), typeof(Entity),
                typeof(DefinitionId), typeof(KeywordId), typeof(Species), typeof(Rarity), typeof(Card.Location), typeof(League)]),
            overValues.ToHashSet());
        Assert.DoesNotContain(typeof(Damage), overValues);
        Assert.DoesNotContain(typeof(GlickoRating), overValues);
    }

    /// <summary>
    /// Spells a closed type as the definition's name plus bracketed arguments, for example
    /// Tarvik.Lang.Equals`1[Tarvik.Lang.Damage]. It checks no constraints, so it can also name
    /// types that could not be built.
    /// </summary>
    private static string NameOf(Type definition, Type[] arguments) =>
        TypeNameFormatter.Format(definition) + "[" + string.Join(",", arguments.Select(TypeNameFormatter.Format)) + "]";

    /// <summary>
    /// Type has no natural order, so sorting needs this comparer. Comparing the formatted names by
    /// character code gives the same order under any culture.
    /// </summary>
    private static readonly IComparer<Type> NameOrder =
        Comparer<Type>.Create((x, y) => string.CompareOrdinal(TypeNameFormatter.Format(x), TypeNameFormatter.Format(y)));

    /// <summary>
    /// The JSON in the registration test spells this class by its full nested name, so renaming or
    /// moving it means changing that text too.
    /// </summary>
    public sealed class Glow : Component
    {
    }
}

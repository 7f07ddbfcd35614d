/*
 * Checks which classes a "$type" text may create, both through the reader and on the registry that
 * decides. The first tests give FullJsonReader the fixtures' Registry and expect an error that
 * names the offending text; the later ones question SerializableTypeRegistry directly through
 * Register, RegisterAssembly and IsCreatable. Forbidden.Constructed is static and outlives a
 * single test, so it is compared with its value before the read and not with a fixed number.
 * NoDefaultConstructor and Listed serve as input for the registration tests.
 */
using Tarvik;
using TarvikLib;
using static Engine.Tests.Serialization.Fixtures;

namespace Engine.Tests.Serialization;

public class TypeAllowListTests
{
    /// <summary>
    /// Each row fails for a different kind of name, and the reason text tells them apart:
    /// Box`1[System.String] is refused as an instance, while a name with an assembly suffix is
    /// refused as unknown even though Trio itself may be created.
    /// </summary>
    [Theory]
    [InlineData("Nowhere.Missing", "names no class that engine state may create")]
    [InlineData("Engine.Tests.Serialization.Fixtures+Forbidden", "names no class that engine state may create")]
    [InlineData("System.Object", "does not implement TarvikLib.ISerializableCore")]
    [InlineData("System.IO.FileInfo", "does not implement TarvikLib.ISerializableCore")]
    [InlineData("System.Collections.Generic.List`1[System.Int32]", "does not implement TarvikLib.ISerializableCore")]
    [InlineData("Engine.Tests.Serialization.Fixtures+Box`1[System.String]", "is not on the list of allowed instances")]
    [InlineData("Tarvik.Component", "is abstract")]
    [InlineData("Engine.Tests.Serialization.Fixtures+Trio, Engine.Tests", "names no class that engine state may create")]
    public void TypeOutsideTheList_IsRefusedNamingTheTypeText(string typeName, string reason)
    {
        var constructed = Forbidden.Constructed;

        var error = Assert.Throws<DisallowedTypeException>(
            () => new FullJsonReader(Registry).Deserialize<ISerializableCore>("{\"$type\":\"" + typeName + "\"}"));

        // The error keeps the type text exactly as the document spelled it, and the message opens
        // with it, as in "$type" "System.Object" followed by the reason.
        Assert.Equal(typeName, error.TypeNameText);
        Assert.StartsWith("\"$type\" \"" + typeName + "\" ", error.Message);
        Assert.Contains(reason, error.Message);
        Assert.Equal(constructed, Forbidden.Constructed);
    }

    /// <summary>
    /// The forbidden object stands in turn as a member, as a member met ahead of Date, as the value
    /// of a Box over object and as an item of Components, so the check has to hold at each place
    /// where a nested object is made.
    /// </summary>
    [Theory]
    [InlineData("{\"$type\":\"Engine.Tests.Serialization.Fixtures+Holder\",\"Child\":{\"$type\":\"Engine.Tests.Serialization.Fixtures+Forbidden\"}}")]
    [InlineData("{\"$type\":\"Engine.Tests.Serialization.Fixtures+AllKinds\",\"Nested\":{\"$type\":\"Engine.Tests.Serialization.Fixtures+Forbidden\"},\"Date\":\"2020-01-01T00:00:00Z\"}")] // buffered, read later
    [InlineData("{\"$type\":\"Engine.Tests.Serialization.Fixtures+Box`1[System.Object]\",\"Value\":{\"$type\":\"Engine.Tests.Serialization.Fixtures+Forbidden\"}}")]
    [InlineData("{\"$type\":\"Tarvik.Entity\",\"Components\":[\"x\",{\"$type\":\"Engine.Tests.Serialization.Fixtures+Forbidden\"}]}")]
    public void NestedTypeOutsideTheList_IsRefusedBeforeItsConstructorRuns(string json)
    {
        var constructed = Forbidden.Constructed;

        var error = Assert.Throws<DisallowedTypeException>(() => new FullJsonReader(Registry).Deserialize<ISerializableCore>(json));

        Assert.Equal("Engine.Tests.Serialization.Fixtures+Forbidden", error.TypeNameText);
        Assert.Equal(constructed, Forbidden.Constructed);
    }

    [Fact]
    public void AllowedTypeOfTheWrongClass_IsACastErrorBeforeConstruction()
    {
        // Holder passes the allow-list here, otherwise the error would be DisallowedTypeException;
        // what fails is the match with the requested Trio.
        var error = Assert.Throws<InvalidCastException>(
            () => new FullJsonReader(Registry).Deserialize<Trio>("{\"$type\":\"Engine.Tests.Serialization.Fixtures+Holder\"}"));

        Assert.Contains("is not a Engine.Tests.Serialization.Fixtures+Trio", error.Message);
    }

    [Fact]
    public void DefaultRegistry_HoldsTheEngineAndSharedClasses_NothingElse()
    {
        var registry = SerializableTypeRegistry.Default;

        Assert.True(registry.IsCreatable(typeof(Entity)));
        Assert.True(registry.IsCreatable(typeof(GlickoRating)));
        Assert.True(registry.IsCreatable(typeof(PlayerInfo)));
        // Trio lives in the test assembly, so a default registry that scanned more than the two
        // engine assemblies would show up here.
        Assert.False(registry.IsCreatable(typeof(Trio)));
        Assert.All(registry.CreatableTypes, type =>
            Assert.Contains(type.Assembly, new[] { typeof(Entity).Assembly, typeof(ISerializableCore).Assembly }));
    }

    /// <summary>
    /// Registration itself throws, so a class that could not be created is reported at set-up and
    /// not when a document first names it.
    /// </summary>
    [Theory]
    [InlineData(typeof(Component), "is abstract")]
    [InlineData(typeof(Box<>), "is an open generic class")]
    [InlineData(typeof(object), "does not implement")]
    [InlineData(typeof(NoDefaultConstructor), "has no public constructor without arguments")]
    [InlineData(typeof(Id), "is not a class")]
    public void Register_RefusesWhatCannotBeCreated(Type type, string reason)
    {
        var error = Assert.Throws<ArgumentException>(() => new SerializableTypeRegistry().Register(type));

        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void ScannedAssembly_AllowsListedGenericInstancesOnly()
    {
        // A new registry holds nothing but what the scan adds, so the answers below rest on
        // RegisterAssembly alone.
        var registry = new SerializableTypeRegistry();
        registry.RegisterAssembly(typeof(Listed<>).Assembly);

        Assert.True(registry.IsCreatable(typeof(Listed<int>)));
        Assert.True(registry.IsCreatable(typeof(Trio)));
        // Neither an unlisted argument of a listed generic class nor an instance of another
        // generic class comes in with the scan.
        Assert.False(registry.IsCreatable(typeof(Listed<string>)));
        Assert.False(registry.IsCreatable(typeof(Box<int>)));
        var listed = new FullJsonReader(registry).Deserialize<Listed<int>>(
            "{\"$type\":\"Engine.Tests.Serialization.TypeAllowListTests+Listed`1[System.Int32]\"}");
        Assert.NotNull(listed);
    }

    /// <summary>
    /// The primary constructor takes an argument, so the class has no implicit empty one; it is
    /// public, concrete and serializable so that no other refusal applies first.
    /// </summary>
    public sealed class NoDefaultConstructor(int value) : ISerializable
    {
        public int Value { get; } = value;

        public void Serialize(ISerializer serializer, ISerializableCore destination)
        {
        }
    }

    /// <summary>
    /// The attribute names the one closed instance the scan admits: Listed&lt;int&gt; is creatable,
    /// Listed&lt;string&gt; is not.
    /// </summary>
    [SerializableInstances(typeof(Listed<int>))]
    public sealed class Listed<T> : ISerializable
    {
        public void Serialize(ISerializer serializer, ISerializableCore destination)
        {
        }
    }
}

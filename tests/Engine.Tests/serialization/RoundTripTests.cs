using Engine.Tests.Support;
using Tarvik;
using TarvikLib;

namespace Engine.Tests.Serialization;

/// <summary>
/// Every class that engine state may name is written, read back and written again: the texts must agree. The cases
/// come from the allow-list itself (each generic class of the language over every type argument it takes), so every
/// class added to the engine is covered without a new test.
/// </summary>
public class RoundTripTests
{
    public static TheoryData<string> CreatableTypes()
    {
        var data = new TheoryData<string>();
        foreach (var type in AllowList.Default)
        {
            data.Add(TypeNameFormatter.Format(type));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(CreatableTypes))]
    public void NewInstance_RoundTrips(string typeName)
    {
        var instance = SerializableTypeRegistry.Default.CreateInstance(typeName, typeof(ISerializableCore));
        try
        {
            new FullJsonWriter().Serialize(instance);
        }
        catch (InvalidOperationException error) when (error.TargetSite?.DeclaringType == instance.GetType())
        {
            // A class may refuse to be written without a member it cannot do without (a dispatch record
            // without its event); its filled form is covered below.
            return;
        }

        AssertRoundTrip(instance);
    }

    [Theory]
    [MemberData(nameof(CreatableTypes))]
    public void FilledInstance_RoundTrips(string typeName)
    {
        var registry = SerializableTypeRegistry.Default;
        var instance = new SampleFiller(registry).Fill(registry.CreateInstance(typeName, typeof(ISerializableCore)));

        AssertRoundTrip(instance);
    }

    private static void AssertRoundTrip(ISerializableCore instance)
    {
        var text = new FullJsonWriter().Serialize(instance);

        var read = new FullJsonReader().Deserialize<ISerializableCore>(text);

        Assert.IsType(instance.GetType(), read);
        Assert.Equal(text, new FullJsonWriter().Serialize(read));
        Assert.Equal(text, new FullJsonWriter().Serialize(new FullJsonReader().Deserialize<ISerializableCore>(
            new FullJsonWriter(indented: true).Serialize(instance))));
    }
}

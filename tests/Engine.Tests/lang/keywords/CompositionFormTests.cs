/*
 * Checks how the keyword model objects show their members to a serializer and whether they survive
 * JSON. The theory takes its rows from Visits and runs each object through RecordingSerializer;
 * the facts build objects, write them with FullJsonWriter, read them back with FullJsonReader and
 * compare. TAUNT is the one GUID they share, and it differs from the id that the shipped
 * definitions give to Taunt.
 */
using Engine.Tests.Support;
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Keywords;

public class CompositionFormTests
{
    private static readonly Guid TAUNT = new("7a0d3c1e-5b7f-4e0a-9c55-0d6f1b2a3c4d");

    /// <summary>
    /// Expected entries read "key:visit kind", in the order visited. The objects are fresh, so
    /// members that nobody has set must be visited as well.
    /// </summary>
    public static TheoryData<string, ISerializableCore, string[]> Visits() => new()
    {
        { "keyword id", new KeywordId(TAUNT), ["Value:guid"] },
        { "keyword", new Keyword(), ["compositions:list", "displayName:string", "name:string"] },
        { "composition", new Composition(TAUNT), ["Data:object", "KeywordId:object", "Type:enum"] },
        { "composition data", new CompositionData(), ["Action:object", "EventFilter:object", "EventTypes:object", "ListenerFilter:object"] },
        { "behavior", new Behavior(), ["Compositions:list", "Entity:entityRef", "Variables:object"] },
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public void VisitsItsMembersInKeyOrder(string kind, ISerializableCore value, string[] expected)
    {
        // The kind only labels the row and takes no part in the comparison.
        Assert.NotNull(kind);
        Assert.Equal(expected, RecordingSerializer.Record(value).Select(v => $"{v.Key}:{v.Visit}"));
    }

    [Fact]
    public void ConstructorsGiveTheTwoKindsOfComposition()
    {
        var data = new CompositionData();
        var dataComposition = new Composition(data);
        var keywordComposition = new Composition(TAUNT);

        // A data composition still holds a non-null KeywordId wrapping the zero GUID, so Type, and
        // not a null check on KeywordId, tells the two kinds apart.
        Assert.Equal((CompositionType.Data, Guid.Empty), (dataComposition.Type, dataComposition.KeywordId!.Value));
        Assert.Same(data, dataComposition.Data);
        Assert.Equal((CompositionType.Keyword, TAUNT), (keywordComposition.Type, keywordComposition.KeywordId!.Value));
        Assert.Null(keywordComposition.Data);
    }

    [Fact]
    public void AKeywordWithBothKindsOfCompositionSurvivesTheEngineStateJson()
    {
        var keyword = new Keyword
        {
            name = "Guard",
            displayName = "Guard!",
            compositions =
            [
                new Composition(TAUNT),
                new Composition(new CompositionData
                {
                    EventTypes = new EventTypeList([typeof(SummonEvent), typeof(DeathEvent)]),
                    ListenerFilter = ConstantValue.Create(true),
                    EventFilter = ConstantValue.Create(false),
                }),
            ],
        };

        var text = new FullJsonWriter().Serialize(keyword);
        var read = new FullJsonReader().Deserialize<Keyword>(text)!;

        Assert.StartsWith("{\"$type\":\"Tarvik.Lang.Keyword\"", text);
        Assert.Equal(("Guard", "Guard!"), (read.name, read.displayName));
        Assert.Equal(TAUNT, read.compositions![0].KeywordId!.Value);
        Assert.Equal(CompositionType.Keyword, read.compositions[0].Type);
        var data = read.compositions[1].Data!;
        Assert.Equal([typeof(SummonEvent), typeof(DeathEvent)], data.EventTypes!.Types);
        // Both filters are constants, so an empty bag is enough to evaluate them.
        Assert.True(data.ListenerFilter!.GetValueOrFail(new VariableBag()));
        Assert.False(data.EventFilter!.GetValueOrFail(new VariableBag()));
        // Action was not set above, so it must come back as null.
        Assert.Null(data.Action);
        // Writing the read object again must give the same text, which also covers whatever is
        // written but not asserted above.
        Assert.Equal(text, new FullJsonWriter().Serialize(read));
    }

    [Fact]
    public void DefinitionsCanNameAKeywordThroughAConstantNode()
    {
        var text = new FullJsonWriter().Serialize(ConstantValue.Create(new KeywordId(TAUNT)));

        // The read asks for the base node class, so the concrete constant class has to come from
        // the type tag in the text.
        var read = new FullJsonReader().Deserialize<ValueNode<KeywordId>>(text)!;

        Assert.Equal(new KeywordId(TAUNT), read.GetValueOrFail(new VariableBag()));
    }
}

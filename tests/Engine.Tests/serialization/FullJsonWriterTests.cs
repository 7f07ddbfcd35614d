/*
 * Pins down, character by character, the JSON text that FullJsonWriter produces for engine state.
 * Whole objects go through Serialize, which returns the finished document, while single values go
 * through WriteOne, which opens a new writer, lets the test make its call and returns the writer's
 * text. Expected strings are spelled out by hand, so a change in member order, number format or
 * escaping shows up as a failed comparison. Other tests cover failures: an object that contains
 * itself, a value kind with no written form, and attempts to read with the writer.
 */
using Tarvik;
using TarvikLib;
using static Engine.Tests.Serialization.Fixtures;

namespace Engine.Tests.Serialization;

public class FullJsonWriterTests
{
    /// <summary>
    /// Members follow "$type" in ordinal name order, here from Bag to Type, so a member added to
    /// AllKinds needs its sorted place in this text. Long is 2^53 + 1, which a double cannot hold,
    /// so a detour through double would print another number. Map keeps 3 before 1, as inserted,
    /// and is not sorted by key.
    /// </summary>
    private const string ALL_KINDS_TEXT =
        "{\"$type\":\"Engine.Tests.Serialization.Fixtures+AllKinds\",\"Bag\":[\"e\",8,\"n\",null],\"Date\":\"2024-05-06T07:08:09.123Z\","
        + "\"Double\":0.79999999999999993,\"Enum\":10,\"Fixed\":-6442450944,\"Flag\":true,\"Float\":123456792.0,"
        + "\"Guid\":\"0f8fad5b-d9cb-469f-a165-70867728950e\",\"Id\":42,\"Integer\":-7,"
        + "\"List\":[\"a\",null,\"q\\\"\\\\\"],\"Long\":9007199254740993,\"Map\":[3,true,1,false],\"Maybe\":null,"
        + "\"Nested\":{\"$type\":\"Engine.Tests.Serialization.Fixtures+Trio\",\"A\":1,\"B\":\"b\",\"C\":1.0},"
        + "\"Text\":\"é\\n\",\"Type\":\"Engine.Tests.Serialization.Fixtures+Box`1[System.Int32]\"}";

    /// <summary>
    /// Must stay in step with ALL_KINDS_TEXT. A tick is 100 nanoseconds, so 1_230_000 ticks add the
    /// .123 seconds of the date. Fixed becomes -1.5 * 2^32 = -6442450944, and Green combined with
    /// Blue, which is 8, gives 10. List mixes a null with a quote and a backslash to try escaping
    /// inside a container.
    /// </summary>
    internal static AllKinds SampleAllKinds() => new()
    {
        Bag = new Dictionary<string, object?> { ["e"] = Color.Blue, ["n"] = null },
        Date = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc).AddTicks(1_230_000),
        Double = 0.1 + 0.7,
        Enum = Color.Green | Color.Blue,
        Fixed = (Fix64)(-1.5f),
        Flag = true,
        Float = 123456789f,
        Guid = new Guid("0f8fad5b-d9cb-469f-a165-70867728950e"),
        Id = new Id(42),
        Integer = -7,
        List = ["a", null, "q\"\\"],
        Long = 9007199254740993,
        Map = new Dictionary<int, bool> { [3] = true, [1] = false },
        Maybe = null,
        Nested = new Trio { A = 1, B = "b", C = 1f },
        Text = "é\n",
        Type = typeof(Box<int>),
    };

    [Fact]
    public void EveryValueKind_IsWrittenInTheEngineStateForm()
    {
        // "$type" first, ids and enums and fixed-point numbers bare, dictionaries flat, floats with a point.
        Assert.Equal(ALL_KINDS_TEXT, new FullJsonWriter().Serialize(SampleAllKinds()));
    }

    [Fact]
    public void Entity_WritesComponentsAsAFlatArrayOfTypeNamesAndObjects_ThenItsId()
    {
        // AddEmptyComponent leaves the component's Entity reference null, as the expected text
        // shows, so the entity can be written as a tree. Components come out in the order they
        // were added: Tag stays before Counter although Counter sorts first by name.
        var entity = new Entity { Id = new Id(5) };
        entity.AddEmptyComponent(new Tag { Label = "x" });
        entity.AddEmptyComponent(new Counter { Count = 3 });

        Assert.Equal(
            "{\"$type\":\"Tarvik.Entity\",\"Components\":["
            + "\"Engine.Tests.Serialization.Fixtures+Tag\",{\"$type\":\"Engine.Tests.Serialization.Fixtures+Tag\",\"Entity\":null,\"Label\":\"x\"},"
            + "\"Engine.Tests.Serialization.Fixtures+Counter\",{\"$type\":\"Engine.Tests.Serialization.Fixtures+Counter\",\"Count\":3,\"Entity\":null}"
            + "],\"Id\":5}",
            new FullJsonWriter().Serialize(entity));
    }

    [Fact]
    public void Entity_KeysAGenericComponentByItsTypeText_SoItReadsBackUnderTheSameKey()
    {
        // The nested class follows a plus sign, the number of type parameters follows a backtick,
        // and the argument stands in brackets without its assembly.
        const string name = "Engine.Tests.Serialization.Fixtures+Marker`1[System.Int32]";
        var entity = new Entity { Id = new Id(2) };
        entity.AddEmptyComponent(new Marker<int> { Value = 4 });

        var text = new FullJsonWriter().Serialize(entity);
        var read = new Entity();
        // Populate fills the entity it is given instead of making one. The reader gets the
        // registry from Fixtures because Marker is a type of the tests, not of the engine.
        new FullJsonReader(Registry).Populate(text, read);

        Assert.Equal(
            "{\"$type\":\"Tarvik.Entity\",\"Components\":[\"" + name + "\",{\"$type\":\"" + name + "\",\"Entity\":null,\"Value\":4}],\"Id\":2}",
            text);
        // The key in the live entity and the key in the text must be the same string. If they
        // differed, the component could be read back under a key that GetComponent does not look
        // up.
        Assert.Equal([name], entity.Components.Keys);
        Assert.Equal(4, read.GetComponent<Marker<int>>()!.Value);
    }

    [Fact]
    public void EngineEvent_WritesItsEnumerationAsAnInteger_AndItsGuidsHyphenated()
    {
        // The members left unset here, card and parentEventId, are still written, as null.
        // OnCooldown appears as its number 5, so renumbering PlayCardFailureReason changes the
        // stored text.
        var failure = new PlayCardFailEvent
        {
            id = new Guid("0f8fad5b-d9cb-469f-a165-70867728950e"),
            reason = PlayCardFailureReason.OnCooldown,
        };

        Assert.Equal(
            "{\"$type\":\"Tarvik.PlayCardFailEvent\",\"card\":null,\"id\":\"0f8fad5b-d9cb-469f-a165-70867728950e\","
            + "\"parentEventId\":null,\"reason\":5}",
            new FullJsonWriter().Serialize(failure));
    }

    [Fact]
    public void PlayerInfo_WritesItsRatingInDeclarationOrder()
    {
        // Two orders meet in this document: PlayerInfo's own members are sorted by name, while
        // those inside rating are not, with volatility ahead of league. The unset previousLeague
        // is written as 0, and whole values such as 1500 gain ".0" where the member is floating
        // point but not where it is an integer, as with leaguePoints.
        var info = new PlayerInfo
        {
            id = 12,
            handle = "ann",
            deck = ["c1", "c2"],
            cardHashes = new Dictionary<string, string> { ["c1"] = "h1" },
            rating = new GlickoRating
            {
                rating = 1500, deviation = 350, volatility = 0.06, league = LeagueTier.Silver3, leaguePoints = 40,
                leaguePointsDelta = -5, rank = 2,
            },
        };

        Assert.Equal(
            "{\"$type\":\"Tarvik.PlayerInfo\",\"cardHashes\":[\"c1\",\"h1\"],\"deck\":[\"c1\",\"c2\"],\"handle\":\"ann\","
            + "\"id\":12,\"missingCardDefinitions\":null,\"rating\":{\"$type\":\"TarvikLib.GlickoRating\",\"rating\":1500.0,"
            + "\"deviation\":350.0,\"volatility\":0.06,\"league\":3,\"previousLeague\":0,\"leaguePoints\":40,"
            + "\"leaguePointsDelta\":-5,\"rank\":2}}",
            new FullJsonWriter().Serialize(info));
    }

    [Fact]
    public void LiveEntity_WhoseComponentPointsBack_FailsInsteadOfNestingForever()
    {
        var entity = new Entity { Id = new Id(1) };
        // Unlike AddEmptyComponent, AddComponent sets the component's Entity, which closes the
        // loop entity, Tag, entity. The writer has to notice that it is already inside this entity
        // and throw, because following the reference would never end.
        entity.AddComponent(typeof(Tag), new Tag());

        var error = Assert.Throws<InvalidOperationException>(() => new FullJsonWriter().Serialize(entity));
        Assert.Contains("Tarvik.Entity contains itself", error.Message);
    }

    [Fact]
    public void IndentedForm_PutsEachMemberOnItsOwnLine_TwoSpacesPerLevel()
    {
        // Line ends are a bare "\n" on any platform, and a space follows each colon. B is left
        // null to show that indenting does not drop empty members.
        var holder = new Holder { Child = new Trio { A = 1, C = 0.35f } };

        Assert.Equal(
            "{\n"
            + "  \"$type\": \"Engine.Tests.Serialization.Fixtures+Holder\",\n"
            + "  \"Child\": {\n"
            + "    \"$type\": \"Engine.Tests.Serialization.Fixtures+Trio\",\n"
            + "    \"A\": 1,\n"
            + "    \"B\": null,\n"
            + "    \"C\": 0.35\n"
            + "  }\n"
            + "}",
            new FullJsonWriter(indented: true).Serialize(holder));
    }

    [Fact]
    public void AbsentAndEmptyContainers()
    {
        var writer = new FullJsonWriter();
        Assert.Equal("null", writer.Serialize<Trio>(null));
        Assert.Equal(
            "{\"$type\":\"Engine.Tests.Serialization.Fixtures+Holder\",\"Child\":null}",
            writer.Serialize(new Holder()));

        // Containers take callbacks that write their elements, or their keys and values. An empty
        // dictionary gives [] and not {}, since dictionaries are written as flat arrays, and a
        // null container stays distinct from an empty one.
        Assert.Equal("[]", WriteOne(w => w.Serialize(new List<int>(), w.Serialize)));
        Assert.Equal("[]", WriteOne(w => w.Serialize(new Dictionary<int, int>(), w.Serialize, w.Serialize)));
        Assert.Equal("null", WriteOne(w => w.Serialize((List<int>?)null, w.Serialize)));
        Assert.Equal("null", WriteOne(w => w.Serialize((IDictionary<int, int>?)null, w.Serialize, w.Serialize)));
    }

    [Fact]
    public void Open_DiscardsTheEarlierDocument()
    {
        var writer = new FullJsonWriter();
        writer.Serialize(new Trio { A = 9 });
        // Open has to drop what the first call wrote, or the Trio's text would still stand in
        // front of the 3.
        writer.Open(string.Empty);
        writer.Serialize(3);
        Assert.Equal("3", writer.ToString());
    }

    /// <summary>
    /// Seven significant digits are used when they read back as the same float, otherwise nine. So
    /// 0.35f stays "0.35", but 16777216f would shrink to 1.677722E+07 and needs the longer form.
    /// ".0" is added only when the digits have neither point nor exponent, and the values JSON has
    /// no number for become strings.
    /// </summary>
    [Theory]
    [InlineData(1f, "1.0")]
    [InlineData(2f, "2.0")]
    [InlineData(0.35f, "0.35")]
    [InlineData(0.1f, "0.1")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(0.00001f, "1E-05")]
    [InlineData(1e20f, "1E+20")]
    [InlineData(123456789f, "123456792.0")] // the shortest round-trip form would be 123456790.0
    [InlineData(16777216f, "16777216.0")]
    [InlineData(float.MaxValue, "3.40282347E+38")]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    public void SinglePrecision_SevenDigitsOrNine(float value, string expected)
    {
        Assert.Equal(expected, WriteOne(writer => writer.Serialize(value)));
    }

    /// <summary>
    /// The same rule as for floats, with fifteen digits tried before seventeen. 0.1 + 0.7 would
    /// round to 0.8 at fifteen digits, which is a different double, so all seventeen are written.
    /// </summary>
    [Theory]
    [InlineData(0.1 + 0.7, "0.79999999999999993")] // the shortest round-trip form would be 0.7999999999999999
    [InlineData(2d, "2.0")]
    [InlineData(0.1, "0.1")]
    [InlineData(1e-5, "1E-05")]
    [InlineData(1e20, "1E+20")]
    [InlineData(123456789012345678d, "1.2345678901234568E+17")]
    [InlineData(double.NaN, "\"NaN\"")]
    public void DoublePrecision_FifteenDigitsOrSeventeen(double value, string expected)
    {
        Assert.Equal(expected, WriteOne(writer => writer.Serialize(value)));
    }

    /// <summary>
    /// The raw integer is the value times 2^32: 0.5 gives 2147483648 and 3 gives 12884901888.
    /// </summary>
    [Theory]
    [InlineData(1f, "4294967296")]
    [InlineData(3f, "12884901888")]
    [InlineData(-1.5f, "-6442450944")]
    [InlineData(0.5f, "2147483648")] // the raw value, never a decimal fraction
    public void FixedPoint_IsWrittenAsItsRawInteger(float value, string expected)
    {
        Assert.Equal(expected, WriteOne(writer => writer.Serialize((Fix64)value)));
    }

    /// <summary>
    /// The values are held as object, so the writer cannot pick a form from the static type and
    /// must look at the run-time one. An Unspecified date carries no trailing Z, and an enum
    /// becomes its number.
    /// </summary>
    public static TheoryData<object?, string> GenericValues => new()
    {
        { 7, "7" },
        { 7L, "7" },
        { 7.5f, "7.5" },
        { 2d, "2.0" },
        { true, "true" },
        { "s", "\"s\"" },
        { Color.Blue | Color.Green, "10" },
        { new Guid("0f8fad5b-d9cb-469f-a165-70867728950e"), "\"0f8fad5b-d9cb-469f-a165-70867728950e\"" },
        { new Id(3), "3" },
        { typeof(string), "\"System.String\"" },
        { new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Unspecified), "\"2020-01-02T03:04:05\"" },
        { new Trio(), "{\"$type\":\"Engine.Tests.Serialization.Fixtures+Trio\",\"A\":0,\"B\":null,\"C\":0.0}" },
        { null, "null" },
    };

    [Theory]
    [MemberData(nameof(GenericValues))]
    public void GenericValue_IsWrittenByItsRunTimeKind(object? value, string expected)
    {
        Assert.Equal(expected, WriteOne(writer => writer.SerializeGeneric(value)));
    }

    [Fact]
    public void GenericValue_WithNoEngineStateForm_FailsNamingItsType()
    {
        // Fix64 has its own Serialize overload, but the generic path does not accept it once it is
        // boxed as object. The message must name the run-time type, not System.Object.
        var error = Assert.Throws<NotSupportedException>(() => WriteOne(writer => writer.SerializeGeneric<object>(Fix64.One)));
        Assert.Contains("Tarvik.Fix64", error.Message);
    }

    [Fact]
    public void Strings_EscapeQuotesBackslashesAndControlCharacters()
    {
        // Characters with a short JSON escape use it, while U+0001, U+0085 and the two Unicode
        // line separators take the four-digit form. The accented letter passes through unescaped.
        Assert.Equal(
            "\"q\\\"\\\\\\b\\t\\n\\f\\r\\u0001\\u0085\\u2028\\u2029é\"",
            WriteOne(writer => writer.Serialize("q\"\\\b\t\n\f\r\u0001\u0085\u2028\u2029é")));
    }

    /// <summary>
    /// Trailing zeros of the fraction are cut, and with no fraction the point goes too: 1_234_500
    /// ticks are .1234500 seconds and print as .12345, while a single tick needs all seven places.
    /// </summary>
    [Theory]
    [InlineData(DateTimeKind.Utc, 0, "\"2020-01-02T03:04:05Z\"")]
    [InlineData(DateTimeKind.Utc, 1_234_500, "\"2020-01-02T03:04:05.12345Z\"")]
    [InlineData(DateTimeKind.Unspecified, 1, "\"2020-01-02T03:04:05.0000001\"")]
    public void Dates_IsoWithTrimmedFraction(DateTimeKind kind, long ticks, string expected)
    {
        var date = new DateTime(2020, 1, 2, 3, 4, 5, kind).AddTicks(ticks);
        Assert.Equal(expected, WriteOne(writer => writer.Serialize(date)));
    }

    [Fact]
    public void Writer_RefusesToRead()
    {
        var writer = new FullJsonWriter();
        Assert.Equal("Cannot use writer as reader.", Assert.Throws<NotImplementedException>(() => writer.Deserialize<Trio>("{}")).Message);
        Assert.Equal("Cannot use writer as reader.", Assert.Throws<NotImplementedException>(() => writer.Populate("{}", new Trio())).Message);
    }

    /// <summary>
    /// Opens a new writer for the call, so no text carries over between cases, and returns what the
    /// writer holds afterwards.
    /// </summary>
    private static string WriteOne(Action<FullJsonWriter> write)
    {
        var writer = new FullJsonWriter();
        writer.Open(string.Empty);
        write(writer);
        return writer.ToString();
    }
}

/*
 * Checks how FullJsonReader turns JSON text into objects, and how it fails on text that it cannot
 * read. The tests join a type-name constant with literal members, read the result through a new
 * reader over Fixtures.Registry, and compare the members or the exception. Structural errors are
 * compared by their full message, while errors in single values are compared by exception type.
 * Other tests cover filling an existing object, truncated text, and using one reader again after a
 * failed read.
 */
using Newtonsoft.Json;
using Tarvik;
using TarvikLib;
using static Engine.Tests.Serialization.Fixtures;

namespace Engine.Tests.Serialization;

public class FullJsonReaderTests
{
    /// <summary>
    /// These constants hold the "$type" member without braces, so a test can append members after
    /// it. The "+" is how .NET writes a nested class in a type name.
    /// </summary>
    private const string TRIO_TYPE = "\"$type\":\"Engine.Tests.Serialization.Fixtures+Trio\"";
    private const string ALL_KINDS_TYPE = "\"$type\":\"Engine.Tests.Serialization.Fixtures+AllKinds\"";
    private const string HOLDER_TYPE = "\"$type\":\"Engine.Tests.Serialization.Fixtures+Holder\"";
    /// <summary>
    /// The backtick and 1 give the number of type arguments, and the brackets name the argument
    /// itself.
    /// </summary>
    private const string BOX_OF_OBJECT = "\"$type\":\"Engine.Tests.Serialization.Fixtures+Box`1[System.Object]\"";

    /// <summary>
    /// Gives a fresh reader per call, so no reading state passes from one document to the next
    /// unless a test keeps the reader on purpose.
    /// </summary>
    private static FullJsonReader NewReader() => new(Registry);

    [Fact]
    public void EveryValueKind_ReadsBackToTheSameText()
    {
        var text = new FullJsonWriter().Serialize(FullJsonWriterTests.SampleAllKinds());

        var read = NewReader().Deserialize<AllKinds>(text)!;

        // Writing the object again covers all the written members in one comparison. The checks
        // after it pin down types and order that equal text does not show by itself.
        Assert.Equal(text, new FullJsonWriter().Serialize(read));
        Assert.Equal(DateTimeKind.Utc, read.Date.Kind);
        Assert.Equal(8, read.Bag!["e"]); // an enumeration in a generic slot comes back as its integer
        Assert.Equal(new Id(42), read.Id);
        Assert.Equal(typeof(Box<int>), read.Type);
        // The keys come back in the order of the text, 3 before 1, and are not sorted.
        Assert.Equal([3, 1], read.Map!.Keys);
        Assert.IsType<Trio>(read.Nested);
    }

    [Theory]
    [InlineData("{" + TRIO_TYPE + ",\"A\":3,\"B\":\"b\",\"C\":2.5}", 3, "b", 2.5f)]
    [InlineData("{" + TRIO_TYPE + ",\"C\":2.5,\"B\":\"b\",\"A\":3}", 3, "b", 2.5f)] // reverse order
    [InlineData("{" + TRIO_TYPE + ",\"A\":3,\"C\":2.5}", 3, null, 2.5f)] // missing in the middle
    [InlineData("{" + TRIO_TYPE + ",\"A\":3,\"B\":\"b\"}", 3, "b", 0f)] // missing at the end: the default
    [InlineData("{" + TRIO_TYPE + "}", 0, null, 0f)]
    [InlineData("{" + TRIO_TYPE + ",\"Z\":[1,{\"q\":[]}],\"B\":\"b\",\"A\":3,\"C\":2.5}", 3, "b", 2.5f)] // unasked member first
    [InlineData("{\"kind\":\"Engine.Tests.Serialization.Fixtures+Trio\",\"A\":3}", 3, null, 0f)] // first member is the type whatever its key
    [InlineData("{\n  " + TRIO_TYPE + ",\n  \"A\": 3,\n  \"B\": \"b\",\n  \"C\": 2.5\n}", 3, "b", 2.5f)] // indented
    public void Members_AreFoundByKeyInAnyOrder(string json, int a, string? b, float c)
    {
        var trio = NewReader().Deserialize<Trio>(json)!;

        Assert.Equal((a, b, c), (trio.A, trio.B, trio.C));
    }

    [Fact]
    public void Populate_FillsTheGivenObject_WithNewContainers()
    {
        var oldList = new List<string?> { "old" };
        // Integer and Text get values that the document does not mention, so the test can show
        // that they are reset and not kept.
        var target = new AllKinds { List = oldList, Integer = 5, Text = "kept?" };

        // The object already exists, so the "$type" text is not used to pick a class, and a name
        // that matches no class does no harm.
        NewReader().Populate("{\"$type\":\"ignored\",\"List\":[\"a\",\"b\",null]}", target);

        // The member gets a new list; code that still holds the old one does not see the items
        // that were read.
        Assert.NotSame(oldList, target.List);
        Assert.Equal(["a", "b", null], target.List!);
        Assert.Equal(0, target.Integer); // a missing key reads as the default, not the current value
        Assert.Null(target.Text);
    }

    [Fact]
    public void Nulls_ReadAsAbsent()
    {
        var read = NewReader().Deserialize<AllKinds>(
            "{" + ALL_KINDS_TYPE + ",\"Bag\":null,\"List\":null,\"Map\":null,\"Maybe\":null,\"Nested\":null,\"Text\":null}")!;

        Assert.Equal((null, null, null, null, null, null), (read.Bag, read.List, read.Map, read.Maybe, read.Nested, read.Text));
        // A document that is just null gives a null object and no exception.
        Assert.Null(NewReader().Deserialize<Trio>("null"));
    }

    /// <summary>
    /// In an object slot the token alone decides the type. A number with a decimal point becomes a
    /// float even when it is whole, as 2.0 does; text in ISO date form becomes a UTC DateTime,
    /// while text in Guid form stays a string.
    /// </summary>
    public static TheoryData<string, object?> GenericTexts => new()
    {
        { "7", 7 },
        { "7.5", 7.5f },
        { "2.0", 2f },
        { "true", true },
        { "\"0f8fad5b-d9cb-469f-a165-70867728950e\"", "0f8fad5b-d9cb-469f-a165-70867728950e" },
        { "\"2020-01-02T03:04:05Z\"", new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc) },
        { "null", null },
    };

    [Theory]
    [MemberData(nameof(GenericTexts))]
    public void GenericValue_TakesItsTypeFromTheTokenKind(string value, object? expected)
    {
        var box = NewReader().Deserialize<Box<object>>("{" + BOX_OF_OBJECT + ",\"Value\":" + value + "}")!;

        Assert.Equal(expected, box.Value);
    }

    [Fact]
    public void GenericValue_OfAnEnumerationType_ComesBackAsThatEnumeration()
    {
        // The type argument is known to be Color, so the 8 becomes Color.Blue. In the Bag of the
        // round-trip test the slot is only object, and the same 8 stays an integer.
        var box = NewReader().Deserialize<Box<Color>>(
            "{\"$type\":\"Engine.Tests.Serialization.Fixtures+Box`1[Engine.Tests.Serialization.Fixtures+Color]\",\"Value\":8}")!;

        Assert.Equal(Color.Blue, box.Value);
    }

    [Fact]
    public void StringThatLooksLikeADate_StaysText()
    {
        // The member is declared as a string, so the text is kept as it stands, although the same
        // text in an object slot becomes a DateTime.
        var read = NewReader().Deserialize<AllKinds>("{" + ALL_KINDS_TYPE + ",\"Text\":\"2020-01-02T03:04:05Z\"}")!;

        Assert.Equal("2020-01-02T03:04:05Z", read.Text);
    }

    [Theory]
    [InlineData("\"0f8fad5bd9cb469fa16570867728950e\"")]
    [InlineData("\"{0f8fad5b-d9cb-469f-a165-70867728950e}\"")]
    [InlineData("\"(0f8fad5b-d9cb-469f-a165-70867728950e)\"")]
    [InlineData("\"0F8FAD5B-D9CB-469F-A165-70867728950E\"")]
    public void Guid_AcceptsTheStandardTextForms(string text)
    {
        // The text goes into both the plain and the nullable member, because each has its own
        // visit and both must accept the same forms.
        var read = NewReader().Deserialize<AllKinds>("{" + ALL_KINDS_TYPE + ",\"Guid\":" + text + ",\"Maybe\":" + text + "}")!;

        Assert.Equal(new Guid("0f8fad5b-d9cb-469f-a165-70867728950e"), read.Guid);
        Assert.Equal(read.Guid, read.Maybe);
    }

    [Fact]
    public void Entity_ReadsItsComponentsInTextOrder()
    {
        // The array alternates a component's type name with its object. Counter precedes Tag, and
        // the assertions below expect that order in Components.
        var text = "{\"$type\":\"Tarvik.Entity\",\"Components\":["
            + "\"Engine.Tests.Serialization.Fixtures+Counter\",{\"$type\":\"Engine.Tests.Serialization.Fixtures+Counter\",\"Count\":3,\"Entity\":null},"
            + "\"Engine.Tests.Serialization.Fixtures+Tag\",{\"$type\":\"Engine.Tests.Serialization.Fixtures+Tag\",\"Entity\":null,\"Label\":\"x\"}"
            + "],\"Id\":5}";

        var entity = new Entity();
        NewReader().Populate(text, entity);

        Assert.Equal(new Id(5), entity.Id);
        Assert.Equal(["Engine.Tests.Serialization.Fixtures+Counter", "Engine.Tests.Serialization.Fixtures+Tag"], entity.Components.Keys);
        Assert.Equal(3, Assert.IsType<Counter>(entity.Components.Values.First()).Count);
        Assert.Equal("x", Assert.IsType<Tag>(entity.Components.Values.Last()).Label);
    }

    [Fact]
    public void TypeValue_NamingNoClass_ReadsAsAbsent()
    {
        // A type name that cannot be resolved gives null here, whereas an explicit null for the
        // same key throws.
        var read = NewReader().Deserialize<AllKinds>("{" + ALL_KINDS_TYPE + ",\"Type\":\"Nowhere.Missing\"}")!;

        Assert.Null(read.Type);
    }

    /// <summary>
    /// Each row holds a document, the exact exception type and the full message. A token without a
    /// value leaves a blank in the message, hence the double spaces. The row with a trailing Z
    /// fails because Trio has already read its three members and expects the object to end; an
    /// unknown member that comes before a requested one is passed over instead.
    /// </summary>
    public static TheoryData<string, Type, string> StructuralErrors => new()
    {
        // The tagged generic read takes the next member whatever it is; an object without one fails.
        { "{" + BOX_OF_OBJECT + "}", typeof(EngineJsonException), "Expected token of PropertyName, got EndObject with value of  extended " },
        { "{" + BOX_OF_OBJECT + ",\"Value\":[1]}", typeof(EngineJsonException), "Trying to serialize an unhandled token type of StartArray" },
        { "{" + ALL_KINDS_TYPE + ",\"Map\":\"x\"}", typeof(EngineJsonException), "Unexpected token while serializing dictionary of String" },
        { "{" + ALL_KINDS_TYPE + ",\"List\":5}", typeof(EngineJsonException), "Unexpected token while serializing list of Integer" },
        { "{" + HOLDER_TYPE + ",\"Child\":5}", typeof(EngineJsonException), "Trying to read an object without property token, got Integer with value of 5 and " },
        { "{" + TRIO_TYPE + ",\"A\":1,\"B\":\"b\",\"C\":1.0,\"Z\":1}", typeof(EngineJsonException), "Expected token of EndObject, got PropertyName with value of Z" },
        { "[1]", typeof(EngineJsonException), "Trying to read an object without property token, got StartArray with value of  and 1" },
        { "{\"$type\":5}", typeof(InvalidCastException), "An object's first member must be its \"$type\" text, got Integer at '$type'" },
        { "{\"$type\":null}", typeof(InvalidCastException), "An object's \"$type\" is null" },
    };

    [Theory]
    [MemberData(nameof(StructuralErrors))]
    public void StructuralErrors_CarryTheirFixedTexts(string json, Type kind, string message)
    {
        // Assert.Throws demands this exact type, not a derived one. Reading as the interface
        // leaves the choice of class to the document's "$type".
        var error = Assert.Throws(kind, () => NewReader().Deserialize<ISerializableCore>(json));

        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// Number kinds are not converted: 2 is refused for a float and 2.0 for an int. The overflow
    /// rows go past the range: 4294967296 is 2^32, which an unchecked cast to int would turn into
    /// 0, -2147483649 is one below the smallest int, and the twenty nines do not fit in 64 bits.
    /// </summary>
    public static TheoryData<string, Type> ValueErrors => new()
    {
        { "{" + TRIO_TYPE + ",\"C\":2}", typeof(InvalidCastException) }, // an integer token where a float is expected
        { "{" + TRIO_TYPE + ",\"A\":2.0}", typeof(InvalidCastException) },
        { "{" + TRIO_TYPE + ",\"A\":null}", typeof(InvalidCastException) },
        { "{" + TRIO_TYPE + ",\"B\":5}", typeof(InvalidCastException) },
        { "{" + TRIO_TYPE + ",\"A\":4294967296}", typeof(OverflowException) },
        { "{" + ALL_KINDS_TYPE + ",\"Id\":-2147483649}", typeof(OverflowException) },
        { "{" + ALL_KINDS_TYPE + ",\"Enum\":99999999999999999999}", typeof(OverflowException) },
        { "{" + ALL_KINDS_TYPE + ",\"Guid\":\"nope\"}", typeof(FormatException) },
        { "{" + ALL_KINDS_TYPE + ",\"Guid\":null}", typeof(ArgumentNullException) },
        { "{" + ALL_KINDS_TYPE + ",\"Type\":null}", typeof(ArgumentNullException) },
        { "{" + ALL_KINDS_TYPE + ",\"Date\":\"yesterday\"}", typeof(FormatException) },
        { "{" + ALL_KINDS_TYPE + ",\"Double\":\"NaN\"}", typeof(InvalidCastException) }, // written as a string, not read back
        { "{" + ALL_KINDS_TYPE + ",\"Map\":[3,true,1]}", typeof(InvalidCastException) }, // the value is missing
        { "{\"$type\":\"Engine.Tests.Serialization.Fixtures+Box`1[System.Int32]\",\"Value\":7.5}", typeof(InvalidCastException) },
        { "{" + TRIO_TYPE + ",\"A\":1", typeof(JsonReaderException) }, // malformed text: the token reader's own kind
        { "{" + TRIO_TYPE + ",\"A\":1,}}", typeof(JsonReaderException) },
    };

    [Theory]
    [MemberData(nameof(ValueErrors))]
    public void WrongTokenKinds_AndMalformedText_FailWithTheirKind(string json, Type kind)
    {
        Assert.Throws(kind, () => NewReader().Deserialize<ISerializableCore>(json));
    }

    // A list cut off right after a comma never ended the list loop: the token reader returned false at the end
    // of the text but kept its last token, which the item read consumed again and again, growing the list until
    // memory ran out. Every read loop must end on the end of the text, with the token reader's syntax error.
    [Theory(Timeout = 10_000)]
    [InlineData("{\"$type\":\"Tarvik.EventTypeList\",\"Types\":[\"Tarvik.DeathEvent\",")]
    [InlineData("{\"$type\":\"Tarvik.EventTypeList\",\"Types\":[\"Tarvik.DeathEvent\"")]
    [InlineData("{" + ALL_KINDS_TYPE + ",\"Map\":[1,true,")]
    [InlineData("{" + ALL_KINDS_TYPE + ",\"List\":[\"a\",")]
    [InlineData("{" + TRIO_TYPE + ",\"Z\":1,")]
    [InlineData("{" + TRIO_TYPE + ",\"A\":1,")]
    public async Task TruncatedText_EndsEveryReadLoop_WithTheTokenReadersError(string json)
    {
        // The read runs on another thread because xUnit can apply the timeout only while the test
        // itself is awaiting. The token cancels a read that has not started yet; it does not
        // interrupt one that is running.
        var reading = Task.Run(() => NewReader().Deserialize<ISerializableCore>(json), TestContext.Current.CancellationToken);

        await Assert.ThrowsAsync<JsonReaderException>(() => reading);
    }

    [Fact]
    public void DuplicateDictionaryKey_FailsNamingTheKey()
    {
        // Map is a flat list of pairs, so [1,true,1,false] gives the key 1 twice. The read fails
        // instead of letting the second value replace the first.
        var error = Assert.Throws<ArgumentException>(
            () => NewReader().Deserialize<AllKinds>("{" + ALL_KINDS_TYPE + ",\"Map\":[1,true,1,false]}"));

        // Only the start is compared, because ArgumentException can add the parameter name to its
        // message.
        Assert.StartsWith("The dictionary holds the key \"1\" twice", error.Message);
    }

    [Fact]
    public void FailedRead_LeavesTheReaderUsableForTheNextDocument()
    {
        var reader = NewReader();
        // The failure comes inside a nested object, after the unknown member Z was passed over, so
        // the reader is left in the middle of its work when it throws.
        Assert.ThrowsAny<Exception>(() => reader.Deserialize<Holder>("{" + HOLDER_TYPE + ",\"Child\":{" + TRIO_TYPE + ",\"Z\":1,\"A\":\"bad\"}}"));

        // C comes before A here, so the second read must also find members out of order, with
        // nothing left over from the failed document.
        var trio = reader.Deserialize<Trio>("{" + TRIO_TYPE + ",\"C\":1.5,\"A\":2}")!;

        Assert.Equal((2, 1.5f), (trio.A, trio.C));
    }

    [Fact]
    public void Reader_RefusesToWrite_AndPopulateNeedsAnObject()
    {
        var reader = NewReader();
        Assert.Equal("Cannot use reader as writer.", Assert.Throws<NotImplementedException>(() => reader.Serialize(new Trio())).Message);
        // With null in place of the object to fill, the call throws InvalidCastException, whose
        // whole message is "core".
        Assert.Equal("core", Assert.Throws<InvalidCastException>(() => reader.Populate<Trio>("{" + TRIO_TYPE + "}", null)).Message);
    }
}

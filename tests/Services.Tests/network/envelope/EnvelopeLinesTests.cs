/*
 * Runs the same packet through TcpPacketSerializer and through plain JsonConvert calls, and
 * demands equal results. The serializer handles the first line of a class through the library and
 * may use its direct form afterwards, so a test has to write or read a class once before the part
 * it wants to check. DirectCounts then shows that the direct form really ran, since equal text
 * alone would not. Library and LibraryRead supply the expected side, and Outcome turns a packet or
 * an exception into comparable text.
 */
using Newtonsoft.Json;
using Qoz.Network;
using Qoz.Serialization;

namespace Qoz.Tests.Network.Envelope;

/// <summary>
/// The envelope's direct writing and reading against the JSON library's own round trip of the whole packet, which is
/// what a peer speaks: every line written must be the library's line to the byte, and every line read must give what
/// the library gives (the same message, or the same kind of error with the same message).
/// </summary>
public sealed class EnvelopeLinesTests
{
    /// <summary>
    /// Both library helpers share these settings, which come from the serializer's own factory and
    /// a binder with the same registrations, so a difference in output cannot stem from a
    /// difference in configuration.
    /// </summary>
    private static readonly JsonSerializerSettings LibrarySettings = TcpPacketSerializer.CreateSettings(Binder());

    /// <summary>
    /// The texts aim at places where escaping can differ: quotes and backslashes, short escapes,
    /// line separators outside ASCII, surrogates without their partner, and a text that looks like
    /// typed JSON but must remain a plain string.
    /// </summary>
    public static TheoryData<string> AwkwardTexts()
    {
        var data = new TheoryData<string>
        {
            "", "plain", "quote \" back \\ slash /", "\b\f\n\r\t", "nel \u0085 ls \u2028 ps \u2029", "del \u007f",
            "é ☃ 😀 </script>", "\ud800 lone high", "lone low \udc00", "{\"$type\":\"Tarvik.Entity\",\"Id\":1}",
        };
        // Adds one string of all 32 control characters, U+0000 to U+001F, which JSON does not
        // allow unescaped inside a string.
        data.Add(new string(Enumerable.Range(0, 32).Select(c => (char)c).ToArray()));
        return data;
    }

    [Theory]
    [MemberData(nameof(AwkwardTexts))]
    public void A_flat_message_is_written_as_the_library_writes_it_and_read_back(string text)
    {
        var wire = new TcpPacketSerializer(Binder());
        // long.MinValue has no positive counterpart in a long, so number writing that negates
        // first and prints digits afterwards would go wrong here.
        var message = new Note { frame = -7, text = text, big = long.MinValue, on = true };
        // The first line of a class is the library's; the ones after it are the direct form's.
        wire.Write(TcpPacketData.Create(new Note { text = "first" }));

        var line = wire.Write(TcpPacketData.Create(message));

        Assert.Equal(Library(TcpPacketData.Create(message)), line);
        // The result is dropped on purpose: this first read of the class goes through the library,
        // and only the next one exercises the direct form.
        wire.Read(line);
        var read = Assert.IsType<Note>(wire.Read(line).Evt);
        Assert.Equal((message.frame, message.text, message.big, message.on), (read.frame, read.text, read.big, read.on));

        var stamped = new Stamped(int.MaxValue, text);
        // The first-line rule holds per class, so Stamped needs its own first write although Note
        // has already been seen.
        wire.Write(TcpPacketData.Create(new Stamped(0, "first")));
        var stampedLine = wire.Write(TcpPacketData.Create(stamped));
        Assert.Equal(Library(TcpPacketData.Create(stamped)), stampedLine);
        wire.Read(stampedLine);
        var stampedRead = Assert.IsType<Stamped>(wire.Read(stampedLine).Evt);
        Assert.Equal((stamped.frame, stamped.text), (stampedRead.frame, stampedRead.text));
        // Four writes and four reads took place, and the first of each per class is not direct,
        // which leaves two direct writes and two direct reads.
        Assert.Equal((2, 2), wire.DirectCounts);
    }

    [Fact]
    public void Every_character_is_escaped_as_the_library_escapes_it()
    {
        var wire = new TcpPacketSerializer(Binder());
        wire.Write(TcpPacketData.Create(new Note()));

        // The counter is an int, so it can pass char.MaxValue and end the loop. Blocks start at
        // multiples of 256, up to 65280, and cover all 65536 code units. U+DBFF ends one block and
        // U+DC00 starts another, so no surrogate pair forms and each surrogate is tested alone.
        for (var c = 0; c <= char.MaxValue; c += 256)
        {
            var block = new string(Enumerable.Range(c, 256).Select(code => (char)code).ToArray());
            var packet = TcpPacketData.Create(new Note { text = block });
            Assert.Equal(Library(packet), wire.Write(packet));
        }

        // There is one direct write per block; the empty Note written before the loop is not
        // counted.
        Assert.Equal(256, wire.DirectCounts.Written);
    }

    [Fact]
    public void Messages_that_are_not_flat_and_messages_under_a_base_type_are_written_as_the_library_writes_them()
    {
        var wire = new TcpPacketSerializer(Binder());
        // The type argument of Create decides the wrapper's type, so the second and third packets
        // hold an object whose class differs from the declared one. The last has null collections.
        var packets = new[]
        {
            TcpPacketData.Create(new Listing { names = ["a", "\"b\""], counts = new Dictionary<string, int> { ["x"] = 1 } }),
            TcpPacketData.Create<IRequestEvent>(new Note { text = "under the interface" }),
            TcpPacketData.Create<Note>(new LoudNote { text = "a subclass", volume = 3 }),
            TcpPacketData.Create(new Listing()),
        };

        // Going through the list twice makes sure that each packet is also met after the first
        // line of its type.
        foreach (var packet in packets.Concat(packets))
        {
            Assert.Equal(Library(packet), wire.Write(packet));
            // The packet read back is compared by letting the library write it again, which covers
            // nested collections without comparing them field by field.
            Assert.Equal(Library(packet), Library(wire.Read(wire.Write(packet))));
        }

        // At least the four packets of the second pass must go the direct way in each direction;
        // the message prints the counts if they do not.
        Assert.True(wire.DirectCounts.Written >= 4, $"{wire.DirectCounts}");
        Assert.True(wire.DirectCounts.Read >= 4, $"{wire.DirectCounts}");
    }

    /// <summary>
    /// No row states its expected result, because the library's outcome is the expectation, be it a
    /// packet or an error. Some rows sit just past a limit: 2147483648 is one more than an int
    /// holds, and the twenty nines exceed a long. The last three vary the wrapper instead of the
    /// message, with a repeated member, the type name after the data, and an escaped space inside
    /// the type name.
    /// </summary>
    public static TheoryData<string> OddLines() => new()
    {
        // Other spellings of a line that the library reads all the same, or refuses in its own way.
        Line("{\"frame\":1,\"text\":\"t\",\"big\":2,\"on\":false}") + " ",
        Line("{\"frame\":1,\"text\":\"t\",\"big\":2,\"on\":false}") + "/* note */",
        Line("{\"frame\":1,\"text\":\"t\",\"big\":2,\"on\":false}") + "x",
        Line("{\"frame\":1,\"text\":\"t\",\"big\":2,\"on\":false}") + "}",
        Line("{\"text\":\"t\",\"frame\":1,\"big\":2,\"on\":false}"),
        Line("{\"frame\":01,\"text\":\"t\",\"big\":2,\"on\":false}"),
        Line("{\"frame\":0x10,\"text\":\"t\",\"big\":2,\"on\":false}"),
        Line("{\"frame\":1.0,\"text\":\"t\",\"big\":2,\"on\":false}"),
        Line("{\"frame\":2147483648,\"text\":\"t\",\"big\":2,\"on\":false}"),
        Line("{\"frame\":\"3\",\"text\":\"t\",\"big\":2,\"on\":false}"),
        Line("{\"frame\":null,\"text\":\"t\",\"big\":2,\"on\":false}"),
        Line("{\"frame\":1,\"text\":\"\\ud83d\\ude00 \\ud800\",\"big\":2,\"on\":false}"),
        Line("{\"frame\":1,\"text\":\"\\u00e9\\/\\u0000\",\"big\":2,\"on\":false}"),
        Line("{\"frame\":1,\"text\":\"raw\ttab\",\"big\":2,\"on\":false}"),
        Line("{\"frame\":1,\"text\":'single',\"big\":2,\"on\":false}"),
        Line("{\"frame\":1,\"text\":\"t\",\"big\":2,\"on\":false,\"extra\":[1]}"),
        Line("{\"frame\":1,\"text\":\"t\",\"big\":99999999999999999999,\"on\":false}"),
        Line("{\"frame\":1,\"text\":\"t\",\"big\":2,\"on\":False}"),
        Line("{\"frame\":1,\"frame\":2,\"text\":\"t\",\"big\":2,\"on\":false}"),
        Line("{ \"frame\" : 1 , \"text\" : \"t\" , \"big\" : 2 , \"on\" : true }"),
        Line("null"),
        Line("{}"),
        Line("{\"frame\":1,\"text\":\"unterminated"),
        "{\"_wrapper\":{\"$type\":\"Qoz.Network.TcpPacketData+Wrapper`1[[Qoz.Tests.Network.Envelope.EnvelopeLinesTests+Note, Services.Tests]], QozLib\",\"ConcreteData\":{\"frame\":1,\"text\":\"t\",\"big\":2,\"on\":false},\"ConcreteData\":null}}",
        "{\"_wrapper\":{\"ConcreteData\":{\"frame\":1},\"$type\":\"Qoz.Network.TcpPacketData+Wrapper`1[[Qoz.Tests.Network.Envelope.EnvelopeLinesTests+Note, Services.Tests]], QozLib\"}}",
        "{\"_wrapper\":{\"$type\":\"Qoz.Network.TcpPacketData+Wrapper`1[[Qoz.Tests.Network.Envelope.EnvelopeLinesTests+Note, Services.Tests]], QozLib\\u0020\",\"ConcreteData\":{\"frame\":1}}}",
    };

    [Theory]
    [MemberData(nameof(OddLines))]
    public void An_odd_line_reads_as_the_library_reads_it(string line)
    {
        var wire = new TcpPacketSerializer(Binder());
        // Teach the direct reading the type name first, with a line in the writer's own form.
        wire.Read(wire.Write(TcpPacketData.Create(new Note { text = "first" })));
        // A second round is needed so that both writing and reading are past their first Note when
        // the odd line arrives.
        wire.Read(wire.Write(TcpPacketData.Create(new Note { text = "second" })));

        var library = Outcome(() => LibraryRead(line));
        var direct = Outcome(() => wire.Read(line));

        Assert.Equal(library, direct);
    }

    /// <summary>
    /// Pastes the data in unchecked, so a malformed message stays malformed inside an otherwise
    /// regular envelope.
    /// </summary>
    private static string Line(string data) =>
        "{\"_wrapper\":{\"$type\":\"Qoz.Network.TcpPacketData+Wrapper`1[[Qoz.Tests.Network.Envelope.EnvelopeLinesTests+Note, Services.Tests]], QozLib\",\"ConcreteData\":"
        + data + "}}";

    /// <summary>What a read gave, as text: the packet written again by the library, or the error's kind and message.</summary>
    private static string Outcome(Func<TcpPacketData> read)
    {
        try
        {
            // Writing the packet again also happens inside the try, so an exception raised there
            // becomes text as well instead of ending the test.
            return Library(read());
        }
        catch (Exception error)
        {
            return error.GetType().FullName + ": " + error.Message;
        }
    }

    private static string Library(TcpPacketData packet) => JsonConvert.SerializeObject(packet, LibrarySettings);

    /// <summary>
    /// Gives the library the same error contract as the serializer's Read: JSON errors and lack of
    /// memory pass through, other exceptions are wrapped as a JSON error, and a null packet is an
    /// error too.
    /// </summary>
    private static TcpPacketData LibraryRead(string line)
    {
        TcpPacketData? packet;
        try
        {
            packet = JsonConvert.DeserializeObject<TcpPacketData>(line, LibrarySettings);
        }
        catch (Exception error) when (error is not (JsonException or OutOfMemoryException))
        {
            // Outcome compares messages word for word, so this wording has to match what the
            // serializer throws for the same line.
            throw new JsonSerializationException($"The line cannot be read as a packet: {error.Message}", error);
        }

        return packet ?? throw new JsonSerializationException("The line holds no packet.");
    }

    /// <summary>
    /// Each call builds a new binder, so serializers do not share one. A further message class used
    /// by these tests needs its own registration here.
    /// </summary>
    private static MessageTypeBinder Binder()
    {
        var binder = new MessageTypeBinder();
        binder.Register(typeof(Note));
        binder.Register(typeof(LoudNote));
        binder.Register(typeof(Listing));
        binder.Register(typeof(Stamped));
        return binder;
    }

    /// <summary>A flat message: integers, a text and a flag.</summary>
    public class Note : IRequestEvent
    {
        /// <summary>
        /// OddLines spells these four members in this order; renaming, retyping or reordering them
        /// would change what its rows test.
        /// </summary>
        public int frame;
        public string? text;
        public long big;
        public bool on;
    }

    /// <summary>A flat message made through its one constructor, as an engine event is.</summary>
    public sealed class Stamped(int frame, string? text) : IRequestEvent
    {
        /// <summary>
        /// The constructor parameters carry the same names as the fields, which is how the library
        /// matches JSON members to constructor arguments.
        /// </summary>
        public int frame = frame;
        public string? text = text;
    }

    /// <summary>
    /// Extends Note so that a packet declared as Note can hold an object with one more field than
    /// the declared type has.
    /// </summary>
    public sealed class LoudNote : Note
    {
        public int volume;
    }

    public sealed class Listing : IRequestEvent
    {
        /// <summary>
        /// The two collections are what makes this message not flat; left unset, they are null and
        /// must be written like the library writes null.
        /// </summary>
        public List<string>? names;
        public Dictionary<string, int>? counts;
    }
}

/*
 * Pins the packet's wire text and the way unreadable lines fail. Write puts the message into a
 * wrapper whose "$type" names the declared message type as its generic argument, and Read resolves
 * such names through the binder's allow-list. The expected texts are spelled out by hand, so a
 * change in names, member order or spacing shows up even if writing and reading still agree with
 * each other. Refusals have to surface as JSON exceptions.
 */
using Newtonsoft.Json;
using Qoz.Network;
using Qoz.Serialization;

namespace Qoz.Tests.Network.Envelope;

public sealed class TcpPacketSerializerTests
{
    /// <summary>
    /// Namespace, type and assembly names are part of the text, so renaming any of them changes the
    /// wire format. The serverTime of 0 is written too: default values are not left out.
    /// </summary>
    private const string PING_GOLDEN =
        "{\"_wrapper\":{\"$type\":\"Qoz.Network.TcpPacketData+Wrapper`1[[Qoz.Network.Ping, QozLib]], QozLib\","
        + "\"ConcreteData\":{\"clientTime\":5,\"serverTime\":0}}}";

    private const string LATENCY_GOLDEN =
        "{\"_wrapper\":{\"$type\":\"Qoz.Network.TcpPacketData+Wrapper`1[[Qoz.Network.LatencyReport, QozLib]], QozLib\","
        + "\"ConcreteData\":{\"latency\":-17}}}";

    /// <summary>
    /// The test framework creates a new instance of this class for each test case, so no case sees
    /// a type name an earlier one has used. The binder needs no registration for the library's own
    /// messages.
    /// </summary>
    private readonly TcpPacketSerializer _serializer = new(new MessageTypeBinder());

    [Fact]
    public void Ping_is_written_as_the_golden_text_and_read_back()
    {
        var text = _serializer.Write(TcpPacketData.Create(new Ping { clientTime = 5, serverTime = 0 }));

        Assert.Equal(PING_GOLDEN, text);
        var ping = Assert.IsType<Ping>(_serializer.Read(text).Evt);
        Assert.Equal(5, ping.clientTime);
        Assert.Equal(0, ping.serverTime);
    }

    [Fact]
    public void Latency_report_is_written_as_the_golden_text_and_read_back()
    {
        var text = _serializer.Write(TcpPacketData.Create(new LatencyReport { latency = -17 }));

        Assert.Equal(LATENCY_GOLDEN, text);
        Assert.Equal(-17, Assert.IsType<LatencyReport>(_serializer.Read(text).Evt).latency);
    }

    [Fact]
    public void A_message_sent_under_its_interface_still_names_its_runtime_type_inside()
    {
        // The declared type is the interface, which cannot be instantiated. The message therefore
        // needs a "$type" of its own for Read to know that it is a Ping.
        var text = _serializer.Write(TcpPacketData.Create<IRequestEvent>(new Ping { clientTime = 1, serverTime = 2 }));

        Assert.Equal(
            "{\"_wrapper\":{\"$type\":\"Qoz.Network.TcpPacketData+Wrapper`1[[Qoz.Network.IRequestEvent, QozLib]], QozLib\","
            + "\"ConcreteData\":{\"$type\":\"Qoz.Network.Ping, QozLib\",\"clientTime\":1,\"serverTime\":2}}}",
            text);
        Assert.Equal(2, Assert.IsType<Ping>(_serializer.Read(text).Evt).serverTime);
    }

    /// <summary>
    /// The expected name is that of the refused type, not of whatever encloses it: in the list row
    /// the error must name System.IO.FileInfo, the element type.
    /// </summary>
    [Theory]
    // A type outside the allow-list, at the wrapper, inside the generic argument and nested in the message.
    [InlineData("{\"_wrapper\":{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\",\"fileName\":\"/etc/passwd\"}}", "System.IO.FileInfo")]
    [InlineData("{\"_wrapper\":{\"$type\":\"Qoz.Network.TcpPacketData+Wrapper`1[[System.IO.FileInfo, System.IO.FileSystem]], QozLib\",\"ConcreteData\":{}}}", "System.IO.FileInfo")]
    [InlineData("{\"_wrapper\":{\"$type\":\"Qoz.Network.TcpPacketData+Wrapper`1[[Qoz.Network.IRequestEvent, QozLib]], QozLib\",\"ConcreteData\":{\"$type\":\"Qoz.NullLogger, QozLib\"}}}", "Qoz.NullLogger")]
    [InlineData("{\"$type\":\"System.Diagnostics.Process, System.Diagnostics.Process\",\"_wrapper\":null}", "System.Diagnostics.Process")]
    [InlineData("{\"_wrapper\":{\"$type\":\"System.Collections.Generic.List`1[[System.IO.FileInfo, System.IO.FileSystem]], System.Private.CoreLib\"}}", "System.IO.FileInfo")]
    public void A_type_outside_the_allow_list_is_refused_by_name(string line, string typeName)
    {
        var error = Assert.ThrowsAny<JsonException>(() => _serializer.Read(line));

        // The exception's full text is searched because it includes inner exceptions, so the
        // refusal may be wrapped in another JSON error.
        Assert.Contains(typeName, error.ToString(), StringComparison.Ordinal);
        Assert.Contains("not an allowed message type", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Valid JSON is not enough: the rows include a wrapper without a type name, one with a type
    /// but no message, an object without a wrapper, and a bare null.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"_wrapper\":{\"ConcreteData\":{\"clientTime\":5}}}")]
    [InlineData("{\"_wrapper\":{\"$type\":\"Qoz.Network.TcpPacketData+Wrapper`1[[Qoz.Network.Ping, QozLib]], QozLib\"}}")]
    [InlineData("{}")]
    [InlineData("null")]
    // A "$type" whose value is no text ended in a null reference inside the JSON library instead of the read's
    // JSON error, which is the one kind a receive loop handles.
    [InlineData("{\"$type\":{}}")]
    [InlineData("{\"$type\":null}")]
    [InlineData("{\"$type\":[]}")]
    [InlineData("{\"_wrapper\":{\"$type\":{}}}")]
    [InlineData("{\"_wrapper\":{\"$type\":[1],\"ConcreteData\":{}}}")]
    [InlineData("{\"_wrapper\":{\"$type\":\"Qoz.Network.TcpPacketData+Wrapper`1[[Qoz.Network.Ping, QozLib]], QozLib\",\"ConcreteData\":{\"$type\":{}}}}")]
    public void A_line_that_is_no_packet_fails_to_read(string line)
    {
        // ThrowsAny also accepts classes derived from JsonException, since the rows may fail at
        // different stages of reading.
        Assert.ThrowsAny<JsonException>(() => _serializer.Read(line));
    }
}

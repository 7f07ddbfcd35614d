/*
 * Follows a token from the matchmaker through the client to the game server, using the two JSON
 * converters. On writing, ServerJsonConverterWriter turns a SetupMessage into a token carried by a
 * SignedSetupMessage. The client copies that token into a JoinMessage, and on reading
 * ServerJsonConverterReader opens it and fills the decoded record. SealSetup, JoinLine and
 * GameServer stand for the three sides, and the remaining tests cover tokens that must fail the
 * read with a JSON error.
 */
using Newtonsoft.Json;
using Qoz.Network;
using Qoz.Security;
using Qoz.Serialization;

namespace Qoz.Tests.Serialization;

public sealed class ServerJsonConverterTests
{
    private readonly MessageTypeBinder _allowList = new();
    /// <summary>
    /// Sealing and opening share this factory, because a token verifies only under the
    /// authenticateKey it was signed with.
    /// </summary>
    private readonly TokenFactory _tokens = new(new TokenFactory.Settings
    {
        token = new SecureToken.Settings { encryptKey = "0123456789abcdef" },
        signing = new SignedMessage.Settings { authenticateKey = "match-signing" },
    });

    public ServerJsonConverterTests()
    {
        // Reading resolves type names through the allow list, so the message types nested in this
        // class have to be registered before a line that names them can be read.
        _allowList.RegisterMessages(typeof(ServerJsonConverterTests).Assembly);
    }

    // The matchmaker's side: the set-up leaves as the signed message, named as such.
    private string SealSetup(SetupMessage setup)
    {
        // The converter replaces the value, but the wrapper's type argument still comes from the
        // declared SetupMessage. The mapping makes that name agree with the SignedSetupMessage
        // content, so a reader builds the right wrapper.
        var names = new ServerClientBinder(_allowList);
        names.AddSerializeMapping(typeof(SetupMessage), typeof(SignedSetupMessage));
        var matchmaker = new TcpPacketSerializer(names, new ServerJsonConverterWriter(_tokens));
        return matchmaker.Write(TcpPacketData.Create(setup));
    }

    private TcpPacketSerializer GameServer(IDecodeTokenFactory? tokens = null) =>
        new(_allowList, new ServerJsonConverterReader(tokens ?? _tokens, _allowList));

    /// <summary>
    /// No converter takes part here, so the token enters the line exactly as given, null included.
    /// That lets the tests send tokens a proper client would not have.
    /// </summary>
    private static string JoinLine(string? encodedToken) =>
        new TcpPacketSerializer(new MessageTypeBinder()).Write(TcpPacketData.Create(new JoinMessage { EncodedToken = encodedToken! }));

    [Fact]
    public void A_sealed_set_up_travels_as_the_signed_message_and_opens_on_the_game_server()
    {
        var line = SealSetup(new SetupMessage { seed = 7, name = "duel" });

        Assert.StartsWith(
            "{\"_wrapper\":{\"$type\":\"Qoz.Network.TcpPacketData+Wrapper`1[[Qoz.Tests.Serialization.ServerJsonConverterTests+SignedSetupMessage, Services.Tests]], QozLib\",\"ConcreteData\":{\"encodedToken\":\"",
            line, StringComparison.Ordinal);
        Assert.DoesNotContain("duel", line, StringComparison.Ordinal);

        // The client only passes the token on.
        var signed = Assert.IsType<SignedSetupMessage>(new TcpPacketSerializer(_allowList).Read(line).Evt);
        // The reader opens the token and reads its JSON as the DecodedType, GameInfo. SetupMessage
        // and GameInfo are separate types, so the data survives only because their field names,
        // seed and name, agree.
        var join = Assert.IsType<JoinMessage>(GameServer().Read(JoinLine(signed.encodedToken)).Evt);

        Assert.Equal(7, join.DecodedTokenData!.seed);
        Assert.Equal("duel", join.DecodedTokenData.name);
    }

    [Fact]
    public void A_join_sent_under_the_message_interface_is_opened_too()
    {
        var signed = (SignedSetupMessage)new TcpPacketSerializer(_allowList).Read(SealSetup(new SetupMessage { seed = 3, name = "x" })).Evt;
        // Create is called with IRequestEvent as type argument, so the wrapper names only the
        // interface and JoinMessage appears as a $type inside ConcreteData. The reader has to
        // decode in that case as well and still fill plain fields such as player.
        var line = new TcpPacketSerializer(_allowList).Write(TcpPacketData.Create<IRequestEvent>(new JoinMessage { EncodedToken = signed.encodedToken, player = 9 }));

        var join = Assert.IsType<JoinMessage>(GameServer().Read(line).Evt);

        Assert.Equal(3, join.DecodedTokenData!.seed);
        Assert.Equal(9, join.player);
    }

    [Fact]
    public void Other_messages_under_the_message_interface_read_as_before()
    {
        var line = new TcpPacketSerializer(_allowList).Write(TcpPacketData.Create<IRequestEvent>(new Ping { clientTime = 4 }));

        Assert.Equal(4, Assert.IsType<Ping>(GameServer().Read(line).Evt).clientTime);
        // Without the inner $type only the interface is left to build, which cannot be
        // instantiated, so the read has to fail rather than return an empty message.
        Assert.Throws<JsonSerializationException>(() => GameServer().Read(line.Replace("\"$type\":\"Qoz.Network.Ping, QozLib\",", "", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_token_signed_with_another_key_fails_the_read()
    {
        var otherServer = new TokenFactory(new TokenFactory.Settings
        {
            token = new SecureToken.Settings { encryptKey = "0123456789abcdef" },
            signing = new SignedMessage.Settings { authenticateKey = "someone else" },
        });
        // The encryptKey equals that of the game server, so the differing authenticateKey alone
        // must cause the refusal.
        var forged = otherServer.Create("{\"seed\":1,\"name\":\"forged\"}").EncryptedToken;

        var error = Assert.Throws<JsonSerializationException>(() => GameServer().Read(JoinLine(forged)));
        Assert.Contains("failed verification", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, "carries no EncodedToken")]
    [InlineData("", "carries no EncodedToken")]
    [InlineData(" ", "failed verification")] // the JSON library would read it as no data at all
    public void A_token_without_plaintext_never_reads_as_a_message_without_data(string? encodedToken, string reason)
    {
        // Insecure tokens are chosen so that the refusal does not depend on a signature: null and
        // the empty string stop at the check for a missing token, while a single space gets past
        // it and stops at verification.
        var insecure = new TokenFactory(new TokenFactory.Settings { insecureDevelopmentTokens = true });

        var error = Assert.Throws<JsonSerializationException>(() => GameServer(insecure).Read(JoinLine(encodedToken)));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    // A token that is not Base64 escaped the game server's read as a format error (and a cut-off one as a
    // cryptographic error); a malformed token is a malformed message, reported as the read's JSON error.
    [Theory]
    [InlineData("not base64!")]
    [InlineData("QUJD")] // Base64, but far shorter than a signature
    [InlineData("====")]
    public void A_malformed_token_fails_the_read_as_json(string encodedToken)
    {
        // ThrowsAny accepts JsonException and its subclasses, so a FormatException or
        // CryptographicException escaping from the token code would fail this test.
        var error = Assert.ThrowsAny<JsonException>(() => GameServer().Read(JoinLine(encodedToken)));

        Assert.Contains(nameof(JoinMessage), error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_converter_refuses_the_direction_it_does_not_serve()
    {
        var writer = new ServerJsonConverterWriter(_tokens);
        var reader = new ServerJsonConverterReader(_tokens);

        Assert.False(writer.CanRead);
        Assert.False(reader.CanWrite);
        Assert.True(writer.CanConvert(typeof(SetupMessage)));
        Assert.False(writer.CanConvert(typeof(JoinMessage)));
        Assert.True(reader.CanConvert(typeof(JoinMessage)));
        // The null arguments do no harm, since the unsupported direction must throw before it
        // touches them.
        Assert.Throws<NotImplementedException>(() => writer.ReadJson(null!, typeof(SetupMessage), null, JsonSerializer.CreateDefault()));
        Assert.Throws<NotImplementedException>(() => reader.WriteJson(null!, null, JsonSerializer.CreateDefault()));
    }

    public sealed class SetupMessage : IRequestEvent, IEncodeOnSerialize
    {
        public int seed;
        public string? name;

        /// <summary>
        /// Receives the finished token text and returns the message that is sent in place of this
        /// one, so neither seed nor name may be copied into it.
        /// </summary>
        public IRequestEvent CreateEncodedData(string encryptedTokenString) => new SignedSetupMessage { encodedToken = encryptedTokenString };
    }

    public sealed class SignedSetupMessage : IRequestEvent
    {
        public string encodedToken = "";
    }

    public sealed class GameInfo : IRequestEvent
    {
        public int seed;
        public string? name;
    }

    public sealed class JoinMessage : IRequestEvent, IDecodeOnDeserialize<GameInfo>
    {
        public int player;

        public string EncodedToken { get; set; } = "";

        /// <summary>
        /// Kept out of the JSON, so the type to decode is fixed by this class and not by the
        /// sender.
        /// </summary>
        [JsonIgnore]
        public Type DecodedType => typeof(GameInfo);

        [JsonIgnore]
        public GameInfo? DecodedTokenData { get; private set; }

        /// <summary>
        /// The cast lets null and GameInfo through; any other message type throws
        /// InvalidCastException before the property changes.
        /// </summary>
        public void SetDecodedData(IRequestEvent? data) => DecodedTokenData = (GameInfo?)data;
    }
}

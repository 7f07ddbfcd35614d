/*
 * Fixes the exact JSON text of the match messages, so that a renamed, reordered or added member
 * shows up as a failing test. Most tests go through RoundTrip, which writes a message, compares
 * the line with a literal one and reads it back. The expected lines are put together by Line from
 * WRAPPER, a type name and the content. Other tests feed handwritten lines to the reader to check
 * missing, extra or refused parts. No token converter is used here, so tokens stay plain strings.
 */
using Newtonsoft.Json;
using Qoz.Network;
using Qoz.Serialization;
using TarvikLib;
using TarvikLib.Events;

namespace Shared.Tests.Events;

/// <summary>The one-line texts of the match messages, as the matchmaker and the game server write and read them.</summary>
public sealed class MatchMessageWireTests
{
    private const string WRAPPER = "{\"_wrapper\":{\"$type\":\"Qoz.Network.TcpPacketData+Wrapper`1[[";

    /// <summary>
    /// Shared by all tests of the class and filled once by CreateBinder; afterwards it only serves
    /// lookups, and each test instance puts its own serializer around it.
    /// </summary>
    private static readonly MessageTypeBinder Binder = CreateBinder();
    private readonly TcpPacketSerializer _wire = new(Binder);

    private static MessageTypeBinder CreateBinder()
    {
        var binder = new MessageTypeBinder();
        MatchMessages.Register(binder);
        return binder;
    }

    /// <summary>
    /// Completes the prefix: the type name closes the generic argument, and the two final braces
    /// close the wrapper and the outer object. For ReadyActionData with "{}" the line ends in
    /// TarvikLib.Events.ReadyActionData, TarvikLib]], QozLib","ConcreteData":{}}}.
    /// </summary>
    private static string Line(string typeName, string concreteData) =>
        WRAPPER + typeName + ", TarvikLib]], QozLib\",\"ConcreteData\":" + concreteData + "}}";

    /// <summary>
    /// T is inferred from the argument, so the wrapper names the concrete message and no inner
    /// $type is written. The whole line is compared, member order included, and the result is
    /// returned so the caller can check the values read.
    /// </summary>
    private T RoundTrip<T>(T message, string expectedLine)
        where T : IRequestEvent
    {
        var line = _wire.Write(TcpPacketData.Create(message));
        Assert.Equal(expectedLine, line);
        return Assert.IsType<T>(_wire.Read(line).Evt);
    }

    [Fact]
    public void Find_match_request()
    {
        var read = RoundTrip(
            new FindMatchActionData { userId = 42, engineId = "1.4.210" },
            Line("TarvikLib.Events.FindMatchActionData", "{\"userId\":42,\"engineId\":\"1.4.210\"}"));

        Assert.Equal((42, "1.4.210"), (read.userId, read.engineId));
    }

    [Fact]
    public void Signed_set_up_from_the_matchmaker()
    {
        var read = RoundTrip(
            new SignedSetupGameActionData("c2VhbGVk"),
            Line("TarvikLib.Events.SignedSetupGameActionData", "{\"encodedToken\":\"c2VhbGVk\"}"));

        Assert.Equal("c2VhbGVk", read.encodedToken);
    }

    [Fact]
    public void Join_carries_the_token_the_account_and_the_hashes_but_no_decoded_record()
    {
        // Unlike the decoded record, which is null, DecodedType is written with its full assembly
        // name. The expected text therefore also depends on the version of TarvikLib and changes
        // with it.
        var read = RoundTrip(
            new JoinGameActionData("tok", 42, new Dictionary<string, string> { ["GRV_001"] = "ab12", ["CBL_007"] = "ff00" }),
            Line(
                "TarvikLib.Events.JoinGameActionData",
                "{\"userId\":42,\"cardHashes\":{\"GRV_001\":\"ab12\",\"CBL_007\":\"ff00\"},\"DecodedTokenData\":null,"
                + "\"DecodedType\":\"TarvikLib.Events.GameCreationInfo, TarvikLib, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null\","
                + "\"EncodedToken\":\"tok\"}"));

        Assert.Equal("tok", read.EncodedToken);
        Assert.Equal(42, read.userId);
        // Comparing the keys as a sequence also checks that the hashes keep their order through
        // the round trip.
        Assert.Equal(["GRV_001", "CBL_007"], read.cardHashes!.Keys);
        Assert.Equal("ff00", read.cardHashes["CBL_007"]);
        Assert.Null(read.DecodedTokenData);
    }

    [Fact]
    public void Join_ignores_a_decoded_record_and_a_decoded_type_that_a_peer_puts_in_the_text()
    {
        // The record must come from the token alone; and the type name is never resolved, so naming any type is harmless.
        var line = Line(
            "TarvikLib.Events.JoinGameActionData",
            "{\"userId\":7,\"DecodedTokenData\":{\"gameId\":\"00000000-0000-0000-0000-000000000001\",\"userInfo\":{\"userId\":1}},"
            + "\"DecodedType\":\"System.Diagnostics.Process, System.Diagnostics.Process\",\"EncodedToken\":\"tok\"}");

        var read = Assert.IsType<JoinGameActionData>(_wire.Read(line).Evt);

        Assert.Null(read.DecodedTokenData);
        // The property still gives its own type, although the text names another one.
        Assert.Equal(typeof(GameCreationInfo), read.DecodedType);
        Assert.Equal((7, "tok"), (read.userId, read.EncodedToken));
        // The text has no cardHashes member, and a missing member reads as null, not as an empty
        // dictionary.
        Assert.Null(read.cardHashes);
    }

    [Fact]
    public void Ready_is_an_empty_object()
    {
        // The message has no members to compare, so the checks inside RoundTrip are the whole
        // test.
        RoundTrip(new ReadyActionData(), Line("TarvikLib.Events.ReadyActionData", "{}"));
    }

    [Fact]
    public void Targeted_play_writes_each_id_as_an_object_with_value()
    {
        // The two Id(…) values and the target each become an object such as {"Value":17}, whereas
        // playTime stays a bare number.
        var read = RoundTrip(
            new PlayCardActionData(new Id(3), new Id(17), new Id(12), 120),
            Line(
                "TarvikLib.Events.PlayCardActionData",
                "{\"userId\":{\"Value\":3},\"cardId\":{\"Value\":17},\"targetId\":{\"Value\":12},\"playTime\":120}"));

        Assert.Equal((new Id(3), new Id(17), new Id(12), 120), (read.userId, read.cardId, read.targetId, read.playTime));
    }

    [Fact]
    public void Untargeted_play_writes_the_empty_target_and_a_text_without_target_reads_untargeted()
    {
        // The constructor without a target leaves Id.None, which is still written, as {"Value":0},
        // and not omitted.
        RoundTrip(
            new PlayCardActionData(new Id(3), new Id(17), 45),
            Line(
                "TarvikLib.Events.PlayCardActionData",
                "{\"userId\":{\"Value\":3},\"cardId\":{\"Value\":17},\"targetId\":{\"Value\":0},\"playTime\":45}"));

        // Here targetId is missing and the other members come in another order. Members are
        // matched by name, and the absent target must come out equal to Id.None, just as if 0 had
        // been sent.
        var read = Assert.IsType<PlayCardActionData>(_wire.Read(Line(
            "TarvikLib.Events.PlayCardActionData",
            "{\"playTime\":45,\"cardId\":{\"Value\":17},\"userId\":{\"Value\":3}}")).Evt);

        Assert.Equal(Id.None, read.targetId);
        Assert.Equal((new Id(3), new Id(17), 45), (read.userId, read.cardId, read.playTime));
    }

    [Fact]
    public void Engine_event_carries_the_verified_frame_and_the_event_text()
    {
        // The event is JSON held inside a string, so its quotes are escaped on the line. Its $type
        // is mere text to this reader and is not looked up in the binder, which lets it name a
        // type that is no match message.
        var read = RoundTrip(
            new TarvikEngineEvent(64, "{\"$type\":\"Tarvik.DispatchArgs\"}"),
            Line(
                "TarvikLib.Events.TarvikEngineEvent",
                "{\"verifiedFrame\":64,\"serializedEvent\":\"{\\\"$type\\\":\\\"Tarvik.DispatchArgs\\\"}\"}"));

        Assert.Equal((64, "{\"$type\":\"Tarvik.DispatchArgs\"}"), (read.verifiedFrame, read.serializedEvent));
    }

    [Fact]
    public void Game_end_response_reads_the_server_text_and_ignores_the_computed_rating_bounds()
    {
        // Only read, never written, since the text comes from the server. Upper and Lower follow
        // from the other numbers, 1520.5 plus and minus twice 80.0, giving 1680.5 and 1360.5;
        // their presence must not break the read.
        var line = Line(
            "TarvikLib.Events.GameEndResponse",
            "{\"userId\":42,\"awards\":[{\"itemType\":\"pack\",\"itemId\":\"core\",\"count\":1},{\"itemType\":\"gold\",\"itemId\":\"\",\"count\":25}],"
            + "\"bank\":250,\"rating\":{\"rating\":1520.5,\"deviation\":80.0,\"volatility\":0.06,\"league\":7,\"previousLeague\":6,"
            + "\"leaguePoints\":40,\"leaguePointsDelta\":12,\"rank\":17,\"Upper\":1680.5,\"Lower\":1360.5}}");

        var read = Assert.IsType<GameEndResponse>(_wire.Read(line).Evt);

        Assert.Equal((42, 250), (read.userId, read.bank));
        Assert.Equal(2, read.awards!.Count);
        // The gold award has an empty itemId, which must stay an empty string and not turn into
        // null.
        Assert.Equal(("gold", "", 25), (read.awards[1].itemType, read.awards[1].itemId, read.awards[1].count));
        // The league travels as a number and is compared through a cast, so the test does not
        // depend on the name of the enum member.
        Assert.Equal((1520.5, 80.0, (LeagueTier)7, 12, 17),
            (read.rating!.rating, read.rating.deviation, read.rating.league, read.rating.leaguePointsDelta, read.rating.rank));
    }

    [Fact]
    public void Records_of_the_set_up_and_the_lookup_use_their_field_names()
    {
        var gameId = Guid.Parse("6f1c2a3b-0000-4000-8000-00000000002a");
        var setup = new SetupGameActionData(1, 2, gameId);
        var creation = new GameCreationInfo
        {
            gameId = gameId,
            userInfo = new UserInfo { userId = 1, handle = "ana", deck = ["GRV_001"], rating = null },
        };

        // Serialized directly, without TcpPacketSerializer, so there is neither a wrapper nor a
        // $type, and the text consists of the field names alone.
        Assert.Equal(
            "{\"user1Id\":1,\"user2Id\":2,\"gameId\":\"6f1c2a3b-0000-4000-8000-00000000002a\"}",
            JsonConvert.SerializeObject(setup));
        Assert.Equal(
            "{\"gameId\":\"6f1c2a3b-0000-4000-8000-00000000002a\",\"userInfo\":{\"userId\":1,\"handle\":\"ana\",\"deck\":[\"GRV_001\"],\"rating\":null}}",
            JsonConvert.SerializeObject(creation));
        // The unknown member "extra" is skipped, so the lookup service can add fields without
        // breaking this reader.
        var lookup = JsonConvert.DeserializeObject<SetupGameApiResponse>(
            "{\"hostname\":\"game-3.example\",\"port\":52118,\"encodedToken\":\"tok\",\"extra\":1}")!;
        Assert.Equal(("game-3.example", 52118, "tok"), (lookup.hostname, lookup.port, lookup.encodedToken));
        // The set-up's ids are not carried over as fields; the message that replaces it holds just
        // the token passed in.
        var sealedSetup = Assert.IsType<SignedSetupGameActionData>(setup.CreateEncodedData("sealed"));
        Assert.Equal("sealed", sealedSetup.encodedToken);
    }

    [Theory]
    // Not a message at all, a shared-library record that is no message, and a message of an unregistered library.
    [InlineData("System.Diagnostics.Process, System.Diagnostics.Process")]
    [InlineData("TarvikLib.Events.UserInfo, TarvikLib")]
    [InlineData("TarvikLib.GlickoRating, TarvikLib")]
    [InlineData("Tarvik.HeartBeatEvent, tarvik-engine")]
    public void A_type_outside_the_match_messages_is_refused_wherever_it_is_named(string typeName)
    {
        // A type name can enter a line in two places: as the wrapper's type argument, or as a
        // $type inside the content when the wrapper names only the interface. Both have to meet
        // the allow list.
        var atWrapper = WRAPPER + typeName + "]], QozLib\",\"ConcreteData\":{}}}";
        var inside = WRAPPER + "Qoz.Network.IRequestEvent, QozLib]], QozLib\",\"ConcreteData\":{\"$type\":\"" + typeName + "\"}}}";

        foreach (var line in new[] { atWrapper, inside })
        {
            var error = Assert.ThrowsAny<JsonException>(() => _wire.Read(line));
            // The whole error is searched, not just its Message, because Newtonsoft.Json may wrap
            // the binder's exception and keep the reason in an inner one.
            Assert.Contains("not an allowed message type", error.ToString(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_match_message_is_refused_by_a_binder_that_was_not_given_the_match_messages()
    {
        var line = _wire.Write(TcpPacketData.Create(new ReadyActionData()));

        // Registration belongs to one binder instance: the types registered in the shared Binder
        // stay unknown to this new one, although the line itself is valid.
        Assert.ThrowsAny<JsonException>(() => new TcpPacketSerializer(new MessageTypeBinder()).Read(line));
    }
}

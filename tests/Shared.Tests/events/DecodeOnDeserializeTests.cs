/*
 * Checks how JoinGameActionData gets its decoded GameCreationInfo on the server. The message is
 * written with its token as plain text, and a serializer holding ServerJsonConverterReader opens
 * the token and hands the record to SetDecodedData. PlainTokens replaces real cryptography, so the
 * token can be readable JSON.
 */
using Qoz.Network;
using Qoz.Security;
using Qoz.Serialization;
using TarvikLib.Events;

namespace Shared.Tests.Events;

public sealed class DecodeOnDeserializeTests
{
    /// <summary>The development set-up: the game token is the record's own JSON text.</summary>
    private sealed class PlainTokens : IDecodeTokenFactory
    {
        public ISecureToken Create(string encodedToken)
        {
            var token = new InsecureToken();
            token.CreateFromEncryptedToken(encodedToken);
            return token;
        }
    }

    [Fact]
    public void A_decoding_reader_fills_the_record_from_the_token()
    {
        var binder = new MessageTypeBinder();
        MatchMessages.Register(binder);
        const string token = "{\"gameId\":\"00000000-0000-0000-0000-00000000000b\",\"userInfo\":{\"userId\":42,\"handle\":\"ana\",\"deck\":[\"GRV_001\",\"GRV_001\"]}}";
        // Written without a converter, so the line carries the token string and no record; the
        // server serializer below has to derive the record from it.
        var line = new TcpPacketSerializer(binder).Write(TcpPacketData.Create(new JoinGameActionData(token, 42, null)));

        var server = new TcpPacketSerializer(binder, new ServerJsonConverterReader(new PlainTokens(), binder));
        var join = Assert.IsType<JoinGameActionData>(server.Read(line).Evt);

        Assert.Equal(new Guid("00000000-0000-0000-0000-00000000000b"), join.DecodedTokenData!.gameId);
        // GRV_001 is in the deck twice, and the count of 2 shows that duplicate cards are kept.
        Assert.Equal(("ana", 2), (join.DecodedTokenData.userInfo!.handle, join.DecodedTokenData.userInfo.deck!.Count));
    }

    [Fact]
    public void Set_decoded_data_takes_the_record_or_none_and_refuses_another_type_keeping_the_earlier_one()
    {
        var join = new JoinGameActionData("tok", 1, null);
        var record = new GameCreationInfo { gameId = Guid.NewGuid() };

        join.SetDecodedData(record);
        Assert.Same(record, join.DecodedTokenData);

        // The type has to be checked before anything is assigned, so that a refused message leaves
        // the earlier record in place.
        var error = Assert.Throws<InvalidCastException>(() => join.SetDecodedData(new ReadyActionData()));
        Assert.Contains("TarvikLib.Events.ReadyActionData", error.Message, StringComparison.Ordinal);
        Assert.Same(record, join.DecodedTokenData);

        join.SetDecodedData(null);
        Assert.Null(join.DecodedTokenData);
    }
}

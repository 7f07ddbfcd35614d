using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;
using Qoz.Network;
using Qoz.Security;
using TarvikLib.Events;

namespace Tarvik.Backend.Matches;

/// <summary>
/// Seals the game token a player joins a game server with: the game's creation record for that player, as JSON
/// with the envelope's type-name settings, which is what the game server's decoding reader reads back.
/// </summary>
public sealed class GameTickets
{
    private static readonly JsonSerializerSettings PlainSettings = TcpPacketSerializer.CreateSettings(new DefaultSerializationBinder());

    private readonly IEncodeTokenFactory _tokens;

    public GameTickets(TokenFactory tokens)
    {
        ArgumentNullException.ThrowIfNull(tokens);
        _tokens = tokens;
    }

    public string Seal(GameCreationInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        return _tokens.Create(JsonConvert.SerializeObject(info, PlainSettings)).EncryptedToken;
    }
}

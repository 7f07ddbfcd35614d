using Client.Foundation.User;
using Newtonsoft.Json;
using Qoz;
using Qoz.Network;
using Tarvik;
using TarvikLib.Events;
using Result = Qoz.Result;

namespace Client.Battle.Control.Matchmaking;

/// <summary>
/// The lookup of development setups without the API server: the game runs on the user's server host at the
/// development port, and the join token is the creation record itself (the user, the deck of slot 1, the match id the
/// matchmaker's set-up names), not a sealed token.
/// </summary>
public sealed class NoApiGameServerProvider : IGameServerProvider
{
    public const int DEVELOPMENT_PORT = 52118;
    public const int DECK_SLOT = 1;

    // "$type" names are read only from the match messages' allow-list, as on the game-server connection.
    private static readonly JsonSerializerSettings JsonSettings = TcpPacketSerializer.CreateSettings(EngineMessages.CreateBinder());

    private readonly IUserModel _user;

    public NoApiGameServerProvider(IUserModel user) => _user = user ?? throw new ArgumentNullException(nameof(user));

    public async Task<Result<SetupGameApiResponse, Exception>> FindGameserver(string encodedToken)
    {
        ArgumentNullException.ThrowIfNull(encodedToken);
        SetupGameActionData? setup;
        try
        {
            setup = JsonConvert.DeserializeObject<SetupGameActionData>(encodedToken, JsonSettings);
        }
        catch (JsonException error)
        {
            return Result.Fail<SetupGameApiResponse, Exception>(error);
        }

        if (setup is null)
            return Result.Fail<SetupGameApiResponse, Exception>(new JsonSerializationException("The matchmaker's set-up holds no match"));
        // A failed result, not a throw: the screen then says the lookup failed instead of standing still.
        var deck = await _user.GetDeck(DECK_SLOT);
        if (deck.Failure)
        {
            return Result.Fail<SetupGameApiResponse, Exception>(
                new InvalidOperationException($"The deck of slot {DECK_SLOT} could not be loaded for the development game server", deck.Error));
        }

        var creation = new GameCreationInfo
        {
            gameId = setup.gameId,
            userInfo = new UserInfo { userId = _user.Id, handle = _user.Handle, deck = (deck.Value.cards ?? []).ToList() },
        };
        return Result.Ok<SetupGameApiResponse, Exception>(new SetupGameApiResponse
        {
            hostname = _user.ServerHost,
            port = DEVELOPMENT_PORT,
            encodedToken = JsonConvert.SerializeObject(creation, JsonSettings),
        });
    }
}

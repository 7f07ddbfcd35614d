/*
 * Turns the matchmaker's token into a lookup of the match's game server. FindGameserver joins the
 * token with the user's selected deck slot and the engine id, and hands back the API client's task
 * as it is, so a failed lookup reaches the caller as that client's result.
 */
using Client.Foundation.User;
using Newtonsoft.Json;
using Qoz;
using Qoz.Network;
using TarvikLib.Events;

namespace Client.Battle.Control.Matchmaking;

/// <summary>Asks the API server ("GameServer"/"getServerForGame") where the match the matchmaker found is played.</summary>
public sealed class GameServerProvider : IGameServerProvider
{
    private static readonly JsonSerializerSettings JsonSettings = new() { TypeNameHandling = TypeNameHandling.None };

    private readonly IApiClient _apiClient;
    private readonly IUserModel _user;

    public GameServerProvider(IApiClient apiClient, IUserModel user)
    {
        _apiClient = apiClient ?? throw new ArgumentNullException(nameof(apiClient));
        _user = user ?? throw new ArgumentNullException(nameof(user));
    }

    public Task<Result<SetupGameApiResponse, Exception>> FindGameserver(string encodedToken)
    {
        // Thrown at the call itself, not through the returned task, since the method is not async;
        // an empty token passes.
        ArgumentNullException.ThrowIfNull(encodedToken);
        // The slot is read at each call, so a later deck choice counts.
        var body = new SetupGameApiRequest { encodedToken = encodedToken, deckSlot = _user.GetSelectedSlot(), engineId = Tarvik.Engine.Id };
        return _apiClient.SendRequest<SetupGameApiResponse>(new ApiRequest
        {
            Method = ApiRequest.MethodOptions.POST,
            Resource = "GameServer",
            Action = "getServerForGame",
            Payload = JsonConvert.SerializeObject(body, JsonSettings),
        });
    }
}

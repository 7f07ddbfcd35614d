using Newtonsoft.Json.Linq;
using Tarvik.Backend.Game;
using Tarvik.Backend.Http;
using Tarvik.Backend.Replies;
using TarvikLib.Events;

namespace Tarvik.Backend.Endpoints;

/// <summary>
/// "GameServer": whether this engine version is served, and where a matched game is played. Until the
/// matchmaker assigns game servers, every game goes to the configured game-server address, with the
/// matchmaker's token handed back unchanged for the game server to verify.
/// </summary>
internal static class GameServerEndpoints
{
    private const int MAX_TOKEN_LENGTH = 16 * 1024;

    public static void Register(ApiRouter router, BackendContext context)
    {
        router.Get("GameServer", "exists", Access.Account, call =>
            Task.FromResult<object?>(new GameServerExistsReply(Accepts(context, call.Param(0)))));

        router.Post("GameServer", "getServerForGame", Access.Account, call =>
        {
            var body = call.BodyJson<JObject>();
            var token = JsonValues.Text(body["encodedToken"]);
            if (string.IsNullOrEmpty(token) || token.Length > MAX_TOKEN_LENGTH)
            {
                throw new RefusalException("A game look-up carries its \"encodedToken\".");
            }

            if (!JsonValues.TryInt(body["deckSlot"], 0, DeckRules.SLOTS - 1, out _))
            {
                throw new RefusalException($"The \"deckSlot\" is a slot from 0 to {DeckRules.SLOTS - 1}.");
            }

            if (!Accepts(context, JsonValues.Text(body["engineId"])))
            {
                throw new RefusalException("UnsupportedEngine");
            }

            var options = context.Options;
            return Task.FromResult<object?>(new SetupGameApiResponse { hostname = options.GameServerHost, port = options.GameServerPort, encodedToken = token });
        });
    }

    private static bool Accepts(BackendContext context, string? engineId) =>
        engineId is not null && context.Data.Economy.acceptedEngineVersions.Contains(engineId, StringComparer.Ordinal);
}

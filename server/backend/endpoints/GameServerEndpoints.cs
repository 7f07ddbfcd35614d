using Newtonsoft.Json.Linq;
using Tarvik.Backend.Game;
using Tarvik.Backend.Http;
using Tarvik.Backend.Matchmaking;
using Tarvik.Backend.Replies;
using Tarvik.Backend.Storage;
using TarvikLib;
using TarvikLib.Events;

namespace Tarvik.Backend.Endpoints;

/// <summary>
/// "GameServer": whether this engine version is served, and where a matched game is played. The look-up opens the
/// matchmaker's set-up token, checks that the caller is one of its players and that the deck in the slot is one the
/// caller may play, places the game on the least loaded live game server (both players of a game get the same one),
/// and answers that server with a game token for the caller: the game, the player's handle, deck and rating, where
/// the token holds and until when.
/// </summary>
internal static class GameServerEndpoints
{
    private const int MAX_TOKEN_LENGTH = 16 * 1024;

    public static void Register(ApiRouter router, BackendContext context)
    {
        router.Get("GameServer", "exists", Access.Account, call =>
            Task.FromResult<object?>(new GameServerExistsReply(Accepts(context, call.Param(0)))));

        router.Post("GameServer", "getServerForGame", Access.Account, async call =>
        {
            var body = call.BodyJson<JObject>();
            var token = JsonValues.Text(body["encodedToken"]);
            if (string.IsNullOrEmpty(token) || token.Length > MAX_TOKEN_LENGTH)
            {
                throw new RefusalException("A game look-up carries its \"encodedToken\".");
            }

            if (!JsonValues.TryInt(body["deckSlot"], 0, DeckRules.SLOTS - 1, out var slot))
            {
                throw new RefusalException($"The \"deckSlot\" is a slot from 0 to {DeckRules.SLOTS - 1}.");
            }

            if (!Accepts(context, JsonValues.Text(body["engineId"])))
            {
                throw new RefusalException("UnsupportedEngine");
            }

            var setup = context.SetupTokens.Open(token);
            if (setup is null || setup.user1Id <= 0 || setup.user2Id < 0 || setup.user1Id == setup.user2Id)
            {
                throw new RefusalException("InvalidMatchToken");
            }

            var accountId = call.AccountId;
            if (accountId != setup.user1Id && accountId != setup.user2Id)
            {
                throw new RefusalException("NotInThisMatch");
            }

            var account = await context.AccountAsync(accountId);
            var deck = await context.Store.GetDeckAsync(accountId, slot) ?? new DeckRecord([], 0);
            var owned = (await context.Store.GetCollectionAsync(accountId)).Cards;
            if (DeckRules.Refusal(deck, context.Data.Catalogue, owned.ContainsKey) is { } refusal)
            {
                throw new RefusalException("InvalidDeck: " + refusal);
            }

            var computer = setup.user2Id == Matchmaker.COMPUTER_USER_ID;
            var options = context.Options;
            var placement = await context.Store.PlaceMatchAsync(
                new NewPlacement(setup.gameId, setup.user1Id, setup.user2Id), options.GameServerLiveWithin, options.MatchOpenFor)
                ?? throw new RefusalException("NoGameServer");
            if (placement.Finished)
            {
                throw new RefusalException("MatchOver");
            }

            var r = account.Rating;
            var info = new GameCreationInfo
            {
                gameId = setup.gameId,
                userInfo = new UserInfo
                {
                    userId = Holdings.ClientId(accountId),
                    handle = account.Handle ?? "Player " + accountId,
                    deck = deck.Cards.ToList(),
                    rating = new GlickoRating
                    {
                        rating = r.Rating,
                        deviation = r.Deviation,
                        volatility = r.Volatility,
                        league = (LeagueTier)r.League,
                        previousLeague = (LeagueTier)r.PreviousLeague,
                        leaguePoints = r.LeaguePoints,
                        leaguePointsDelta = r.LeaguePointsDelta,
                        rank = await context.Store.GetRankAsync(accountId, r.Rating),
                    },
                },
                expiresAt = context.NowMs + (long)options.MatchJoinWindow.TotalMilliseconds,
                gameServer = placement.ServerId,
                computerOpponent = computer,
            };
            return new SetupGameApiResponse { hostname = placement.Host, port = placement.Port, encodedToken = context.GameTickets.Seal(info) };
        });
    }

    private static bool Accepts(BackendContext context, string? engineId) =>
        engineId is not null && context.Data.Economy.acceptedEngineVersions.Contains(engineId, StringComparer.Ordinal);
}

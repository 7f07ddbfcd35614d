/*
 * Looks up game servers with set-up tokens that the tests seal themselves, then opens the game
 * tokens that come back to check their contents. Seal and Open take their keys from the running
 * backend's data folder, so the tests can play both the matchmaker and the game server. A server
 * must be registered in the store before a look-up can succeed, and the test without one runs on a
 * separate backend. RefusalCases prepares the refused look-ups, and its keys name the rows of
 * their theory.
 */
using Newtonsoft.Json;
using Server.Tests.Support;
using Tarvik.Backend.Matches;
using Tarvik.Backend.Storage;
using Tarvik.Backend.Testing;
using TarvikLib.Events;

namespace Server.Tests.Checks;

/// <summary>
/// "GameServer"/"getServerForGame": the matchmaker's set-up token is opened, the caller must be one of its players
/// with a playable deck in the slot, and the game is placed on a live game server, the same for both players, with a
/// game token for each that holds the player's account, deck and rating, the server's id and an expiry.
/// </summary>
public sealed class GameServerLookupTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture _fixture;

    public GameServerLookupTests(BackendFixture fixture)
    {
        _fixture = fixture;
    }

    private TestBackend Backend => _fixture.Backend;

    [Fact]
    public async Task Both_players_of_a_game_are_sent_to_one_server_with_a_game_token_each()
    {
        // The tests on the shared backend each register the server under the same id, so they do
        // not depend on which of them runs first.
        await Backend.Running.Store.RegisterGameServerAsync("gs-lookup", "127.0.0.1", 52118);
        var (a, b) = (await Backend.RegisterDeviceAsync(), await Backend.RegisterDeviceAsync());
        var (idA, idB) = (await a.IdAsync(), await b.IdAsync());
        // One token serves both players: it names the two account ids, and the caller's own
        // sign-in tells which of them is asking.
        var setup = Seal(new SetupGameActionData(idA, idB, Guid.NewGuid()));

        var replyA = await TestMatchServers.LookUpAsync(a, setup).Ok();
        // The second player asks with slot 1, so the deck comparison below shows that the caller's
        // chosen slot ends up in the game token.
        var replyB = await TestMatchServers.LookUpAsync(b, setup, deckSlot: 1).Ok();

        Assert.Equal((replyA.hostname, replyA.port), (replyB.hostname, replyB.port));
        var (infoA, infoB) = (Open(replyA.encodedToken!), Open(replyB.encodedToken!));
        Assert.Equal(infoA.gameId, infoB.gameId);
        Assert.Equal((idA, idB), (infoA.userInfo!.userId, infoB.userInfo!.userId));
        Assert.Equal((await Backend.Running.Store.GetDeckAsync(idB, 1))!.Cards, infoB.userInfo.deck);
        // A new account starts with a rating of 1500.
        Assert.Equal(1500, infoA.userInfo.rating!.rating);
        Assert.Equal("gs-lookup", infoA.gameServer);
        Assert.False(infoA.computerOpponent);
        // The token runs out 60 seconds after the look-up. Comparing to the millisecond needs a
        // backend clock that stands still during the test, so do not advance it in between.
        Assert.Equal(Backend.Time.GetUtcNow().AddSeconds(60).ToUnixTimeMilliseconds(), infoA.expiresAt);
    }

    [Fact]
    public async Task A_game_against_the_computer_opponent_says_so_in_its_game_token()
    {
        await Backend.Running.Store.RegisterGameServerAsync("gs-lookup", "127.0.0.1", 52118);
        var player = await Backend.RegisterDeviceAsync();
        // A second player id of 0 stands for the computer opponent.
        var reply = await TestMatchServers.LookUpAsync(player, Seal(new SetupGameActionData(await player.IdAsync(), 0, Guid.NewGuid()))).Ok();
        Assert.True(Open(reply.encodedToken!).computerOpponent);
    }

    /// <summary>
    /// Hands only the names to the test runner; the theory finds the delegate by name. As a
    /// property it is evaluated on use, when the static dictionary declared further down is already
    /// filled.
    /// </summary>
    public static TheoryData<string> Refusals => new(RefusalCases.Keys);

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_look_up_is_refused(string row)
    {
        await Backend.Running.Store.RegisterGameServerAsync("gs-lookup", "127.0.0.1", 52118);
        var player = await Backend.RegisterDeviceAsync();
        // The dictionary is static and has no fixture, so each case is given this test instance to
        // reach the backend and Seal.
        var (token, slot, expected) = await RefusalCases[row](this, player, await player.IdAsync());
        Assert.Equal(expected, await TestMatchServers.LookUpAsync(player, token, slot).Refused());
    }

    [Fact]
    public async Task A_look_up_without_a_live_game_server_is_refused()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.RegisterDeviceAsync();
        // Seal is not used here because it takes its keys from the shared backend's folder, and
        // this token must be opened by the separate one. The token is valid, so the missing server
        // is what remains to be refused.
        var setup = new SetupTokens(MatchTokenKeys.SetupTokens(backend.Options.DataFolder, null, null))
            .Seal(new SetupGameActionData(await player.IdAsync(), 0, Guid.NewGuid())).encodedToken!;
        Assert.Equal("NoGameServer", await TestMatchServers.LookUpAsync(player, setup).Refused());
    }

    /// <summary>
    /// Each case gets the test, the player and the player's id, brings about its fault and returns
    /// the token, the deck slot and the expected refusal. Cases that change the store must finish
    /// that before they return, since the look-up follows at once.
    /// </summary>
    private static readonly Dictionary<string, Func<GameServerLookupTests, TestPlayer, int, Task<(string Token, int Slot, string Refusal)>>> RefusalCases = new()
    {
        ["a token that is no set-up token"] = (_, _, _) => Task.FromResult(("bm90IGEgdG9rZW4=", 0, "InvalidMatchToken")),
        ["a game token in place of the set-up token"] = (test, _, id) =>
        {
            // This token is properly sealed, but with the game token keys. Its refusal shows that
            // one kind of token cannot pass for the other.
            var keys = MatchTokenKeys.GameTokens(test.Backend.Options.DataFolder, null, null);
            return Task.FromResult((new GameTickets(keys).Seal(new GameCreationInfo { gameId = Guid.NewGuid() }), 0, "InvalidMatchToken"));
        },
        ["a set-up of other players"] = (test, _, id) => Task.FromResult((test.Seal(new SetupGameActionData(id + 100, id + 101, Guid.NewGuid())), 0, "NotInThisMatch")),
        ["a set-up of one player twice"] = (test, _, id) => Task.FromResult((test.Seal(new SetupGameActionData(id, id, Guid.NewGuid())), 0, "InvalidMatchToken")),
        ["a deck of cards the player no longer owns"] = async (test, _, id) =>
        {
            // The cards go after the starting decks were saved, so slot 0 still holds a deck that
            // was once valid. The look-up must therefore check ownership again; the refusal names
            // VAN112.
            await test.Backend.Running.Store.ChangeAccountAsync(id, async changes =>
            {
                await changes.RemoveAllCardsAsync();
                return 0;
            });
            return (test.Seal(new SetupGameActionData(id, 0, Guid.NewGuid())), 0, "InvalidDeck: The card \"VAN112\" is not owned.");
        },
        ["a game that is over"] = async (test, _, id) =>
        {
            var game = Guid.NewGuid();
            var store = test.Backend.Running.Store;
            // The match is placed and closed under the same id that is sealed below; a new id
            // would count as a new game and not as one that is over.
            await store.PlaceMatchAsync(new NewPlacement(game, id, 0), TimeSpan.FromMinutes(1), TimeSpan.FromMinutes(15));
            await store.CloseMatchAsync(game);
            return (test.Seal(new SetupGameActionData(id, 0, game)), 0, "MatchOver");
        },
    };

    private string Seal(SetupGameActionData setup) =>
        new SetupTokens(MatchTokenKeys.SetupTokens(Backend.Options.DataFolder, null, null)).Seal(setup).encodedToken!;

    /// <summary>
    /// Reverses the sealing with the game token keys and reads the plain text as JSON. Create is
    /// called through the IDecodeTokenFactory interface. If Token came back null, DeserializeObject
    /// would throw and fail the test.
    /// </summary>
    private GameCreationInfo Open(string gameToken)
    {
        var plain = ((Qoz.Security.IDecodeTokenFactory)MatchTokenKeys.GameTokens(Backend.Options.DataFolder, null, null)).Create(gameToken).Token;
        return JsonConvert.DeserializeObject<GameCreationInfo>(plain!)!;
    }
}

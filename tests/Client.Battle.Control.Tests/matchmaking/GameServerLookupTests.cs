/*
 * Covers the two ways a setup token becomes the address of a game server, through the API server
 * and without it, and the matchmaker that supplies such a token. The API cases start a test
 * backend, register a device and send requests through that player's API client. The development
 * cases need no server: their setup is plain JSON, and the deck comes from a TestUserModel. A
 * lookup that goes wrong is expected to come back as a failed result, so the tests read Success,
 * Failure or Error instead of catching exceptions.
 */
using Client.Battle.Control.Matchmaking;
using Client.Foundation.User;
using Client.Testing.User;
using Newtonsoft.Json;
using Qoz.Network;
using Tarvik;
using Tarvik.Backend.Testing;
using TarvikLib.Events;

namespace Client.Battle.Control.Tests.Matchmaking;

public sealed class GameServerLookupTests
{
    [Fact]
    public async Task The_api_lookup_sends_the_token_selected_slot_and_engine_to_the_backend_and_returns_the_game_server_it_places_the_game_on()
    {
        await using var servers = await TestMatchServers.StartAsync();
        var player = await servers.Backend.RegisterDeviceAsync();
        // The id from the login goes into both the sealed setup and the user model, so the token
        // and the player who presents it name the same user.
        var id = (await player.GetAsync<LoginResponse>("User", "login", "")).Value.id;
        var setup = servers.SealSetupToken(new SetupGameActionData(id, 0, Guid.NewGuid()));
        var provider = new GameServerProvider(player.Api, new TestUserModel { Id = id, SelectedSlot = 3 });

        var found = await provider.FindGameserver(setup);

        Assert.True(found.Success, found.Success ? "" : found.Error.ToString());
        Assert.Equal(servers.GameServer.Port, found.Value.port);
        Assert.False(string.IsNullOrEmpty(found.Value.encodedToken));
        // The token for the game server must differ from the setup token that was sent in; a
        // lookup that echoed its input would fail here.
        Assert.NotEqual(setup, found.Value.encodedToken);
    }

    [Fact]
    public async Task A_refusal_of_the_lookup_is_a_failed_result_not_a_throw()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.RegisterDeviceAsync();

        // An exception would surface at this await and end the test, so reaching the assertion
        // shows that the refusal came back as a value.
        var found = await new GameServerProvider(player.Api, new TestUserModel()).FindGameserver("");

        Assert.True(found.Failure);
    }

    [Fact]
    public async Task The_latency_report_the_networked_battle_sends_is_the_form_the_backend_takes()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.RegisterDeviceAsync();

        // The payload is a bare JSON array of floats, [0.012,0.0305], with no object around it.
        var reported = await player.Api.SendRequest(new ApiRequest
        {
            Method = ApiRequest.MethodOptions.POST,
            Resource = "User",
            Action = "reportLatencies",
            Payload = JsonConvert.SerializeObject(new List<float> { 0.012f, 0.0305f }),
        });

        Assert.True(reported.Success, reported.Success ? "" : reported.Error.ToString());
    }

    [Fact]
    public async Task Without_the_api_server_the_game_is_on_the_users_host_at_the_development_port_and_the_token_is_the_creation_record()
    {
        var user = new TestUserModel { Id = 77, Handle = "dev", ServerHost = "10.0.0.5" };
        // Deck 1 is the only one filled, and the last assertion expects exactly one request, for
        // deck 1, although SelectedSlot is not set here.
        user.Decks[1] = TestUserModel.DeckOf("VAN112", "VAN318");
        var gameId = Guid.NewGuid();
        var setup = JsonConvert.SerializeObject(new SetupGameActionData(1, 2, gameId), TcpPacketSerializer.CreateSettings(EngineMessages.CreateBinder()));

        var found = await new NoApiGameServerProvider(user).FindGameserver(setup);

        Assert.Equal(("10.0.0.5", 52118), (found.Value.hostname, found.Value.port));
        var creation = JsonConvert.DeserializeObject<GameCreationInfo>(found.Value.encodedToken!)!;
        Assert.Equal(gameId, creation.gameId);
        // The identity comes from the user model and not from the setup: the setup carries 1 and
        // 2, while the record names user 77.
        Assert.Equal((77, "dev"), (creation.userInfo!.userId, creation.userInfo.handle));
        Assert.Equal(["VAN112", "VAN318"], creation.userInfo.deck);
        Assert.Equal([1], user.DeckRequests);
    }

    [Theory]
    [InlineData("{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\",\"gameId\":\"00000000-0000-0000-0000-000000000001\"}")]
    [InlineData("not json")]
    public async Task A_development_setup_that_names_a_type_outside_the_allow_list_or_is_no_json_fails_the_lookup(string setup)
    {
        var user = new TestUserModel();
        user.Decks[1] = TestUserModel.DeckOf("VAN112");

        var found = await new NoApiGameServerProvider(user).FindGameserver(setup);

        // The exact result type is pinned, but the error may be any subclass of JsonException,
        // because a refused type name and unreadable text fail at different stages of reading.
        Assert.IsAssignableFrom<JsonException>(Assert.IsType<Qoz.Result<SetupGameApiResponse, Exception>>(found).Error);
    }

    [Fact]
    public async Task A_deck_that_cannot_be_loaded_fails_the_development_lookup()
    {
        // The setup itself is valid, so the deck failure is the only thing that can fail this
        // lookup.
        var setup = JsonConvert.SerializeObject(new SetupGameActionData(1, 2, Guid.NewGuid()));

        var found = await new NoApiGameServerProvider(new TestUserModel { DeckFailure = new InvalidOperationException("offline") }).FindGameserver(setup);

        // The deck's exception arrives wrapped: its message is read from InnerException, not from
        // the error itself.
        Assert.Equal("offline", found.Error.InnerException!.Message);
    }

    [Fact]
    public async Task The_matchmaker_asks_for_a_match_for_the_user_and_this_engine_and_takes_the_first_reply_once()
    {
        var client = new LocalTcpConnection();
        var server = new LocalTcpConnection();
        // Each connection is given the other as its peer, so what one sends reaches the other
        // without a socket. The server side subscribes before FindMatch is called, otherwise the
        // request would be missed.
        client.SetLocalNetwork(server);
        server.SetLocalNetwork(client);
        var requests = new List<FindMatchActionData>();
        server.Subscribe<FindMatchActionData>(requests.Add);
        var matchmaker = new Matchmaker(client, new NoApiGameServerProvider(new TestUserModel()), new TestUserModel { Id = 55 });

        var match = matchmaker.FindMatch();
        server.SendEvent(new SignedSetupGameActionData("first"));
        // Both replies are sent before the match is awaited; the second must neither replace the
        // first nor disturb the finished search.
        server.SendEvent(new SignedSetupGameActionData("second"));

        Assert.Equal("first", (await match).encodedToken);
        Assert.Equal((55, Tarvik.Engine.Id), (Assert.Single(requests).userId, requests[0].engineId));
    }
}

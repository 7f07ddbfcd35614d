/*
 * Sends requests with missing, malformed, forged and genuine tokens and checks the reason given or
 * the account reached. RawApi shows the reply envelope itself, while the API client and the
 * registered players show what the client code makes of it. The backend is shared through the
 * fixture, so each test registers the accounts it needs.
 */
using Newtonsoft.Json.Linq;
using Qoz.Network;
using Server.Tests.Support;

namespace Server.Tests.Checks;

/// <summary>Every request is authenticated by its own token, and a token reaches its own account only.</summary>
public sealed class AuthenticationTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture _fixture;

    public AuthenticationTests(BackendFixture fixture)
    {
        _fixture = fixture;
    }

    /// <summary>
    /// No token and an empty one give the same reason, 1. The last two rows differ only before the
    /// dot, and that alone moves the reason from 3 to 2.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData("", 1)]
    [InlineData("not-a-token", 2)]
    [InlineData("0.AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", 3)]
    [InlineData("1.AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", 2)]
    public async Task A_request_without_a_valid_token_is_refused_with_the_reason_the_client_reads(string? token, int reason)
    {
        using var raw = new RawApi(_fixture.Backend.Address);
        var reply = await raw.GetAsync("api/Cards/get/", token);
        Assert.Equal("fail", reply.Value<string>("status"));
        Assert.Equal(reason, reply["data"]!["authFailReason"]!.Value<int>());
    }

    [Fact]
    public async Task An_invalid_token_raises_the_clients_authentication_failure_and_is_not_retried()
    {
        var client = _fixture.Backend.NewApiClient(new PasswordAuthProvider("1.forged-token"));
        AuthFailResponse? raised = null;
        // The handler must be attached before the request is sent; if the event is not raised, the
        // variable stays null and the last check fails.
        client.AuthenticationFail += (_, response) => raised = response;
        var reply = await client.SendRequest<Collection>(new ApiRequest { Resource = "Cards", Action = "get" });
        Assert.True(reply.Failure);
        Assert.Equal(AuthFailReason.InvalidToken, raised!.authFailReason);
    }

    [Fact]
    public async Task Each_token_reaches_only_its_own_account()
    {
        var first = await _fixture.Backend.RegisterDeviceAsync();
        var second = await _fixture.Backend.RegisterDeviceAsync();
        await first.PostAsync<PurchaseResponse>("Store", "purchase", ClientJson.Purchase("pack_1")).Ok();
        var deck = await first.GetAsync<Deck>("Deck", "getBySlot", "1").Ok();
        // Overwrites slot 0 of the first account with its slot 1 deck. The second account's slot 0
        // must still show factions 6 afterwards.
        await first.Api.SendRequest(new ApiRequest { Method = ApiRequest.MethodOptions.POST, Resource = "Deck", Action = "postBySlot", Params = ["0"], Payload = ClientJson.Write(deck) }).OkFlag();

        Assert.NotEqual(await first.IdAsync(), await second.IdAsync());
        // The pack costs 100 gold, taken from the starting 500 of the buyer only.
        Assert.Equal(400, await first.GoldAsync());
        Assert.Equal(500, await second.GoldAsync());
        Assert.Equal(6, (await second.GetAsync<Deck>("Deck", "getBySlot", "0").Ok()).factions);
        Assert.Equal(deck.factions, (await first.GetAsync<Deck>("Deck", "getBySlot", "0").Ok()).factions);
    }

    [Fact]
    public async Task An_unknown_identity_gets_no_token()
    {
        using var raw = new RawApi(_fixture.Backend.Address);
        // A new Guid belongs to no account, and getToken does not register one on the way.
        var reply = await raw.GetAsync("api/AuthToken/getToken/device/" + Guid.NewGuid());
        Assert.Equal(("fail", "UnknownIdentity"), (reply.Value<string>("status"), reply.Value<string>("message")));
        // The data key must be present and hold a JSON null; if it were missing, the indexer would
        // give a null reference and the check would throw.
        Assert.Equal(JTokenType.Null, reply["data"]!.Type);
    }
}

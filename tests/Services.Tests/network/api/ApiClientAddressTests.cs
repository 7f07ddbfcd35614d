/*
 * Checks how ApiClient turns the resource, action and parameters of a request into an address.
 * Requests go to the fixture's loopback server, and the tests compare the raw target it recorded,
 * or check that nothing arrived when the client refused the request.
 */
using Qoz.Network;
using static Engine.Testing.Http.LoopbackHttpServer;

namespace Qoz.Tests.Network.Api;

public sealed class ApiClientAddressTests : IDisposable
{
    private readonly ApiFixture _api = new();
    private readonly ApiClient _client;

    public ApiClientAddressTests()
    {
        _api.Routes(_ => Reply.Success("{}"));
        // NullAuthProvider keeps token requests off the server, so the tests can count everything
        // in Server.Requests as their own sendings.
        _client = new ApiClient(new ServerConnectionIdentifier(_api.Server.Host, _api.Server.Port), new WebRequestDriver(), new NullAuthProvider(), _api.Logger);
    }

    public void Dispose() => _api.Dispose();

    [Theory]
    [InlineData("Ranking", "getTop", new[] { "15" }, "/api/Ranking/getTop/15")]
    [InlineData("HappyHour", null, new string[0], "/api/HappyHour/")]
    [InlineData("HappyHour", "", new string[0], "/api/HappyHour/")]
    [InlineData("Deck", "get", new[] { "2", "" }, "/api/Deck/get/2/")]
    [InlineData("AuthToken", "getToken", new[] { "", "" }, "/api/AuthToken/getToken//")]
    [InlineData("User", "find", new[] { "a/b", "c?d", "e#f", "50%", "x y", "é" }, "/api/User/find/a%2Fb/c%3Fd/e%23f/50%25/x%20y/%C3%A9")]
    [InlineData("User", "find", new[] { "...", ".a" }, "/api/User/find/.../.a")]
    public async Task Each_parameter_is_one_escaped_segment(string resource, string? action, string[] parameters, string path)
    {
        var result = await _client.SendRequest(new ApiRequest { Resource = resource, Action = action, Params = parameters });

        Assert.True(result.Success);
        // Comparing the target as received shows the escaping itself: "a/b" must arrive as
        // "a%2Fb", one segment and not two, and an empty parameter still adds its slash.
        Assert.Equal(path, Assert.Single(_api.Server.Requests).Target);
    }

    [Theory]
    [InlineData("Profile", "get", ".")]
    [InlineData("Profile", "get", "..")]
    [InlineData("Profile", "get", "%2E")]
    [InlineData("Profile", "get", "%2e%2E")]
    [InlineData("..", "get", "1")]
    [InlineData("Profile", "..", "1")]
    [InlineData(null, "get", "1")]
    public async Task A_segment_the_address_would_collapse_is_refused_without_sending(string? resource, string action, string parameter)
    {
        // The harmless "ok" comes first, so the client has to check the later parameters too. The
        // refusal comes back as a failed result, not as a thrown exception.
        var result = await _client.SendRequest(new ApiRequest { Resource = resource, Action = action, Params = ["ok", parameter] });

        Assert.True(result.Failure);
        Assert.IsType<ArgumentException>(result.Error);
        Assert.Empty(_api.Server.Requests);
    }
}

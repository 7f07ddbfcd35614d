/*
 * Sends misrouted, malformed and out-of-range requests with a genuine token and checks that each
 * gets a fail envelope and leaves the account as it was. The rows of Requests feed one theory,
 * which registers a player, takes a snapshot, sends the row and takes a second snapshot. Invalid
 * UTF-8 has a test of its own, because the theory encodes its string bodies and so can send only
 * valid text.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Server.Tests.Support;

namespace Server.Tests.Checks;

/// <summary>Bad input of every kind gets a refusal envelope, never an error page, and changes nothing.</summary>
public sealed class BadInputTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture _fixture;

    public BadInputTests(BackendFixture fixture)
    {
        _fixture = fixture;
    }

    /// <summary>
    /// Each row is a method, a path and a body. Some rows use a real route with the wrong method,
    /// others sit just past a limit: slot 5 when the slots are 0 to 4, or getTop with 0 and 101.
    /// The long numbers check overflow: 2147483648 is one above the largest int, twenty nines
    /// exceed a 64-bit integer, and 1e400 exceeds a double. A new route with parameters or a body
    /// should get its rows here.
    /// </summary>
    public static TheoryData<string, string, string?> Requests => new()
    {
        { "GET", "api/Nowhere/", null },
        { "GET", "api/", null },
        { "GET", "nothing/here", null },
        { "GET", "api/Deck/postBySlot/0", null },
        { "POST", "api/Cards/get/", "" },
        { "POST", "api/Deck/postBySlot/0", new string('x', 100_000) },
        { "POST", "api/Deck/postBySlot/0", "{\"cards\": [\"VAN112\"" },
        { "POST", "api/Deck/postBySlot/0", "[]" },
        { "POST", "api/Deck/postBySlot/0", "{\"cards\": \"VAN112\", \"factions\": 6}" },
        { "POST", "api/Deck/postBySlot/0", "{\"cards\": [], \"factions\": 99999999999999999999999}" },
        { "POST", "api/Deck/postBySlot/0", "{\"cards\": [], \"factions\": -6}" },
        { "POST", "api/Deck/postBySlot/0", "{} trailing" },
        { "POST", "api/Deck/postBySlot/99999999999999999999", "{\"cards\": [], \"factions\": 6}" },
        { "POST", "api/Deck/postBySlot/-1", "{\"cards\": [], \"factions\": 6}" },
        { "GET", "api/Deck/getBySlot/5", null },
        { "GET", "api/Deck/getBySlot/1e3", null },
        { "GET", "api/Ranking/getTop/0", null },
        { "GET", "api/Ranking/getTop/101", null },
        { "GET", "api/Ranking/getTop/-15", null },
        { "GET", "api/Tutorial/setCheckpoint/2", null },
        { "GET", "api/Tutorial/setCheckpoint/17", null },
        { "GET", "api/Tutorial/setCheckpoint/2147483648", null },
        { "GET", "api/Cards/craft/VAN9999", null },
        { "GET", "api/Cards/craft/", null },
        { "POST", "api/Store/purchase/", "{\"productId\": 5}" },
        { "POST", "api/Store/purchase/", "{\"productId\": null}" },
        { "POST", "api/User/reportLatencies/", "[1e400]" },
        { "POST", "api/User/reportLatencies/", "[-1]" },
        { "POST", "api/User/reportLatencies/", "{\"a\": 1}" },
        { "POST", "api/User/", "{\"handle\": [\"x\"]}" },
        { "POST", "api/GameServer/getServerForGame/", "{\"encodedToken\": \"t\", \"deckSlot\": 9, \"engineId\": \"1.0.8\"}" },
        { "POST", "api/GameServer/getServerForGame/", "{\"encodedToken\": \"t\", \"deckSlot\": 0, \"engineId\": \"0.0.1\"}" },
        { "GET", "api/Admin/add10Wildcards/7", null },
        { "GET", "api/Setting/getByKey/Secrets", null },
        { "GET", "api/AuthToken/getToken/device", null },
        { "GET", "api/AuthToken/createToken/device/short", null },
        { "GET", "api/AuthToken/createToken/google/0123456789abcdef0123", null },
        { "GET", "api/AuthToken/createToken/firebase/not.a.token", null },
        { "POST", "auth/anonymous/refresh", "{\"refreshToken\": \"guess\"}" },
        { "GET", "auth/anonymous/signUp", null },
        { "GET", "api/a/b/c/d/e/f/g/h/i/j/k/l/m/n/o/p/q/r/s", null },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task Bad_input_is_refused_in_an_envelope_and_changes_nothing(string method, string path, string? body)
    {
        var player = await _fixture.Backend.RegisterDeviceAsync();
        using var raw = new RawApi(_fixture.Backend.Address);
        // The raw client is handed the token on each call. With a genuine one, a refusal comes
        // from the row's own fault and not from missing authentication.
        var token = await raw.TokenAsync(player.Secret);
        var before = await Snapshot(raw, token);
        // A null body is passed on as null, while "" becomes an empty byte array, so the two are
        // different cases.
        var reply = await raw.SendAsync(new HttpMethod(method), path, body is null ? null : Encoding.UTF8.GetBytes(body), token);
        Assert.Equal("fail", reply.Value<string>("status"));
        Assert.False(string.IsNullOrEmpty(reply.Value<string>("message")));
        // Looks for a namespace-qualified name such as System.FormatException, or the "   at " of
        // a stack trace, so that exception details in a reply fail the test.
        Assert.DoesNotMatch(@"(System|Microsoft|Npgsql)\.\w+|   at ", reply.ToString());
        Assert.Equal(before, await Snapshot(raw, token));
    }

    [Fact]
    public async Task A_body_that_is_not_UTF8_is_refused()
    {
        var player = await _fixture.Backend.RegisterDeviceAsync();
        using var raw = new RawApi(_fixture.Backend.Address);
        // The bytes are an opening and a closing brace around 0xFF and 0xFE, two values that
        // cannot occur in UTF-8.
        var reply = await raw.SendAsync(HttpMethod.Post, "api/User/", [0x7B, 0xFF, 0xFE, 0x7D], await raw.TokenAsync(player.Secret));
        Assert.Equal("The body is not UTF-8 text.", reply.Value<string>("message"));
    }

    /// <summary>
    /// Joins the data of five reads into one text. The list and its order are fixed, so equal data
    /// gives equal text. Login is called without a handle, which reads the account and does not
    /// rename it; slots 0 and 4 are the first and the last. State outside these reads is not
    /// compared.
    /// </summary>
    private static async Task<string> Snapshot(RawApi raw, string token)
    {
        var parts = new JArray();
        foreach (var path in new[] { "api/Cards/get/", "api/Currency/", "api/User/login/", "api/Deck/getBySlot/0", "api/Deck/getBySlot/4" })
        {
            parts.Add((await raw.GetAsync(path, token))["data"]!);
        }

        return parts.ToString();
    }
}

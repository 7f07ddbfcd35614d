/*
 * Takes an ID token from anonymous sign-up through registration, sign-in and refresh, then tries
 * altered tokens on the registration route. createToken must come first to make the account;
 * getToken then exchanges the same ID token for the API token that later requests carry. Each test
 * starts its own backend, so moving the clock or issuing foreign tokens touches no other test. The
 * two Base64 helpers take token parts apart and build them again.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Server.Tests.Support;
using Tarvik.Backend.Testing;

namespace Server.Tests.Checks;

/// <summary>Our anonymous-account service's ID tokens are accepted only with a valid signature, issuer and expiry.</summary>
public sealed class AnonymousAccountTests
{
    [Fact]
    public async Task An_anonymous_user_registers_and_signs_in_with_its_ID_token_and_refreshes_it()
    {
        await using var backend = await TestBackend.StartAsync();
        using var raw = new RawApi(backend.Address);
        var signUp = await AnonymousAccounts.SignUpReplyAsync(backend);
        var idToken = signUp.Value<string>("idToken")!;
        Assert.Equal("success", (await raw.GetAsync("api/AuthToken/createToken/firebase/" + idToken)).Value<string>("status"));
        var token = (await raw.GetAsync("api/AuthToken/getToken/firebase/" + idToken))["data"]!.Value<string>("token");
        Assert.Equal("success", (await raw.GetAsync("api/Cards/get/", token)).Value<string>("status"));

        // Two hours take the ID token past its expiry, so it is refused, while the refresh token
        // still works at the same clock time.
        backend.Time.Advance(TimeSpan.FromHours(2));
        Assert.Equal("InvalidIdToken", (await raw.GetAsync("api/AuthToken/getToken/firebase/" + idToken)).Value<string>("message"));
        var refreshed = await raw.PostAsync("auth/anonymous/refresh", new JObject { ["refreshToken"] = signUp["refreshToken"] }.ToString());
        // The same uid shows that a refresh renews the existing user, which is why the fresh ID
        // token signs in without another createToken.
        Assert.Equal(signUp.Value<string>("uid"), refreshed["data"]!.Value<string>("uid"));
        var fresh = refreshed["data"]!.Value<string>("idToken")!;
        Assert.Equal("success", (await raw.GetAsync("api/AuthToken/getToken/firebase/" + fresh)).Value<string>("status"));
    }

    [Fact]
    public async Task A_forged_or_altered_ID_token_is_refused()
    {
        await using var backend = await TestBackend.StartAsync();
        await using var other = await TestBackend.StartAsync();
        using var raw = new RawApi(backend.Address);
        var genuine = await AnonymousAccounts.SignUpAsync(backend);
        var parts = genuine.Split('.');
        var payload = JObject.Parse(Encoding.UTF8.GetString(Base64Url(parts[1])));
        payload["sub"] = "someone-else";
        // Four forgeries: a changed subject under the old signature, an unsigned token, a damaged
        // signature, and a genuine token from another backend. The damage changes the second to
        // last character, because the last one of unpadded Base64 can hold bits that belong to no
        // byte; the check for 'A' makes sure the replacement differs.
        var forgeries = new[]
        {
            parts[0] + "." + ToBase64Url(Encoding.UTF8.GetBytes(payload.ToString(Newtonsoft.Json.Formatting.None))) + "." + parts[2],
            ToBase64Url("""{"alg":"none","typ":"JWT"}"""u8.ToArray()) + "." + parts[1] + ".",
            parts[0] + "." + parts[1] + "." + parts[2][..^2] + (parts[2][^2] == 'A' ? "BA" : "AA"),
            await AnonymousAccounts.SignUpAsync(other),
        };
        foreach (var forged in forgeries)
        {
            var reply = await raw.GetAsync("api/AuthToken/createToken/firebase/" + Uri.EscapeDataString(forged));
            Assert.Equal(("fail", "InvalidIdToken"), (reply.Value<string>("status"), reply.Value<string>("message")));
            Assert.Equal("ServerError", reply["data"]!.Value<string>("authTokenException"));
        }
    }

    private static byte[] Base64Url(string text)
    {
        var padded = text.Replace('-', '+').Replace('_', '/');
        // Restores the padding that tokens leave out: a length of 6 gets two '=' signs. The outer
        // remainder turns 4 into 0 when the length is already a multiple of four.
        return Convert.FromBase64String(padded + new string('=', (4 - padded.Length % 4) % 4));
    }

    private static string ToBase64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}

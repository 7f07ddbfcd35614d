/*
 * Checks how ApiClient gets, attaches and renews its token when the server refuses a request. The
 * fixture supplies the server, the client, the token provider and a count of issued tokens; each
 * test sets the route's replies, sends a request and compares the sendings with the tokens issued.
 * The constructor's event handler and SendBalance write to one shared queue, which shows whether
 * the event or the result came first.
 */
using System.Collections.Concurrent;
using Qoz.Network;
using static Engine.Testing.Http.LoopbackHttpServer;

namespace Qoz.Tests.Network.Api;

public sealed class ApiClientAuthenticationTests : IDisposable
{
    private static readonly ApiRequest Balance = new() { Resource = "Bank", Action = "balance", Params = ["1"] };

    private readonly ApiFixture _api = new();
    private readonly ConcurrentQueue<string> _order = new();
    /// <summary>
    /// Holds the reason of each AuthenticationFail event; it stays empty where the client mends the
    /// refusal or fails for another cause.
    /// </summary>
    private readonly ConcurrentQueue<AuthFailReason> _authFails = new();

    public ApiClientAuthenticationTests()
    {
        _api.Client.AuthenticationFail += (sender, response) =>
        {
            Assert.Same(_api.Client, sender);
            _authFails.Enqueue(response.authFailReason);
            _order.Enqueue("event");
        };
    }

    public void Dispose() => _api.Dispose();

    private async Task<Result<Amount, Exception>> SendBalance()
    {
        // The entry is queued after the await, so "event" stands before "result" only if the
        // handler ran before the caller got its answer.
        var result = await _api.Client.SendRequest<Amount>(Balance);
        _order.Enqueue("result");
        return result;
    }

    // The first sending is refused with the reason, later ones succeed.
    private void RefuseFirst(string reason)
    {
        var sent = 0;
        // Interlocked keeps the count right if requests are served on different threads. Because a
        // second sending would succeed, an unwanted retry shows up as a success.
        _api.Routes(_ => Interlocked.Increment(ref sent) == 1
            ? Reply.AuthRefusal(reason)
            : Reply.Success("{\"value\":5}"));
    }

    [Theory]
    [InlineData("1")]
    [InlineData("3")]
    [InlineData("4")]
    [InlineData("\"TokenExpired\"")]
    [InlineData("\"missingheader\"")]
    public async Task A_refusal_that_a_new_token_mends_fetches_one_and_sends_again(string reason)
    {
        // Fetches tok-1 beforehand, so the refusal meets a client that already holds a token. The
        // total of 2 below is then this fetch plus one renewal.
        Assert.True((await _api.Tokens.GetAuth()).Success);
        RefuseFirst(reason);

        var result = await SendBalance();

        Assert.True(result.Success);
        Assert.Equal(5, result.Value.value);
        Assert.Equal(2, _api.TokensIssued);
        var sendings = _api.ApiRequests;
        Assert.Equal(2, sendings.Length);
        Assert.Equal("tok-1", sendings[0].Header("X-Qoz-Auth"));
        Assert.Equal("tok-2", sendings[1].Header("X-Qoz-Auth"));
        Assert.Empty(_authFails);
    }

    [Theory]
    [InlineData("0", AuthFailReason.Unknown)]
    [InlineData("2", AuthFailReason.InvalidToken)]
    [InlineData("\"InvalidToken\"", AuthFailReason.InvalidToken)]
    [InlineData("5", AuthFailReason.TokenNotFound)]
    [InlineData("99", AuthFailReason.Unknown)]
    [InlineData("\"Bogus\"", AuthFailReason.Unknown)]
    [InlineData("\"1, 2\"", AuthFailReason.Unknown)] // would parse as flags to VersionMismatch
    [InlineData("null", AuthFailReason.Unknown)]
    public async Task Any_other_refusal_raises_authentication_fail_before_the_failure_arrives(string reason, AuthFailReason expected)
    {
        // No token is fetched beforehand, so the single token issued is the one for the first
        // sending; a count of 2 would mean the client tried to renew it.
        RefuseFirst(reason);

        var result = await SendBalance();

        Assert.True(result.Failure);
        Assert.Equal("auth refused", result.Error.Message);
        Assert.Equal([expected], _authFails);
        Assert.Equal(["event", "result"], _order);
        Assert.Single(_api.ApiRequests);
        Assert.Equal(1, _api.TokensIssued);
    }

    [Fact]
    public async Task A_payload_without_a_reason_reads_as_unknown()
    {
        // The data is not empty but holds no reason, so the event is still raised, with Unknown.
        // Empty data, tested further down, raises no event.
        _api.Routes(_ => Reply.Envelope("fail", "{\"code\":7}", "no"));

        var result = await SendBalance();

        Assert.True(result.Failure);
        Assert.Equal([AuthFailReason.Unknown], _authFails);
    }

    [Fact]
    public async Task Refused_twice_for_an_expired_token_it_sends_twice_fetches_twice_and_gives_up()
    {
        // Traced: one token is fetched here, the first sending is refused and a second token
        // fetched, the second sending is refused and a third fetched, then the client gives up.
        // That makes two sendings and 1 + 2 tokens.
        Assert.True((await _api.Tokens.GetAuth()).Success);
        _api.Routes(_ => Reply.AuthRefusal("4"));

        var result = await SendBalance();

        Assert.True(result.Failure);
        Assert.Equal("Reached maximum number of auth attempts", result.Error.Message);
        // The client makes this failure itself, so it carries no server reply under "json".
        Assert.Null(result.Error.Data["json"]);
        Assert.Equal(2, _api.ApiRequests.Length);
        Assert.Equal(1 + 2, _api.TokensIssued);
        Assert.Empty(_authFails);
    }

    [Fact]
    public async Task A_provider_without_a_token_fetches_one_before_the_first_sending()
    {
        _api.Routes(_ => Reply.Success("{\"value\":1}"));

        var result = await SendBalance();

        Assert.True(result.Success);
        Assert.Equal(1, _api.TokensIssued);
        Assert.Equal("tok-1", Assert.Single(_api.ApiRequests).Header("X-Qoz-Auth"));
    }

    [Fact]
    public async Task A_failed_token_fetch_sends_nothing_and_is_the_failure()
    {
        // The token route now answers with this refusal. Its message must reach the caller, and
        // the request itself must not be sent without a token.
        _api.TokenFailure = Reply.Envelope("fail", "{}", "bad secret");

        var result = await SendBalance();

        Assert.True(result.Failure);
        Assert.Equal("bad secret", result.Error.Message);
        Assert.Empty(_api.ApiRequests);
    }

    [Fact]
    public async Task A_failed_token_fetch_after_a_refusal_drops_the_server_failure()
    {
        // This fetch has to come before TokenFailure is set; otherwise the first token would fail
        // and the request would never reach the refusal under test.
        Assert.True((await _api.Tokens.GetAuth()).Success);
        _api.TokenFailure = Reply.Envelope("fail", "{}", "token service down");
        _api.Routes(_ => Reply.AuthRefusal("4"));

        var result = await SendBalance();

        // The caller sees the message of the failed renewal, not the "auth refused" of the reply
        // that led to it.
        Assert.Equal("token service down", result.Error.Message);
        Assert.Single(_api.ApiRequests);
    }

    [Fact]
    public async Task A_token_reply_without_a_token_is_a_failure_not_a_silent_success()
    {
        // Despite the property's name this reply is a success envelope; it merely lacks the token.
        // GetAuth must report a failure, and SetAuth must then find nothing to attach.
        _api.TokenFailure = Reply.Success("{}");

        var auth = await _api.Tokens.GetAuth();

        Assert.True(auth.Failure);
        Assert.True(_api.Tokens.SetAuth(_api.Driver).Failure);
    }

    [Fact]
    public async Task Without_a_provider_a_missing_header_refusal_ends_at_once()
    {
        // The fixture's client has a token provider, so this test builds one without. The request
        // still goes out, without the header, and the refusal then ends in the provider's own
        // failure, with no second sending.
        var client = new ApiClient(new ServerConnectionIdentifier(_api.Server.Host, _api.Server.Port), new WebRequestDriver(), new NullAuthProvider(), _api.Logger);
        _api.Routes(_ => Reply.AuthRefusal("1"));

        var result = await client.SendRequest(Balance);

        Assert.Equal("NullAuthProvider cannot get auth", result.Error.Message);
        var sent = Assert.Single(_api.ApiRequests);
        Assert.Null(sent.Header("X-Qoz-Auth"));
    }

    [Fact]
    public async Task A_failure_whose_data_is_empty_reads_no_authentication_response()
    {
        // Each sending takes one reply, so a retry would shift the messages and run the queue
        // empty. The three forms of empty data must all read as plain server failures.
        var replies = new Queue<Reply>([Reply.Envelope("fail", "{}", "a"), Reply.Envelope("fail", "[]", "b"), Reply.Envelope("fail", "null", "c")]);
        _api.Routes(_ => replies.Dequeue());

        Assert.Equal("a", (await SendBalance()).Error.Message);
        Assert.Equal("b", (await SendBalance()).Error.Message);
        Assert.Equal("c", (await SendBalance()).Error.Message);
        Assert.Empty(_authFails);
    }

    [Fact]
    public async Task Token_requests_leave_secrets_and_tokens_out_of_the_log()
    {
        _api.Routes(_ => Reply.Success("{\"value\":1}"));

        await SendBalance();
        await SendBalance();

        var log = _api.Logger.AllText;
        Assert.DoesNotContain("s3cr3t-value", log, StringComparison.Ordinal);
        Assert.DoesNotContain("tok-1", log, StringComparison.Ordinal);
        // The line break right after "getToken/" shows that the parameters are cut from the logged
        // address, while ordinary replies, as checked below, are logged in full.
        Assert.Contains("/api/AuthToken/getToken/\n", log, StringComparison.Ordinal);
        Assert.Contains("X-Qoz-Auth: ********", log, StringComparison.Ordinal);
        Assert.Contains("GET result: {\"status\":\"success\",\"data\":{\"value\":1}}", log, StringComparison.Ordinal);
    }

    public sealed class Amount
    {
        public int value;
    }
}

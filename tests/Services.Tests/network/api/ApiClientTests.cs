/*
 * Checks what ApiClient makes of replies, transport errors and its own log lines. Most tests set a
 * route on the fixture's loopback server, send a request through one or more of the three
 * SendRequest forms and inspect the result, the recorded requests or the logger's lines. Server
 * refusals and transport errors come back as failed results, while replies that cannot be read as
 * an envelope fault the task. The constructor collects WebRequestFail events of the fixture's
 * client; tests that build their own client and need the events subscribe it themselves.
 */
using System.Collections.Concurrent;
using System.Net;
using Engine.Testing.Http;
using Newtonsoft.Json;
using Qoz.Network;
using static Engine.Testing.Http.LoopbackHttpServer;

namespace Qoz.Tests.Network.Api;

public sealed class ApiClientTests : IDisposable
{
    /// <summary>
    /// "NAME" differs in case from the target field, "joined" looks like a date and "extra" has no
    /// target, so one reply tests three conversion rules.
    /// </summary>
    private const string PROFILE_REPLY = "{\"status\":\"success\",\"data\":{\"NAME\":\"ann\",\"level\":3,\"joined\":\"2024-05-01T10:00:00Z\",\"extra\":true}}";
    /// <summary>
    /// The data fits ShopError, and the message supplies the text of the exception.
    /// </summary>
    private const string SHOP_REFUSAL = "{\"status\":\"fail\",\"data\":{\"code\":7,\"reason\":\"no gold\"},\"message\":\"cannot buy\"}";

    private static readonly ApiRequest Profile = new() { Resource = "Profile", Action = "get", Params = ["7"] };

    private readonly ApiFixture _api = new();
    private readonly ConcurrentQueue<WebExceptionStatus> _webFails = new();

    public ApiClientTests()
    {
        _api.Client.WebRequestFail += (_, status) => _webFails.Enqueue(status);
    }

    public void Dispose() => _api.Dispose();

    /// <summary>
    /// Points at the same server as the fixture's client but needs no token, so a short time-out
    /// applies to the tested request and not to a token fetch.
    /// </summary>
    private ApiClient ClientWithTimeout(TimeSpan timeout) =>
        new(new ServerConnectionIdentifier(_api.Server.Host, _api.Server.Port), new WebRequestDriver(timeout), new NullAuthProvider(), _api.Logger);

    [Fact]
    public async Task A_success_is_converted_by_each_form()
    {
        _api.Routes(_ => Reply.Json(200, PROFILE_REPLY));

        var typed = await _api.Client.SendRequest<ProfileData>(Profile);
        var plain = await _api.Client.SendRequest(Profile);
        var withError = await _api.Client.SendRequest<ProfileData, ShopError>(Profile);

        // The JSON key is "NAME", so this passes only if names are matched without regard to case.
        Assert.Equal("ann", typed.Value.name);
        Assert.Equal(3, typed.Value.Level);
        // A date-shaped text stays the text it was.
        Assert.Equal("2024-05-01T10:00:00Z", typed.Value.joined);
        // The form without a type argument yields a bool and no data.
        Assert.True(plain.Value);
        Assert.Equal("ann", withError.Value.name);
    }

    [Fact]
    public async Task A_server_failure_is_converted_by_each_form()
    {
        _api.Routes(_ => Reply.Json(200, SHOP_REFUSAL));

        var typed = await _api.Client.SendRequest<ProfileData>(Profile);
        var plain = await _api.Client.SendRequest(Profile);
        var withError = await _api.Client.SendRequest<ProfileData, ShopError>(Profile);

        Assert.Equal("cannot buy", typed.Error.Message);
        // The whole reply travels in the exception's Data under "json", so a caller can still read
        // fields that were not converted.
        Assert.Equal(SHOP_REFUSAL, typed.Error.Data["json"]);
        Assert.Equal("cannot buy", plain.Error.Message);
        // The outer Error is the exception of the result; the inner one is the server's data
        // converted to ShopError.
        Assert.Equal(7, withError.Error.Error.code);
        Assert.Equal("no gold", withError.Error.Error.reason);
        Assert.Equal(SHOP_REFUSAL, withError.Error.Data["json"]);
    }

    [Fact]
    public async Task A_failure_without_message_or_payload_carries_the_reply_text()
    {
        // The status differs from "success" only in its capital letter, and there is no message,
        // so the reply text itself becomes the message. The empty array gives no ShopError, hence
        // the null below.
        const string reply = "{\"status\":\"Success\",\"data\":[]}";
        _api.Routes(_ => Reply.Json(200, reply));

        var typed = await _api.Client.SendRequest<ProfileData>(Profile);
        var withError = await _api.Client.SendRequest<ProfileData, ShopError>(Profile);

        // "Success" in another case is no success.
        Assert.Equal(reply, typed.Error.Message);
        Assert.Equal(reply, withError.Error.Message);
        Assert.Null(withError.Error.Error);
    }

    [Fact]
    public async Task Empty_array_data_reads_as_empty()
    {
        _api.Routes(_ => Reply.Success("[]"));

        Assert.Empty((await _api.Client.SendRequest<Empty>(Profile)).Value);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"data\":{}}")] // no "status"
    [InlineData("{\"status\":null,\"data\":{}}")]
    [InlineData("{\"status\":\"success\",\"data\":{}} trailing")]
    public async Task A_reply_that_is_no_envelope_faults_the_task(string reply)
    {
        _api.Routes(_ => Reply.Json(200, reply));

        // Such a reply is thrown as a JsonException and not returned as a failed result, so
        // callers that look only at the result will not catch it.
        await Assert.ThrowsAnyAsync<JsonException>(() => _api.Client.SendRequest(Profile));
    }

    [Fact]
    public async Task A_success_without_data_faults_the_typed_forms_only()
    {
        _api.Routes(_ => Reply.Json(200, "{\"status\":\"success\"}"));

        // The plain form succeeds because it does not need the data; the typed forms have nothing
        // to convert and throw.
        Assert.True((await _api.Client.SendRequest(Profile)).Value);
        await Assert.ThrowsAnyAsync<JsonException>(() => _api.Client.SendRequest<ProfileData>(Profile));
        await Assert.ThrowsAnyAsync<JsonException>(() => _api.Client.SendRequest<ProfileData, ShopError>(Profile));
    }

    [Fact]
    public async Task An_http_error_status_is_a_transport_failure_logged_and_reported()
    {
        _api.Routes(_ => Reply.Json(500, "oops"));

        var result = await _api.Client.SendRequest<ProfileData>(Profile);
        // Second sending of the same request: each form reports its own failure, which is why two
        // events are expected below.
        var withError = await _api.Client.SendRequest<ProfileData, ShopError>(Profile);

        var error = Assert.IsType<WebException>(result.Error);
        Assert.Equal(WebExceptionStatus.ProtocolError, error.Status);
        // No envelope was read, so there is no reply text under "json", unlike after a server
        // refusal.
        Assert.Null(error.Data["json"]);
        // The form with an error type wraps the transport error, so the WebException is found one
        // level down as InnerException.
        Assert.Same(error.GetType(), withError.Error.InnerException!.GetType());
        Assert.Equal([WebExceptionStatus.ProtocolError, WebExceptionStatus.ProtocolError], _webFails);
        Assert.Contains(_api.Logger.Lines, l => l.Level == "Error" && l.Text.StartsWith("Api request failed with status ProtocolError", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_reply_slower_than_the_time_out_fails_with_timeout()
    {
        // The reply takes 5 seconds against a time-out of 300 milliseconds, a gap wide enough that
        // a slow machine does not change the outcome.
        var client = ClientWithTimeout(TimeSpan.FromMilliseconds(300));
        client.WebRequestFail += (_, status) => _webFails.Enqueue(status);
        _api.Routes(_ => Reply.Delayed(TimeSpan.FromSeconds(5), Reply.Success("{}")));

        var result = await client.SendRequest(Profile);

        Assert.Equal(WebExceptionStatus.Timeout, Assert.IsType<WebException>(result.Error).Status);
        Assert.Equal([WebExceptionStatus.Timeout], _webFails);
    }

    [Fact]
    public async Task A_dropped_connection_fails_quietly()
    {
        // A closed connection still fails the result, but raises no event and logs no error,
        // unlike the time-out and the failed connect. Code that relies on WebRequestFail does not
        // hear of it.
        _api.Routes(_ => Reply.Dropped());

        var result = await _api.Client.SendRequest(Profile);

        Assert.Equal(WebExceptionStatus.ConnectionClosed, Assert.IsType<WebException>(result.Error).Status);
        Assert.Empty(_webFails);
        Assert.DoesNotContain(_api.Logger.Lines, l => l.Level == "Error");
    }

    [Fact]
    public async Task A_server_that_is_not_there_is_a_connect_failure()
    {
        int port;
        // Opens a server just to learn a port that was free, and disposes it before the client
        // sends, so that nothing listens there any more.
        using (var gone = new LoopbackHttpServer())
        {
            port = gone.Port;
        }

        var client = new ApiClient(new ServerConnectionIdentifier("127.0.0.1", port), new WebRequestDriver(), new NullAuthProvider(), _api.Logger);
        client.WebRequestFail += (_, status) => _webFails.Enqueue(status);

        var result = await client.SendRequest(Profile);

        Assert.Equal(WebExceptionStatus.ConnectFailure, Assert.IsType<WebException>(result.Error).Status);
        Assert.Equal([WebExceptionStatus.ConnectFailure], _webFails);
    }

    [Fact]
    public async Task A_post_sends_the_payload_as_its_body_and_leaves_it_out_of_the_log()
    {
        _api.Routes(_ => Reply.Success("{}"));
        // The accented letters show that the body survives encoding and decoding. Without
        // parameters the address ends in a slash.
        var request = new ApiRequest { Method = ApiRequest.MethodOptions.POST, Resource = "Deck", Action = "save", Payload = "{\"cards\":[\"ünï\"]}" };

        Assert.True((await _api.Client.SendRequest(request)).Success);

        var sent = Assert.Single(_api.ApiRequests);
        Assert.Equal("POST", sent.Method);
        Assert.Equal("/api/Deck/save/", sent.Target);
        Assert.Equal("{\"cards\":[\"ünï\"]}", sent.Body);
        Assert.Null(sent.Header("Content-Type"));
        Assert.Contains(_api.Logger.Lines, l => l.Text.StartsWith($"POST to API: http://127.0.0.1:{_api.Server.Port}/api/Deck/save/\n", StringComparison.Ordinal));
        // "cards" occurs in the payload alone, so its absence shows that the body was not logged.
        Assert.DoesNotContain("cards", _api.Logger.AllText, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_get_is_traced_under_one_guid_before_and_after()
    {
        _api.Routes(_ => Reply.Json(200, PROFILE_REPLY));

        await _api.Client.SendRequest(Profile);

        // && binds tighter than ||, so a result line must contain both "GET result" and "ann".
        // That keeps the log lines of the token request out of the count.
        var lines = _api.Logger.Lines.Where(l => l.Text.Contains("/api/Profile/", StringComparison.Ordinal) || l.Text.Contains("GET result", StringComparison.Ordinal) && l.Text.Contains("ann", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, lines.Length);
        // A GUID in "D" format is 36 characters long, 32 hex digits and 4 hyphens, so the slice is
        // the whole id. The second line must start with the same one, which ties a reply to its
        // request.
        var id = lines[0].Text[..36];
        Assert.True(Guid.TryParseExact(id, "D", out _));
        Assert.StartsWith($"{id} GET from API: http://127.0.0.1:{_api.Server.Port}/api/Profile/get/7\n", lines[0].Text, StringComparison.Ordinal);
        Assert.Equal($"{id} GET result: {PROFILE_REPLY}", lines[1].Text);
    }

    // Replies of resources other than "AuthToken" were logged whole at Trace; the game-server lookup's reply carries
    // the join token, which then appeared verbatim in the log.
    [Theory]
    [InlineData(ApiRequest.MethodOptions.GET)]
    [InlineData(ApiRequest.MethodOptions.POST)]
    public async Task A_logged_reply_masks_its_token_and_secret_fields(ApiRequest.MethodOptions method)
    {
        // Holds three secrets: two plain fields and an "idToken" inside a JSON string, whose
        // quotes are escaped. Masking has to reach the nested one as well.
        const string reply = "{\"status\":\"success\",\"data\":{\"hostname\":\"game-7\",\"port\":52118,"
            + "\"encodedToken\":\"J0IN-T0KEN\",\"clientSecret\":\"S3CR3T\",\"note\":\"{\\\"idToken\\\":\\\"ID-T0KEN\\\"}\"}}";
        _api.Routes(_ => Reply.Json(200, reply));

        var lookup = new ApiRequest { Method = method, Resource = "GameServer", Action = "getServerForGame", Params = ["7"], Payload = "{}" };
        Assert.True((await _api.Client.SendRequest(lookup)).Success);

        var log = _api.Logger.AllText;
        Assert.DoesNotContain("J0IN-T0KEN", log, StringComparison.Ordinal);
        Assert.DoesNotContain("S3CR3T", log, StringComparison.Ordinal);
        Assert.DoesNotContain("ID-T0KEN", log, StringComparison.Ordinal);
        Assert.Contains("\"encodedToken\":\"***\"", log, StringComparison.Ordinal);
        // Masking must leave the other fields readable, or the log would be of no use for tracing
        // a lookup.
        Assert.Contains("\"hostname\":\"game-7\"", log, StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_unknown_method_faults_the_task()
    {
        // The cast gives a value the client does not support. It faults the task instead of
        // returning a failed result, and the message shows the number.
        var request = new ApiRequest { Method = (ApiRequest.MethodOptions)7, Resource = "Profile" };

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => _api.Client.SendRequest(request));

        Assert.Equal("Unsupported request method 7", error.Message);
    }

    [Fact]
    public async Task A_new_server_identifier_takes_effect_for_later_requests()
    {
        using var other = new LoopbackHttpServer(_ => Reply.Success("{}"));
        var client = ClientWithTimeout(TimeSpan.FromSeconds(5));

        // The client was built for the fixture's server, so a request arriving at the other one,
        // and none at the first, proves that the address is not fixed at construction.
        client.SetServerIdentifier(new ServerConnectionIdentifier(other.Host, other.Port));
        await client.SendRequest(Profile);

        Assert.Single(other.Requests);
        Assert.Empty(_api.ApiRequests);
    }

    [Theory]
    [InlineData("bad host name", 80)]
    [InlineData("h", 0)]
    [InlineData("h", 65536)]
    public void A_server_identifier_that_cannot_be_addressed_is_refused(string host, int port)
    {
        // Both calls stand inside the lambda, so the test passes whether the identifier's
        // constructor or SetServerIdentifier throws.
        Assert.Throws<ArgumentException>(() => _api.Client.SetServerIdentifier(new ServerConnectionIdentifier(host, port)));
    }

    /// <summary>
    /// Mixes public fields with a property, so the conversion has to fill both kinds of member.
    /// </summary>
    public sealed class ProfileData
    {
        public string? name;
        public int Level { get; set; }
        public string? joined;
    }

    public sealed class ShopError
    {
        public int code;
        public string? reason;
    }
}

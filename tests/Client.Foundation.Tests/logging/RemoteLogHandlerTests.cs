/*
 * Checks the remote log handler by letting it post over HTTP to a log index listening on loopback.
 * Logged lines enter a queue, wait until a host provider names the host, and are posted as JSON
 * documents if the settings allow that host. Most tests log, call Drain to close the queue and
 * wait for the posts, and only then read what the index captured. A fake clock fixes the
 * timestamps, and the local recording handler receives the handler's own warnings.
 */
using System.Globalization;
using Client.Foundation.Logging;
using Client.Foundation.Tests.Support;
using Client.Testing.Logging;
using Microsoft.Extensions.Time.Testing;
using Qoz;
using Tarvik.Backend.Testing;

namespace Client.Foundation.Tests.Logging;

/// <summary>The remote log handler posting to a real log index on a loopback port.</summary>
public sealed class RemoteLogHandlerTests : IDisposable
{
    /// <summary>
    /// Limits both a single post and the wait in Drain, so a handler that hangs fails the test
    /// instead of blocking the run.
    /// </summary>
    private static readonly TimeSpan BOUND = TimeSpan.FromSeconds(15);

    /// <summary>
    /// This clock moves only when a test advances it, so timestamps can be compared as exact text.
    /// </summary>
    private readonly FakeTimeProvider _time = new(DateTimeOffset.Parse("2024-05-01T12:34:56Z", CultureInfo.InvariantCulture));
    private readonly RecordingLogHandler _local = new();
    private readonly HttpLogIndexClient _client = new();
    private readonly LogIndexCapture _index = new();

    public void Dispose()
    {
        _client.Dispose();
        _index.Dispose();
    }

    [Fact]
    public async Task Every_line_is_one_document_of_platform_log_type_message_and_time_and_an_exception_a_second_one()
    {
        var handler = Handler("127.0.0.1");
        var logger = new EngineLogger<RemoteLogHandlerTests>(new EngineLog(handler));

        // Four calls give five documents, because the error's exception is posted as a document of
        // its own right after its line.
        logger.Info("hand dealt");
        logger.Warn("slow frame {0} ms", 48);
        logger.Error(new InvalidOperationException("socket reset"), "lost the server");
        logger.Debug("Ça va? ünïcode");
        // Must come before the posts are read; until the queue is drained the captured list may be
        // incomplete.
        await Drain(handler);

        var posts = _index.Posts;
        Assert.Equal(5, posts.Count);
        Assert.All(posts, post =>
        {
            Assert.Equal("POST", post.Method);
            Assert.Equal("/client_logs/_doc", post.Target);
            Assert.Equal("application/json", post.Header("Content-Type"));
            Assert.DoesNotContain(post.Headers.Keys, key => key.Contains("auth", StringComparison.OrdinalIgnoreCase));
            // Bodies are plain ASCII. Each character beyond it becomes one question mark, so Ç, ü
            // and ï are lost while the question mark already in the text stays: ?a va? ?n?code.
            Assert.All(post.Body, c => Assert.True(c < 0x80));
        });
        const string name = "Client.Foundation.Tests.Logging.RemoteLogHandlerTests";
        // Compares the whole body as text, which also fixes the order of the fields and the
        // timestamp's format without fractions.
        Assert.Equal(
            $"{{\"platform\":\"Linux\",\"logType\":\"Log\",\"message\":\"|Info|{name}|hand dealt\",\"@timestamp\":\"2024-05-01T12:34:56Z\"}}",
            posts[0].Body);
        var documents = _index.Documents;
        Assert.Equal(["Log", "Warning", "Error", "Exception", "Log"], documents.Select(d => (string)d["logType"]!));
        Assert.Equal($"|Warn|{name}|slow frame 48 ms", (string)documents[1]["message"]!);
        Assert.StartsWith("System.InvalidOperationException: socket reset", (string)documents[3]["message"]!);
        Assert.Equal($"|Debug|{name}|?a va? ?n?code", (string)documents[4]["message"]!);
    }

    [Fact]
    public async Task Lines_logged_before_the_host_is_known_are_posted_in_their_order_once_it_is_stamped_with_that_moment()
    {
        // The test completes this source itself, and so decides when the host becomes known.
        var host = new TaskCompletionSource<Result<string, Exception>>();
        var handler = new RemoteLogHandler(new PendingHost(host.Task), Settings(), _client, "Linux", _time, _local);
        handler.LogFormat(LogType.Log, null, "{0}", "first");
        handler.LogFormat(LogType.Log, null, "{0}", "second");
        handler.LogFormat(LogType.Warning, null, "{0}", "third");
        // A real delay, since the fake clock doesn't move by itself. It gives a post sent too
        // early the time to arrive and be noticed.
        await Task.Delay(100, TestContext.Current.CancellationToken);
        Assert.Empty(_index.Posts);

        // The clock moves before the host is given, since the lines are stamped when they are sent
        // and not when they are logged: 12:34:56 plus three minutes gives 12:37:56 on all three.
        _time.Advance(TimeSpan.FromMinutes(3));
        host.SetResult(Result.Ok<string, Exception>("127.0.0.1"));
        await Drain(handler);

        Assert.Equal(["first", "second", "third"], _index.Documents.Select(d => (string)d["message"]!));
        Assert.All(_index.Documents, d => Assert.Equal("2024-05-01T12:37:56Z", (string)d["@timestamp"]!));
    }

    /// <summary>
    /// Every line started a post of its own at once, so a log index that stopped answering piled up posts and their
    /// bodies without bound while the game kept logging.
    /// </summary>
    [Fact]
    public async Task A_slow_index_costs_a_bounded_queue_that_drops_the_oldest_lines_and_sends_one_warning_for_the_gap()
    {
        var handler = Handler("127.0.0.1", capacity: 3);
        // Held before the first line is logged, so that line's post stays unanswered and the ones
        // after it have to queue.
        _index.Hold();
        handler.LogFormat(LogType.Log, null, "{0}", "line 1");
        await _index.WaitForArrival();
        for (var i = 2; i <= 10; i++)
            handler.LogFormat(LogType.Log, null, "line {0}", i);

        _index.Release();
        await Drain(handler);

        var messages = _index.Documents.Select(d => (string)d["message"]!).ToList();
        Assert.Equal(["line 1", RemoteLogHandler.QUEUE_FULL_WARNING, "line 8", "line 9", "line 10"], messages);
        Assert.Equal("Warning", (string)_index.Documents[1]["logType"]!);
    }

    [Fact]
    public async Task Tokens_secrets_and_credential_header_values_never_leave_the_machine()
    {
        var handler = Handler("127.0.0.1");
        // Each line carries its value in a different form: JSON field, header, bearer scheme, form
        // field, JSON escaped inside a string, and a hyphenated name with an equals sign. Masking
        // that knows only one form would let the others through.
        string[] lines =
        [
            "reply {\"token\":\"tok-8f2a\",\"id\":7}",
            "request headers: X-Qoz-Auth: hdr-51c3, Accept: json",
            "Authorization: Bearer brr-77aa",
            "sign-in password=pwd-9911&user=kim",
            "escaped {\\\"clientSecret\\\":\\\"sec-4242\\\"}",
            "Insecure-Auth=ins-0101",
        ];
        foreach (var line in lines)
            handler.LogFormat(LogType.Log, null, "{0}", line);
        // Exceptions reach the handler through a separate method, so their text needs the same
        // masking.
        handler.LogException(new InvalidOperationException("refused {\"refreshToken\":\"ref-3131\"}"), null);
        await Drain(handler);

        var bodies = string.Join("\n", _index.Posts.Select(p => p.Body));
        // Six lines and one exception. The count shows that the lines were masked and still sent,
        // not held back.
        Assert.Equal(7, _index.Posts.Count);
        foreach (var secret in new[] { "tok-8f2a", "hdr-51c3", "brr-77aa", "pwd-9911", "sec-4242", "ins-0101", "ref-3131" })
            Assert.DoesNotContain(secret, bodies);
        // Neighbouring fields must survive the masking. The quotes appear escaped because the
        // logged JSON is itself a string inside the posted JSON.
        Assert.Contains("\\\"id\\\":7", bodies);
        Assert.Contains("Accept: json", bodies);
        Assert.Contains("user=kim", bodies);
        Assert.Contains("Authorization: Bearer ***", bodies);
    }

    [Theory]
    [InlineData(false, "127.0.0.1")]
    [InlineData(true, null)]
    public async Task Nothing_is_posted_when_remote_logging_is_off_or_no_host_is_allowed(bool enabled, string? allowed)
    {
        // One case has a listed host but the switch off, the other has the switch on but an empty
        // list. Either alone must stop posting, so an empty list means no host and not every host.
        var settings = Settings() with { Enabled = enabled, AllowedHosts = allowed is null ? [] : [allowed] };
        var handler = new RemoteLogHandler(new DefaultElasticHostProvider("127.0.0.1"), settings, _client, "Linux", _time, _local);
        handler.LogFormat(LogType.Error, null, "{0}", "not for the index");
        await Drain(handler);

        Assert.True(handler.IsOff);
        Assert.Empty(_index.Posts);
    }

    /// <summary>
    /// The handler posted to whatever host the API server's setting named, so a wrong or forged setting sent the
    /// client's log, and what it holds of the player, to a machine of someone else's choosing.
    /// </summary>
    [Theory]
    [InlineData("localhost")]
    [InlineData("127.0.0.1/evil?x=")]
    [InlineData("logs.example.com")]
    public async Task A_host_the_server_names_is_used_only_when_the_settings_list_it(string named)
    {
        // The named host must equal a listed entry as text. localhost is refused although it
        // usually leads to the same machine, and the second case begins with the listed address,
        // so comparing only the start would let it pass.
        var handler = new RemoteLogHandler(new DefaultElasticHostProvider(named), Settings(), _client, "Linux", _time, _local);
        handler.LogFormat(LogType.Log, null, "{0}", "a line");
        await Drain(handler);

        Assert.True(handler.IsOff);
        Assert.Empty(_index.Posts);
        // The refusal is told once, to the local handler, because the index can't be reached to
        // report it.
        var warning = Assert.Single(_local.Entries);
        Assert.Equal(LogType.Warning, warning.Type);
        Assert.Contains("not one this build may post to", warning.Line);
    }

    [Fact]
    public async Task A_failed_host_lookup_posts_nothing_for_the_rest_of_the_run()
    {
        // The lookup has already failed when the handler asks, and the failure arrives as a result
        // value and not as a thrown exception.
        var failed = Task.FromResult(Result.Fail<string, Exception>(new InvalidOperationException(ElasticHostProvider.SETTING_MISSING)));
        var handler = new RemoteLogHandler(new PendingHost(failed), Settings(), _client, "Linux", _time, _local);
        handler.LogFormat(LogType.Log, null, "{0}", "a line");
        await Drain(handler);
        // Logged after the handler has been closed: the call must return quietly and still post
        // nothing.
        handler.LogFormat(LogType.Log, null, "{0}", "a later line");

        Assert.True(handler.IsOff);
        Assert.Empty(_index.Posts);
    }

    [Fact]
    public async Task The_host_provider_asks_the_api_servers_setting_and_fails_when_the_server_has_none()
    {
        // Asks a running test backend through a registered player's API, so the request and the
        // reading of its reply are both exercised. The second backend has no log index host set,
        // and the provider must report failure and not an empty host.
        await using (var backend = await TestBackend.StartAsync(options => options.LogIndexHost = "127.0.0.1"))
        {
            var player = await backend.RegisterDeviceAsync();
            var found = await new ElasticHostProvider(player.Api).GetElasticHost();
            Assert.True(found.Success);
            Assert.Equal("127.0.0.1", found.Value);
        }

        await using (var bare = await TestBackend.StartAsync())
        {
            var player = await bare.RegisterDeviceAsync();
            var missing = await new ElasticHostProvider(player.Api).GetElasticHost();
            Assert.True(missing.Failure);
        }
    }

    /// <summary>
    /// The host given here is what the provider names; whether it is used depends on AllowedHosts
    /// in Settings. The default capacity of 100 is well above what the tests log, so only the queue
    /// test drops lines.
    /// </summary>
    private RemoteLogHandler Handler(string host, int capacity = 100) =>
        new(new DefaultElasticHostProvider(host), Settings() with { QueueCapacity = capacity }, _client, "Linux", _time, _local);

    private RemoteLogSettings Settings() => new()
    {
        Enabled = true,
        AllowedHosts = ["127.0.0.1"],
        Port = _index.Port,
        PostTimeout = BOUND,
    };

    private static async Task Drain(RemoteLogHandler handler)
    {
        // Closing comes first: it ends the queue so that Completion can finish once the waiting
        // lines are dealt with. If it doesn't finish within BOUND, WaitAsync throws and the test
        // fails.
        handler.Close();
        await handler.Completion.WaitAsync(BOUND, TestContext.Current.CancellationToken);
    }

    /// <summary>
    /// Hands out the task it was given, which may be pending, finished or failed, so a test
    /// controls both the outcome and the moment of the lookup.
    /// </summary>
    private sealed class PendingHost(Task<Result<string, Exception>> host) : IElasticHostProvider
    {
        public Task<Result<string, Exception>> GetElasticHost() => host;
    }
}

/*
 * Runs ElasticLogger against a loopback HTTP server and checks what it sends. Started calls
 * InitAsync, which asks the server for the log index's address, is pointed back at the same
 * server, and installs a global logger listening to Trace. Tests then write a line with a unique
 * marker and wait for the posted document that contains it. Because the global instance and the
 * trace listeners belong to the whole process, Dispose removes the loggers after a test and checks
 * that no listener stays behind.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Engine.Testing.Http;
using Newtonsoft.Json.Linq;
using Qoz.Logging;
using static Engine.Testing.Http.LoopbackHttpServer;

namespace Qoz.Tests.Logging;

[Collection(ElasticLoggerCollection.NAME)]
public sealed partial class ElasticLoggerTests : IDisposable
{
    /// <summary>
    /// Handed to the logger at start and expected back in the Insecure-Auth header of its setting
    /// request.
    /// </summary>
    private const string ACCESS_TEXT = "k9x";
    private const string SETTING_PATH = "/api/Setting/getByKey/ElasticHost";

    // One server plays both the API server and the log index.
    private readonly LoopbackHttpServer _server = new();
    /// <summary>
    /// Loggers built directly by a test; Dispose reaches those started through InitAsync by
    /// getInstance.
    /// </summary>
    private readonly List<ElasticLogger> _made = new();

    public ElasticLoggerTests()
    {
        // The setting reply carries this server's own port, so uploads arrive here as well. Other
        // requests are answered as a created document.
        _server.Script(request => request.Target == SETTING_PATH
            ? Reply.Success($"{{\"key\":\"ElasticHost\",\"value\":{{\"host\":\"127.0.0.1\",\"port\":{_server.Port}}}}}")
            : Reply.Json(201, "{\"result\":\"created\"}"));
    }

    public void Dispose()
    {
        ElasticLogger.getInstance()?.Dispose();
        foreach (var logger in _made)
        {
            logger.Dispose();
        }

        // A listener left here would pick up trace lines of later tests. The server is closed
        // after the loggers because they post to it.
        Assert.DoesNotContain(Trace.Listeners.Cast<TraceListener>(), l => l is ElasticLogger);
        _server.Dispose();
    }

    private async Task<ElasticLogger> Started(ElasticLogger.ServerType type = ElasticLogger.ServerType.game)
    {
        await ElasticLogger.InitAsync(_server.Host, _server.Port, type, ACCESS_TEXT);
        // InitAsync reports a failed start by leaving no instance, so a test that needs a logger
        // stops here with a clear message.
        return ElasticLogger.getInstance() ?? throw new InvalidOperationException("The logger did not start.");
    }

    /// <summary>
    /// The marker picks out the test's document among other trace lines that the logger may have
    /// shipped.
    /// </summary>
    private Task<RecordedRequest> Document(string marker) =>
        _server.WaitFor(r => r.Method == "POST" && r.Body.Contains(marker, StringComparison.Ordinal));

    private static string Marker() => "line-" + Guid.NewGuid().ToString("N");

    [Fact]
    public async Task A_trace_write_becomes_one_document_in_the_server_logs_index()
    {
        await Started();
        var marker = Marker();

        Trace.Write(marker);

        var posted = await Document(marker);
        Assert.Equal("/server_logs/_doc", posted.Target);
        Assert.Equal("application/json", posted.Header("Content-Type"));
        var document = ParseDocument(posted.Body);
        // Compares the names and their order; the spelling sever_type is the one that is sent.
        Assert.Equal(["message", "sever_type", "@timestamp"], document.Properties().Select(p => p.Name));
        Assert.Equal(marker, (string?)document["message"]);
        Assert.Equal("game", (string?)document["sever_type"]);
        Assert.Matches(TimestampPattern(), (string?)document["@timestamp"]);
        Assert.StartsWith("{\"message\":", posted.Body, StringComparison.Ordinal);

        // Start-up must have asked for the setting exactly once, with the access text in the
        // header.
        var lookup = Assert.Single(_server.Requests, r => r.Target == SETTING_PATH);
        Assert.Equal("GET", lookup.Method);
        Assert.Equal(ACCESS_TEXT, lookup.Header("Insecure-Auth"));
    }

    [Fact]
    public async Task Write_line_adds_no_line_end()
    {
        await Started();
        var marker = Marker();

        Trace.WriteLine(marker);

        // Compares the whole message, so an appended line end would fail.
        Assert.Equal(marker, (string?)ParseDocument((await Document(marker)).Body)["message"]);
    }

    [Fact]
    public async Task Caller_members_come_first_and_the_named_index_is_one_escaped_segment()
    {
        var logger = await Started(ElasticLogger.ServerType.matchmaker);
        var marker = Marker();
        var data = new Dictionary<string, object> { ["event"] = marker, ["sever_type"] = "mine", ["count"] = 3 };

        logger.LogData(data, "match events/../x");

        var posted = await Document(marker);
        // The space becomes %20 and the slashes %2F, so the ".." stays inside one path segment and
        // cannot lead to another path.
        Assert.Equal("/match%20events%2F..%2Fx/_doc", posted.Target);
        var document = ParseDocument(posted.Body);
        Assert.Equal(["event", "sever_type", "count", "@timestamp"], document.Properties().Select(p => p.Name));
        Assert.Equal("matchmaker", (string?)document["sever_type"]);
        Assert.Equal(3, (int?)document["count"]);
        Assert.Equal(["event", "sever_type", "count"], data.Keys);
    }

    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    public async Task An_index_that_names_no_segment_is_refused_with_a_log_line_and_raises_nothing(string index)
    {
        // Regression: such an index threw out of the logging call, where every failure of an upload is swallowed.
        var logger = await Started();
        var marker = Marker();

        logger.LogData(new Dictionary<string, object> { ["message"] = marker }, index);
        // Both entry points are tried with the same marker: LogData must not throw, and
        // UploadMessage must yield the empty text.
        Assert.Equal("", await logger.UploadMessage(new Dictionary<string, object> { ["message"] = marker }, index));

        // The refusal is a trace line, which the logger ships as a document of its own to the default index.
        var refusal = await _server.WaitFor(r => r.Method == "POST" && r.Body.Contains("is not an index name", StringComparison.Ordinal));
        Assert.Equal("/server_logs/_doc", refusal.Target);
        Assert.Contains($"'{index}'", (string?)ParseDocument(refusal.Body)["message"]);
        // Checked once the refusal has arrived, and it covers both calls, since they carry the
        // same marker.
        Assert.DoesNotContain(_server.Requests, r => r.Body.Contains(marker, StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_upload_yields_the_reply_and_the_empty_text_when_it_fails()
    {
        var logger = await Started();

        Assert.Equal("{\"result\":\"created\"}", await logger.UploadMessage(Marker()));

        // From here on the server drops the connection, which must show as an empty reply and not
        // as an exception.
        _server.Script(_ => Reply.Dropped());
        Assert.Equal("", await logger.UploadMessage(Marker()));
    }

    [Fact]
    public async Task A_second_init_replaces_the_first_logger_so_nothing_is_uploaded_twice()
    {
        var first = await Started();
        var second = await Started();
        var marker = Marker();

        Trace.WriteLine(marker);
        await Document(marker);
        // A second, later line gives a duplicate of the first marker time to arrive before the
        // requests are counted.
        var barrier = Marker();
        Trace.WriteLine(barrier);
        await Document(barrier);

        Assert.NotSame(first, second);
        Assert.Same(second, Assert.Single(Trace.Listeners.Cast<TraceListener>().OfType<ElasticLogger>()));
        Assert.Single(_server.Requests, r => r.Body.Contains(marker, StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_unreachable_api_server_leaves_no_logger_and_trace_writes_go_nowhere()
    {
        int port;
        // Opening and closing a server yields a port at which nothing should be listening any
        // more.
        using (var gone = new LoopbackHttpServer())
        {
            port = gone.Port;
        }

        await ElasticLogger.InitAsync("127.0.0.1", port, ElasticLogger.ServerType.game, ACCESS_TEXT);

        Assert.Null(ElasticLogger.getInstance());
        // Passes by not throwing, with no logger installed.
        Trace.WriteLine(Marker());
    }

    /// <summary>
    /// The replies fail in turn because they are not JSON, have no value, have no port, name a host
    /// with a space and a slash, or give a port above 65535.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"status\":\"success\",\"data\":{}}")]
    [InlineData("{\"status\":\"success\",\"data\":{\"value\":{\"host\":\"127.0.0.1\"}}}")]
    [InlineData("{\"status\":\"success\",\"data\":{\"value\":{\"host\":\"no host/\",\"port\":9200}}}")]
    [InlineData("{\"status\":\"success\",\"data\":{\"value\":{\"host\":\"127.0.0.1\",\"port\":70000}}}")]
    public async Task A_setting_reply_without_a_usable_endpoint_leaves_no_logger(string reply)
    {
        _server.Script(_ => Reply.Json(200, reply));

        await ElasticLogger.InitAsync(_server.Host, _server.Port, ElasticLogger.ServerType.game, ACCESS_TEXT);

        Assert.Null(ElasticLogger.getInstance());
    }

    /// <summary>
    /// Covers a host with a space, port 0, and access texts that are empty, contain a space, or
    /// contain a line break that would begin another header. Unlike an unusable setting reply,
    /// these throw to the caller.
    /// </summary>
    [Theory]
    [InlineData("bad host", 8008, ACCESS_TEXT)]
    [InlineData("h", 0, ACCESS_TEXT)]
    [InlineData("h", 8008, "")]
    [InlineData("h", 8008, "a b")]
    [InlineData("h", 8008, "k9\r\nX: y")]
    public void Init_refuses_a_configuration_it_cannot_use(string host, int port, string access)
    {
        Assert.ThrowsAny<ArgumentException>(() => ElasticLogger.Init(host, port, ElasticLogger.ServerType.game, access));
    }

    [Fact]
    public async Task Disposing_the_logger_stops_it_listening()
    {
        var logger = await Started();

        logger.Dispose();

        Assert.Null(ElasticLogger.getInstance());
        Assert.DoesNotContain(Trace.Listeners.Cast<TraceListener>(), l => l is ElasticLogger);
    }

    [Fact]
    public void Log_data_of_a_message_written_through_the_logger_skips_the_logging_frames()
    {
        // Built without InitAsync, so no setting is looked up; it is added to _made so that
        // Dispose cleans it up.
        var logger = new ElasticLogger("127.0.0.1", _server.Port, ElasticLogger.ServerType.game);
        _made.Add(logger);
        var probe = new StackProbe();

        // The document is serialized where LogData is called, so the probe sees the logger's frames.
        logger.LogData(new Dictionary<string, object> { ["probe"] = probe }, "probes");

        // Filled while LogData runs, because serializing the document reads the probe's Value. If
        // serialization moved to another thread, this test's frame would be missing from the
        // trace.
        var frames = probe.Frames!;
        // Proves that the raw frames include the logger's source file; without this, its absence
        // from the text below would show nothing. Backslashes are replaced so that Windows paths
        // match too.
        Assert.Contains(frames, f => f.GetFileName()?.Replace('\\', '/').Contains("QozLib/Logging/ElasticLogger.cs", StringComparison.Ordinal) == true);
        var text = new LogData("probed", frames).ToString();
        Assert.StartsWith("probed" + Environment.NewLine, text, StringComparison.Ordinal);
        Assert.DoesNotContain("QozLib/Logging", text, StringComparison.Ordinal);
        Assert.Contains("ElasticLoggerTests.cs", text, StringComparison.Ordinal);
        Assert.Contains(nameof(Log_data_of_a_message_written_through_the_logger_skips_the_logging_frames), text, StringComparison.Ordinal);
    }

    private static JObject ParseDocument(string body)
    {
        using var reader = new Newtonsoft.Json.JsonTextReader(new StringReader(body)) { DateParseHandling = Newtonsoft.Json.DateParseHandling.None };
        return JObject.Load(reader);
    }

    /// <summary>
    /// Accepts whole seconds ending in Z; a fraction or a numeric offset fails.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}Z$")]
    private static partial Regex TimestampPattern();

    private sealed class StackProbe
    {
        public StackFrame[]? Frames { get; private set; }

        public string Value
        {
            get
            {
                // Keeps the first trace if the property is read again. File information is
                // requested because the test looks for source file names.
                Frames ??= new StackTrace(fNeedFileInfo: true).GetFrames();
                return "probed";
            }
        }
    }
}

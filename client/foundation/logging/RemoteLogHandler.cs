using System.Globalization;
using System.Text;
using System.Threading.Channels;
using Newtonsoft.Json;
using Qoz;

namespace Client.Foundation.Logging;

/// <summary>
/// Posts every log line as one JSON document to the log index, "http://{host}:{port}/client_logs/_doc". The host is
/// asked once per run of the host provider and used only when the settings allow it; until it is known, lines
/// wait, and are then posted in the order they were logged. Lines wait in a bounded queue that one sender empties
/// one post at a time, so logging never waits for the network and a slow or absent index costs bounded memory:
/// when the queue is full the oldest line is dropped, and the index receives one warning document before the first
/// line after such a gap. Tokens, secrets and credential header values are masked before a line leaves.
/// </summary>
public sealed class RemoteLogHandler : ILogHandler, IDisposable
{
    public const string INDEX_PATH = "client_logs/_doc";
    public const string TIMESTAMP_FORMAT = "yyyy-MM-dd'T'HH:mm:ss'Z'";
    public static readonly string QUEUE_FULL_WARNING =
        "|Warn|" + typeof(RemoteLogHandler) + "|The log index is not keeping up: older log lines were dropped";

    private readonly RemoteLogSettings _settings;
    private readonly ILogIndexClient _client;
    private readonly string _platformName;
    private readonly TimeProvider _time;
    private readonly ILogHandler? _local;
    private readonly Channel<(LogType Type, string Message)> _queue;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task<Result<string, Exception>> _getElasticHost;
    private int _dropped;
    private volatile bool _off;

    /// <param name="elasticHostProvider">Asked once, now, for the log index host.</param>
    /// <param name="platformName">The running platform's name, which every document carries.</param>
    /// <param name="local">Where the handler's own warnings go (never back through this handler); none drops them.</param>
    public RemoteLogHandler(
        IElasticHostProvider elasticHostProvider,
        RemoteLogSettings settings,
        ILogIndexClient client,
        string platformName,
        TimeProvider? time = null,
        ILogHandler? local = null)
    {
        ArgumentNullException.ThrowIfNull(elasticHostProvider);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(client);
        ArgumentNullException.ThrowIfNull(platformName);
        ArgumentOutOfRangeException.ThrowIfLessThan(settings.QueueCapacity, 1, nameof(settings));
        _settings = settings;
        _client = client;
        _platformName = platformName;
        _time = time ?? TimeProvider.System;
        _local = local;
        _queue = Channel.CreateBounded<(LogType, string)>(
            new BoundedChannelOptions(settings.QueueCapacity)
            {
                FullMode = BoundedChannelFullMode.DropOldest,
                SingleReader = true,
                SingleWriter = false,
            },
            _ => Interlocked.Increment(ref _dropped));
        if (!settings.Enabled || settings.AllowedHosts.Count == 0)
        {
            _off = true;
            _getElasticHost = Task.FromResult(Result.Fail<string, Exception>(new InvalidOperationException("Remote logging is off")));
            Completion = Task.CompletedTask;
            _queue.Writer.TryComplete();
            return;
        }

        _getElasticHost = elasticHostProvider.GetElasticHost();
        Completion = Task.Run(Send);
    }

    /// <summary>Ends when the sender has stopped: after <see cref="Close"/>, or at once when remote logging is off.</summary>
    public Task Completion { get; }

    /// <summary>Whether lines are dropped for the rest of the run: off in the settings, or no allowed host found.</summary>
    public bool IsOff => _off;

    public void LogFormat(LogType logType, object? context, string format, params object?[] args)
    {
        if (!_off)
            _queue.Writer.TryWrite((logType, LogText.Format(format, args)));
    }

    public void LogException(Exception exception, object? context)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (!_off)
            _queue.Writer.TryWrite((LogType.Exception, exception.ToString()));
    }

    /// <summary>Takes no more lines; the sender posts what is queued and then stops. Await <see cref="Completion"/>.</summary>
    public void Close() => _queue.Writer.TryComplete();

    /// <summary>Closes and waits a short while (<see cref="RemoteLogSettings.DrainOnClose"/>) for queued lines to go.</summary>
    public void Dispose()
    {
        Close();
        if (!Completion.Wait(_settings.DrainOnClose))
            _stop.Cancel();
    }

    /// <summary>The document of one line: platform, log type, message and the time of posting, compact, ASCII.</summary>
    public static byte[] Document(string platformName, LogType logType, string message, DateTimeOffset now)
    {
        var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var json = new JsonTextWriter(text) { Formatting = Formatting.None, StringEscapeHandling = StringEscapeHandling.Default })
        {
            json.WriteStartObject();
            json.WritePropertyName("platform");
            json.WriteValue(platformName);
            json.WritePropertyName("logType");
            json.WriteValue(logType.ToString());
            json.WritePropertyName("message");
            json.WriteValue(message);
            json.WritePropertyName("@timestamp");
            json.WriteValue(now.UtcDateTime.ToString(TIMESTAMP_FORMAT, CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }

        // Characters outside ASCII go as "?", as the index has always received them.
        return Encoding.ASCII.GetBytes(text.ToString());
    }

    private async Task Send()
    {
        var address = await FindAddress().ConfigureAwait(false);
        if (address is null)
        {
            _off = true;
            _queue.Writer.TryComplete();
            while (_queue.Reader.TryRead(out _))
            {
            }

            return;
        }

        var reader = _queue.Reader;
        try
        {
            while (await reader.WaitToReadAsync(_stop.Token).ConfigureAwait(false))
            {
                while (reader.TryRead(out var line))
                {
                    if (Interlocked.Exchange(ref _dropped, 0) > 0)
                        await Post(address, LogType.Warning, QUEUE_FULL_WARNING).ConfigureAwait(false);
                    await Post(address, line.Type, LogRedaction.Mask(line.Message)).ConfigureAwait(false);
                }
            }
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
        }
    }

    private async Task<Uri?> FindAddress()
    {
        Result<string, Exception> host;
        try
        {
            host = await _getElasticHost.ConfigureAwait(false);
        }
        catch (Exception error)
        {
            host = Result.Fail<string, Exception>(error);
        }

        // A failed lookup posts nothing for the rest of the run and, as before, says nothing.
        if (host.Failure)
            return null;
        if (!_settings.IsAllowedHost(host.Value))
        {
            _local?.LogFormat(LogType.Warning, null, "{0}",
                "|Warn|" + typeof(RemoteLogHandler) + "|The log index host the server names is not one this build may post to; "
                + "no log lines are sent this run: " + LogSafe(host.Value));
            return null;
        }

        return new UriBuilder(Uri.UriSchemeHttp, host.Value, _settings.Port, INDEX_PATH).Uri;
    }

    private async Task Post(Uri address, LogType logType, string message)
    {
        var body = Document(_platformName, logType, message, _time.GetUtcNow());
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        timeout.CancelAfter(_settings.PostTimeout);
        try
        {
            await _client.Post(address, body, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // A post that fails or is refused loses its line; nothing is retried.
        }
    }

    private static string LogSafe(string? text)
    {
        if (text is null)
            return "(none)";
        var shown = text.Length > 100 ? text[..100] + "..." : text;
        return "\"" + new string(shown.Select(c => char.IsControl(c) ? '?' : c).ToArray()) + "\"";
    }
}

using System.Diagnostics;
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Qoz.Network;

namespace Qoz.Logging;

/// <summary>
/// Ships the server programs' trace output to the log index: every trace write becomes one JSON
/// document posted to "http://{host}:{port}/server_logs/_doc". The index's host comes from the API
/// server's setting "ElasticHost". Reached as one global instance; uploads are fire-and-forget and
/// every failure is swallowed, so logging never takes a server down.
/// </summary>
public sealed class ElasticLogger : TraceListener
{
    public const string DEFAULT_INDEX = "server_logs";

    private const string TIMESTAMP_FORMAT = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    private static readonly object InstanceLock = new();
    private static readonly JsonSerializerSettings DocumentSettings = new() { Formatting = Formatting.None };
    private static ElasticLogger? logger;

    private readonly string host;
    private readonly int port;
    private readonly ServerType serverType;

    /// <summary>Stores the log index's endpoint and registers the logger with the trace output.</summary>
    public ElasticLogger(string host, int port, ServerType type)
    {
        HostAndPort.Check(host, port, nameof(host), nameof(port));
        this.host = host;
        this.port = port;
        serverType = type;
        Trace.Listeners.Add(this);
    }

    public enum ServerType
    {
        game = 0,
        matchmaker = 1,
    }

    /// <summary>
    /// Looks the log index up through the API server and then starts shipping trace output; returns
    /// at once. A failed lookup leaves no logger and reports nothing. A second call replaces the
    /// first logger, which stops shipping, so no line is uploaded twice.
    /// </summary>
    /// <param name="host">The API server's host.</param>
    /// <param name="port">The API server's port.</param>
    /// <param name="insecureAuth">The "Insecure-Auth" access text that the API server accepts for
    /// this lookup; configuration, never built in.</param>
    public static void Init(string host, int port, ServerType type, string insecureAuth)
    {
        _ = InitAsync(host, port, type, insecureAuth);
    }

    /// <summary>The global instance; none before set-up has finished or when it failed.</summary>
    public static ElasticLogger? getInstance() => Volatile.Read(ref logger);

    /// <summary>The set-up of <see cref="Init"/>; bad arguments throw at once, lookup failures are swallowed.</summary>
    internal static Task InitAsync(string host, int port, ServerType type, string insecureAuth)
    {
        HostAndPort.Check(host, port, nameof(host), nameof(port));
        CheckAccessText(insecureAuth);
        var settingAddress = new UriBuilder(Uri.UriSchemeHttp, host, port, "api/Setting/getByKey/ElasticHost").Uri;
        return LookUpAndStart(settingAddress, type, insecureAuth);
    }

    public override void Write(string? message) => UploadMessage(message ?? "");

    public override void WriteLine(string? message) => UploadMessage(message ?? "");

    /// <summary>Uploads <paramref name="data"/> as one document to <paramref name="index"/>.</summary>
    public void LogData(IDictionary<string, object> data, string index)
    {
        UploadMessage(data, index);
    }

    /// <summary>Uploads {"message": message} to the index "server_logs".</summary>
    public Task<string> UploadMessage(string message) =>
        UploadMessage(new Dictionary<string, object> { ["message"] = message }, DEFAULT_INDEX);

    /// <summary>
    /// Posts the caller's members followed by "sever_type" and "@timestamp" on a pool thread; yields
    /// the reply text, or the empty text when anything failed.
    /// </summary>
    public Task<string> UploadMessage(IDictionary<string, object> data, string index)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(index);
        if (!IsIndexName(index))
        {
            // Like every other failure of an upload this loses the document and raises nothing; the line says why.
            // It goes to the trace output, and so to the log index too, as one document under the default index.
            Trace.WriteLine($"Log index document not uploaded: '{index}' is not an index name", nameof(ElasticLogger));
            return Task.FromResult("");
        }

        var address = new UriBuilder(Uri.UriSchemeHttp, host, port, Uri.EscapeDataString(index) + "/_doc").Uri;
        string json;
        try
        {
            // A copy: the caller's map stays the caller's, and keeps its order in the document.
            var document = new OrderedDictionary<string, object?>();
            foreach (var (key, value) in data)
            {
                document[key] = value;
            }

            document["sever_type"] = serverType.ToString();
            document["@timestamp"] = DateTime.UtcNow.ToString(TIMESTAMP_FORMAT, CultureInfo.InvariantCulture);
            json = JsonConvert.SerializeObject(document, DocumentSettings);
        }
        catch (Exception)
        {
            return Task.FromResult("");
        }

        return Task.Run(() => Post(address, json));
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Trace.Listeners.Remove(this);
            Interlocked.CompareExchange(ref logger, null, this);
        }

        base.Dispose(disposing);
    }

    private static async Task LookUpAndStart(Uri settingAddress, ServerType type, string insecureAuth)
    {
        try
        {
            var driver = new WebRequestDriver();
            driver.SetHeader(CredentialHeaders.INSECURE_AUTH, insecureAuth);
            var reply = await driver.Get(settingAddress).ConfigureAwait(false);
            // The envelope's "status" is not examined: the setting's presence is what counts.
            var value = JObject.Parse(reply)["data"]?["value"]
                ?? throw new FormatException("The setting reply has no data.value.");
            var indexHost = (string?)value["host"] ?? throw new FormatException("The setting has no host.");
            var indexPort = (int?)value["port"] ?? throw new FormatException("The setting has no port.");
            Start(new ElasticLogger(indexHost, indexPort, type));
        }
        catch (Exception)
        {
            // A server runs on without remote logs when the index cannot be found.
        }
    }

    private static void Start(ElasticLogger created)
    {
        ElasticLogger? previous;
        lock (InstanceLock)
        {
            previous = logger;
            Volatile.Write(ref logger, created);
        }

        // The replaced logger must stop listening, or every trace write would be uploaded twice.
        previous?.Dispose();
    }

    private static async Task<string> Post(Uri address, string json)
    {
        try
        {
            var driver = new WebRequestDriver();
            driver.SetHeader("Content-type", "application/json");
            return await driver.Post(address, json).ConfigureAwait(false);
        }
        catch (Exception)
        {
            return "";
        }
    }

    private static void CheckAccessText(string insecureAuth)
    {
        ArgumentNullException.ThrowIfNull(insecureAuth);
        if (insecureAuth.Length == 0 || insecureAuth.Any(c => c is < '!' or > '~'))
        {
            throw new ArgumentException("The Insecure-Auth setting must be printable ASCII text.", nameof(insecureAuth));
        }
    }

    // The index is one escaped path segment; an empty one, "." and ".." would collapse into another address.
    private static bool IsIndexName(string index) => index.Length > 0 && index is not ("." or "..");
}

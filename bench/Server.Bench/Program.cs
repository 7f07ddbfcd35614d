using System.Diagnostics;
using System.Globalization;
using System.Text;
using Newtonsoft.Json.Linq;
using Tarvik.Backend.Hosting;

// Drives the backend over loopback HTTP with concurrent clients and reports requests per second and p99 latency of
// a read ("Cards"/"get") and a write ("Deck"/"postBySlot") beside the server's bare endpoint, all in one run.
#if DEBUG
Console.Error.WriteLine("Server.Bench measures only an optimized build: run it with -c Release.");
return 1;
#else
const double READ_GOAL = 0.5;
var clients = Option(args, "--clients", 16);
var seconds = Option(args, "--seconds", 4);
Console.WriteLine($"goal: \"Cards\"/\"get\" answers at least {READ_GOAL:P0} of the bare endpoint's requests per second on SQLite");
Console.WriteLine($"{clients} concurrent clients, {seconds} s per endpoint after 1 s of warm-up, loopback HTTP/1.1");

var folder = Path.Combine(Path.GetTempPath(), "tarvik-backend-bench-" + Guid.NewGuid().ToString("N"));
await using var backend = await BackendHost.StartAsync(new BackendOptions
{
    ApiPort = 0,
    DataFolder = folder,
    MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
});
try
{
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2, UseCookies = false }) { BaseAddress = backend.Address };
    var tokens = new string[clients];
    var decks = new string[clients];
    for (var i = 0; i < clients; i++)
    {
        var secret = Guid.NewGuid().ToString("D");
        await Envelope(http, HttpMethod.Get, "api/AuthToken/createToken/device/" + secret, null, null);
        tokens[i] = (await Envelope(http, HttpMethod.Get, "api/AuthToken/getToken/device/" + secret, null, null))["data"]!.Value<string>("token")!;
        decks[i] = (await Envelope(http, HttpMethod.Get, "api/Deck/getBySlot/0", null, tokens[i]))["data"]!.ToString(Newtonsoft.Json.Formatting.None);
    }

    var bare = await Measure("bare /health", i => (HttpMethod.Get, "health", null));
    var read = await Measure("Cards/get", i => (HttpMethod.Get, "api/Cards/get/", null));
    var write = await Measure("Deck/postBySlot", i => (HttpMethod.Post, "api/Deck/postBySlot/" + (1 + (i % 4)).ToString(CultureInfo.InvariantCulture), decks[i]));

    Console.WriteLine();
    Console.WriteLine($"{"endpoint",-18} {"requests/s",12} {"p99 ms",9} {"requests",9}");
    foreach (var row in new[] { bare, read, write })
    {
        Console.WriteLine($"{row.Name,-18} {row.Rate,12:F0} {row.P99Ms,9:F2} {row.Count,9}");
    }

    var ratio = read.Rate / bare.Rate;
    Console.WriteLine();
    Console.WriteLine($"reads at {ratio:P0} of the bare endpoint's rate: goal {(ratio >= READ_GOAL ? "met" : "NOT met")}");
    return 0;

    async Task<Result> Measure(string name, Func<int, (HttpMethod Method, string Path, string? Body)> request)
    {
        await RunFor(TimeSpan.FromSeconds(1), request, null);
        var latencies = new List<long>[clients];
        var watch = Stopwatch.StartNew();
        await RunFor(TimeSpan.FromSeconds(seconds), request, latencies);
        var elapsed = watch.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        var p99 = all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)Math.Ceiling(all.Length * 0.99) - 1)];
        return new Result(name, all.Length / elapsed, p99 * 1000.0 / Stopwatch.Frequency, all.Length);
    }

    async Task RunFor(TimeSpan duration, Func<int, (HttpMethod Method, string Path, string? Body)> request, List<long>[]? latencies)
    {
        var end = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        await Task.WhenAll(Enumerable.Range(0, clients).Select(worker => Task.Run(async () =>
        {
            var own = latencies is null ? null : latencies[worker] = new List<long>(100_000);
            while (Stopwatch.GetTimestamp() < end)
            {
                var (method, path, body) = request(worker);
                var start = Stopwatch.GetTimestamp();
                var reply = await Envelope(http, method, path, body, tokens[worker]);
                own?.Add(Stopwatch.GetTimestamp() - start);
                if (reply.Value<string>("status") != "success")
                {
                    throw new InvalidOperationException($"{path} was refused: {reply.Value<string>("message")}");
                }
            }
        })));
    }
}
finally
{
    Directory.Delete(folder, recursive: true);
}

static async Task<JObject> Envelope(HttpClient http, HttpMethod method, string path, string? body, string? token)
{
    using var request = new HttpRequestMessage(method, path);
    if (body is not null)
    {
        request.Content = new StringContent(body, Encoding.UTF8);
    }

    if (token is not null)
    {
        request.Headers.TryAddWithoutValidation("X-Qoz-Auth", token);
    }

    using var response = await http.SendAsync(request);
    return JObject.Parse(await response.Content.ReadAsStringAsync());
}

static int Option(string[] args, string name, int fallback)
{
    var index = Array.IndexOf(args, name);
    return index >= 0 && index + 1 < args.Length && int.TryParse(args[index + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
        ? value
        : fallback;
}

internal sealed record Result(string Name, double Rate, double P99Ms, int Count);
#endif

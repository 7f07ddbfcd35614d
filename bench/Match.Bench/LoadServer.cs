/*
 * Runs the whole measurement from setup to verdict. RunAsync prepares the store, the server and
 * the seat file, takes a memory baseline, starts the clients and samples once a second until they
 * exit. Meanwhile each game's FinalDigest observer puts the server's end state into a shared
 * dictionary, and the output handler queues the clients' lines. Report joins the two by game id
 * and must run while the server is still up, because it reads the server's metrics and lateness
 * figures.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Tarvik;
using Tarvik.Backend.Game;
using Tarvik.Backend.Hosting;
using Tarvik.Backend.Matches;
using Tarvik.GameServer.Hosting;
using Tarvik.GameServer.Loop;
using Tarvik.GameServer.Matches;
using TarvikLib;
using TarvikLib.Events;

namespace Match.Bench;

/// <summary>
/// The game server's side of the load test, in this process: a game server over a fresh SQLite store with two
/// accounts per game and a game token for each seat, and the clients' process started against it. While the games
/// run it samples how many it holds, its CPU time and its memory; at the end it sets the clients' final state digests
/// beside the server engines' and reports.
/// </summary>
internal static class LoadServer
{
    /// <summary>
    /// Returns 0 whether or not the goal was met; the verdict is only in the printed text.
    /// </summary>
    public static async Task<int> RunAsync(int matches, double battleSeconds, double rampSeconds, int serverThreads, int clientThreads)
    {
        // A new folder for each run keeps accounts, keys and seats apart from those of other runs.
        var folder = Path.Combine(Path.GetTempPath(), "tarvik-match-bench-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        // Filled by the FinalDigest observers as games end and read by Report after the clients
        // have exited; it is concurrent because games can end on different threads.
        var finals = new ConcurrentDictionary<Guid, (int Frame, string Digest)>();
        try
        {
            var data = GameData.Load(content);
            await using var store = BackendHost.OpenStore(new BackendOptions { DataFolder = folder });
            await store.MigrateAsync();
            // Accounts are used in pairs: 0 and 1 play the first game, 2 and 3 the second.
            var accounts = new long[matches * 2];
            for (var i = 0; i < accounts.Length; i++)
            {
                accounts[i] = await store.CreateAccountAsync("bench-" + i, data.StarterAccount, 0);
            }

            // The server shares the store that already holds the accounts. Port 0 lets the system
            // choose a free port, which is passed to the clients later. The match limit leaves 16
            // to spare, and the seat wait outlasts the ramp by 60 s.
            var server = await GameServerHost.StartAsync(new GameServerOptions
            {
                Port = 0,
                DataFolder = folder,
                ContentRoot = content,
                Store = store,
                Battle = () => new BattleSettings { gameLength = (float)battleSeconds, gameStartDelay = 1f },
                LoopThreads = serverThreads,
                MaxMatches = matches + 16,
                SeatWait = TimeSpan.FromSeconds(rampSeconds + 60),
                Observe = gameId => new FinalDigest(gameId, finals),
                MinimumLogLevel = LogLevel.Warning,
                LogToConsole = true,
            });
            // Leaving this block disposes the server before the store, and both are gone before
            // the finally block deletes their folder.
            await using (server)
            {
                var tokenFile = Path.Combine(folder, "seats.txt");
                WriteSeats(tokenFile, folder, server.ServerId, accounts, data, rampSeconds);
                var process = Process.GetCurrentProcess();
                // Collects setup garbage first, so that the baseline holds what the idle server
                // keeps and the later difference is what the matches add.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                var baseline = (Heap: GC.GetTotalMemory(true), WorkingSet: Environment.WorkingSet);

                var clients = StartClients(server.Port, tokenFile, battleSeconds, rampSeconds, clientThreads, out var clientOutput);
                var samples = new List<Sample>();
                var watch = Stopwatch.StartNew();
                var limit = TimeSpan.FromSeconds(rampSeconds + battleSeconds + 120);
                var lastCpu = process.TotalProcessorTime;
                var lastAt = watch.Elapsed;
                // The second condition bounds the run even if the clients hang.
                while (!clients.HasExited && watch.Elapsed < limit)
                {
                    await Task.Delay(1000);
                    // Process caches its figures, so without a refresh the CPU time could repeat
                    // the previous reading.
                    process.Refresh();
                    var cpu = process.TotalProcessorTime;
                    var at = watch.Elapsed;
                    // Cores are CPU time over real time since the last sample: 1.5 CPU seconds in
                    // 1.0 s is 1.5 cores. Dividing by the measured interval rather than by 1 s
                    // allows for a delay that runs long.
                    samples.Add(new Sample(server.Playing, (cpu - lastCpu).TotalSeconds / (at - lastAt).TotalSeconds, GC.GetTotalMemory(false), Environment.WorkingSet));
                    (lastCpu, lastAt) = (cpu, at);
                }

                if (!clients.HasExited)
                {
                    Console.WriteLine("the clients did not finish within the time limit; stopped");
                    clients.Kill(entireProcessTree: true);
                }

                // HasExited can turn true while output is still on its way. This wait also covers
                // the end of the redirected output, so the copy below includes the last lines.
                await clients.WaitForExitAsync();
                var lines = clientOutput.ToArray();
                Report(matches, battleSeconds, rampSeconds, serverThreads, server, samples, baseline, lines, finals);
            }
        }
        finally
        {
            // Pooled SQLite connections keep the database file open after their use, which can
            // stop the folder from being deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        return 0;
    }

    /// <summary>
    /// Writes one "GAME USER TOKEN" line per seat, the two seats of a game next to each other. The
    /// ticket keys come from the same folder the server was given as its data folder, and each
    /// token names that server's id.
    /// </summary>
    private static void WriteSeats(string file, string folder, string serverId, long[] accounts, GameData data, double rampSeconds)
    {
        var tickets = new GameTickets(MatchTokenKeys.GameTokens(folder, null, null));
        var deck = data.Economy.starter.decks[0].cards;
        // Tokens are sealed before the clients start, so they must outlive the whole ramp; the
        // extra 300 s covers startup and late joins.
        var expires = DateTimeOffset.UtcNow.AddSeconds(rampSeconds + 300).ToUnixTimeMilliseconds();
        using var writer = new StreamWriter(file);
        for (var i = 0; i < accounts.Length; i += 2)
        {
            var game = Guid.NewGuid();
            foreach (var account in new[] { accounts[i], accounts[i + 1] })
            {
                var token = tickets.Seal(new GameCreationInfo
                {
                    gameId = game,
                    userInfo = new UserInfo { userId = (int)account, handle = "bot " + account, deck = [.. deck], rating = new GlickoRating { rating = 1500, deviation = 350, volatility = 0.06 } },
                    expiresAt = expires,
                    gameServer = serverId,
                });
                writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{game} {account} {token}"));
            }
        }
    }

    /// <summary>
    /// Starts this same program in its "--clients" mode. Numbers are written in the invariant
    /// culture because the child parses them so; a decimal comma would make it fall back to its
    /// defaults.
    /// </summary>
    private static Process StartClients(int port, string tokenFile, double battleSeconds, double rampSeconds, int threads, out ConcurrentQueue<string> output)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Match.Bench.dll"), "--clients", "--port", port.ToString(CultureInfo.InvariantCulture),
            "--seats", tokenFile, "--battle", battleSeconds.ToString(CultureInfo.InvariantCulture), "--ramp", rampSeconds.ToString(CultureInfo.InvariantCulture),
            "--client-threads", threads.ToString(CultureInfo.InvariantCulture),
        })
        {
            start.ArgumentList.Add(argument);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("The clients' process did not start.");
        // A lambda can't capture an out parameter, so the handler fills this local queue, which is
        // handed out below. The handler runs on other threads than the reader, hence the
        // concurrent type.
        var lines = new ConcurrentQueue<string>();
        process.OutputDataReceived += (_, e) =>
        {
            // Null data marks the end of the output, not a line.
            if (e.Data is not null)
            {
                lines.Enqueue(e.Data);
            }
        };
        // Reading starts only after the handler is attached, so no line is missed.
        process.BeginOutputReadLine();
        output = lines;
        return process;
    }

    private static void Report(
        int matches, double battleSeconds, double rampSeconds, int serverThreads, RunningGameServer server, List<Sample> samples,
        (long Heap, long WorkingSet) baseline, string[] clientLines, ConcurrentDictionary<Guid, (int Frame, string Digest)> finals)
    {
        const double frameMs = 33;
        // Max and Average throw on an empty list, so this and the figures below fall back to 0
        // when there are no samples.
        var held = samples.Count == 0 ? 0 : samples.Max(s => s.Playing);
        // The steady part: every sample that held at least nine tenths of the most held.
        var steady = samples.Where(s => s.Playing >= held * 0.9 && s.Playing > 0).ToList();
        var lateness = server.TickLateness();
        var p99 = LatenessHistogram.Percentile(lateness, 0.99);
        var p50 = LatenessHistogram.Percentile(lateness, 0.50);
        var max = LatenessHistogram.Percentile(lateness, 1.0);
        var cores = steady.Count == 0 ? 0 : steady.Average(s => s.Cores);
        // Memory is the peak of the steady samples above the baseline, while CPU is their average.
        var heap = steady.Count == 0 ? 0 : steady.Max(s => s.Heap) - baseline.Heap;
        var workingSet = steady.Count == 0 ? 0 : steady.Max(s => s.WorkingSet) - baseline.WorkingSet;
        // Kept at 1 or more because it divides the figures below.
        var perMatch = Math.Max(1, steady.Count == 0 ? 1 : steady.Average(s => s.Playing));

        var summary = clientLines.LastOrDefault(l => l.StartsWith("clients ", StringComparison.Ordinal)) ?? "clients: no summary";
        var mismatches = 0;
        var compared = 0;
        foreach (var line in clientLines.Where(l => l.StartsWith("final ", StringComparison.Ordinal)))
        {
            var parts = line.Split(' ');
            var game = Guid.Parse(parts[1]);
            // A client's final state is compared only if the server's engine also reached its end;
            // skipped lines don't count as compared, which the goal check notices.
            if (!finals.TryGetValue(game, out var final))
            {
                continue;
            }

            compared++;
            // Both the frame and the digest must agree, since equal states at different frames
            // would still mean the engines ended apart.
            if (final.Frame != int.Parse(parts[3], CultureInfo.InvariantCulture) || final.Digest != parts[4])
            {
                mismatches++;
            }
        }

        var metrics = server.Metrics;
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{matches} matches of two bot clients each over loopback TCP, {battleSeconds:0} s battles, joined over {rampSeconds:0} s, {serverThreads} loop threads"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"matches held at once: {held} (started {metrics.MatchesStarted}, ended {metrics.MatchesEnded}, results written {metrics.MatchesSettled}, given up {metrics.MatchesAbandoned})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tick lateness over {lateness.Sum():N0} frames: p50 {p50:0.00} ms, p99 {p99:0.00} ms ({p99 / frameMs:0.00} frames), max {max:0.00} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"server CPU while holding them: {cores:0.00} cores, {cores / perMatch * 100:0.000} % of a core per match"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"server memory per match: {heap / perMatch / 1024:N0} KB of managed heap, {workingSet / perMatch / 1024:N0} KB of working set"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"desyncs: {mismatches} of {compared} final states differ from the server's; {summary}"));
        // Takes the number after the word "desyncs": "desyncs 0 finals 1000" gives 0. Without a
        // summary line the word is missing and the result is -1, which fails the goal.
        var clientDesyncs = summary.Split(' ') is var words && Array.IndexOf(words, "desyncs") is var at and >= 0 && at + 1 < words.Length
            ? int.Parse(words[at + 1], CultureInfo.InvariantCulture)
            : -1;
        // Two clients per ended match must have been compared: 500 ended matches need 1000
        // comparisons, so a single missing final state fails the goal even with no mismatch.
        var met = held >= 500 && p99 < frameMs && mismatches == 0 && clientDesyncs == 0 && compared == metrics.MatchesEnded * 2;
        Console.WriteLine($"goal (at least 500 matches held, p99 tick lateness under one frame, no desync): {(met ? "met" : "not met")}");
    }

    /// <summary>
    /// Cores is an average over the time since the sample before; the other values are readings at
    /// that moment.
    /// </summary>
    private sealed record Sample(int Playing, double Cores, long Heap, long WorkingSet);

    /// <summary>Takes the server engine's state digest at the end of its game.</summary>
    private sealed class FinalDigest(Guid gameId, ConcurrentDictionary<Guid, (int Frame, string Digest)> finals) : IMatchObserver
    {
        /// <summary>
        /// Set by Created and read by Ended, so Created has to come first.
        /// </summary>
        private IEntitySystem? _entities;

        public void Created(Guid id, IEntitySystem entities) => _entities = entities;

        public void BeforeTick(int frame)
        {
        }

        /// <summary>
        /// The digest is taken inside the callback, from the entities as they stand when the game
        /// ends; only the frame and the short text are kept for Report.
        /// </summary>
        public void Ended(int frame, EndGameEvent end) => finals[gameId] = (frame, StateDigest.Of(_entities!));
    }
}

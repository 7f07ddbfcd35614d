/*
 * Connects a bot for every seat in the seat file and drives the bots until their games end or the
 * time runs out. The calling task does the joining and hands each bot to one worker thread through
 * that worker's queue; the worker moves it to a private list, so a bot is stepped by a single
 * thread. The shared bag holds the connected bots for the progress check and the report. The order
 * at the end matters: stop the workers, join them, print, then close the bots.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Tarvik;
using Tarvik.GameServer.Logging;
using TarvikLib;

namespace Match.Bench;

/// <summary>
/// The players' side of the load test, run as a process of its own so that the game server's process measures only
/// itself: two bot clients per game, each over its own socket, joined over the ramp-up time and stepped by a few loop
/// threads every couple of milliseconds, as the clients' physics steps would. It prints one line per client that
/// reached its own end of the game ("final GAME USER FRAME DIGEST") and a summary line.
/// </summary>
internal static class LoadClients
{
    /// <summary>
    /// The thread count must be at least 1, because bots are dealt out modulo the number of queues.
    /// </summary>
    public static async Task<int> RunAsync(string host, int port, string tokenFile, double battleSeconds, double rampSeconds, int threads)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var cards = new CardDefinitionsFactory(Path.Combine(content, "cards")).Create();
        var keywords = new KeywordsFactory(Path.Combine(content, "keywords", "keywords.json")).Create();
        var logger = new EngineLogger(Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        // A line is "GAME USER TOKEN" with single spaces, as LoadServer.WriteSeats writes it, and
        // grouping by game then brings the two seats of a match together.
        var seats = File.ReadAllLines(tokenFile).Select(line => line.Split(' ')).Select(p => (Game: Guid.Parse(p[0]), User: int.Parse(p[1], CultureInfo.InvariantCulture), Token: p[2])).ToArray();
        var games = seats.GroupBy(s => s.Game).ToArray();
        var loops = Enumerable.Range(0, threads).Select(_ => new ConcurrentQueue<BotClient>()).ToArray();
        var all = new ConcurrentBag<BotClient>();
        var failedConnects = 0;
        var started = Stopwatch.StartNew();
        // Ends 30 s before the server side's own limit (165 s against 195 s for a 15 s ramp and a
        // 60 s battle), which leaves time to print the results before the process would be killed.
        var deadline = TimeSpan.FromSeconds(rampSeconds + battleSeconds + 90);
        var stop = false;

        var workers = loops.Select(queue => new Thread(() =>
        {
            var mine = new List<BotClient>();
            while (!Volatile.Read(ref stop))
            {
                while (queue.TryDequeue(out var added))
                {
                    mine.Add(added);
                }

                var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
                foreach (var bot in mine)
                {
                    // A bot that is done but has no final state yet is still stepped, so that it
                    // can reach its own end.
                    if (!bot.Done || bot.Final is null)
                    {
                        bot.Step(now);
                    }
                }

                Thread.Sleep(2);
            }
        }) { IsBackground = true }).ToArray();
        foreach (var worker in workers)
        {
            worker.Start();
        }

        for (var i = 0; i < games.Length; i++)
        {
            // Spreads the joins evenly: with 500 games and a 15 s ramp, game 250 is due at 7.5 s.
            // A game already overdue joins without a wait.
            var due = TimeSpan.FromSeconds(rampSeconds * i / games.Length);
            if (due > started.Elapsed)
            {
                await Task.Delay(due - started.Elapsed);
            }

            foreach (var seat in games[i])
            {
                try
                {
                    var line = await BenchLineClient.ConnectAsync(host, port);
                    var settings = new BattleSettings { gameLength = (float)battleSeconds, gameStartDelay = 1f };
                    var bot = new BotClient(seat.User, seat.Game, line, settings, cards, keywords, logger);
                    bot.Join(seat.Token);
                    all.Add(bot);
                    // The count already includes this bot, so with six queues the first bot goes
                    // to queue 1 and the sixth to queue 0.
                    loops[all.Count % loops.Length].Enqueue(bot);
                }
                catch (Exception error) when (error is System.Net.Sockets.SocketException or IOException)
                {
                    Interlocked.Increment(ref failedConnects);
                }
            }
        }

        // A desynced or disconnected bot may never get a final state, so either condition also
        // counts as finished once the bot is done. With no bots connected the check holds at once.
        while (started.Elapsed < deadline && !all.All(b => b.Done && (b.Final is not null || b.Desynced || b.LineEnded)))
        {
            await Task.Delay(200);
        }

        Volatile.Write(ref stop, true);
        foreach (var worker in workers)
        {
            worker.Join();
        }

        foreach (var bot in all)
        {
            if (bot.Final is { } final)
            {
                Console.WriteLine($"final {bot.GameId} {bot.UserId} {final.Frame} {final.Digest}");
            }
        }

        // LoadServer.Report finds this line by its "clients " prefix and reads the number after
        // the word "desyncs", so keep both when changing it.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"clients {all.Count} failedConnects {failedConnects} results {all.Count(b => b.Negotiator.GameEndResponse.IsCompleted)} " +
            $"desyncs {all.Count(b => b.Desynced)} finals {all.Count(b => b.Final is not null)} lost {all.Count(b => b.LineEnded && !b.Negotiator.GameEndResponse.IsCompleted)}"));
        foreach (var bot in all)
        {
            bot.Close();
        }

        return 0;
    }
}

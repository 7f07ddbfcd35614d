using System.Globalization;
using Match.Bench;

// The game server's load test: N concurrent matches, each of two bot clients (a headless client engine, its client
// negotiator and a plain computer driver) over real TCP on loopback, with the game server in this process and the
// clients in a second one. Reports the matches held at once, the p99 lateness of the server's frames, the server's
// CPU and memory per match, and desyncs (clients out of step, and final states that differ from the server's).
// Bounded: at most 2000 matches, and the run stops after the ramp, the battle and two minutes more.
// Run: dotnet run -c Release --project bench/Match.Bench [-- --matches 500 --battle 60 --ramp 15 --threads 4 --client-threads 6]
#if DEBUG
Console.Error.WriteLine("Match.Bench measures only an optimized build: run it with -c Release.");
return 1;
#else
if (args.Contains("--clients"))
{
    return await LoadClients.RunAsync(
        "127.0.0.1", (int)Option("--port", 0), Text("--seats"), Option("--battle", 60), Option("--ramp", 15), (int)Option("--client-threads", 6));
}

var matches = (int)Math.Clamp(Option("--matches", 500), 1, 2000);
Console.WriteLine("goal: at least 500 concurrent matches on this machine with p99 tick lateness under one frame (33 ms) and no desync");
return await LoadServer.RunAsync(
    matches, Math.Clamp(Option("--battle", 60), 5, 240), Math.Clamp(Option("--ramp", 15), 0, 120), (int)Math.Clamp(Option("--threads", 4), 1, 32),
    (int)Math.Clamp(Option("--client-threads", 6), 1, 32));

double Option(string name, double fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length && double.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : fallback;
}

string Text(string name)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : throw new ArgumentException($"{name} needs a value.");
}
#endif

using System.Diagnostics;

namespace Server.Tests.Support;

/// <summary>
/// The backend's command run as a process of its own, as an operator runs it: its output is read until it says where
/// it listens, then drained so that a full pipe never stalls it. Disposing kills it if it still runs.
/// </summary>
public sealed class CommandProcess : IDisposable
{
    private CommandProcess(Process process, IReadOnlyList<string> announcements)
    {
        Process = process;
        Announcements = announcements;
    }

    public Process Process { get; }

    /// <summary>The first line that began with the first awaited prefix.</summary>
    public string Announcement => Announcements[0];

    /// <summary>For each awaited prefix, in order, the first line that began with it.</summary>
    public IReadOnlyList<string> Announcements { get; }

    /// <summary>Starts "tarvik-backend" with the arguments and waits for a line that begins with the prefix.</summary>
    public static CommandProcess Start(IEnumerable<string> arguments, string announcementPrefix, IReadOnlyDictionary<string, string>? environment = null) =>
        Start(arguments, [announcementPrefix], environment);

    /// <summary>Starts "tarvik-backend" with the arguments and waits for lines that begin with the prefixes, in order.</summary>
    public static CommandProcess Start(IEnumerable<string> arguments, IReadOnlyList<string> announcementPrefixes, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "tarvik-backend.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("The backend command did not start.");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var reading = Task.Run(() =>
        {
            var found = new List<string>();
            string? line;
            while (found.Count < announcementPrefixes.Count && (line = process.StandardOutput.ReadLine()) is not null)
            {
                if (line.StartsWith(announcementPrefixes[found.Count], StringComparison.Ordinal))
                {
                    found.Add(line);
                }
            }

            return found;
        });
        if (!reading.Wait(TimeSpan.FromSeconds(60)) || reading.Result.Count < announcementPrefixes.Count)
        {
            process.Kill(entireProcessTree: true);
            process.Dispose();
            throw new InvalidOperationException($"The backend command did not say \"{string.Join("\", \"", announcementPrefixes)}\".");
        }

        _ = Task.Run(() => process.StandardOutput.ReadToEnd());
        return new CommandProcess(process, reading.Result);
    }

    /// <summary>SIGKILL: no shutdown hook runs.</summary>
    public async Task KillAsync()
    {
        Process.Kill(entireProcessTree: true);
        await Process.WaitForExitAsync();
    }

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill(entireProcessTree: true);
            Process.WaitForExit(10_000);
        }

        Process.Dispose();
    }
}

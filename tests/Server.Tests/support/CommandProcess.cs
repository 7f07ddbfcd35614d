using System.Diagnostics;

namespace Server.Tests.Support;

/// <summary>
/// The backend's command run as a process of its own, as an operator runs it: its output is read until it says where
/// it listens, then drained so that a full pipe never stalls it. Disposing kills it if it still runs.
/// </summary>
public sealed class CommandProcess : IDisposable
{
    private CommandProcess(Process process, string announcement)
    {
        Process = process;
        Announcement = announcement;
    }

    public Process Process { get; }

    /// <summary>The first line that began with the awaited prefix.</summary>
    public string Announcement { get; }

    /// <summary>Starts "tarvik-backend" with the arguments and waits for a line that begins with the prefix.</summary>
    public static CommandProcess Start(IEnumerable<string> arguments, string announcementPrefix, IReadOnlyDictionary<string, string>? environment = null)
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
            string? line;
            while ((line = process.StandardOutput.ReadLine()) is not null)
            {
                if (line.StartsWith(announcementPrefix, StringComparison.Ordinal))
                {
                    return line;
                }
            }

            return null;
        });
        if (!reading.Wait(TimeSpan.FromSeconds(60)) || reading.Result is null)
        {
            process.Kill(entireProcessTree: true);
            process.Dispose();
            throw new InvalidOperationException($"The backend command did not say \"{announcementPrefix}\".");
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

using System.Diagnostics;
using Newtonsoft.Json.Linq;

namespace Client.Testing.Startup;

/// <summary>
/// Runs the desktop program as a person runs it, as a process of its own (the program the README's command builds,
/// from beside the test), bounded in time: it is killed with its children past the limit. Its test report, when it
/// was asked for one, is read back.
/// </summary>
public sealed class DesktopRun
{
    public const string PROGRAM = "tarvik.dll";
    public static readonly TimeSpan DEFAULT_LIMIT = TimeSpan.FromSeconds(120);

    private DesktopRun(int exitCode, string output, string error, JObject? report, string? reportFolder)
    {
        ExitCode = exitCode;
        Output = output;
        Error = error;
        Report = report;
        ReportFolder = reportFolder;
    }

    public int ExitCode { get; }
    public string Output { get; }
    public string Error { get; }

    /// <summary>The program's report.json; none when the run wrote none.</summary>
    public JObject? Report { get; }

    public string? ReportFolder { get; }

    /// <summary>The program beside the calling test (its project references the desktop program).</summary>
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, PROGRAM);

    /// <param name="environment">Variables to set; a null value removes the variable (DISPLAY, say).</param>
    public static async Task<DesktopRun> RunAsync(IEnumerable<string> arguments, string? reportFolder = null,
        IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? limit = null)
    {
        var host = Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet"
            ? path
            : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProgramPath);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        if (reportFolder != null)
        {
            start.ArgumentList.Add("--test-report");
            start.ArgumentList.Add(reportFolder);
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The program could not be started.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(limit ?? DEFAULT_LIMIT);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not end within {(limit ?? DEFAULT_LIMIT).TotalSeconds} s:\n{await error}");
        }
        JObject? report = null;
        var file = reportFolder == null ? null : Path.Combine(reportFolder, "report.json");
        if (file != null && File.Exists(file)) report = JObject.Parse(await File.ReadAllTextAsync(file));
        return new DesktopRun(process.ExitCode, await output, await error, report, reportFolder);
    }
}

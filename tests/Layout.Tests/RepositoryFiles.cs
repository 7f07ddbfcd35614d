using System.Diagnostics;

namespace Layout.Tests;

/// <summary>The files git keeps in the repository, and those it would add (untracked but not ignored).</summary>
public static class RepositoryFiles
{
    private static readonly TimeSpan GIT_BOUND = TimeSpan.FromSeconds(60);

    /// <summary>The repository's root: the nearest folder above the test's output that holds the solution file.</summary>
    public static string Root()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Tarvik.slnx")))
                return folder.FullName;
        }

        throw new InvalidOperationException($"No Tarvik.slnx above {AppContext.BaseDirectory}: the layout test runs from the repository's build output.");
    }

    /// <summary>Paths relative to the root, '/'-separated, as git lists them.</summary>
    public static IReadOnlyList<string> List(string root)
    {
        var start = new ProcessStartInfo("git")
        {
            WorkingDirectory = root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "-c", "core.quotePath=off", "ls-files", "-z", "--cached", "--others", "--exclude-standard" })
            start.ArgumentList.Add(argument);

        using var git = Process.Start(start) ?? throw new InvalidOperationException("git could not be started");
        var output = git.StandardOutput.ReadToEndAsync();
        var errors = git.StandardError.ReadToEndAsync();
        if (!git.WaitForExit(GIT_BOUND))
        {
            git.Kill(entireProcessTree: true);
            throw new TimeoutException($"git ls-files in {root} did not finish within {GIT_BOUND.TotalSeconds} s");
        }

        if (git.ExitCode != 0)
            throw new InvalidOperationException($"git ls-files in {root} failed with {git.ExitCode}: {errors.Result.Trim()}");

        return output.Result.Split('\0', StringSplitOptions.RemoveEmptyEntries);
    }
}

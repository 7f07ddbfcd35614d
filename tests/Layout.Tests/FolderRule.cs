using System.Text.RegularExpressions;

namespace Layout.Tests;

/// <summary>
/// The repository's folder rule, as the README's "Layout rules" states it: every folder is one lowercase word or several
/// joined by hyphens; a project folder directly under <c>tests/</c> or <c>bench/</c> carries its project's name instead.
/// </summary>
public static partial class FolderRule
{
    // The logger's stack-frame filter drops frames whose source path contains this text, so the folder keeps the name
    // the filter matches: renaming it would put the logging sources' own frames into every report.
    private static readonly string[] NAMED_BY_BEHAVIOUR = ["services/QozLib", "services/QozLib/Logging"];

    private static readonly string[] PROJECT_ROOTS = ["tests", "bench"];

    [GeneratedRegex("^[a-z0-9]+(-[a-z0-9]+)*$")]
    private static partial Regex FolderName();

    public static bool IsFolderName(string name) => FolderName().IsMatch(name);

    /// <summary>Every folder holding one of the files (paths relative to the root, '/'-separated) that breaks the rule, with the reason.</summary>
    public static IReadOnlyList<string> Violations(IEnumerable<string> files)
    {
        var paths = files.Select(f => f.Replace('\\', '/')).ToHashSet(StringComparer.Ordinal);
        var folders = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in paths)
        {
            var end = file.LastIndexOf('/');
            while (end > 0)
            {
                folders.Add(file[..end]);
                end = file.LastIndexOf('/', end - 1);
            }
        }

        var violations = new List<string>();
        foreach (var folder in folders)
        {
            // Tool folders at the root (.ci, .github) are named by the tools that read them.
            if (folder.StartsWith('.'))
                continue;
            var name = folder[(folder.LastIndexOf('/') + 1)..];
            if (IsFolderName(name) || NAMED_BY_BEHAVIOUR.Contains(folder, StringComparer.Ordinal))
                continue;
            if (IsProjectFolder(folder, name, paths))
                continue;
            violations.Add($"{folder}: '{name}' is not lowercase words joined by hyphens (say '{Suggest(name)}')"
                + (IsUnderProjectRoot(folder) ? $", nor a project folder holding {name}.csproj" : ""));
        }

        return violations;
    }

    private static bool IsUnderProjectRoot(string folder)
    {
        var slash = folder.IndexOf('/');
        return slash > 0 && folder.IndexOf('/', slash + 1) < 0 && PROJECT_ROOTS.Contains(folder[..slash], StringComparer.Ordinal);
    }

    private static bool IsProjectFolder(string folder, string name, HashSet<string> paths) =>
        IsUnderProjectRoot(folder) && paths.Contains($"{folder}/{name}.csproj");

    /// <summary>The name the rule would give: "SceneManagement" becomes "scene-management", "UI" becomes "ui".</summary>
    public static string Suggest(string name)
    {
        var words = Regex.Replace(name, "([a-z0-9])([A-Z])", "$1-$2");
        words = Regex.Replace(words, "([A-Z]+)([A-Z][a-z])", "$1-$2");
        return Regex.Replace(words.Replace('_', '-').Replace('.', '-').Replace(' ', '-'), "-+", "-").ToLowerInvariant();
    }
}

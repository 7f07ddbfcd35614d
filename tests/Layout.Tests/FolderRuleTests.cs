/*
 * Tests FolderRule against the repository's real file list and against invented names and paths
 * with known answers. The first test depends on RepositoryFiles, so it needs git and a build
 * output below the solution file; the others work on strings alone.
 */
namespace Layout.Tests;

public class FolderRuleTests
{
    [Fact]
    public void Every_folder_in_the_repository_follows_the_folder_rule()
    {
        // Guards against an old casing coming back: on a case-sensitive file system a branch that adds a file under
        // platform/core/Bundles/ recreates that folder beside platform/core/bundles/ without any conflict.
        var root = RepositoryFiles.Root();
        var files = RepositoryFiles.List(root);
        // An empty list has no violations, so without this the test would pass having checked
        // nothing.
        Assert.NotEmpty(files);

        var violations = FolderRule.Violations(files);

        Assert.True(violations.Count == 0,
            "Folders that break the layout rule (README, \"Layout rules\"):\n" + string.Join("\n", violations));
    }

    /// <summary>
    /// The pattern wants at least one letter or digit on both sides of a hyphen, which rules out a
    /// leading, trailing or doubled one.
    /// </summary>
    [Theory]
    [InlineData("ui", true)]
    [InlineData("scene-management", true)]
    [InlineData("state-machines", true)]
    [InlineData("v2", true)]
    [InlineData("Bundles", false)]
    [InlineData("SceneManagement", false)]
    [InlineData("UI", false)]
    [InlineData("thread_queue", false)]
    [InlineData("-golden", false)]
    [InlineData("golden-", false)]
    [InlineData("two--hyphens", false)]
    public void A_folder_name_is_lowercase_words_joined_by_hyphens(string name, bool follows) =>
        Assert.Equal(follows, FolderRule.IsFolderName(name));

    /// <summary>
    /// HTTPServer has no lowercase letter before a capital, so the first replacement leaves it
    /// alone; the second splits it into HTTP and Server.
    /// </summary>
    [Theory]
    [InlineData("SceneManagement", "scene-management")]
    [InlineData("UI", "ui")]
    [InlineData("ThreadQueue", "thread-queue")]
    [InlineData("HTTPServer", "http-server")]
    public void The_suggested_name_follows_the_rule(string name, string suggested)
    {
        Assert.Equal(suggested, FolderRule.Suggest(name));
        Assert.True(FolderRule.IsFolderName(suggested));
    }

    [Fact]
    public void A_project_folder_under_tests_or_bench_carries_its_project_name_and_nothing_else_does()
    {
        // Orphan.Tests holds no project file of its own name, Nested.Tests lies one level too
        // deep, and Engine.Core is outside tests and bench. The .ci folder is skipped for its dot,
        // and the QozLib folders are exempt by name.
        var violations = FolderRule.Violations([
            "tests/Engine.Tests/Engine.Tests.csproj",
            "tests/Engine.Tests/clock/ClockTests.cs",
            "bench/Wire.Bench/Wire.Bench.csproj",
            "bench/shared/BenchmarkBuild.cs",
            "tests/Platform.Tests/Platform.Tests.csproj",
            "tests/Platform.Tests/Bundles/AssetBundleTests.cs",
            "tests/Orphan.Tests/Note.cs",
            "tests/Engine.Tests/Nested.Tests/Nested.Tests.csproj",
            "engine/Engine.Core/Engine.Core.csproj",
            "platform/core/Scenes/SceneObject.cs",
            ".ci/run",
            "services/QozLib/Logging/LogData.cs",
        ]);

        // Expected in ordinal order, because Violations walks a sorted set. Each message starts
        // with the folder and a colon, so cutting there leaves the path.
        Assert.Equal(
        [
            "engine/Engine.Core",
            "platform/core/Scenes",
            "tests/Engine.Tests/Nested.Tests",
            "tests/Orphan.Tests",
            "tests/Platform.Tests/Bundles",
        ], violations.Select(v => v[..v.IndexOf(':')]));
    }
}

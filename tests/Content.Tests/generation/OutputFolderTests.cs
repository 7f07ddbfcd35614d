/*
 * Checks what the generator does with an output folder that is already in use: files it does not
 * know make it refuse, while the remains of an earlier run are cleared. xUnit makes a new instance
 * for each test, so each has a random folder of its own, which Dispose removes.
 */
using Content.Generator;

namespace Content.Tests.Generation;

public sealed class OutputFolderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "content-out-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_folder_holding_other_files_is_refused_and_left_as_it_was()
    {
        Directory.CreateDirectory(_folder);
        var precious = Path.Combine(_folder, "notes.txt");
        File.WriteAllText(precious, "keep me");

        var error = Assert.Throws<IOException>(() => AssetGenerator.Generate(GeneratedContent.ContentFolder, _folder));

        Assert.Contains(_folder, error.Message);
        Assert.Equal("keep me", File.ReadAllText(precious));
        // A single entry shows that nothing was written beside the notes before the refusal.
        Assert.Single(Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void A_folder_of_an_earlier_run_is_cleared_of_what_that_run_left()
    {
        AssetGenerator.Generate(GeneratedContent.ContentFolder, _folder);
        // This looks like a bundle but is in no table, so it would outlive a second run that only
        // overwrote its own files.
        var stale = Path.Combine(_folder, "cards_removed.asset");
        Directory.CreateDirectory(stale);
        File.WriteAllText(Path.Combine(stale, "bundle.json"), "{}");

        var report = AssetGenerator.Generate(GeneratedContent.ContentFolder, _folder);

        Assert.False(Directory.Exists(stale));
        Assert.Equal(report.Bundles.Count, Directory.GetDirectories(_folder).Length);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}

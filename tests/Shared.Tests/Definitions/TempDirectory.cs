/*
 * Gives each instance its own uniquely named directory under the system's temp path, so tests
 * running side by side do not meet each other's files.
 */
namespace Shared.Tests.Definitions;

/// <summary>A scratch directory that is deleted with its contents on dispose.</summary>
public sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        Path = Directory.CreateTempSubdirectory("tarvik-tests-").FullName;
    }

    public string Path { get; }

    public string Write(string relativePath, string text)
    {
        var file = System.IO.Path.Combine(Path, relativePath);
        // Parent directories are created first because File.WriteAllText does not create them.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        Directory.Delete(Path, recursive: true);
    }
}

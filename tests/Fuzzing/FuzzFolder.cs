namespace Fuzzing;

/// <summary>A folder of the run's own under the system's temporary folder, removed when the target is disposed.</summary>
public sealed class FuzzFolder : IDisposable
{
    public FuzzFolder(string name)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"fuzz-{name}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path))
                Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by a hung reader; the system's temporary folder is cleaned in time.
        }
    }
}

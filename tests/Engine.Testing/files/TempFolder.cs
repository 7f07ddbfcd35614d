namespace Engine.Testing.Files;

/// <summary>A scratch folder of the test's own under the system's temporary folder, removed with its contents on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("tarvik-tests-").FullName;

    public string Path { get; }

    /// <summary>The path of a file in the folder; nothing is made.</summary>
    public string File(string relativePath) => System.IO.Path.Combine(Path, relativePath);

    /// <summary>Writes the text to a file in the folder, making the folders it lies in, and returns the file's path.</summary>
    public string Write(string relativePath, string text)
    {
        var file = File(relativePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        System.IO.File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        if (Directory.Exists(Path))
            Directory.Delete(Path, recursive: true);
    }
}

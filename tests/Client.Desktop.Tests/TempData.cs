namespace Client.Desktop.Tests;

/// <summary>A fresh data folder of the program's, deleted with everything in it on dispose.</summary>
public sealed class TempData : IDisposable
{
    public TempData() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tarvik-desktop-test-" + Guid.NewGuid().ToString("N"));

    public string Sub(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

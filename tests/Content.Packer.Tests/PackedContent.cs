using Content.Packer;

namespace Content.Packer.Tests;

/// <summary>
/// The test copy of content/ packed once with the generator's output into a folder of its own, shared by the tests
/// that only read it. Tests that change content copy it first.
/// </summary>
public sealed class PackedContent : IDisposable
{
    public static readonly string ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");

    public PackedContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "packer-tests-" + Guid.NewGuid().ToString("N"));
        Generated = Path.Combine(Root, "generated");
        Result = new ContentPacker(new PackOptions(ContentFolder, Path.Combine(Root, "bundles"), "Local") { GeneratedFolder = Generated, Generate = true }).Pack();
    }

    public string Root { get; }

    public string Generated { get; }

    public PackResult Result { get; }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

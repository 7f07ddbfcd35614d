using System.IO.Compression;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Preferences;

namespace Platform.Bundles;

/// <summary>Writes bundles in our format (a folder or a zip archive with a bundle.json), for the content tools and tests.</summary>
public sealed class BundleWriter
{
    public const int FORMAT = 1;

    private readonly List<(BundleManifestEntry Entry, byte[] Bytes)> _assets = new();

    public BundleWriter(string bundleName) => Name = BundleNames.Require(bundleName);

    public string Name { get; }

    public BundleWriter AddText(string assetName, string text, string kind = "text", string? file = null) =>
        AddBytes(assetName, Encoding.UTF8.GetBytes(text ?? throw new ArgumentNullException(nameof(text))), kind, file ?? assetName + ".txt");

    /// <summary>Adds a record written as JSON, read back by the reader registered for the kind.</summary>
    public BundleWriter AddJson(string assetName, object record, string kind, string? file = null) =>
        AddBytes(assetName, Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(record, Formatting.Indented)), kind, file ?? assetName + ".json");

    public BundleWriter AddBytes(string assetName, byte[] bytes, string kind, string? file = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetName);
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentException.ThrowIfNullOrEmpty(kind);
        var path = BundleNames.Require(file ?? assetName);
        if (path == BundleContent.MANIFEST_FILE || _assets.Any(a => a.Entry.File == path || a.Entry.Name == assetName))
            throw new InvalidOperationException($"The bundle '{Name}' already holds '{assetName}' or the file '{path}'.");
        _assets.Add((new BundleManifestEntry(assetName, kind, path), bytes));
        return this;
    }

    public BundleContent Build()
    {
        var manifest = new JObject
        {
            ["format"] = FORMAT,
            ["name"] = Name,
            ["assets"] = new JArray(_assets.Select(a => new JObject { ["name"] = a.Entry.Name, ["kind"] = a.Entry.Kind, ["file"] = a.Entry.File })),
        };
        var files = _assets.Select(a => new KeyValuePair<string, byte[]>(a.Entry.File, a.Bytes))
            .Append(new(BundleContent.MANIFEST_FILE, Encoding.UTF8.GetBytes(manifest.ToString(Formatting.Indented))));
        return BundleContent.FromFiles(files);
    }

    /// <summary>The bundle as a zip archive whose entries come in path order with a fixed date, so equal content gives equal bytes.</summary>
    public byte[] ToZip()
    {
        var content = Build();
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var path in content.Paths)
            {
                var entry = zip.CreateEntry(path, CompressionLevel.Optimal);
                entry.LastWriteTime = new DateTimeOffset(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
                using var stream = entry.Open();
                stream.Write(content.Get(path));
            }
        }
        return buffer.ToArray();
    }

    public Hash128 WriteZip(string path)
    {
        AtomicFile.WriteAllBytes(path, ToZip());
        return Build().Hash;
    }

    public Hash128 WriteFolder(string folder)
    {
        var content = Build();
        foreach (var path in content.Paths)
        {
            var target = BundleNames.CombinePath(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, content.Get(path)!);
        }
        return content.Hash;
    }

    /// <summary>The JSON of a manifest asset listing bundles with their hashes and direct dependencies, in the given order.</summary>
    public static string ManifestJson(IEnumerable<(string Name, Hash128 Hash, IReadOnlyList<string> Dependencies)> bundles) =>
        ManifestJson(bundles.Select(b => (b.Name, b.Hash, b.Dependencies, Size: 0L)));

    /// <summary>The same with each bundle's file size, which downloads report their progress by; a size of 0 is left out.</summary>
    public static string ManifestJson(IEnumerable<(string Name, Hash128 Hash, IReadOnlyList<string> Dependencies, long Size)> bundles)
    {
        var listed = new JArray();
        foreach (var (name, hash, dependencies, size) in bundles)
        {
            var item = new JObject
            {
                ["name"] = BundleNames.Require(name),
                ["hash"] = hash.ToString(),
                ["dependencies"] = new JArray(dependencies.Select(BundleNames.Require)),
            };
            if (size > 0) item["size"] = size;
            listed.Add(item);
        }
        return new JObject { ["bundles"] = listed }.ToString(Formatting.Indented);
    }
}

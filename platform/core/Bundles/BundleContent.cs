using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Platform.Bundles;

/// <summary>
/// The files of a bundle, from a folder or a zip archive, with the bundle's content hash: the SHA-256 (first
/// 128 bits) over every file in ordinal order of its path, each as its UTF-8 path, a zero byte, its length
/// as 8 bytes little-endian and its bytes. A folder and the archive of it therefore have the same hash.
/// </summary>
public sealed class BundleContent
{
    /// <summary>The file at the root of every bundle that lists its assets.</summary>
    public const string MANIFEST_FILE = "bundle.json";

    private readonly SortedDictionary<string, byte[]> _files;

    private BundleContent(SortedDictionary<string, byte[]> files)
    {
        _files = files;
        Hash = ComputeHash(files);
    }

    public Hash128 Hash { get; }

    public IReadOnlyCollection<string> Paths => _files.Keys;

    public byte[]? Get(string path) => _files.TryGetValue(path, out var bytes) ? bytes : null;

    public static BundleContent FromFiles(IEnumerable<KeyValuePair<string, byte[]>> files)
    {
        var sorted = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (path, bytes) in files)
        {
            BundleNames.Require(path);
            if (!sorted.TryAdd(path, bytes))
                throw new FormatException($"The bundle holds '{path}' twice.");
        }
        return new BundleContent(sorted);
    }

    public static BundleContent ReadZip(byte[] archive)
    {
        ArgumentNullException.ThrowIfNull(archive);
        try
        {
            using var zip = new ZipArchive(new MemoryStream(archive, writable: false), ZipArchiveMode.Read);
            var files = new List<KeyValuePair<string, byte[]>>();
            foreach (var entry in zip.Entries)
            {
                if (entry.FullName.EndsWith('/')) continue;
                using var stream = entry.Open();
                using var copy = new MemoryStream();
                stream.CopyTo(copy);
                files.Add(new(entry.FullName, copy.ToArray()));
            }
            return FromFiles(files);
        }
        catch (InvalidDataException e)
        {
            throw new FormatException($"The data is not a bundle archive: {e.Message}", e);
        }
    }

    public static BundleContent ReadFolder(string folder)
    {
        var root = Path.GetFullPath(folder);
        var files = new List<KeyValuePair<string, byte[]>>();
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            files.Add(new(relative, File.ReadAllBytes(file)));
        }
        return FromFiles(files);
    }

    /// <summary>A bundle from a path: a folder, or a file holding a zip archive.</summary>
    public static async Task<BundleContent> ReadAsync(string path, CancellationToken cancellationToken = default)
    {
        if (Directory.Exists(path)) return ReadFolder(path);
        return ReadZip(await File.ReadAllBytesAsync(path, cancellationToken));
    }

    /// <summary>The bundle's name and asset list from its manifest file; every file name is checked.</summary>
    public (string Name, IReadOnlyList<BundleManifestEntry> Assets) ReadManifest()
    {
        var text = Get(MANIFEST_FILE) ?? throw new FormatException($"The bundle has no {MANIFEST_FILE}.");
        JObject root;
        try { root = JObject.Parse(Encoding.UTF8.GetString(text)); }
        catch (Newtonsoft.Json.JsonException e) { throw new FormatException($"The bundle's {MANIFEST_FILE} is not JSON: {e.Message}", e); }
        if (root.Value<int?>("format") != BundleWriter.FORMAT)
            throw new FormatException($"The bundle's {MANIFEST_FILE} is not of format {BundleWriter.FORMAT}.");
        var name = root.Value<string>("name") ?? throw new FormatException($"The bundle's {MANIFEST_FILE} names no bundle.");
        BundleNames.Require(name);
        var assets = new List<BundleManifestEntry>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in root["assets"] as JArray ?? [])
        {
            var assetName = item.Value<string>("name") ?? throw new FormatException("An asset of the bundle has no name.");
            var kind = item.Value<string>("kind") ?? throw new FormatException($"The asset '{assetName}' has no kind.");
            var file = BundleNames.Require(item.Value<string>("file"));
            if (Get(file) == null) throw new FormatException($"The asset '{assetName}' names the missing file '{file}'.");
            if (!names.Add(assetName)) throw new FormatException($"The bundle lists the asset '{assetName}' twice.");
            assets.Add(new BundleManifestEntry(assetName, kind, file));
        }
        return (name, assets);
    }

    private static Hash128 ComputeHash(SortedDictionary<string, byte[]> files)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> length = stackalloc byte[8];
        foreach (var (path, bytes) in files)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(path));
            sha.AppendData([0]);
            System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(length, bytes.LongLength);
            sha.AppendData(length);
            sha.AppendData(bytes);
        }
        return Hash128.FromDigest(sha.GetHashAndReset());
    }
}

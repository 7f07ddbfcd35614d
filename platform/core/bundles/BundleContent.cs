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

    /// <summary>
    /// The files of a zip archive, inflated within the limits (<see cref="BundleLimits.Default"/> when none are
    /// given). An archive that is no zip, uses a method it cannot inflate, or exceeds a limit is a
    /// <see cref="FormatException"/>.
    /// </summary>
    public static BundleContent ReadZip(byte[] archive, BundleLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(archive);
        limits ??= BundleLimits.Default;
        if (archive.LongLength > limits.MaxArchiveBytes)
            throw new BundleTooLargeException($"The bundle archive of {archive.LongLength} bytes exceeds the limit of {limits.MaxArchiveBytes} bytes.");
        try
        {
            using var zip = new ZipArchive(new MemoryStream(archive, writable: false), ZipArchiveMode.Read);
            if (zip.Entries.Count > limits.MaxEntries)
                throw new BundleTooLargeException($"The bundle archive holds {zip.Entries.Count} entries; the limit is {limits.MaxEntries}.");
            var files = new List<KeyValuePair<string, byte[]>>();
            long total = 0;
            foreach (var entry in zip.Entries)
            {
                if (entry.FullName.EndsWith('/')) continue;
                // The stated size is checked first, so that an honest bomb is refused before anything inflates;
                // the inflating read is bounded too, since the stated size may lie.
                var room = Math.Min(limits.MaxEntryBytes, limits.MaxTotalBytes - total);
                if (entry.Length > room)
                    throw TooLarge(entry.FullName, limits, total);
                using var stream = entry.Open();
                var bytes = ReadBounded(stream, entry.Length, room) ?? throw TooLarge(entry.FullName, limits, total);
                total += bytes.Length;
                files.Add(new(entry.FullName, bytes));
            }
            return FromFiles(files);
        }
        catch (Exception e) when (e is InvalidDataException or NotSupportedException or IOException)
        {
            throw new FormatException($"The data is not a bundle archive: {e.Message}", e);
        }
    }

    // The whole stream, or none when it holds more than the limit; never more than the limit plus one buffer read.
    private static byte[]? ReadBounded(Stream stream, long statedLength, long limit)
    {
        using var copy = new MemoryStream((int)Math.Clamp(statedLength, 0, Math.Min(limit, 1 << 20)));
        var buffer = new byte[81920];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (copy.Length + read > limit) return null;
            copy.Write(buffer, 0, read);
        }
        return copy.ToArray();
    }

    private static BundleTooLargeException TooLarge(string entry, BundleLimits limits, long total) =>
        total + limits.MaxEntryBytes > limits.MaxTotalBytes
            ? new($"The bundle archive's entry '{entry}' inflates past the limit of {limits.MaxTotalBytes} bytes for the whole bundle.")
            : new($"The bundle archive's entry '{entry}' inflates past the limit of {limits.MaxEntryBytes} bytes for one entry.");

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

    /// <summary>A bundle from a path: a folder, or a file holding a zip archive, read within the limits.</summary>
    public static async Task<BundleContent> ReadAsync(string path, CancellationToken cancellationToken = default, BundleLimits? limits = null)
    {
        if (Directory.Exists(path)) return ReadFolder(path);
        limits ??= BundleLimits.Default;
        var length = new FileInfo(path).Length;
        if (length > limits.MaxArchiveBytes)
            throw new BundleTooLargeException($"The bundle archive of {length} bytes exceeds the limit of {limits.MaxArchiveBytes} bytes.");
        return ReadZip(await File.ReadAllBytesAsync(path, cancellationToken).ConfigureAwait(false), limits);
    }

    /// <summary>
    /// The bundle's name and asset list from its manifest file; every file name is checked. A manifest of the wrong
    /// shape (a value of the wrong kind anywhere) is a <see cref="FormatException"/> naming what is wrong.
    /// </summary>
    public (string Name, IReadOnlyList<BundleManifestEntry> Assets) ReadManifest()
    {
        var text = Get(MANIFEST_FILE) ?? throw new FormatException($"The bundle has no {MANIFEST_FILE}.");
        JObject root;
        try { root = JObject.Parse(Encoding.UTF8.GetString(text)); }
        catch (Newtonsoft.Json.JsonException e) { throw new FormatException($"The bundle's {MANIFEST_FILE} is not JSON: {e.Message}", e); }
        if (root["format"] is not JValue { Type: JTokenType.Integer } format || !Equals(format.Value, (long)BundleWriter.FORMAT))
            throw new FormatException($"The bundle's {MANIFEST_FILE} is not of format {BundleWriter.FORMAT}.");
        var name = ManifestJson.Text(root, "name") ?? throw new FormatException($"The bundle's {MANIFEST_FILE} names no bundle.");
        BundleNames.Require(name);
        var assets = new List<BundleManifestEntry>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var token in ManifestJson.Array(root, "assets", $"The bundle's {MANIFEST_FILE}"))
        {
            var item = token as JObject ?? throw new FormatException($"An asset of the bundle is {token.Type}, not an object.");
            var assetName = ManifestJson.Text(item, "name") ?? throw new FormatException("An asset of the bundle has no name.");
            var kind = ManifestJson.Text(item, "kind") ?? throw new FormatException($"The asset '{assetName}' has no kind.");
            var file = BundleNames.Require(ManifestJson.Text(item, "file"));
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

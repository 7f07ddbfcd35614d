using Newtonsoft.Json;

namespace Platform.Bundles;

/// <summary>
/// Turns bundle entries into assets by their kind. Built in: "text", "bytes", "image", "audio",
/// "manifest" and "skeleton" (a skeleton file whose slot pictures are images of the same bundle); the client
/// registers its own kinds (records read from JSON). JSON is read without type
/// names, so a bundle can never choose which type is made.
/// </summary>
public sealed class AssetReaders
{
    private static readonly JsonSerializerSettings JsonSettings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        MissingMemberHandling = MissingMemberHandling.Error,
    };

    private readonly Dictionary<string, Func<AssetSource, Asset>> _readers = new(StringComparer.Ordinal);

    public AssetReaders()
    {
        Register("text", source => new TextAsset(source.Bytes));
        Register("bytes", source => new BinaryAsset(source.Bytes, source.Kind));
        Register("image", source => new BinaryAsset(source.Bytes, source.Kind));
        Register("audio", source => new BinaryAsset(source.Bytes, source.Kind));
        Register("manifest", source => AssetBundleManifest.Parse(source.Text));
        Register(Animation.SkeletonDataAsset.KIND, Animation.SkeletonJson.ReadAsset);
    }

    public AssetReaders Register(string kind, Func<AssetSource, Asset> reader)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentNullException.ThrowIfNull(reader);
        if (!_readers.TryAdd(kind, reader))
            throw new InvalidOperationException($"A reader for the asset kind '{kind}' is registered already.");
        return this;
    }

    /// <summary>Registers a kind whose files are JSON records of type T.</summary>
    public AssetReaders RegisterJson<T>(string kind) where T : Asset =>
        Register(kind, source => JsonConvert.DeserializeObject<T>(source.Text, JsonSettings)
            ?? throw new FormatException($"The asset '{source.Name}' is empty."));

    public bool Knows(string kind) => _readers.ContainsKey(kind);

    internal Asset Read(AssetSource source)
    {
        if (!_readers.TryGetValue(source.Kind, out var reader))
            throw new FormatException($"The asset '{source.Name}' has the unknown kind '{source.Kind}'.");
        var asset = reader(source) ?? throw new FormatException($"The reader of '{source.Kind}' made nothing of '{source.Name}'.");
        asset.Name = source.Name;
        return asset;
    }
}

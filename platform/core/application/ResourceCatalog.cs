using Newtonsoft.Json;
using Platform.Bundles;

namespace Platform.Application;

/// <summary>
/// The program's built-in resources by name: object templates and assets registered in code, and settings
/// records read from JSON files of a resources folder (without type names, so a file cannot choose a type).
/// </summary>
public sealed class ResourceCatalog
{
    private static readonly JsonSerializerSettings JsonSettings = new() { TypeNameHandling = TypeNameHandling.None };

    private readonly Dictionary<string, object> _resources = new(StringComparer.Ordinal);
    private readonly string? _folder;

    public ResourceCatalog(string? folder = null) => _folder = folder;

    public ResourceCatalog Register(string name, object resource)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(resource);
        if (!_resources.TryAdd(name, resource))
            throw new InvalidOperationException($"A resource named '{name}' is registered already.");
        return this;
    }

    /// <summary>The resource of that name when it is a T; none otherwise.</summary>
    public T? Load<T>(string name) where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_resources.TryGetValue(name, out var resource)) return resource as T;
        if (_folder == null || !BundleNames.IsSafe(name)) return null;
        var path = BundleNames.CombinePath(_folder, name + ".json");
        if (!File.Exists(path)) return null;
        var loaded = JsonConvert.DeserializeObject<T>(File.ReadAllText(path), JsonSettings);
        if (loaded != null) _resources[name] = loaded;
        return loaded;
    }

    public T Require<T>(string name) where T : class =>
        Load<T>(name) ?? throw new KeyNotFoundException($"No resource '{name}' of type {typeof(T).Name}.");
}

using Platform.Animation;

namespace Client.Battle.Presentation.Animation;

/// <summary>
/// The animator graphs of the templates, one JSON file per graph ("{name}.json") in a folder, each read once with the
/// allowed markers and shared by every animator that runs it.
/// </summary>
public sealed class AnimatorGraphs
{
    private readonly string _folder;
    private readonly Dictionary<string, AnimatorController> _loaded = new(StringComparer.Ordinal);

    public AnimatorGraphs(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        _folder = folder;
    }

    /// <summary>The graph of that name, or a failure naming the graph and its file.</summary>
    public AnimatorController Load(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_loaded.TryGetValue(name, out var loaded)) return loaded;
        if (!Platform.Bundles.BundleNames.IsSafe(name))
            throw new ArgumentException($"The animator graph name '{name}' is not a plain file name.", nameof(name));
        var path = Path.Combine(_folder, name + ".json");
        if (!File.Exists(path)) throw new FileNotFoundException($"The animator graph '{name}' has no file at '{path}'.", path);
        var controller = AnimatorControllerJson.Read(File.ReadAllText(path), AnimatorMarkers.All);
        if (controller.Name != name)
            throw new FormatException($"The animator graph file '{path}' names itself '{controller.Name}', not '{name}'.");
        _loaded[name] = controller;
        return controller;
    }
}

/*
 * Maps scene names to their definitions; SceneLoader calls Get before it waits for a frame, so an
 * unknown name fails before any scene is unloaded. Names compare ordinally, so "Menu" and "menu"
 * are two scenes.
 */
namespace Platform.SceneManagement;

/// <summary>The scenes a program can load, by name.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, SceneDefinition> _scenes = new(StringComparer.Ordinal);

    public SceneRegistry Register(SceneDefinition scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // TryAdd keeps the first definition when the name is taken, so a refused call changes
        // nothing.
        if (!_scenes.TryAdd(scene.Name, scene))
            throw new InvalidOperationException($"A scene named '{scene.Name}' is registered already.");
        return this;
    }

    public bool Contains(string name) => _scenes.ContainsKey(name);

    public IEnumerable<string> Names => _scenes.Keys;

    public SceneDefinition Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _scenes.TryGetValue(name, out var scene)
            ? scene
            : throw new KeyNotFoundException($"No scene named '{name}' is registered.");
    }
}

using Platform.Scenes;

namespace Client.Foundation.Settings;

/// <summary>A configured group of scene objects that is switched as one; the tutorial turns such groups off.</summary>
public sealed class ObjectGroup : SceneComponent
{
    public List<SceneObject> objects { get; } = [];

    public IReadOnlyList<SceneObject> SceneObjects => objects;
}

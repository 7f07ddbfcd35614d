using Platform.Scenes;

namespace Client.Foundation.Settings;

/// <summary>A list of scene objects: the value of the card views' rarity-to-objects tables.</summary>
public sealed class ObjectList
{
    public List<SceneObject> objects { get; } = [];
}

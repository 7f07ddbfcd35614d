using Platform.Scenes;

namespace Client.Foundation.Settings;

/// <summary>A table from text to scene object, such as keyword icons or effect overrides; keys compare exactly.</summary>
public sealed class StringObjectDictionary : Dictionary<string, SceneObject>
{
    public StringObjectDictionary()
        : base(StringComparer.Ordinal)
    {
    }
}

using Platform.Bundles;
using Platform.Scenes;

namespace Client.Foundation.Settings;

/// <summary>A scene component holding a table from name to text asset.</summary>
public sealed class CardAssets : SceneComponent
{
    public AssetTable paths { get; } = new();

    /// <summary>Name to text asset; names compare exactly.</summary>
    public sealed class AssetTable : Dictionary<string, TextAsset>
    {
        public AssetTable()
            : base(StringComparer.Ordinal)
        {
        }
    }
}

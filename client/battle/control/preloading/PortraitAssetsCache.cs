using Client.Foundation.Assets;

namespace Client.Battle.Control.Preloading;

/// <summary>The portraits of a battle's cards, by bundle and asset name.</summary>
public sealed class PortraitAssetsCache : AssetCache<PortraitAssets>
{
}

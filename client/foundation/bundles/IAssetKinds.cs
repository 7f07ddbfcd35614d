using Platform.Bundles;

namespace AssetBundles;

/// <summary>Asset kinds a client layer reads from bundles; every registered one is added to the loaders' readers.</summary>
public interface IAssetKinds
{
    void Register(AssetReaders readers);
}

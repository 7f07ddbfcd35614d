using AssetBundles;
using Platform.Bundles;

namespace Client.Battle.Control.Rigs;

/// <summary>The bundle record kinds battle control reads: the minions' rig settings.</summary>
public sealed class BattleAssetKinds : IAssetKinds
{
    public void Register(AssetReaders readers)
    {
        ArgumentNullException.ThrowIfNull(readers);
        if (!readers.Knows(MinionRigSettings.KIND))
            readers.RegisterJson<MinionRigSettings>(MinionRigSettings.KIND);
    }
}

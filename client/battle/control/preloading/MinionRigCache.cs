using Client.Battle.Control.Rigs;
using Client.Foundation.Assets;

namespace Client.Battle.Control.Preloading;

/// <summary>The rig settings of a battle's minions, by bundle and asset name.</summary>
public sealed class MinionRigCache : AssetCache<MinionRigSettings>
{
}

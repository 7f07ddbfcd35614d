using AssetBundles;
using Platform.Bundles;

namespace Client.Battle.Presentation.Sound;

/// <summary>The record kind of the battle's sound settings in the sound bundle.</summary>
public sealed class BattleSoundKinds : IAssetKinds
{
    public void Register(AssetReaders readers)
    {
        ArgumentNullException.ThrowIfNull(readers);
        if (!readers.Knows(BattleAudioRecord.KIND)) readers.RegisterJson<BattleAudioRecord>(BattleAudioRecord.KIND);
    }
}

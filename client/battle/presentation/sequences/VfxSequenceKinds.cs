using AssetBundles;
using Platform.Bundles;

namespace Client.Battle.Presentation.Sequences;

/// <summary>The record kinds of the effect sequences and the effect objects in the card bundles and the shared bundle.</summary>
public sealed class VfxSequenceKinds : IAssetKinds
{
    public void Register(AssetReaders readers)
    {
        ArgumentNullException.ThrowIfNull(readers);
        if (!readers.Knows(VfxSequence.KIND)) readers.RegisterJson<VfxSequence>(VfxSequence.KIND);
        if (!readers.Knows(VfxEffectRecord.KIND)) readers.RegisterJson<VfxEffectRecord>(VfxEffectRecord.KIND);
    }
}

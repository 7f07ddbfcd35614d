using Platform.Bundles;

namespace Content.Generator.Assets;

/// <summary>
/// The "Unit" asset of a minion's bundle: the rig settings. <see cref="UnitSkeletonData"/> names the skeleton
/// asset in the same bundle; effects and sounds are references into the shared and audio bundles.
/// </summary>
public sealed class MinionRigData : Asset
{
    public string UnitSkeletonData { get; set; } = "";
    public string UnitForm { get; set; } = "";
    public List<TransformingUnitFormData> transformingUnitFormData { get; set; } = [];
    public Dictionary<string, AssetReference> VfxOverrides { get; set; } = new(StringComparer.Ordinal);
    public List<BoneFollowerData> boneFollowers { get; set; } = [];
    public AttackVfxData? attackVFX { get; set; }
    public UnitAudioData? unitAudio { get; set; }
}

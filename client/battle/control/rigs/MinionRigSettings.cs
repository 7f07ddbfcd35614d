using Client.Battle.Control.Settings;
using Platform.Bundles;

namespace Client.Battle.Control.Rigs;

/// <summary>
/// A minion's look in battle, one per minion card: the asset "Unit" of the card's bundle. It names the skeleton (an
/// asset of the same bundle), the base form that prefixes every animation name (the intro is the form followed by
/// "Intr"), the forms gained with taunt or strike-through, per-unit replacements of triggered effects, effects that
/// follow bones, the effects of its attacks and its sounds.
/// </summary>
public sealed class MinionRigSettings : Asset
{
    /// <summary>The asset kind the bundles' manifests give these records.</summary>
    public const string KIND = "unitrig";

    public string UnitSkeletonData { get; set; } = "";

    public string UnitForm { get; set; } = "";

    public List<TransformingUnitFormData> transformingUnitFormData { get; set; } = [];

    /// <summary>Trigger id to the effect template that replaces the triggered effect for this unit.</summary>
    public Dictionary<string, AssetName> VfxOverrides { get; set; } = new(StringComparer.Ordinal);

    public List<BoneFollower> boneFollowers { get; set; } = [];

    public AttackVFX? attackVFX { get; set; }

    public UnitAudio unitAudio { get; set; } = new();

    /// <summary>The first animation a summoned unit plays.</summary>
    public string IntroAnimation => UnitForm + "Intr";
}

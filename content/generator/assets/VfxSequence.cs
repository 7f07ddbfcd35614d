using Platform.Bundles;

namespace Content.Generator.Assets;

/// <summary>The "VfxSequence" asset of a card's bundle or of the shared bundle.</summary>
public sealed class VfxSequence : Asset
{
    public const string GENERIC_BUFF = "genericbuff";
    public const string GENERIC_DEBUFF = "genericdebuff";

    public List<VfxSequenceData> sequences { get; set; } = [];
}

using Platform.Bundles;

namespace Client.Battle.Presentation.Sequences;

/// <summary>The "VfxSequence" asset of a card's bundle, of the shared bundle, or the game's own: the effect sequences by effect id.</summary>
public sealed class VfxSequence : Asset
{
    public const string KIND = "vfxsequence";
    public const string GENERIC_BUFF = "genericbuff";
    public const string GENERIC_DEBUFF = "genericdebuff";

    public List<VfxSequenceData> sequences { get; set; } = [];
}

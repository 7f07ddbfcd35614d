namespace Client.Battle.Presentation.Sequences;

/// <summary>The steps shown for one effect id (or "genericbuff" / "genericdebuff"), played one after the other.</summary>
public sealed class VfxSequenceData
{
    public string effectId { get; set; } = "";

    public List<VfxSequenceStep> steps { get; set; } = [];
}

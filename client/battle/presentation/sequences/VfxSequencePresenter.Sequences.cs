using Tarvik;

namespace Client.Battle.Presentation.Sequences;

public sealed partial class VfxSequencePresenter
{
    /// <summary>What to play for one woken entity: its source and target, the speed, and the matching sequences (possibly none).</summary>
    public sealed record Sequences(Entity? source, Entity? target, float speed, IReadOnlyList<VfxSequenceData> sequences);
}

using Tarvik;

namespace Client.Battle.Control.Ai;

/// <summary>A computer opponent's decision: the card to play and its target (none for a card played without one).</summary>
public sealed class AiAction
{
    public AiAction(Entity cardEntity, Entity? targetEntity)
    {
        this.cardEntity = cardEntity ?? throw new ArgumentNullException(nameof(cardEntity));
        this.targetEntity = targetEntity;
    }

    public Entity cardEntity;

    public Entity? targetEntity;

    public override string ToString() => $"play {cardEntity} at {targetEntity?.ToString() ?? "no target"}";
}

using Client.Foundation.Interaction;
using Tarvik;

namespace Client.Battle.Presentation.Dragging;

/// <summary>What a dragged hand card carries: its card.</summary>
public sealed class BattleCardDragAndDropModel : IDragAndDropModel
{
    public BattleCardDragAndDropModel(Card card) => Card = card ?? throw new ArgumentNullException(nameof(card));

    public Card Card { get; }
}

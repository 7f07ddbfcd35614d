using Client.Battle.Control.Interaction;
using Platform.Reactive;
using Platform.Scenes;
using R3;

namespace Client.Battle.Presentation.Dragging;

/// <summary>
/// The area where cards that need no target are dropped: its zone is a target exactly while such a card is dragged,
/// and a drop on it starts a play attempt without a target.
/// </summary>
public sealed class SpellCastZone : SceneComponent
{
    private readonly CardInteractModel _cardInteractModel;

    public SpellCastZone(CardInteractModel cardInteractModel) =>
        _cardInteractModel = cardInteractModel ?? throw new ArgumentNullException(nameof(cardInteractModel));

    /// <summary>The area's drop zone (editor data).</summary>
    public BattleCardDropZone? DropZone { get; set; }

    protected override void Awake()
    {
        var zone = DropZone ?? throw new InvalidOperationException($"The spell-cast area '{Name}' has no drop zone");
        _cardInteractModel.OnDrag.Subscribe(zone, static (card, z) => z.SetDroppable(card != null && card.IsValidTarget(null))).AddTo(this);
        zone.OnDropAsObservable.Subscribe(_cardInteractModel, static (_, model) => model.TryPlayingCardAt(null)).AddTo(this);
    }
}

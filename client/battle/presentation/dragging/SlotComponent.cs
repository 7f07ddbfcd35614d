using System.Numerics;
using Client.Battle.Control.Interaction;
using Client.Battle.Control.Players;
using Platform.Reactive;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Dragging;

/// <summary>
/// The view of one slot of the board: where its unit stands, and its drop zone, which lights up while the dragged
/// card may be played into it (the card takes the slot as its target and the slot holds no minion) and starts the
/// play attempt on a drop.
/// </summary>
public sealed class SlotComponent : SceneComponent
{
    private readonly CardInteractModel _cardInteractModel;
    private readonly PlayerModel _playerModel;
    private Entity? _slotEntity;
    private IDisposable? _watch;

    public SlotComponent(CardInteractModel cardInteractModel, PlayerModel playerModel)
    {
        _cardInteractModel = cardInteractModel ?? throw new ArgumentNullException(nameof(cardInteractModel));
        _playerModel = playerModel ?? throw new ArgumentNullException(nameof(playerModel));
    }

    /// <summary>Where the slot's unit view is placed (editor data).</summary>
    public Transform? BattleUnitParent { get; set; }

    /// <summary>The slot's drop zone (editor data).</summary>
    public BattleCardDropZone? DropZone { get; set; }

    /// <summary>The engine slot shown; none until the registry binds it.</summary>
    public Entity? SlotEntity => _slotEntity;

    public Slot? Slot => _slotEntity?.GetComponent<Slot>();

    /// <summary>Binds the view to its slot; called once, by the scene-object registry.</summary>
    public void Init(Entity slotEntity)
    {
        ArgumentNullException.ThrowIfNull(slotEntity);
        if (_slotEntity != null)
            throw new InvalidOperationException($"The slot view '{Name}' shows {_slotEntity} already and cannot show {slotEntity}");
        var zone = DropZone ?? throw new InvalidOperationException($"The slot view '{Name}' has no drop zone");
        _slotEntity = slotEntity;
        bool lit = false;
        var drags = _cardInteractModel.OnDrag.Subscribe(card =>
        {
            bool valid = IsValidDrop(card);
            // Lit from the rise with every item while it holds (so the zone follows the card), off once at the fall.
            if (valid) zone.SetDroppable(true);
            else if (lit) zone.SetDroppable(false);
            lit = valid;
        });
        var drops = zone.OnDropAsObservable.Subscribe(_ => _cardInteractModel.TryPlayingCardAt(slotEntity));
        _watch = Disposable.Combine(drags, drops).AddTo(this);
    }

    /// <summary>Whether a drop of this card here would be a play into the slot: a card is dragged, takes the slot as its target, and the slot is empty.</summary>
    public bool IsValidDrop(Card? card) => card != null && _slotEntity != null && card.IsValidTarget(_slotEntity) && !HasMinion();

    public bool HasMinion() => Slot?.Minion != null;

    public Vector3 GetEffectPosition() => Transform.Position;

    public Vector3 GetBattleUnitPosition() => (BattleUnitParent ?? Transform).Position;

    public Transform GetBattleUnitParent() => BattleUnitParent ?? Transform;

    public bool IsFriendly() => _playerModel.IsFriendly(_slotEntity);

    /// <summary>Whether the slot is free of taunts that stop it being a target; false while no slot is bound.</summary>
    public bool IsNotTaunted() => Slot?.IsNotTaunted ?? false;

    protected override void OnDestroy() => _watch?.Dispose();
}

using Client.Battle.Presentation.Battle;
using Client.Foundation.Battle;
using Client.Foundation.Interaction;
using Client.Foundation.Pools;
using Platform.Input;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Dragging;

/// <summary>
/// The drop zone over a unit on the board: active while the dragged card may target the minion, with the unit's
/// interaction object hidden meanwhile. It follows the slot the minion stands in, lights that slot's zone with it and
/// passes the hover on to it, so hovering a minion highlights its slot.
/// </summary>
public sealed class MinionDropZone : DropZone, IEntityPoolHandler
{
    private readonly BattleSceneObjects _scene;
    private readonly EventProcessor _eventProcessor;
    private readonly BehaviorSubject<Entity?> _initialized = new(null);
    private Minion? _minion;
    private DropZone? _slotDropZone;

    public MinionDropZone(BattleSceneObjects scene, EventProcessor eventProcessor)
    {
        _scene = scene ?? throw new ArgumentNullException(nameof(scene));
        _eventProcessor = eventProcessor ?? throw new ArgumentNullException(nameof(eventProcessor));
    }

    /// <summary>Shown while the minion is not a drop target (editor data).</summary>
    public SceneObject? Interaction { get; set; }

    /// <summary>The entity the zone was last prepared for.</summary>
    public Observable<Entity?> Initialized => _initialized;

    /// <summary>The drop zone of the slot the minion stands in, when known.</summary>
    public DropZone? SlotDropZone => _slotDropZone;

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
    {
        ArgumentNullException.ThrowIfNull(entity);
        _minion = entity.GetComponent<Minion>();
        _slotDropZone = null;
        if (_minion?.Slot is { } standing) SetSlot(standing);
        var following = _eventProcessor.GetObservable<MinionEnterSlotEvent>()
            .Where(evt => evt.target == entity && evt.slot != null)
            .Subscribe(evt => SetSlot(evt.slot!));
        recycleObservable.Take(1).Subscribe(_ =>
        {
            following.Dispose();
            _minion = null;
            _slotDropZone = null;
        });
        _initialized.OnNext(entity);
    }

    private void SetSlot(Slot slot) => _slotDropZone = _scene.Registry?.FetchSlot(slot.Entity)?.DropZone;

    public override void SetDroppable(bool droppable)
    {
        Interaction?.SetActive(!droppable);
        SceneObject.SetActive(droppable);
        _slotDropZone?.ShowDroppable(droppable);
    }

    public override IDragAndDropModel? GetModelFromPointerEvent(PointerEventData data) => BattleCardDropZone.ModelOf(data);

    public override void OnValidEnter(PointerEventData pointerData, IDragAndDropModel model) => _slotDropZone?.OnPointerEnter(pointerData);

    public override void OnValidExit(PointerEventData pointerData, IDragAndDropModel model) => _slotDropZone?.OnPointerExit(pointerData);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _initialized.Dispose();
    }
}

using Client.Battle.Control.Players;
using Client.Battle.Presentation.Battle;
using Client.Battle.Presentation.Dragging;
using Client.Battle.Presentation.Players;
using Client.Battle.Presentation.Units;
using Client.Foundation.Battle;
using Client.Foundation.Extensions;
using Platform.Scenes;
using Qoz;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Board;

/// <summary>
/// Ties the engine's players, lanes and slots to the board's scene objects once the game exists, and tells the unit,
/// effect and drop-zone code which scene object shows an entity: a registered one, else the unit view of a minion.
/// </summary>
/// <remarks>
/// The wait for the create-game event is registered when the registry wakes, before the game can be created; the
/// players come from the player model, which the controller fills after that event.
/// </remarks>
public sealed class SceneObjectRegistry : SceneComponent
{
    private readonly EventProcessor _eventProcessor;
    private readonly PlayerModel _playerModel;
    private readonly BattleSceneObjects _scene;
    private readonly ILogger _logger;
    private readonly Dictionary<Entity, SceneObject> _sceneObjects = new(ReferenceEqualityComparer.Instance);
    private readonly TaskCompletionSource _registered = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public SceneObjectRegistry(EventProcessor eventProcessor, PlayerModel playerModel, BattleSceneObjects scene, ILogger logger)
    {
        _eventProcessor = eventProcessor ?? throw new ArgumentNullException(nameof(eventProcessor));
        _playerModel = playerModel ?? throw new ArgumentNullException(nameof(playerModel));
        _scene = scene ?? throw new ArgumentNullException(nameof(scene));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>The lane views in lane order 0 to 3 (editor data).</summary>
    public IReadOnlyList<LaneComponent> Lanes { get; set; } = [];

    /// <summary>The user's slot views, one per lane, in lane order (editor data).</summary>
    public IReadOnlyList<SlotComponent> FriendlySlots { get; set; } = [];

    /// <summary>The opponent's slot views, one per lane, in lane order (editor data).</summary>
    public IReadOnlyList<SlotComponent> OpponentSlots { get; set; } = [];

    public PlayerComponent? FriendlyPlayer { get; set; }

    public PlayerComponent? OpponentPlayer { get; set; }

    /// <summary>Completes once the players, lanes and slots of the game are registered.</summary>
    public Task Registered => _registered.Task;

    protected override void Awake()
    {
        _scene.Registry = this;
        var created = _eventProcessor.Await<CreateGameEvent>().CancelWith(this);
        Flows.Start(Host, _logger, "Registering the board", async () =>
        {
            try
            {
                await Register(created);
                _registered.TrySetResult();
            }
            catch (Exception e)
            {
                _registered.TrySetException(e);
                throw;
            }
        });
    }

    private async Task Register(Task<CreateGameEvent> created)
    {
        var friendly = await _playerModel.FriendlyPlayer.Where(static p => p != null).FirstAsync(DestroyCancellationToken);
        var opponent = await _playerModel.OpposingPlayer.Where(static p => p != null).FirstAsync(DestroyCancellationToken);
        InitPanel(FriendlyPlayer, friendly!);
        InitPanel(OpponentPlayer, opponent!);

        var game = (await created).game ?? throw new InvalidOperationException("The create-game event carries no game state");
        var lanes = game.lanes.OrderBy(static lane => lane.Index).ToList();
        for (int index = 0; index < lanes.Count && index < Lanes.Count; index++)
            RegisterLane(lanes[index], index, friendly!, opponent!);
    }

    private void InitPanel(PlayerComponent? panel, Player player)
    {
        if (panel == null) return;
        panel.Init(player);
        RegisterSceneObject(player.Entity, panel.SceneObject);
    }

    public void RegisterSceneObject(Entity entity, SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(entity);
        ArgumentNullException.ThrowIfNull(sceneObject);
        if (!_sceneObjects.TryAdd(entity, sceneObject))
            throw new InvalidOperationException($"{entity} is registered already, with '{_sceneObjects[entity].Name}'");
    }

    public void RegisterLane(Lane lane, int index, Player friendly, Player opponent)
    {
        ArgumentNullException.ThrowIfNull(lane);
        var view = Lanes[index];
        view.Init(lane.Entity);
        RegisterSceneObject(lane.Entity, view.SceneObject);
        if (index < FriendlySlots.Count) RegisterSlot(lane.GetSlot(friendly), FriendlySlots[index], view);
        if (index < OpponentSlots.Count) RegisterSlot(lane.GetSlot(opponent), OpponentSlots[index], view);
    }

    public void RegisterSlot(Slot slot, SlotComponent slotComponent, LaneComponent laneComponent)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(slotComponent);
        ArgumentNullException.ThrowIfNull(laneComponent);
        slotComponent.Init(slot.Entity);
        RegisterSceneObject(slot.Entity, slotComponent.SceneObject);
        laneComponent.AddSlotComponent(slot.Entity, slotComponent);
    }

    /// <summary>The registered object of the entity, else the object of the unit view showing it, else none.</summary>
    public SceneObject? FetchSceneObject(Entity? entity)
    {
        if (entity == null) return null;
        if (_sceneObjects.TryGetValue(entity, out var registered)) return registered;
        return FetchBattleUnit(entity)?.SceneObject;
    }

    public LaneComponent? FetchLaneOfSlot(Entity? slotEntity) =>
        slotEntity == null ? null : Lanes.FirstOrDefault(lane => lane.IsSlotInLane(slotEntity.Id));

    public SlotComponent? FetchSlot(Entity? slotEntity)
    {
        if (slotEntity == null) return null;
        foreach (var lane in Lanes)
            if (lane.GetSlotComponent(slotEntity.Id) is { } slot) return slot;
        return null;
    }

    public BattleUnitViewController? FetchBattleUnit(Entity? cardEntity)
    {
        if (cardEntity == null) return null;
        foreach (var lane in Lanes)
            if (lane.GetBattleUnit(cardEntity.Id) is { } unit) return unit;
        return null;
    }
}

using Client.Battle.Control.Composition;
using Client.Battle.Control.Controllers;
using Client.Battle.Control.Preloading;
using Client.Battle.Control.Rigs;
using Client.Battle.Control.Settings;
using Client.Battle.Presentation.Audio;
using Client.Battle.Presentation.Battle;
using Client.Battle.Presentation.Dragging;
using Client.Battle.Presentation.Units;
using Client.Foundation.Assets;
using Client.Foundation.Battle;
using Platform.Animation;
using Platform.Composition.Factories;
using Platform.Composition.Signals;
using Platform.Reactive;
using Platform.Scenes;
using Qoz;
using Qoz.Network;
using R3;
using Tarvik;
using TarvikLib;

namespace Client.Battle.Presentation.Board;

/// <summary>
/// One lane of the board: its attack timer's display with the charge and the knockback easing, the taunt markers of
/// its two slots, the units standing in its slots (made when minions are summoned into them), the start of the lane's
/// attack choreography half a second before the attack, and a burst at each lane attack.
/// </summary>
/// <remarks>
/// Engine events arrive while the controller steps the engine in a physics step; the display reads the lane once per
/// rendered frame. The attack choreography never starts once the game has ended (the engine's end or the game-end
/// signal, whichever is first), when the timer stands still.
/// </remarks>
public sealed class LaneComponent : SceneComponent
{
    public const float LANE_KNOCKBACK_ANIMATION_TIME = LaneTimerDisplay.LANE_KNOCKBACK_ANIMATION_TIME;
    public const string TIME = "Time";
    public const string KNOCKBACK = "Knockback";
    public const string END_KNOCKBACK = "EndKnockback";
    public const string ON_PLAY_MISSING = "Could not find battle unit for on play effect ";

    private readonly BattleUnitViewController.Pool _battleUnitFactory;
    private readonly MatchPreloader _preloader;
    private readonly AssetFactory _assetFactory;
    private readonly EventProcessor _eventProcessor;
    private readonly SignalBus _signalBus;
    private readonly BattleSceneObjects _scene;
    private readonly ITicker _ticker;
    private readonly TemplateFactory _templateFactory;
    private readonly ILogger _logger;
    private readonly IUnitAttackSequenceFactory _attackSequenceFactory;
    private readonly IBattleSounds? _sounds;
    private readonly CardBattleInstaller.AudioSettings? _audioSettings;
    private readonly Dictionary<Id, SlotComponent> _slots = new();
    private readonly OrderedDictionary<Id, BattleUnitViewController> _units = new();
    private readonly LaneTimerDisplay _display = new();
    private readonly Dictionary<Id, (SceneObject? Marker, bool Taunted)> _shownTaunts = new();
    private Entity? _laneEntity;
    private bool _hasCharged;
    private bool _gameCompleted;
    private int _lastBurstFrame = -1;
    private IUnitAttackSequence? _currentUnitAttackSequence;

    public LaneComponent(
        BattleUnitViewController.Pool battleUnitFactory,
        MatchPreloader preloader,
        AssetFactory assetFactory,
        EventProcessor eventProcessor,
        SignalBus signalBus,
        BattleSceneObjects scene,
        ITicker ticker,
        TemplateFactory templateFactory,
        ILogger logger,
        IUnitAttackSequenceFactory attackSequenceFactory,
        IBattleSounds? sounds = null,
        CardBattleInstaller.AudioSettings? audioSettings = null)
    {
        _battleUnitFactory = battleUnitFactory ?? throw new ArgumentNullException(nameof(battleUnitFactory));
        _preloader = preloader ?? throw new ArgumentNullException(nameof(preloader));
        _assetFactory = assetFactory ?? throw new ArgumentNullException(nameof(assetFactory));
        _eventProcessor = eventProcessor ?? throw new ArgumentNullException(nameof(eventProcessor));
        _signalBus = signalBus ?? throw new ArgumentNullException(nameof(signalBus));
        _scene = scene ?? throw new ArgumentNullException(nameof(scene));
        _ticker = ticker ?? throw new ArgumentNullException(nameof(ticker));
        _templateFactory = templateFactory ?? throw new ArgumentNullException(nameof(templateFactory));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _attackSequenceFactory = attackSequenceFactory ?? throw new ArgumentNullException(nameof(attackSequenceFactory));
        _sounds = sounds;
        _audioSettings = audioSettings;
    }

    /// <summary>The animator of the lane's timer display, with the float "Time" and the knockback triggers (editor data).</summary>
    public Animator? LaneAttackTimer { get; set; }

    /// <summary>The burst shown at each lane attack (editor data).</summary>
    public ObjectTemplate? LaneAttackBurst { get; set; }

    /// <summary>Shown while the user's slot of the lane is taunted (editor data).</summary>
    public SceneObject? FriendlySlotTauntVFX { get; set; }

    /// <summary>Shown while the opponent's slot of the lane is taunted (editor data).</summary>
    public SceneObject? OpposingSlotTauntVFX { get; set; }

    /// <summary>The lane's choreography animator front (editor data).</summary>
    public LaneChoreograper? LaneChoreographer { get; set; }

    /// <summary>The lane's engine entity; none until the registry binds it.</summary>
    public Entity? LaneEntity => _laneEntity;

    public Lane? Lane => _laneEntity?.GetComponent<Lane>();

    /// <summary>The value last given to the timer display's "Time".</summary>
    public float DisplayedTime { get; private set; }

    /// <summary>The lane's unit views by their minion card's entity id, in the order they came.</summary>
    public IReadOnlyCollection<BattleUnitViewController> Units => _units.Values;

    public IReadOnlyCollection<SlotComponent> Slots => _slots.Values;

    public bool IsAttackRunning => _currentUnitAttackSequence != null;

    /// <summary>Whether the charge sound has played for the coming attack.</summary>
    public bool HasCharged => _hasCharged;

    /// <summary>Every attack choreography this lane started, as it starts.</summary>
    public Observable<IUnitAttackSequence> AttackStarted => _attackStarted;

    private readonly Subject<IUnitAttackSequence> _attackStarted = new();

    public void AddSlotComponent(Entity slotEntity, SlotComponent slotComponent)
    {
        ArgumentNullException.ThrowIfNull(slotEntity);
        ArgumentNullException.ThrowIfNull(slotComponent);
        _slots[slotEntity.Id] = slotComponent;
    }

    public bool IsSlotInLane(Id id) => _slots.ContainsKey(id);

    public SlotComponent? GetSlotComponent(Id id) => _slots.GetValueOrDefault(id);

    public BattleUnitViewController? GetBattleUnit(Id id) => _units.GetValueOrDefault(id);

    public bool IsEntityEqual(Entity? entity) => entity != null && ReferenceEquals(entity, _laneEntity);

    /// <summary>Binds the lane to its engine lane and starts all its work; called once, by the scene-object registry.</summary>
    public void Init(Entity laneEntity)
    {
        ArgumentNullException.ThrowIfNull(laneEntity);
        if (_laneEntity != null)
            throw new InvalidOperationException($"The lane view '{Name}' shows {_laneEntity} already and cannot show {laneEntity}");
        _laneEntity = laneEntity;

        // 1 and 2: summons into this lane's slots, and the on-play effects of the summoned minion in that frame.
        var summons = _eventProcessor.GetObservable<SummonEvent>().Where(evt => evt.target != null && IsSlotInLane(evt.target.Id)).Share();
        summons.Subscribe(evt => Flows.Start(Host, _logger, "A summon", () => Summon(evt))).AddTo(this);
        summons.Subscribe(WatchOnPlayEffects).AddTo(this);
        // 3: knockbacks.
        _eventProcessor.GetObservable<KnockbackEvent>().Where(evt => IsEntityEqual(evt.lane?.Entity)).Subscribe(_ => Knockback()).AddTo(this);
        // 4: units follow their minions into other lanes.
        _eventProcessor.GetObservable<MinionSlotChangeEvent>().Subscribe(MoveUnit).AddTo(this);
        // 5: the end of the game stops the attack choreographies.
        _eventProcessor.GetObservable<EndGameEvent>().Take(1).Subscribe(this, static (_, lane) => lane._gameCompleted = true).AddTo(this);
        if (_signalBus.IsDeclared<GameCompleteSignal>())
            _signalBus.GetStream<GameCompleteSignal>().Take(1).Subscribe(this, static (_, lane) => lane._gameCompleted = true).AddTo(this);
        // 6: one burst per lane attack, whatever its number of targets.
        _eventProcessor.GetObservable<PostLaneAttackEvent>().Where(evt => IsEntityEqual(evt.lane?.Entity)).Subscribe(_ => AttackBurst()).AddTo(this);
        // 7: views the pool takes back leave the lane.
        _battleUnitFactory.Despawned.Subscribe(Forget).AddTo(this);
    }

    protected override void Update()
    {
        if (Lane is not { } lane) return;
        UpdateTimer(lane);
        UpdateTaunts();
        if (AttackStart.ShouldStart(lane.TimeRemaining, _currentUnitAttackSequence != null, AnyUnitAlive(), _gameCompleted))
            StartAttackChoreography();
    }

    // Read every frame: plain loops, no closures or boxed enumerators.
    private bool AnyUnitAlive()
    {
        foreach (var unit in _units.Values)
            if (!unit.IsDead) return true;
        return false;
    }

    private bool AnySlotHasMinion()
    {
        foreach (var slot in _slots.Values)
            if (slot.HasMinion()) return true;
        return false;
    }

    private void UpdateTimer(Lane lane)
    {
        _display.Read(lane.TimeRemaining, lane.AttackTime);
        if (LaneAttackTimer == null || !LaneAttackTimer.SceneObject.ActiveInHierarchy) return;
        bool hasMinion = AnySlotHasMinion();
        if (hasMinion && _display.TimeRemaining < 1f && !_hasCharged)
        {
            _hasCharged = true;
            Play(_audioSettings?.LaneCharged);
        }
        DisplayedTime = _display.Time(lane.AttackTime, lane.KnockTime, hasMinion, Time.DeltaTime);
        LaneAttackTimer.SetFloat(TIME, DisplayedTime);
    }

    // The taunt state is read every frame (a snapshot from the server can change it without an event), but a marker
    // is switched only when its slot's state changes. The slot's side is fixed once the slot is bound to its entity.
    private void UpdateTaunts()
    {
        foreach (var (id, slot) in _slots)
        {
            if (slot.SlotEntity == null) continue;
            bool taunted = !slot.IsNotTaunted();
            if (_shownTaunts.TryGetValue(id, out var shown) && shown.Taunted == taunted) continue;
            var marker = shown.Marker ?? (slot.IsFriendly() ? FriendlySlotTauntVFX : OpposingSlotTauntVFX);
            marker?.SetActive(taunted);
            _shownTaunts[id] = (marker, taunted);
        }
    }

    private void Knockback()
    {
        _currentUnitAttackSequence?.KnockbackOccured();
        _currentUnitAttackSequence = null;
        _hasCharged = false;
        Play(_audioSettings?.LaneKnockedBack);
        LaneAttackTimer?.SetTrigger(KNOCKBACK);
        _display.Knockback();
        Flows.Start(Host, _logger, "The end of a knockback", async () =>
        {
            await Host.Delay(LANE_KNOCKBACK_ANIMATION_TIME, DestroyCancellationToken);
            LaneAttackTimer?.SetTrigger(END_KNOCKBACK);
        });
    }

    private void StartAttackChoreography()
    {
        var sequence = _attackSequenceFactory.Create(_units.Values.ToList(), LaneChoreographer?.LaneTriggers ?? Observable.Empty<string>());
        _currentUnitAttackSequence = sequence;
        _attackStarted.OnNext(sequence);
        LaneChoreographer?.StartAnimation();
        Flows.Start(Host, _logger, "A lane's attack choreography", async () =>
        {
            try
            {
                await sequence.Run();
            }
            finally
            {
                if (_currentUnitAttackSequence == sequence) _currentUnitAttackSequence = null;
            }
        });
    }

    private void AttackBurst()
    {
        // One lane attack publishes one such event per target, all in the same engine frame.
        if (_ticker.LastFrame == _lastBurstFrame) return;
        _lastBurstFrame = _ticker.LastFrame;
        _hasCharged = false;
        if (LaneAttackBurst != null) _templateFactory.Create(LaneAttackBurst, Transform).Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    private void WatchOnPlayEffects(SummonEvent summon)
    {
        var summoned = summon.summonedCard?.Entity ?? summon.minion?.Entity;
        if (summoned == null) return;
        // The rest of this engine frame: the awakened effects whose source is the summoned card.
        _eventProcessor.GetObservable<AwakeEvent>()
            .TakeUntil(_eventProcessor.GetObservable<PostUpdateEvent>())
            .Where(evt => evt.entity?.GetComponent<Effect>()?.Source is { } source && ReferenceEquals(source, summoned))
            .Subscribe(evt =>
            {
                var source = evt.entity!.GetComponent<Effect>()!.Source!;
                if (source.GetComponent<Minion>()?.Slot is not { } slot || !IsSlotInLane(slot.Entity.Id)) return;
                if (GetBattleUnit(source.Id) is { } unit) unit.PlayOnPlay();
                else _logger.Error(ON_PLAY_MISSING + source);
            })
            .AddTo(this);
    }

    /// <summary>Creates and shows the summoned unit once its rig is loaded; the task's value is the event.</summary>
    public async Task<SummonEvent> Summon(SummonEvent summonEvent)
    {
        ArgumentNullException.ThrowIfNull(summonEvent);
        var card = summonEvent.summonedCard ?? summonEvent.minion?.Entity?.GetComponent<Card>()
            ?? throw new InvalidOperationException("A summon event carries no card");
        var slot = summonEvent.target ?? throw new InvalidOperationException("A summon event carries no slot");
        var rig = await _assetFactory.LoadAsset(AssetBundleData.GetBattleUnitBundleData(card), _preloader.MinionRigCache).WaitAsync(DestroyCancellationToken).ConfigureAwait(true);
        // A card gone from play while its rig was loading gets no unit.
        if (card.State != Card.Location.InPlay) return summonEvent;
        var unit = CreateBattleUnit(card, slot);
        if (rig.Failure)
            throw new InvalidOperationException($"The rig of {card.CardId} could not be loaded: {rig.Error}");
        unit.Init(rig.Value);
        await unit.PlaySpawnAnimation();
        return summonEvent;
    }

    public BattleUnitViewController CreateBattleUnit(Card card, Entity slotEntity)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(slotEntity);
        var slot = GetSlotComponent(slotEntity.Id)
            ?? throw new InvalidOperationException($"The slot {slotEntity} is not in the lane '{Name}'");
        if (_units.TryGetValue(card.Entity.Id, out var older) && older.SceneObject.ActiveSelf && older.Card == card)
            _battleUnitFactory.Despawn(older);
        var unit = _battleUnitFactory.Spawn(card);
        unit.Transform.SetParent(slot.GetBattleUnitParent(), worldPositionStays: false);
        unit.Transform.Position = slot.GetBattleUnitPosition();
        unit.Transform.LocalScale = System.Numerics.Vector3.One;
        _units[card.Entity.Id] = unit;
        return unit;
    }

    private void MoveUnit(MinionSlotChangeEvent evt)
    {
        if (evt.target == null || evt.slot?.Entity is not { } slotEntity) return;
        if (IsSlotInLane(slotEntity.Id) || !_units.Remove(evt.target.Id, out var unit)) return;
        var lane = _scene.Registry?.FetchLaneOfSlot(slotEntity);
        if (lane == null)
        {
            _units[evt.target.Id] = unit;
            return;
        }
        lane._units[evt.target.Id] = unit;
    }

    private void Forget(BattleUnitViewController unit)
    {
        if (unit.Card?.Entity is { } entity && _units.TryGetValue(entity.Id, out var held) && held == unit)
            _units.Remove(entity.Id);
    }

    private void Play(SoundFXSetting? setting)
    {
        if (setting != null) _sounds?.PlayOneShot(setting);
    }

    protected override void OnDestroy()
    {
        // The scene is going: its units go back to the pool, which would otherwise count them as handed out for good.
        foreach (var unit in _units.Values.ToList()) _battleUnitFactory.Despawn(unit);
        _units.Clear();
        _attackStarted.Dispose();
    }
}

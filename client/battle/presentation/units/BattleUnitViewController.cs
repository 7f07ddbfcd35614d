using Client.Battle.Control.Interaction;
using Client.Battle.Control.Players;
using Client.Battle.Control.Rigs;
using Client.Battle.Presentation.Dragging;
using Client.Foundation.Assets;
using Client.Foundation.Battle;
using Client.Foundation.Extensions;
using Client.Foundation.Pools;
using Platform.Animation;
using Platform.Reactive;
using Platform.Scenes;
using Qoz;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Units;

/// <summary>
/// A minion on the board: its rig's skeleton in the slot, facing the other side, its animator, and its drop zone
/// (the card being dragged may target it). It plays its intro when summoned and idles; it goes back to its pool when
/// its minion leaves play.
/// </summary>
/// <remarks>
/// The board's first form of the unit view: the unit presenters (health and attack, buffs, stun, attacks, death) build
/// on it. Its public members are the ones the lanes, the registry and the drop zones use.
/// </remarks>
public sealed partial class BattleUnitViewController : SceneComponent, IEntityPoolHandler, Platform.Input.IPointerDownHandler
{
    /// <summary>Seconds the unit takes to fade in as it arrives.</summary>
    public const float FADE_IN_SECONDS = 0.35f;

    /// <summary>How long an arrival waits for the spawn state machine to be left before the unit idles all the same.</summary>
    public const float SPAWN_LIMIT_SECONDS = 3f;

    public const string ON_SPAWN = "OnSpawn";
    public const string ON_PLAY = "OnPlay";
    public const string IS_FRIENDLY = "isFriendly";
    public const string HAS_NO_ATTACK = "HasNoAttack";
    public const string ON_HURT = "OnHurt";
    public const string ON_HEAL = "OnHeal";
    public const string ON_BUFF = "OnBuff";
    public const string IS_STUNNED = "isStunned";
    public const string STUN_CHANGED = "StunChanged";
    public const string ON_STUN = "OnStun";
    public const string IS_DEAD = "IsDead";
    public const string ON_DEATH = "OnDeath";
    public const string IS_TAUNTING = "IsTaunting";
    public const string ON_TRANSFORM = "OnTransform";
    public const string TAUNT = "Taunt";

    /// <summary>How long a death waits for each of its animator states before the unit leaves the board all the same.</summary>
    public const float DEATH_STATE_LIMIT_SECONDS = 3f;

    /// <summary>How long a summon waits for its skeleton before it shows the unit without its intro.</summary>
    public const float SKELETON_WAIT_SECONDS = 5f;

    private readonly AssetFactory _assetFactory;
    private readonly CardInteractModel _cardInteractModel;
    private readonly EventProcessor _eventProcessor;
    private readonly PlayerModel _playerModel;
    private readonly ILogger _logger;
    private Task<SkeletonData?> _skeleton = Task.FromResult<SkeletonData?>(null);

    private readonly Tarvik.Lang.IKeywordRegistry? _keywordRegistry;
    private Tarvik.Lang.KeywordId? _tauntId;
    private readonly DeathBurstFactory? _deathBurstFactory;
    private readonly Client.Foundation.Brokers.EventTaskBroker? _eventTaskBroker;
    private readonly Battle.BattleSceneObjects? _scene;
    private readonly Audio.IBattleSounds? _sounds;
    private readonly Platform.Input.InputSystem? _input;
    private readonly Platform.Tweens.TweenRunner? _tweens;
    private bool _touching;

    private Board.SceneObjectRegistry? SceneObjectRegistry => _scene?.Registry;
    private string _unitForm = "";
    private string _newTransformForm = "";
    private bool _framesRunning;
    private AttackMode _previousMode;
    private bool _previousTaunt;
    private bool _previousOpposed;

    public BattleUnitViewController(AssetFactory assetFactory, CardInteractModel cardInteractModel, EventProcessor eventProcessor,
        PlayerModel playerModel, ILogger logger, Tarvik.Lang.IKeywordRegistry? keywordRegistry = null, DeathBurstFactory? deathBurstFactory = null,
        Client.Foundation.Brokers.EventTaskBroker? eventTaskBroker = null, Battle.BattleSceneObjects? scene = null,
        Audio.IBattleSounds? sounds = null, Platform.Input.InputSystem? input = null, Platform.Tweens.TweenRunner? tweens = null)
    {
        _sounds = sounds;
        _input = input;
        _tweens = tweens;
        _eventTaskBroker = eventTaskBroker;
        _scene = scene;
        _deathBurstFactory = deathBurstFactory;
        _keywordRegistry = keywordRegistry;
        _assetFactory = assetFactory ?? throw new ArgumentNullException(nameof(assetFactory));
        _cardInteractModel = cardInteractModel ?? throw new ArgumentNullException(nameof(cardInteractModel));
        _eventProcessor = eventProcessor ?? throw new ArgumentNullException(nameof(eventProcessor));
        _playerModel = playerModel ?? throw new ArgumentNullException(nameof(playerModel));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>The minion card of the current spawn; kept while the view rests in its pool.</summary>
    public Card? Card { get; internal set; }

    public Entity? Entity => Card?.Entity;

    public Minion? Minion => Card?.Entity?.GetComponent<Minion>();

    /// <summary>Whether the minion shown is dead (or out of play): a lane does not start an attack for dead units only.</summary>
    public bool IsDead => Card is not { } card || card.State != Card.Location.InPlay
        || card.Entity.GetComponent<Health>() is { IsDead: true };

    /// <summary>The unit's animator (editor data).</summary>
    public Animator? Animator { get; set; }

    /// <summary>The unit's skeletal animation, set to the rig's skeleton (editor data).</summary>
    public SkeletonAnimation? Skeleton { get; set; }

    /// <summary>Holds the prefix of the unit's skeletal animation names, its form (editor data).</summary>
    public Client.Foundation.Animation.SkeletonAnimationData? SkeletonAnimationData { get; set; }

    /// <summary>The form the unit shows; empty until a rig's form has been applied.</summary>
    public string UnitForm => _unitForm;

    /// <summary>A form waiting for the end of the transform animation; empty when none.</summary>
    public string PendingForm => _newTransformForm;

    /// <summary>The unit's overall opacity: 0 until it arrives (editor data).</summary>
    public Platform.UI.CanvasGroup? CanvasGroup { get; set; }

    /// <summary>Shown while the unit is stunned (editor data).</summary>
    public SceneObject? StunEffectObject { get; set; }

    /// <summary>The drop zone over the unit (editor data).</summary>
    public MinionDropZone? DropZone { get; set; }

    /// <summary>The rig of the current spawn; none until <see cref="Init"/>.</summary>
    public MinionRigSettings? RigSettings { get; private set; }

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
    {
        RigSettings = null;
        _skeleton = Task.FromResult<SkeletonData?>(null);
        if (Skeleton != null) Skeleton.Skeleton = null;
        Animator?.Rebind();
        // The opponent's units face the other way: the rigs are drawn facing right.
        if (Skeleton != null)
        {
            var scale = Skeleton.Transform.LocalScale;
            Skeleton.Transform.LocalScale = scale with { X = MathF.Abs(scale.X) * (_playerModel.IsFriendly(entity) ? 1 : -1) };
        }

        var spawn = new CompositeDisposable();
        recycleObservable.Take(1).Subscribe(spawn, static (_, d) => d.Dispose());
        _eventProcessor.GetObservable<RemoveFromPlayEvent>()
            .Where(evt => evt.target == entity)
            .Take(1)
            .Subscribe(this, static (_, unit) => unit.Recycle())
            .AddTo(spawn);
        var death = _eventProcessor.GetObservable<DeathEvent>().Where(evt => evt.target == entity).Take(1).Share();
        if (DropZone is { } zone)
        {
            zone.Initialized.Where(initialized => initialized == entity).Take(1).Subscribe(_ =>
            {
                // The zone follows the drag until the minion dies or the view goes back, and is off after.
                var wiring = _cardInteractModel.OnDrag.TakeUntil(death)
                    .Subscribe(card => zone.SetDroppable(card != null && card.IsValidTarget(entity)), _ => zone.SetDroppable(false));
                wiring.AddTo(spawn);
                Disposable.Create(zone, static z => { if (!z.IsDestroyed) z.SetDroppable(false); }).AddTo(spawn);
                zone.OnDropAsObservable.Subscribe(_ => _cardInteractModel.TryPlayingCardAt(entity)).AddTo(spawn);
            }).AddTo(spawn);
        }

        Animator?.SetBool(IS_FRIENDLY, _playerModel.IsFriendly(entity));
        UpdateHasNoAttack(entity);
        // The presentation handlers, on the event-task broker: the event broadcaster collects their tasks per target.
        // No handler for leaving a slot: the unit stays under its old slot until it enters the next one, since a
        // unit taken off the canvas would not be drawn while it moves between slots.
        RegisterEventTask<MinionEnterSlotEvent>(entity, spawn, OnEnterSlot);
        RegisterEventTask<DamageEvent>(entity, spawn, _ => Completed(() => Animator?.SetTrigger(ON_HURT)));
        RegisterEventTask<HealEvent>(entity, spawn, _ => Completed(() => Animator?.SetTrigger(ON_HEAL)));
        RegisterEventTask<AddEnchantmentEvent>(entity, spawn, evt => Completed(() =>
        {
            if (evt.enchantment is { Beneficial: true }) Animator?.SetTrigger(ON_BUFF);
        }));
        RegisterEventTask<StunChangeEvent>(entity, spawn, evt => Completed(() => SetStunned(evt.stunned)));
        RegisterEventTask<DeathEvent>(entity, spawn, _ => Die(entity));
        _eventProcessor.GetObservable<AttackPowerChangeEvent>()
            .Where(evt => evt.target == entity)
            .Subscribe(entity, (_, e) => UpdateHasNoAttack(e))
            .AddTo(spawn);

        // The frame routine and the pending form run until the view goes back.
        _previousMode = entity.GetComponent<Attack>()?.Mode ?? AttackMode.Normal;
        _previousTaunt = false;
        _previousOpposed = false;
        _framesRunning = true;
        if (Animator?.GetBehaviour<Animation.TransformStateTrigger>() is { } transform)
            transform.OnStateExitAsObservable().Subscribe(this, static (_, unit) => unit.ApplyPendingForm()).AddTo(spawn);
        Disposable.Create(this, static unit =>
        {
            unit._framesRunning = false;
            unit._unitForm = "";
            unit._newTransformForm = "";
            unit.SetStunned(false);
        }).AddTo(spawn);
    }

    /// <summary>Whether the minion has the keyword "Taunt"; no taunt when the keywords define none.</summary>
    public bool HasTaunt()
    {
        // Asked on every frame for every unit: the keyword's id is looked up and wrapped once, not once per call.
        if (_tauntId == null && _keywordRegistry?.GetId(TAUNT) is { } id) _tauntId = new Tarvik.Lang.KeywordId(id);
        if (_tauntId == null) return false;
        return Card?.Entity.GetComponent<Behavior>()?.HasKeyword(_tauntId) ?? false;
    }

    public bool IsTransformFormActive(TransformingUnitFormData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return data.gainable switch
        {
            GainableForms.Taunt => HasTaunt(),
            GainableForms.Strikethrough => Card?.Entity.GetComponent<Attack>()?.Mode == AttackMode.Strikethrough,
            _ => false,
        };
    }

    /// <summary>
    /// The form the unit should show (the rig's own, or the last active transforming form): the first one at once,
    /// a later change after the transform animation.
    /// </summary>
    public void UpdateUnitFormData()
    {
        if (RigSettings is not { } rig) return;
        var candidate = rig.UnitForm;
        foreach (var data in rig.transformingUnitFormData)
        {
            if (!IsTransformFormActive(data)) continue;
            _logger.Debug("Form {0}", data.form);
            candidate = data.form;
        }
        if (_unitForm.Length == 0)
        {
            if (SkeletonAnimationData != null) SkeletonAnimationData.prefix = candidate;
        }
        else if (candidate != _unitForm)
        {
            Animator?.SetTrigger(ON_TRANSFORM);
            _newTransformForm = candidate;
        }
        _unitForm = candidate;
    }

    private void ApplyPendingForm()
    {
        if (_newTransformForm.Length == 0) return;
        Animator?.ResetTrigger(ON_BUFF);
        if (SkeletonAnimationData != null) SkeletonAnimationData.prefix = _newTransformForm;
        _logger.Debug("Form {0}", _newTransformForm);
        _newTransformForm = "";
    }

    protected override void Update()
    {
        if (!_framesRunning || Card is not { } card) return;
        bool hasTaunt = HasTaunt();
        var mode = card.Entity.GetComponent<Attack>()?.Mode ?? AttackMode.Normal;
        if (mode != _previousMode || hasTaunt != _previousTaunt) UpdateUnitFormData();
        bool isOpposed = card.Entity.GetComponent<Minion>()?.Slot?.GetOpposingSlot()?.Minion != null;
        if (hasTaunt != _previousTaunt || (hasTaunt && isOpposed != _previousOpposed))
        {
            _logger.Debug("{0} is now TAUNTING!!!!", card.Entity);
            Animator?.SetBool(IS_TAUNTING, hasTaunt && !isOpposed);
            Animator?.SetTrigger(ON_TRANSFORM);
        }
        _previousTaunt = hasTaunt;
        _previousMode = mode;
        _previousOpposed = isOpposed;
    }

    /// <summary>
    /// Registers a handler for the events of that type whose target is the unit's minion, until the view goes back;
    /// an event of that type for another entity gets a completed task.
    /// </summary>
    public void RegisterEventTask<TEvent>(Entity entity, CompositeDisposable spawn, Func<TEvent, Task> handler) where TEvent : TargetedEvent
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (_eventTaskBroker == null)
        {
            // Without a broker (a view shown outside a battle) the events reach the handler straight from the engine.
            _eventProcessor.GetObservable<TEvent>().Where(evt => evt.target == entity).Subscribe(evt => Flows.Start(Host, _logger, typeof(TEvent).Name, () => handler(evt))).AddTo(spawn);
            return;
        }
        _eventTaskBroker.Register<TEvent>(evt => evt.target == entity && Card?.Entity == entity ? handler(evt) : Task.CompletedTask).AddTo(spawn);
    }

    private static Task Completed(Action act)
    {
        act();
        return Task.CompletedTask;
    }

    private Task OnEnterSlot(MinionEnterSlotEvent evt)
    {
        if (SceneObjectRegistry?.FetchSlot(evt.slot?.Entity) is { } slot && slot.GetBattleUnitParent() is { } parent && Transform.Parent != parent)
        {
            Transform.SetParent(parent, worldPositionStays: true);
            Transform.Position = slot.GetBattleUnitPosition();
        }
        return Task.CompletedTask;
    }

    // One test everywhere: a unit whose attack power is at or below zero has no attack.
    private void UpdateHasNoAttack(Entity entity) =>
        Animator?.SetBool(HAS_NO_ATTACK, (entity.GetComponent<Attack>()?.Power ?? 0) <= 0);

    /// <summary>Whether the unit shows itself stunned.</summary>
    public bool IsStunned { get; private set; }

    /// <summary>Shows or ends the stun: "isStunned", "StunChanged" on every call, "OnStun" only when stunned.</summary>
    public void SetStunned(bool stunned)
    {
        IsStunned = stunned;
        StunEffectObject?.SetActive(stunned);
        if (Animator == null) return;
        Animator.SetBool(IS_STUNNED, stunned);
        Animator.SetTrigger(STUN_CHANGED);
        if (stunned) Animator.SetTrigger(ON_STUN);
    }

    /// <summary>Whether the unit's death has begun.</summary>
    public bool IsDying { get; private set; }

    /// <summary>
    /// The death: no more touches or drops, "IsDead" and "OnDeath", then back to the pool once the death state is
    /// left. Each wait is bounded, so a unit whose animator never reaches its death state still leaves the board.
    /// </summary>
    private async Task Die(Entity entity)
    {
        IsDying = true;
        DropZone?.SetDroppable(false);
        if (Animator != null)
        {
            Animator.SetBool(IS_DEAD, true);
            Animator.SetTrigger(ON_DEATH);
            if (Animator.GetBehaviour<Animation.DeathStateTrigger>() is { } marker)
            {
                await Bounded(marker.OnStateEnterAsObservable());
                Burst();
                await Bounded(marker.OnStateExitAsObservable());
                if (RigSettings?.unitAudio.deathSFX is { clip: not null } deathSound) _sounds?.PlayOneShot(deathSound);
            }
        }
        if (Card?.Entity == entity) Recycle();
    }

    /// <summary>The number of death bursts this view has shown (every spawn of it).</summary>
    public int BurstsShown { get; private set; }

    private void Burst()
    {
        if (_deathBurstFactory == null) return;
        var burst = _deathBurstFactory.Create();
        // Beside the unit, not under it: the unit goes back to its pool while the burst plays.
        burst.SetParent(Transform.Parent ?? Transform, worldPositionStays: false);
        burst.Position = (Skeleton?.Transform ?? Transform).Position;
        burst.LocalScale = System.Numerics.Vector3.One;
        BurstsShown++;
    }

    private Task Bounded<T>(Observable<T> marker, float limitSeconds = DEATH_STATE_LIMIT_SECONDS) =>
        marker.Select(static _ => true)
            .Race(Observable.Timer(TimeSpan.FromSeconds(limitSeconds), Host.TimeProvider).Select(static _ => false))
            .FirstAsync(DestroyCancellationToken);

    /// <summary>Touching a unit touches its card, so it can be inspected; the touch ends in the first frame the pointer is up.</summary>
    public void OnPointerDown(Platform.Input.PointerEventData eventData)
    {
        if (Card is not { } card) return;
        _cardInteractModel.TouchingCard.Value = card;
        _touching = true;
    }

    protected override void LateUpdate()
    {
        if (!_touching || _input == null || _input.IsPointerDown) return;
        _touching = false;
        if (_cardInteractModel.TouchingCard.Value == Card) _cardInteractModel.TouchingCard.Value = null;
    }

    /// <summary>Takes the minion's rig and starts loading its skeleton from the rig's bundle.</summary>
    public void Init(MinionRigSettings rigSettings)
    {
        RigSettings = rigSettings ?? throw new ArgumentNullException(nameof(rigSettings));
        UpdateUnitFormData();
        var card = Card ?? throw new InvalidOperationException($"The unit view '{Name}' is initialised with a rig before it shows a card");
        _skeleton = LoadSkeleton(card, rigSettings);
    }

    private async Task<SkeletonData?> LoadSkeleton(Card card, MinionRigSettings rig)
    {
        if (string.IsNullOrEmpty(rig.UnitSkeletonData)) return null;
        var loaded = await _assetFactory.LoadAsset<SkeletonDataAsset>(AssetBundleData.GetBattleUnitAssetBundleData(card, rig.UnitSkeletonData), null);
        if (loaded.Failure)
        {
            _logger.Error("The skeleton of {0} could not be loaded: {1}", card.CardId, loaded.Error);
            return null;
        }
        if (Card == card && Skeleton != null) Skeleton.Skeleton = loaded.Value.Data;
        return loaded.Value.Data;
    }

    protected override void Awake()
    {
        if (CanvasGroup != null) CanvasGroup.Alpha = 0;
    }

    /// <summary>
    /// Plays the unit's arrival: "OnSpawn" on its animator, a fade in, its summon sound, the wait for the spawn state
    /// machine to be left (bounded), then its rig's intro once the skeleton is there, and its idle.
    /// </summary>
    public async Task PlaySpawnAnimation()
    {
        Animator?.SetTrigger(ON_SPAWN);
        if (CanvasGroup is { } group)
        {
            if (_tweens != null) _ = _tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, FADE_IN_SECONDS, group);
            else group.Alpha = 1;
        }
        if (RigSettings?.unitAudio.summonSFX is { clip: not null } summon) _sounds?.PlayOneShot(summon);
        if (Animator?.GetBehaviour<Animation.SpawnStateTrigger>() is { } spawnState)
            await Bounded(spawnState.OnStateMachineExitAsObservable(), SPAWN_LIMIT_SECONDS);
        var rig = RigSettings;
        if (rig == null || Skeleton == null) return;
        var skeleton = await Task.WhenAny(_skeleton, Host.Delay(SKELETON_WAIT_SECONDS, DestroyCancellationToken)) == _skeleton ? await _skeleton : null;
        if (skeleton == null || Skeleton.AnimationState == null) return;
        if (skeleton.FindAnimation(rig.IntroAnimation) != null)
            await Skeleton.Play(0, rig.IntroAnimation, loop: false).CancelWith(this);
        var idle = rig.UnitForm + "Idle";
        if (Skeleton.AnimationState != null && skeleton.FindAnimation(idle) != null)
            Skeleton.AnimationState.SetAnimation(0, idle, loop: true);
    }

    /// <summary>The minion's on-play effect begins: "OnPlay" on its animator.</summary>
    public void PlayOnPlay() => Animator?.SetTrigger(ON_PLAY);

    private void Recycle()
    {
        IsDying = false;
        if (IsDestroyed || !SceneObject.ActiveSelf) return;
        _pool?.Despawn(this);
    }

    // The pool that spawned this view, so the view can go back by itself when its minion leaves play.
    private Pool? _pool;
}

using System.Numerics;
using Autofac.Features.AttributeFilters;
using Client.Battle.Control.Composition;
using Client.Battle.Control.Players;
using Client.Battle.Presentation.Audio;
using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Effects;
using Client.Battle.Presentation.Units;
using Client.Foundation.Battle;
using Platform.Animation;
using Platform.Reactive;
using Platform.Scenes;
using Qoz;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Board;

/// <summary>
/// The board's reaction to card casts: the user's minion gets its summon sequence at its slot, the opponent's minion
/// card flies in from the opponent's side towards its lane, and every card awakened on the board gets its effect
/// sequences. Spells are cast elsewhere.
/// </summary>
public sealed class BoardPresenter : SceneComponent
{
    public const string ON_SUMMON_LANE = "OnSummonLane";

    /// <summary>How long an opponent's flying card may stay before it goes back to its pool, should its animation never end.</summary>
    public const float FLY_IN_LIMIT_SECONDS = 5f;

    private readonly EventProcessor _eventProcessor;
    private readonly CardView.Pool _cardPool;
    private readonly PlayerModel _playerModel;
    private readonly ILogger _logger;
    private readonly IUnitSpawnSequenceFactory? _unitSpawnSequenceFactory;
    private readonly IVfxSequencePresenterFactory? _vfxSequenceFactory;
    private readonly IBattleSounds? _sounds;
    private readonly CardBattleInstaller.AudioSettings? _audioSettings;

    public BoardPresenter(
        EventProcessor eventProcessor,
        [KeyFilter(BattleTemplateIds.SUMMON_PLAYING_CARD)] CardView.Pool cardPool,
        PlayerModel playerModel,
        ILogger logger,
        IUnitSpawnSequenceFactory? unitSpawnSequenceFactory = null,
        IVfxSequencePresenterFactory? vfxSequenceFactory = null,
        IBattleSounds? sounds = null,
        CardBattleInstaller.AudioSettings? audioSettings = null)
    {
        _eventProcessor = eventProcessor ?? throw new ArgumentNullException(nameof(eventProcessor));
        _cardPool = cardPool ?? throw new ArgumentNullException(nameof(cardPool));
        _playerModel = playerModel ?? throw new ArgumentNullException(nameof(playerModel));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _unitSpawnSequenceFactory = unitSpawnSequenceFactory;
        _vfxSequenceFactory = vfxSequenceFactory;
        _sounds = sounds;
        _audioSettings = audioSettings;
    }

    /// <summary>The spawn timer the summon sequence shows (editor data).</summary>
    public ObjectTemplate? SpawnTimerTemplate { get; set; }

    /// <summary>Where an opponent's card is first shown (editor data).</summary>
    public Transform? EnemySpawnLocator { get; set; }

    /// <summary>The opponent's minion cards flying in now.</summary>
    public IReadOnlyCollection<CardView> FlyingCards => _flying;

    private readonly HashSet<CardView> _flying = [];

    protected override void Awake()
    {
        _eventProcessor.GetObservable<AwakeEvent>()
            .Where(static evt => evt.entity?.GetComponent<Card>() != null)
            .Subscribe(evt => _vfxSequenceFactory?.Run(evt.entity!, SceneObject).AddTo(this))
            .AddTo(this);
        _eventProcessor.GetObservable<CastCardEvent>()
            .Where(static evt => evt.deckCard?.GetComponent<Minion>() != null)
            .Subscribe(OnMinionCast)
            .AddTo(this);
    }

    private void OnMinionCast(CastCardEvent cast)
    {
        var minion = cast.deckCard!;
        if (_playerModel.IsFriendly(minion)) _unitSpawnSequenceFactory?.Run(this, cast);
        else FlyIn(cast);
        if (_audioSettings?.UnitSummon is { } sound) _sounds?.PlayOneShot(sound);
    }

    private void FlyIn(CastCardEvent cast)
    {
        if (cast.deckCard?.GetComponent<Card>() is not { } card) return;
        var view = _cardPool.Spawn(card);
        _flying.Add(view);
        view.Transform.SetParent(EnemySpawnLocator ?? Transform, worldPositionStays: false);
        view.Transform.LocalPosition = Vector3.Zero;
        var animator = view.GetComponent<Animator>();
        int lane = cast.target?.GetComponent<Slot>()?.Lane?.Index ?? 0;
        animator?.SetTrigger(ON_SUMMON_LANE + lane);
        var left = animator?.GetBehaviour<ObservableStateMachineBehaviour>()?.OnStateMachineExitAsObservable().Select(static _ => Unit.Default)
            ?? Observable.Return(Unit.Default);
        left.Take(1)
            .Race(Observable.Timer(TimeSpan.FromSeconds(FLY_IN_LIMIT_SECONDS), Host.TimeProvider).Select(static _ => Unit.Default))
            .Take(1)
            .Subscribe(_ => GiveBack(view))
            .AddTo(this);
    }

    protected override void OnDestroy()
    {
        foreach (var view in _flying.ToList()) GiveBack(view);
    }

    private void GiveBack(CardView view)
    {
        if (!_flying.Remove(view)) return;
        _cardPool.Despawn(view);
    }
}

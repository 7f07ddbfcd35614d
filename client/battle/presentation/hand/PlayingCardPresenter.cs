using Autofac.Features.AttributeFilters;
using Client.Battle.Control.Composition;
using Client.Battle.Control.Players;
using Client.Battle.Presentation.Cards;
using Client.Foundation.Battle;
using Platform.Animation;
using Platform.Reactive;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Hand;

/// <summary>
/// Shows each spell the opponent casts: a card view at this presenter's place with "OnSpellPlayed", given back to
/// its pool when its state machine is left. A spell cast while the previous one is still shown takes its place.
/// </summary>
/// <remarks>
/// Each view is given back by its own exit, and only a view still shown is taken away early, so a view is never
/// given back twice nor one shown given back for another's exit. The one taken away goes back to the pool rather
/// than being destroyed, so the pool never holds a destroyed view among those it handed out.
/// </remarks>
public sealed class PlayingCardPresenter : SceneComponent
{
    public const string ON_SPELL_PLAYED = "OnSpellPlayed";

    /// <summary>How long a shown spell may wait for its state machine to end before it goes back to its pool.</summary>
    public const float SHOW_LIMIT_SECONDS = 5f;

    private readonly EventProcessor _eventProcessor;
    private readonly PlayerModel _playerModel;
    private readonly CardView.Pool _cardPool;
    private CardView? _current;

    public PlayingCardPresenter(EventProcessor eventProcessor, PlayerModel playerModel,
        [KeyFilter(BattleTemplateIds.SPELL_PLAYING_CARD)] CardView.Pool cardPool)
    {
        _eventProcessor = eventProcessor ?? throw new ArgumentNullException(nameof(eventProcessor));
        _playerModel = playerModel ?? throw new ArgumentNullException(nameof(playerModel));
        _cardPool = cardPool ?? throw new ArgumentNullException(nameof(cardPool));
    }

    /// <summary>The opponent's spell shown now, or none.</summary>
    public CardView? Current => _current;

    protected override void Awake() =>
        _eventProcessor.GetObservable<CastCardEvent>()
            .Where(evt => evt.deckCard?.GetComponent<Spell>() != null && !_playerModel.IsFriendly(evt.deckCard))
            .Subscribe(this, static (evt, presenter) => presenter.Show(evt.deckCard!.GetComponent<Card>()!))
            .AddTo(this);

    private void Show(Card card)
    {
        if (_current != null) GiveBack(_current);
        var view = _cardPool.Spawn(card);
        _current = view;
        view.Transform.SetParent(Transform, worldPositionStays: false);
        view.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        var animator = view.GetComponent<Animator>();
        animator?.SetTrigger(ON_SPELL_PLAYED);
        var left = animator?.GetBehaviour<ObservableStateMachineBehaviour>()?.OnStateMachineExitAsObservable().Select(static _ => Unit.Default)
            ?? Observable.Return(Unit.Default);
        left.Take(1)
            .Race(Observable.Timer(TimeSpan.FromSeconds(SHOW_LIMIT_SECONDS), Host.TimeProvider).Select(static _ => Unit.Default))
            .Take(1)
            .TakeUntil(_given.Where(given => given == view))
            .Subscribe(_ => GiveBack(view))
            .AddTo(this);
    }

    private readonly Subject<CardView> _given = new();

    private void GiveBack(CardView view)
    {
        if (_current == view) _current = null;
        _given.OnNext(view);
        _cardPool.Despawn(view);
    }

    protected override void OnDestroy()
    {
        if (_current != null) GiveBack(_current);
        _given.Dispose();
    }
}

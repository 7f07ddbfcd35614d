using Autofac.Features.AttributeFilters;
using Client.Battle.Control.Composition;
using Client.Battle.Control.Interaction;
using Client.Battle.Control.Players;
using Client.Battle.Presentation.Audio;
using Client.Battle.Presentation.Cards;
using Client.Foundation.Battle;
using Platform.Reactive;
using Platform.Scenes;
using Qoz;
using R3;
using Tarvik;
using TarvikLib;

namespace Client.Battle.Presentation.Hand;

/// <summary>
/// The user's hand: each drawn card is dealt into one of the hand positions (the direct children of
/// <see cref="HandPositionRoot"/>, in child order) with a short stagger between the deals of a burst; a card is
/// hidden while its play is queued or requested, shown again when the engine refuses it, and its view goes back to
/// the pool, freeing its position, at its play frame.
/// </summary>
/// <remarks>
/// Draws made before the start of the game (the opening hand) are held back and dealt once it starts. A deal waits
/// out its stagger first and only then for a free position, which it takes in the same frame it finds it: two deals
/// running at once can never take the same position.
/// </remarks>
public sealed class PlayerHandPresenter : SceneComponent
{
    public const float DEFAULT_STAGGER_SECONDS = 0.25f;

    private readonly CardView.Pool _handCardPool;
    private readonly PlayerModel _playerModel;
    private readonly CardInteractModel _cardInteractModel;
    private readonly EventProcessor _eventProcessor;
    private readonly ILogger _logger;
    private readonly IBattleSounds? _sounds;
    private readonly CardBattleInstaller.AudioSettings? _audioSettings;
    private readonly Dictionary<Id, CardPresenter> _cardPresenters = new();
    private readonly Queue<Transform> _openLocators = new();
    private readonly Subject<CardView> _cardEnterHandSubject = new();
    private int _drawCardStaggers = -1;

    public PlayerHandPresenter(
        [KeyFilter(BattleTemplateIds.HAND_CARD)] CardView.Pool handCardPool,
        PlayerModel playerModel,
        CardInteractModel cardInteractModel,
        EventProcessor eventProcessor,
        ILogger logger,
        IBattleSounds? sounds = null,
        CardBattleInstaller.AudioSettings? audioSettings = null)
    {
        _handCardPool = handCardPool ?? throw new ArgumentNullException(nameof(handCardPool));
        _playerModel = playerModel ?? throw new ArgumentNullException(nameof(playerModel));
        _cardInteractModel = cardInteractModel ?? throw new ArgumentNullException(nameof(cardInteractModel));
        _eventProcessor = eventProcessor ?? throw new ArgumentNullException(nameof(eventProcessor));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _sounds = sounds;
        _audioSettings = audioSettings;
    }

    /// <summary>The transform whose direct children are the hand positions (editor data).</summary>
    public Transform? HandPositionRoot { get; set; }

    /// <summary>Seconds between successive deals of a burst (editor data).</summary>
    public float DrawCardStaggerTime { get; set; } = DEFAULT_STAGGER_SECONDS;

    /// <summary>Each view as it enters the hand.</summary>
    public Observable<CardView> CardEnterHandObservable => _cardEnterHandSubject;

    /// <summary>The hand's card presenters by their card entity's id.</summary>
    public IReadOnlyDictionary<Id, CardPresenter> Presenters => _cardPresenters;

    /// <summary>The free hand positions, the longest free first.</summary>
    public IReadOnlyCollection<Transform> OpenLocators => _openLocators;

    protected override void Awake()
    {
        if (HandPositionRoot != null)
            foreach (var child in HandPositionRoot.Children) _openLocators.Enqueue(child);

        // 1. A queued or requested play hides its card.
        _cardInteractModel.OnQueue.Subscribe(this, static (entry, hand) => hand.Find(entry.request.Card)?.SetPlaying(true)).AddTo(this);
        // 2. The play frame (success or fizzle): the view goes back and its position is free again.
        _eventProcessor.GetObservable<PlayCardEvent>()
            .Where(evt => evt.deckCard != null && _playerModel.IsFriendly(evt.deckCard))
            .Subscribe(this, static (evt, hand) => hand.Played(evt.deckCard!))
            .AddTo(this);
        // 3. A refusal shows the card again.
        _eventProcessor.GetObservable<PlayCardFailEvent>()
            .Where(evt => evt.card != null && _playerModel.IsFriendly(evt.card.Entity))
            .Subscribe(this, static (evt, hand) => hand.Find(evt.card)?.SetPlaying(false))
            .AddTo(this);
        // 4 and 5. Draws are kept from now on and dealt, in draw order, once the game has started.
        var held = new List<Card>();
        var started = false;
        _eventProcessor.GetObservable<DrawCardEvent>()
            .Where(evt => evt.drawnCard != null && _playerModel.IsFriendly(evt.drawnCard.Entity))
            .Subscribe(evt =>
            {
                if (started) Deal(evt.drawnCard!);
                else held.Add(evt.drawnCard!);
            })
            .AddTo(this);
        _eventProcessor.GetObservable<StartGameEvent>().Take(1).Subscribe(_ =>
        {
            started = true;
            foreach (var card in held) Deal(card);
            held.Clear();
        }).AddTo(this);
    }

    private CardPresenter? Find(Card? card) => card != null && _cardPresenters.TryGetValue(card.Entity.Id, out var presenter) ? presenter : null;

    private void Played(Entity deckCard)
    {
        if (!_cardPresenters.Remove(deckCard.Id, out var presenter)) return;
        var view = presenter.View;
        if (view.Transform.Parent is { } position) _openLocators.Enqueue(position);
        if (!view.IsDestroyed && view.SceneObject.ActiveSelf) _handCardPool.Despawn(view);
    }

    private void Deal(Card card) => Flows.Start(Host, _logger, "Dealing a card", async () =>
    {
        _drawCardStaggers++;
        try
        {
            await Host.Delay(DrawCardStaggerTime * _drawCardStaggers, DestroyCancellationToken);
        }
        finally
        {
            _drawCardStaggers--;
        }
        // The check and the taking are one step of this frame, so no other deal can take the same position.
        await Host.WaitUntil(() => _openLocators.Count > 0, DestroyCancellationToken);
        var position = _openLocators.Dequeue();
        var view = _handCardPool.Spawn(card);
        view.Transform.SetParent(position, worldPositionStays: false);
        view.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        try
        {
            if (_audioSettings?.CardDrawn is { } sound) _sounds?.PlayOneShot(sound);
        }
        catch (Exception e)
        {
            _logger.Error(e, "The draw sound failed");
        }
        var presenter = view.GetComponent<CardPresenter>()
            ?? throw new InvalidOperationException($"The hand card '{view.Name}' has no card presenter");
        _cardPresenters[card.Entity.Id] = presenter;
        _cardEnterHandSubject.OnNext(view);
    });

    protected override void OnDestroy()
    {
        // The scene is going: the hand's views (and their dropped copies) go back to their pools.
        foreach (var presenter in _cardPresenters.Values.ToList())
        {
            presenter.ReturnDroppingCard();
            _handCardPool.Despawn(presenter.View);
        }
        _cardPresenters.Clear();
        _cardEnterHandSubject.Dispose();
    }
}

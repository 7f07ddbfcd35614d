using System.Numerics;
using Autofac.Features.AttributeFilters;
using Client.Battle.Control.Decks;
using Client.Battle.Presentation.Cards;
using Client.Foundation.Cards;
using Client.Tutorial.Battle;
using Platform.Animation;
using Platform.Scenes;
using Platform.Tweens;
using Platform.UI;
using Qoz;
using R3;
using Tarvik;
using Tarvik.Lang;

namespace Client.Tutorial.Hand;

/// <summary>
/// The opening-hand show of a tutorial battle: face-down flip cards of the scripted deck's first cards slide in and
/// turn over; each of the first hand cards to arrive is hidden and its flip card flies to its slot; once dealing is
/// over the flip cards go back to their pool and the real cards are revealed without their own entry. The show then
/// destroys itself. Its cards come from a card database of its own, so the battle's engine is not touched.
/// </summary>
/// <remarks>
/// Dealing is over at the first hand card after the paired ones, or when no card has arrived for
/// <see cref="DEAL_SETTLE_SECONDS"/> after the flips: a battle that deals no more cards than there are flip cards, or
/// a deck shorter than the flip count, must not leave the show up with the player's cards hidden.
/// </remarks>
public sealed partial class TutorialHandPresenter : SceneComponent
{
    public const float INTRO_DELAY_SECONDS = 0.8f;
    public const float INTRO_SECONDS = 0.5f;
    public const float MOVE_SECONDS = 0.8f;
    public const float DEAL_SETTLE_SECONDS = 3f;
    public const string FLIP = "Flip";
    public const string SKIP_PLAY = "SkipPlay";

    private readonly CardView.Pool _cardPool;
    private readonly IPlayerSettings _playerSettings;
    private readonly Task<IReadOnlyDictionary<string, string>> _cardDefinitons;
    private readonly RectTransform _playerHandRoot;
    private readonly IPlayerHandEntries? _playerHandPresenter;
    private readonly TweenRunner _tweens;
    private readonly ILogger _logger;
    private readonly int _cardCount;
    private readonly ICardDatabase _cardDatabase;
    private readonly IKeywordRegistry? _keywordRegistry;
    private readonly Task<string>? _keywords;
    private readonly List<Animator> _cardFlipAnimators = new();
    private readonly List<CardView> _flipViews = new();

    public TutorialHandPresenter(
        [KeyFilter(TutorialHandIds.CARD_FLIP_POOL)] CardView.Pool cardPool,
        [KeyFilter(PlayerSettingsIds.PLAYER)] IPlayerSettings playerSettings,
        [KeyFilter(CardMapInstaller.CARD_DEFINITIONS)] Task<IReadOnlyDictionary<string, string>> cardDefinitions,
        [KeyFilter(TutorialBattleIds.PLAYER_HAND)] RectTransform playerHandRoot,
        TutorialPresenter tutorialPresenter,
        TweenRunner tweens,
        ILogger logger,
        int cardCount,
        ICardDatabase cardDatabase,
        IPlayerHandEntries? playerHandPresenter = null,
        IKeywordRegistry? keywordRegistry = null,
        [KeyFilter(CardMapInstaller.KEYWORDS)] Task<string>? keywords = null)
    {
        _cardPool = cardPool ?? throw new ArgumentNullException(nameof(cardPool));
        _playerSettings = playerSettings ?? throw new ArgumentNullException(nameof(playerSettings));
        _cardDefinitons = cardDefinitions ?? throw new ArgumentNullException(nameof(cardDefinitions));
        _playerHandRoot = playerHandRoot ?? throw new ArgumentNullException(nameof(playerHandRoot));
        TutorialPresenter = tutorialPresenter ?? throw new ArgumentNullException(nameof(tutorialPresenter));
        _tweens = tweens ?? throw new ArgumentNullException(nameof(tweens));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        ArgumentOutOfRangeException.ThrowIfNegative(cardCount);
        _cardCount = cardCount;
        _cardDatabase = cardDatabase ?? throw new ArgumentNullException(nameof(cardDatabase));
        _playerHandPresenter = playerHandPresenter;
        _keywordRegistry = keywordRegistry;
        _keywords = keywords;
    }

    /// <summary>The row the flip cards are laid out in (template data).</summary>
    public RectTransform? _cardRoot { get; set; }

    /// <summary>Where each flip card starts, relative to its place in the row (template data).</summary>
    public Transform? _startOffsetLocator { get; set; }

    public TutorialPresenter TutorialPresenter { get; }

    /// <summary>The flip cards' animators, one per flip card, in deck order.</summary>
    public IReadOnlyList<Animator> CardFlipAnimators => _cardFlipAnimators;

    /// <summary>How many hand cards were paired with flip cards so far.</summary>
    public int Paired { get; private set; }

    /// <summary>The whole show; ends when the show's object is gone.</summary>
    public Task? Show { get; private set; }

    // Under the host's context, so the show's waits resume on the main thread whoever made this object.
    protected override void Awake() => Show = Host.Invoke(Run);

    private async Task Run()
    {
        try
        {
            // The keywords go in before the definitions, which name them.
            if (_keywordRegistry is not null && _keywords is not null) _keywordRegistry.InitializeKeywords(await _keywords);
            _cardDatabase.AddDefinitions(await _cardDefinitons);
            var deck = await _playerSettings.GetPlayerDeck();
            int count = Math.Min(_cardCount, deck.Count);
            if (count < _cardCount)
                _logger.Warn("The tutorial deck holds {0} cards, fewer than the {1} flip cards; showing {0}", deck.Count, _cardCount);
            for (int i = 0; i < count; i++) BuildFlipCard(deck[i]);
            await Animate();
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            _logger.Error(e, "The tutorial's opening hand failed: {0}", e.Message);
            RevealAll();
        }
        finally
        {
            if (!SceneObject.IsDestroyed) SceneObject.Destroy();
        }
    }

    private void BuildFlipCard(string cardId)
    {
        var card = _cardDatabase.CreateCard(cardId, null).GetComponent<Card>()
            ?? throw new InvalidOperationException($"The card '{cardId}' made no card component");
        var view = _cardPool.Spawn(card);
        var size = (view.Transform as RectTransform)?.Size ?? new Vector2(100f, 100f);
        var root = _cardRoot ?? (RectTransform)Transform;
        var parent = new SceneObject("cardParent", root, new RectTransform());
        ((RectTransform)parent.Transform).Size = size;
        view.Transform.SetParent(parent.Transform, worldPositionStays: false);
        view.Transform.LocalPosition = Vector3.Zero;
        var animator = view.GetComponent<Animator>()
            ?? throw new InvalidOperationException($"The flip card '{view.Name}' has no animator");
        _cardFlipAnimators.Add(animator);
        _flipViews.Add(view);
        view.SceneObject.SetActive(false);
    }

    private async Task Animate()
    {
        var token = DestroyCancellationToken;
        var flips = new List<Task>();
        var moves = new List<Task>();
        var handComplete = new TaskCompletionSource<bool>();
        var lastEntry = Time.Time;

        var firstEntry = new TaskCompletionSource();
        using var cancelFirst = token.Register(() => firstEntry.TrySetCanceled());
        IDisposable entries = Disposable.Empty;
        if (_playerHandPresenter is null)
        {
            _logger.Error("No hand presenter reports the hand's cards; the opening hand shows its cards only");
            handComplete.TrySetResult(false);
        }
        else
        {
            entries = _playerHandPresenter.CardEnterHandObservable.Subscribe(view =>
            {
                lastEntry = Time.Time;
                firstEntry.TrySetResult();
                if (Paired >= _cardFlipAnimators.Count)
                {
                    handComplete.TrySetResult(true);
                    return;
                }
                view.SceneObject.SetActive(false);
                var index = Paired;
                // Under the host's context, so the move's end is seen on the main thread whoever dealt the card.
                moves.Add(Host.Invoke(() => MoveAnim(index)));
                Paired++;
            });
        }

        try
        {
            await Host.Delay(INTRO_DELAY_SECONDS, token);
            var offset = _startOffsetLocator?.LocalPosition ?? Vector3.Zero;
            foreach (var animator in _cardFlipAnimators)
            {
                animator.SceneObject.SetActive(true);
                animator.Transform.LocalPosition = offset;
                flips.Add(IntroAnim(animator));
            }
            await Task.WhenAll(flips);

            // Dealing is over at the first card after the paired ones, or once the hand has been quiet a while after
            // its first card: the deal waits for the game's start, which the player's first tap may hold back.
            while (!handComplete.Task.IsCompleted)
            {
                if (!firstEntry.Task.IsCompleted)
                {
                    await Task.WhenAny(handComplete.Task, firstEntry.Task);
                    token.ThrowIfCancellationRequested();
                    continue;
                }
                var quietFor = Time.Time - lastEntry;
                if (quietFor >= DEAL_SETTLE_SECONDS) break;
                await Task.WhenAny(handComplete.Task, Host.Delay((float)(DEAL_SETTLE_SECONDS - quietFor), token));
                token.ThrowIfCancellationRequested();
            }
        }
        finally
        {
            entries.Dispose();
        }

        await Task.WhenAll(moves);
        Reveal(Paired);
    }

    private async Task IntroAnim(Animator animator)
    {
        await _tweens.MoveLocal(animator.Transform, Vector3.Zero, INTRO_SECONDS).Completion;
        animator.SetTrigger(FLIP);
    }

    private async Task MoveAnim(int i)
    {
        var target = _playerHandRoot.GetChild(i).Position;
        await _tweens.Move(_cardFlipAnimators[i].Transform, target, MOVE_SECONDS).Completion;
    }

    // Reveals go by slot: the real hand card of slot i is the first child of the hand root's i-th child.
    private void Reveal(int paired)
    {
        for (int i = 0; i < _flipViews.Count; i++)
        {
            Return(_flipViews[i]);
            if (i >= paired || i >= _playerHandRoot.ChildCount) continue;
            var slot = _playerHandRoot.GetChild(i);
            if (slot.ChildCount == 0) continue;
            var card = slot.GetChild(0).SceneObject;
            card.SetActive(true);
            card.GetComponent<Animator>()?.SetTrigger(SKIP_PLAY);
        }
        _flipViews.Clear();
    }

    // A view given back rests outside the show, which is about to go: a pool must not keep views that get destroyed.
    private void Return(CardView view)
    {
        if (view.IsDestroyed || view.SceneObject.IsDestroyed)
        {
            _cardPool.Forget(view);
            return;
        }
        view.Transform.SetParent(Transform.Parent ?? Transform, worldPositionStays: false);
        _cardPool.Despawn(view);
    }

    // Destroyed before the show ended (its battle gone): the flip cards go with it and the pool forgets them.
    protected override void OnDestroy()
    {
        foreach (var view in _flipViews) _cardPool.Forget(view);
        _flipViews.Clear();
    }

    // After a failure the player's cards must not stay hidden: every slot's card is shown.
    private void RevealAll()
    {
        foreach (var view in _flipViews) Return(view);
        _flipViews.Clear();
        for (int i = 0; i < _playerHandRoot.ChildCount; i++)
        {
            var slot = _playerHandRoot.GetChild(i);
            if (slot.ChildCount > 0) slot.GetChild(0).SceneObject.SetActive(true);
        }
    }
}

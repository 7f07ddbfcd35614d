using System.Numerics;
using Autofac;
using Autofac.Features.Indexed;
using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Flyout;
using Client.Foundation.Animation;
using Client.Foundation.Assets;
using Client.Foundation.Cards;
using Client.Foundation.Collections;
using Client.Foundation.Inventory;
using Client.Lobby.Art;
using Platform.Animation;
using Platform.Composition;
using Platform.Hosting;
using Platform.Reactive;
using Platform.Scenes;
using Platform.UI;
using Qoz;
using R3;
using Tarvik;

namespace Client.Lobby.Packs;

/// <summary>
/// The sequence of one opened pack: an intro, then the items flipped one by one at the player's taps (two taps each:
/// the first reveals the front item with its rarity's trigger, the second sends it away and brings the next ones
/// forward), then every item laid out as a mini card while the won wildcards fly into the fly-out and are added to the
/// collection's wildcard counts; the complete control ends it and the sequence destroys itself. Items that cannot be
/// shown (a card the card map lacks, a wildcard id that is no rarity, more items than mini-card places) are left out
/// and logged, so a malformed pack never breaks the sequence.
/// </summary>
public sealed class PackOpenSequencePresenter : SceneComponent
{
    public const string CARD_FLIP_POOL = "CardFlip";
    public const string MINI_CARD_POOL = "MiniCard";
    public const string LARGE = "Large";
    public const string SMALL = "Small";

    /// <summary>A flip state whose end never comes (a looping or zero-length state) is waited out for at most this.</summary>
    public const float MAX_TAP_WAIT_SECONDS = 2f;

    private readonly SharedLoad<CardMap> _allCardsTask;
    private readonly IList<InventoryItem> _items;
    private readonly CardView.Pool _cardFlipPool;
    private readonly CardView.Pool _miniCardPool;
    private readonly WildcardView.Factory _wildcardLargeFactory;
    private readonly WildcardView.Factory _wildcardSmallFactory;
    private readonly CollectionModel _collectionModel;
    private readonly GameHost _host;
    private readonly ILifetimeScope _container;
    private readonly ILogger _logger;
    private readonly List<IDisposable> _subscriptions = [];
    private FlipState? _flip;

    public PackOpenSequencePresenter(SharedLoad<CardMap> allCardsTask, IList<InventoryItem> items, IIndex<string, CardView.Pool> pools,
        IIndex<string, WildcardView.Factory> wildcardFactories, CollectionModel collectionModel, GameHost host, ILifetimeScope container, ILogger logger)
    {
        _container = container ?? throw new ArgumentNullException(nameof(container));
        ArgumentNullException.ThrowIfNull(pools);
        ArgumentNullException.ThrowIfNull(wildcardFactories);
        _allCardsTask = allCardsTask ?? throw new ArgumentNullException(nameof(allCardsTask));
        _items = items ?? throw new ArgumentNullException(nameof(items));
        _cardFlipPool = pools[CARD_FLIP_POOL];
        _miniCardPool = pools[MINI_CARD_POOL];
        _wildcardLargeFactory = wildcardFactories[LARGE];
        _wildcardSmallFactory = wildcardFactories[SMALL];
        _collectionModel = collectionModel ?? throw new ArgumentNullException(nameof(collectionModel));
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    public Animator _packOpenIntro { get; set; } = null!;
    public Transform _cardFlipSequence { get; set; } = null!;
    public Animator _miniCardSequence { get; set; } = null!;
    public IReadOnlyList<Transform> _miniCardPositions { get; set; } = [];
    public SceneObject _screenClicker { get; set; } = null!;
    public Button _completeButton { get; set; } = null!;

    /// <summary>The fly-out panel of the sequence's template, which won wildcards fly into.</summary>
    public WildcardFlyoutPresenter _wildcardFlyout { get; set; } = null!;

    /// <summary>The pending wait of the flip phase; none between taps.</summary>
    public Task? _sequenceFinished { get; private set; }

    /// <summary>The flip phase's routine, once started.</summary>
    public Task? CardFlipPhase { get; private set; }

    /// <summary>The mini-card phase's routine, once started.</summary>
    public Task? MiniCardPhase { get; private set; }

    /// <summary>The flip views now in play, in item order.</summary>
    public IReadOnlyList<Transform> FlipViews => _flip?.Views ?? [];

    public int FlipIndex => _flip?.FlipIndex ?? -1;

    /// <summary>The rarity each flip view reveals with, in item order.</summary>
    public IReadOnlyList<Rarity> FlipRarities => _flip?.Rarities ?? [];

    /// <summary>Taps that ran a tap step (those dropped during a wait are not counted).</summary>
    public int TapSteps { get; private set; }

    protected override void Awake()
    {
        _packOpenIntro.SceneObject.SetActive(true);
        _cardFlipSequence.SceneObject.SetActive(false);
        _miniCardSequence.SceneObject.SetActive(false);
        var marker = _packOpenIntro.GetBehaviour<AnimatorStateTrigger>()
            ?? throw new InvalidOperationException($"The pack intro's animator '{_packOpenIntro.Controller?.Name}' marks no state.");
        _subscriptions.Add(marker.OnStateEnterAsObservable().Subscribe(this, static (_, sequence) => sequence.StartCardFlipSeqeunce()));
    }

    protected override void OnDestroy()
    {
        foreach (var subscription in _subscriptions) subscription.Dispose();
        _subscriptions.Clear();
        _flip?.Tap?.Dispose();
    }

    public void StartCardFlipSeqeunce()
    {
        if (CardFlipPhase != null) return;
        CardFlipPhase = Run(CardFlip);
    }

    public void StartMiniCardSequence()
    {
        if (MiniCardPhase != null) return;
        MiniCardPhase = Run(MiniCards);
    }

    public async Task AnimateDoober((Rarity rarity, Transform transform) doober)
    {
        var world = doober.transform.Position;
        await _wildcardFlyout.AnimateDoober(doober.rarity, new Vector2(world.X, world.Y)).WaitAsync(DestroyCancellationToken);
        _collectionModel.AddWildcard(doober.rarity);
    }

    private async Task Run(Func<CancellationToken, Task> phase)
    {
        try
        {
            await phase(DestroyCancellationToken);
        }
        catch (OperationCanceledException) when (DestroyCancellationToken.IsCancellationRequested)
        {
        }
    }

    private async Task CardFlip(CancellationToken token)
    {
        _cardFlipSequence.SceneObject.SetActive(true);
        var cards = await _allCardsTask.Task.WaitAsync(token);
        var state = new FlipState();
        foreach (var item in _items)
        {
            var made = MakeView(item, cards, _cardFlipPool, _wildcardLargeFactory, "flip");
            if (made == null) continue;
            var (view, rarity, dispose) = made.Value;
            var holder = FlipHolder(view, state.Views.Count);
            var animator = holder.GetComponent<Animator>()!;
            var marker = animator.GetBehaviour<AnimatorStateTrigger>();
            if (marker != null)
            {
                _subscriptions.Add(marker.OnStateMachineExitAsObservable().Take(1).Subscribe((holder, dispose), static (_, made) =>
                {
                    made.dispose();
                    if (!made.holder.IsDestroyed) made.holder.Destroy();
                }));
            }
            state.Views.Add(holder.Transform);
            state.Animators.Add(animator);
            state.Rarities.Add(rarity);
        }
        _flip = state;
        if (state.Views.Count == 0)
        {
            _logger.Warn("The opened pack holds nothing that can be shown: its sequence ends at once.");
            _packOpenIntro.SceneObject.SetActive(false);
            StartMiniCardSequence();
            return;
        }

        state.FlipIndex = 0;
        state.FlippingCard = state.Animators[0];
        state.AwaitingCard = state.Animators.Count > 1 ? state.Animators[1] : null;
        state.CardFlip = true;
        state.FlippingCard.SetBool(PackOpenAnimations.IS_FIRST_CARD, true);
        state.AwaitingCard?.SetBool(PackOpenAnimations.IS_SECOND_CARD, true);
        state.Tap = _screenClicker.OnPointerClickAsObservable().Subscribe(this, static (_, sequence) => sequence.OnTap());
        await _host.EndOfFrame(token);
        _packOpenIntro.SceneObject.SetActive(false);
    }

    private void OnTap()
    {
        if (_sequenceFinished != null || _flip == null) return;
        TapSteps++;
        _sequenceFinished = TapStep(_flip);
    }

    private async Task TapStep(FlipState state)
    {
        try
        {
            var current = state.FlippingCard!.GetCurrentStateInfo();
            var wait = current.Loop || current.Length <= 0 ? 0f : Math.Max(0f, (1 - current.NormalizedTime) * current.Length);
            await _host.Delay(Math.Min(wait, MAX_TAP_WAIT_SECONDS), DestroyCancellationToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        finally
        {
            _sequenceFinished = null;
        }

        if (state.CardFlip)
        {
            state.FlippingCard!.SetTrigger(PackOpenAnimations.RevealTrigger(state.Rarities[state.FlipIndex]));
        }
        else
        {
            state.FlippingCard!.SetTrigger(PackOpenAnimations.ON_TAP);
            state.FlipIndex += 1;
            if (state.FlipIndex < state.Views.Count)
            {
                state.FlippingCard = state.Animators[state.FlipIndex];
                state.FlippingCard.SetTrigger(PackOpenAnimations.ON_TAP);
                if (state.FlipIndex + 1 < state.Views.Count)
                {
                    state.AwaitingCard = state.Animators[state.FlipIndex + 1];
                    state.AwaitingCard.SetTrigger(PackOpenAnimations.ON_TAP);
                }
            }
            else
            {
                state.Tap?.Dispose();
                state.Tap = null;
                var last = state.FlippingCard.GetBehaviour<AnimatorStateTrigger>();
                if (last != null)
                    _subscriptions.Add(last.OnStateMachineExitAsObservable().Take(1).Subscribe(this, static (_, sequence) => sequence.StartMiniCardSequence()));
                else
                    StartMiniCardSequence();
            }
        }
        state.CardFlip = !state.CardFlip;
    }

    private async Task MiniCards(CancellationToken token)
    {
        _cardFlipSequence.SceneObject.SetActive(false);
        _miniCardSequence.SceneObject.SetActive(true);
        var cards = await _allCardsTask.Task.WaitAsync(token);
        var doobers = new List<(Rarity rarity, Transform transform)>();
        var position = 0;
        foreach (var item in _items)
        {
            if (position >= _miniCardPositions.Count)
            {
                _logger.Warn($"The opened pack holds more items than the {_miniCardPositions.Count} mini-card places; {item} is not laid out.");
                continue;
            }
            var made = MakeView(item, cards, _miniCardPool, _wildcardSmallFactory, "mini-card");
            if (made == null) continue;
            var (view, rarity, _) = made.Value;
            if (PackItems.IsCard(item))
            {
                // A copy beyond the most a player keeps came back as a wildcard of the next rarity.
                if (!item.isNew && item.count == 0) doobers.Add((rarity.Next(), view.Transform));
            }
            else
            {
                doobers.Add((rarity, view.Transform));
            }
            view.Transform.SetParent(_miniCardPositions[position], worldPositionStays: false);
            view.Transform.LocalPosition = Vector3.Zero;
            position++;
        }

        if (doobers.Count > 0) _wildcardFlyout.Show();
        else _wildcardFlyout.SceneObject.SetActive(false);
        var dealt = _miniCardSequence.GetBehaviour<AnimatorStateTrigger>();
        if (dealt != null) await dealt.OnStateExitAsObservable().FirstOrDefaultAsync(cancellationToken: token);
        await Task.WhenAll(doobers.Select(AnimateDoober));

        _subscriptions.Add(_completeButton.OnClickAsObservable().Subscribe(this, static (_, sequence) =>
        {
            sequence._miniCardSequence.SetTrigger(PackOpenAnimations.ON_TAP);
            sequence._wildcardFlyout.GetComponent<Animator>()?.SetTrigger(PackOpenAnimations.ON_TAP);
        }));
        var layout = _miniCardSequence.GetBehaviour<AnimatorLayerTrigger>();
        if (layout != null)
            _subscriptions.Add(layout.OnStateMachineExitAsObservable().Take(1).Subscribe(this, static (_, sequence) => sequence.SceneObject.Destroy()));
        else
            _subscriptions.Add(_completeButton.OnClickAsObservable().Take(1).Subscribe(this, static (_, sequence) => sequence.SceneObject.Destroy()));
    }

    /// <summary>A view of the item from the pool (a card) or the factory (a wildcard), or none when the item cannot be shown.</summary>
    private (SceneComponent view, Rarity rarity, Action dispose)? MakeView(InventoryItem item, CardMap cards, CardView.Pool pool, WildcardView.Factory factory, string phase)
    {
        if (PackItems.IsCard(item))
        {
            if (!cards.TryGetValue(item.itemId, out var card))
            {
                _logger.Warn($"The opened pack holds the card '{item.itemId}', which the card map lacks; its {phase} view is left out.");
                return null;
            }
            var view = pool.Spawn(card);
            var rarity = card.Entity.GetComponent<Definition>()?.Rarity ?? Rarity.Common;
            return (view, rarity, () => { if (!view.IsDestroyed) pool.Despawn(view); });
        }
        if (PackItems.WildcardRarity(item) is not { } wildcard)
        {
            _logger.Warn($"The opened pack holds the wildcard id '{item.itemId}', which is no rarity; its {phase} view is left out.");
            return null;
        }
        var wildcardView = factory.Create(wildcard);
        return (wildcardView, wildcard, () => { if (!wildcardView.IsDestroyed) wildcardView.SceneObject.Destroy(); });
    }

    /// <summary>The animated holder of one flip view: the view as its face, a card back over it until revealed.</summary>
    private SceneObject FlipHolder(SceneComponent view, int index)
    {
        var holder = Ui.CreateChild(_cardFlipSequence.SceneObject, $"Flip{index}", 600, 840);
        var face = Ui.CreateChild(holder, PackMotion.FACE, 600, 840);
        view.Transform.SetParent(face.Transform, worldPositionStays: false);
        view.Transform.LocalPosition = Vector3.Zero;
        var back = Ui.CreateChild(holder, PackMotion.BACK, 600, 840);
        var backImage = back.AddComponent<Image>();
        backImage.Color = PackOpenTemplates.CARD_BACK_COLOR;
        backImage.Shape = ImageShape.RoundedRectangle;
        backImage.CornerRadius = 36;
        backImage.RaycastTarget = false;
        // The generated card back once the lobby's pictures are there; the plain back colour until then.
        _container.AddComponent<PictureView>(back).Picture = LobbyPictures.CARD_BACK;
        face.SetActive(false);
        holder.Transform.LocalScale = Vector3.Zero;
        var animator = _container.AddComponent<Animator>(holder);
        animator.Controller = PackOpenAnimations.CardFlip;
        // Later items lie under earlier ones, so the front item is drawn on top.
        holder.Transform.SetAsFirstSibling();
        return holder;
    }

    private sealed class FlipState
    {
        public List<Transform> Views { get; } = [];
        public List<Animator> Animators { get; } = [];
        public List<Rarity> Rarities { get; } = [];
        public int FlipIndex { get; set; }
        public Animator? FlippingCard { get; set; }
        public Animator? AwaitingCard { get; set; }
        public bool CardFlip { get; set; }
        public IDisposable? Tap { get; set; }
    }

    /// <summary>Makes a sequence from a pack's items, in a sub-container of its own filled by the sequence installer.</summary>
    public sealed class Factory
    {
        private readonly ILifetimeScope _container;
        private readonly PackOpenTemplates _templates;

        public Factory(ILifetimeScope container, PackOpenTemplates templates)
        {
            _container = container ?? throw new ArgumentNullException(nameof(container));
            _templates = templates ?? throw new ArgumentNullException(nameof(templates));
        }

        public PackOpenSequencePresenter Create(IList<InventoryItem> items)
        {
            ArgumentNullException.ThrowIfNull(items);
            var installer = new PackOpenSequenceInstaller(_templates, items);
            var root = _container.InstantiateInSubContainer(_templates.Sequence, null, installer.InstallBindings);
            return root.GetComponent<PackOpenSequencePresenter>()
                ?? throw new InvalidOperationException($"The sequence template '{_templates.Sequence.Name}' has no sequence presenter on its root.");
        }
    }
}

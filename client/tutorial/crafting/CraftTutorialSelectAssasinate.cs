using Autofac;
using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Cards.Context;
using Client.Foundation.Settings;
using Client.Foundation.Tracking;
using Client.Foundation.Triggers;
using Client.Foundation.User;
using Client.Lobby.Collections;
using Client.Lobby.Context;
using Client.Tutorial.Instructor;
using Client.Tutorial.Lobby;
using Client.Tutorial.Overlays;
using Client.Tutorial.Signals;
using Client.Tutorial.Steps;
using Client.Tutorial.Tracking;
using Platform.Composition;
using Platform.Composition.Signals;
using Platform.Reactive;
using Platform.Reactive.Triggers;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Tutorial.Crafting;

/// <summary>
/// Leads the player to craft the tutorial's card: it points at the card in the collection (the card's own tap
/// handling off meanwhile), opens its context panel, follows the panel's craft button frame by frame while it moves,
/// opens the crafting view, and once its craft button is pressed stores Tutorial_Crafting_PlayBattle. It ends when
/// the crafting view is closed.
/// </summary>
public sealed class CraftTutorialSelectAssasinate : TutorialStep
{
    private readonly IUserModel _userModel;
    private readonly SignalBus _signalBus;
    private IDisposable? _watch;

    /// <remarks>
    /// The collection presenter and the card context are taken when the step plays, not when it is made: a lobby
    /// without its collection screens still builds its tutorial, and this step then fails by name and the runner goes on.
    /// </remarks>
    public CraftTutorialSelectAssasinate(TrackingIdManager idManager, ILifetimeScope scope, IUserModel userModel, SignalBus signalBus) : base(idManager, scope)
    {
        _userModel = userModel ?? throw new ArgumentNullException(nameof(userModel));
        _signalBus = signalBus ?? throw new ArgumentNullException(nameof(signalBus));
    }

    public ObjectTemplate? _selectAssasinateOverlay { get; set; }

    public ObjectTemplate? _craftAssasinateOverlay { get; set; }

    public ObjectTemplate? _craftInspectOverlay { get; set; }

    /// <summary>The latest view of the tutorial's card the collection made, and its card.</summary>
    public CardView? _cardView { get; private set; }

    public Card? _card { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        _watch = _signalBus.Subscribe<SendAssasinateTutorialCardSignal>(signal =>
        {
            _cardView = signal.cardView;
            _card = signal.card;
        });
    }

    protected override void OnDestroy()
    {
        _watch?.Dispose();
        base.OnDestroy();
    }

    protected override async Task OnPlay(Instruction instructor, Graphic clickTrigger)
    {
        var token = DestroyCancellationToken;
        var collection = Scope.Resolve<ICollectionPresenter>() as TutorialCollectionPresenter
            ?? throw new InvalidOperationException("The crafting tutorial needs the tutorial's collection screen.");
        var contextModel = Scope.Resolve<CardContextModel>();

        // The panel may close before its craft button is pressed (a tap elsewhere): the player is pointed at the
        // card again rather than left under a scrim opened where the button was.
        while (!await CraftFromPanel(collection, token)) token.ThrowIfCancellationRequested();

        contextModel.InspectingContext.Value = CardContextModel.Context.Craft;
        contextModel.InspectingCard.Value = _card;

        var inspect = _craftInspectOverlay is { } template ? Scope.InstantiateTemplate(template, Transform) : null;
        var scrim = await BuildDynamicScrim([TutorialTrackingIds.INSPECTING_CARD_CRAFT]);
        clickTrigger.SceneObject.SetActive(false);
        if (IdManager.TryGet(TutorialTrackingIds.INSPECTING_CARD_CRAFT, out var craft) && craft.GetComponent<Button>() is { } button)
        {
            await button.OnClickAsObservable().FirstAsync(token);
            await _userModel.SetCheckpoint(GameMode.Tutorial_Crafting_PlayBattle);
        }
        if (inspect is { IsDestroyed: false }) inspect.Destroy();
        scrim?.RemoveAllInputs();
        await Host.WaitUntil(() => contextModel.InspectingCard.Value == null, token);
    }

    /// <summary>Points at the card, then at its panel's craft button; true once that button is pressed, false when the panel went first.</summary>
    private async Task<bool> CraftFromPanel(TutorialCollectionPresenter collection, CancellationToken token)
    {
        var select = _selectAssasinateOverlay is { } selectTemplate ? Scope.InstantiateTemplate(selectTemplate, Transform) : null;
        await TutorialWaits.Until(() => _cardView is { IsDestroyed: false, IsActiveAndEnabled: true }, Host, "The tutorial card's view appearing", token);
        var cardView = _cardView!;

        var timed = cardView.SceneObject.GetComponent<ObservableTimedPointerClickTrigger>();
        if (timed != null) timed.Enabled = false;
        var cardRect = cardView.Transform as RectTransform
            ?? throw new InvalidOperationException($"The card view '{cardView.Name}' has no rect transform.");
        // A release goes to the object that took the press: with the card's timed trigger off, the card itself must
        // take presses for its release to reach it.
        var pressWatch = cardView.SceneObject.OnPointerDownAsObservable().Subscribe(static _ => { });
        var pointer = OverlayPointer.Of(select);
        try
        {
            // The grid lays its cards out after making them and may scroll: the opening and the hand follow the card.
            var released = cardView.SceneObject.OnPointerUpAsObservable().FirstAsync(token);
            while (!released.IsCompleted)
            {
                await BuildDynamicScrim([cardRect]);
                pointer.MoveTo(cardView.Transform);
                await Task.WhenAny(released, Host.NextFrame(token));
                token.ThrowIfCancellationRequested();
            }
            await released;
        }
        finally
        {
            pressWatch.Dispose();
            if (cardView.SceneObject.GetComponent<ObservablePointerDownTrigger>() is { } down) down.Enabled = true;
            if (timed is { IsDestroyed: false }) timed.Enabled = true;
            if (select is { IsDestroyed: false }) select.Destroy();
            SceneObject.GetComponent<Scrim.DynamicScrim>()?.RemoveAllInputs();
        }

        var craftOverlay = _craftAssasinateOverlay is { } craftTemplate ? Scope.InstantiateTemplate(craftTemplate, Transform) : null;
        try
        {
            var panel = collection.SelctCard(cardView);
            var craftButton = panel._craftBtn;
            var craftPointer = OverlayPointer.Of(craftOverlay);
            var click = panel.CraftBtnClick.FirstAsync(token);
            var gone = panel.SceneObject.OnDisableAsObservable().Merge(panel.SceneObject.OnDestroyAsObservable()).FirstAsync(token);
            while (!click.IsCompleted && !gone.IsCompleted)
            {
                if (craftButton.Transform is RectTransform rect) await BuildDynamicScrim([rect]);
                craftPointer.MoveTo(craftButton.Transform);
                await Task.WhenAny(click, gone, Host.NextFrame(token));
                token.ThrowIfCancellationRequested();
            }
            if (!click.IsCompleted) return false;
            await click;
            return true;
        }
        finally
        {
            SceneObject.GetComponent<Scrim.DynamicScrim>()?.RemoveAllInputs();
            if (craftOverlay is { IsDestroyed: false }) craftOverlay.Destroy();
        }
    }
}

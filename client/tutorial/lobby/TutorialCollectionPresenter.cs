using Autofac.Features.AttributeFilters;
using Client.Battle.Presentation.Cards;
using Client.Foundation.Assets;
using Client.Foundation.Cards;
using Client.Foundation.Collections;
using Client.Foundation.Decks;
using Client.Lobby.Collections;
using Client.Lobby.Decks;
using Client.Lobby.Context;
using Client.Battle.Presentation.Cards.Context;
using Client.Tutorial.Signals;
using Platform.Composition.Signals;
using Platform.Reactive;
using Platform.Tweens;
using Qoz;
using R3;
using Tarvik;

namespace Client.Tutorial.Lobby;

/// <summary>
/// The collection screen in its tutorial form: the crafting stretch can switch it to the Cabal tab, and every view it
/// makes of the tutorial's card is announced, so the crafting step can point at it.
/// </summary>
public class TutorialCollectionPresenter : CollectionPresenter
{
    /// <summary>The card the crafting stretch crafts.</summary>
    public const string TUTORIAL_CARD = "VAN678";

    /// <summary>The collection's Cabal tab, where the tutorial's card is.</summary>
    public const int CABAL_TAB = 3;

    private readonly SignalBus _signalBus;
    private readonly IDisposable _cabalRequests;
    private CollectionView? _view;
    private bool _cabalRequested;

    public TutorialCollectionPresenter(CollectionModel collectionModel, CardContextModel cardContextModel, SharedLoad<CardMap> allCardsTask,
        [KeyFilter(CollectionIds.COLLECTION_CARD_POOL)] CardView.Pool collectionCardPool,
        [KeyFilter(CollectionIds.CARD_CONTEXT_POOL)] CardView.Pool cardContextPool,
        TweenRunner tweens, ILogger logger, SignalBus signalBus,
        [KeyFilter(DeckEditorIds.SELECTED)] DeckModel? deckModel = null)
        : base(collectionModel, cardContextModel, allCardsTask, collectionCardPool, cardContextPool, tweens, logger, deckModel)
    {
        _signalBus = signalBus ?? throw new ArgumentNullException(nameof(signalBus));
        // Heard from the start: the crafting stretch asks for the tab in the frame the player opens the collection,
        // before its screen has started and been set up. The request waits for the screen.
        _cabalRequests = _signalBus.Subscribe<GotoCabalTabSignal>(_ => RequestCabalTab());
    }

    public override void Initialize(CollectionView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        base.Initialize(view);
        _view = view;
        view.SceneObject.OnDestroyAsObservable().Subscribe(this, static (_, p) => p._cabalRequests.Dispose());
        if (_cabalRequested) RequestCabalTab();
    }

    private void RequestCabalTab()
    {
        if (_view is not { IsDestroyed: false } view)
        {
            _cabalRequested = true;
            return;
        }
        view.factionTabs.Selection.Value = CABAL_TAB;
        _ = RequestAgain(view);
    }

    // The tab strip's toggle group starts in the frame the screen does and may switch its first tab on after the
    // request: it is made again once that frame is over.
    private static async Task RequestAgain(CollectionView view)
    {
        try
        {
            await view.Host.NextFrame(view.DestroyCancellationToken);
            view.factionTabs.Selection.Value = CABAL_TAB;
        }
        catch (OperationCanceledException)
        {
        }
    }

    public override CardView CreateCardView(Card card)
    {
        ArgumentNullException.ThrowIfNull(card);
        var view = base.CreateCardView(card);
        if (card.Entity.GetComponent<Definition>()?.Id == TUTORIAL_CARD) _signalBus.Fire(new SendAssasinateTutorialCardSignal(view, card));
        return view;
    }

    /// <summary>Opens the card's context panel, as a tap on it would, and gives its presenter.</summary>
    public CardContextPresenter SelctCard(CardView cardView) => ClickCard(cardView);
}

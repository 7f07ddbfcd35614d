/*
 * Registers what one deck editor needs in the builder of its own sub-container. The constructor
 * only checks and keeps the three card templates and the lobby's deck; InstallBindings, which the
 * factory passes on as a callback, turns them into registrations. The deck copy, the portrait
 * cache and the presenters are single instances of that container, so the editor's parts share
 * their state through them.
 */
using Autofac;
using Client.Battle.Control.Preloading;
using Client.Battle.Presentation.Cards;
using Client.Foundation.Assets;
using Client.Foundation.Cards;
using Client.Foundation.Decks;
using Client.Foundation.User;
using Client.Lobby.Collections;
using Platform.Composition;
using Platform.Composition.Signals;
using Platform.Scenes;
using Qoz;

namespace Client.Lobby.Decks;

/// <summary>
/// The deck editor's sub-container: a copy of the edited deck under "Selected" (so every screen of the editor works
/// on the copy, and the collection presenter runs in deck mode), the portrait cache, the presenters, and the pools
/// of the deck list's cards, the collection cards and the context panel.
/// </summary>
public sealed class DeckEditorInstaller : IInstaller
{
    public DeckEditorInstaller(ObjectTemplate deckCardTemplate, ObjectTemplate collectionCardTemplate, ObjectTemplate cardContextTemplate, DeckModel selectedDeck)
    {
        this.deckCardTemplate = deckCardTemplate ?? throw new ArgumentNullException(nameof(deckCardTemplate));
        this.collectionCardTemplate = collectionCardTemplate ?? throw new ArgumentNullException(nameof(collectionCardTemplate));
        this.cardContextTemplate = cardContextTemplate ?? throw new ArgumentNullException(nameof(cardContextTemplate));
        _selectedDeck = selectedDeck ?? throw new ArgumentNullException(nameof(selectedDeck));
    }

    public ObjectTemplate deckCardTemplate { get; }

    public ObjectTemplate collectionCardTemplate { get; }

    public ObjectTemplate cardContextTemplate { get; }

    private readonly DeckModel _selectedDeck;

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var builder = context.Builder;
        var source = _selectedDeck;
        // The copy is made when the keyed deck is first resolved, so it takes over the source as
        // it stands then. It is registered under its key only: a consumer must ask with SELECTED
        // to get it. The view and the faction picker both do, and being one instance, a faction
        // picked in one is seen by the other.
        builder.Register(c =>
        {
            var copy = new DeckModel(c.Resolve<IUserModel>(), c.Resolve<SharedLoad<CardMap>>(), source.Slot, c.Resolve<SignalBus>(), c.Resolve<ILogger>());
            copy.Copy(source);
            return copy;
        }).Keyed<DeckModel>(DeckEditorIds.SELECTED).SingleInstance();
        builder.RegisterType<PortraitAssetsCache>().AsSelf().SingleInstance();
        // Interface and concrete type lead to the same instance, so it does not matter which of
        // the two a consumer asks for.
        builder.Register(c => Injector.Instantiate<CardSelectionPresenter>(c.Resolve<ILifetimeScope>())).As<ICardSelectionPresenter>().AsSelf().SingleInstance();
        builder.Register(c => Injector.Instantiate<DeckEditFacade>(c.Resolve<ILifetimeScope>())).As<IDeckEditFacade>().AsSelf().SingleInstance();
        builder.Register(c => Injector.Instantiate<CollectionPresenter>(c.Resolve<ILifetimeScope>())).As<ICollectionPresenter>().AsSelf().SingleInstance();
        // All three pools hold the same view type and differ only by id and template, so whoever
        // asks for a pool has to use the matching id.
        CardView.Pool.Bind(builder, DeckEditorIds.DECK_CARD_POOL, deckCardTemplate, DeckModel.DECK_SIZE);
        CardView.Pool.Bind(builder, CollectionIds.COLLECTION_CARD_POOL, collectionCardTemplate, 20);
        CardView.Pool.Bind(builder, CollectionIds.CARD_CONTEXT_POOL, cardContextTemplate, 1);
    }
}

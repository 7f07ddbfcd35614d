using Autofac;
using Client.Battle.Control.Preloading;
using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Cards.Context;
using Client.Lobby.Context;
using Platform.Composition;
using Platform.Scenes;

namespace Client.Lobby.Collections;

/// <summary>
/// The collection screens' share of the lobby scene: the portrait cache, the card-inspection model, and the three
/// card-view pools (the enlarged card, the collection card, the context panel). Where the scene binds no wildcard
/// fly-out, a quiet one stands in.
/// </summary>
public sealed class CollectionInstaller : IInstaller
{
    public CollectionInstaller(ObjectTemplate inspectingCardTemplate, ObjectTemplate collectionCardTemplate, ObjectTemplate cardContextTemplate)
    {
        this.inspectingCardTemplate = inspectingCardTemplate ?? throw new ArgumentNullException(nameof(inspectingCardTemplate));
        this.collectionCardTemplate = collectionCardTemplate ?? throw new ArgumentNullException(nameof(collectionCardTemplate));
        this.cardContextTemplate = cardContextTemplate ?? throw new ArgumentNullException(nameof(cardContextTemplate));
    }

    public ObjectTemplate inspectingCardTemplate { get; }

    public ObjectTemplate collectionCardTemplate { get; }

    public ObjectTemplate cardContextTemplate { get; }

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var builder = context.Builder;
        builder.RegisterType<PortraitAssetsCache>().AsSelf().SingleInstance();
        builder.RegisterType<CardContextModel>().AsImplementedInterfaces().AsSelf().SingleInstance();
        CardView.Pool.Bind(builder, CollectionIds.INSPECTING_CARD_POOL, inspectingCardTemplate, 1);
        CardView.Pool.Bind(builder, CollectionIds.COLLECTION_CARD_POOL, collectionCardTemplate, 20);
        CardView.Pool.Bind(builder, CollectionIds.CARD_CONTEXT_POOL, cardContextTemplate, 1);
        builder.Register(c => Injector.Instantiate<CollectionPresenter>(c.Resolve<ILifetimeScope>()))
            .As<ICollectionPresenter>().AsSelf().SingleInstance();
        if (!context.HasBinding<IWildcardFlyout>()) builder.RegisterType<QuietWildcardFlyout>().As<IWildcardFlyout>().AsSelf().SingleInstance();
    }
}

using Autofac;
using Client.Battle.Presentation.Cards.Art;
using Client.Lobby.Decks;
using Client.Lobby.LobbyScreen;
using Platform.Composition;

namespace Client.Lobby.Collections;

/// <summary>
/// What the lobby scene needs for its collection screens, in one installer: the collection's bindings (inspection
/// model, pools, presenter) and the deck editor's factory with its templates, all drawn with the card art when it is
/// given. The lobby shows <see cref="CollectionTemplates.Screen"/> as its collection menu and opens an editor through
/// <see cref="IDeckEditorFactory"/>.
/// </summary>
public sealed class CollectionScreensInstaller : IInstaller
{
    private readonly Func<CardArt?> _art;

    public CollectionScreensInstaller(CardArt? art) => _art = () => art;

    /// <summary>With the art read as each view is built: the lobby may bind the screens before its card art has loaded.</summary>
    public CollectionScreensInstaller(Func<CardArt?> art) => _art = art ?? throw new ArgumentNullException(nameof(art));

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        context.Install(new CollectionInstaller(CollectionTemplates.InspectingCard(_art), CollectionTemplates.CollectionCard(_art), CollectionTemplates.CardContext));
        // The card views' frames read the art from the container; it is asked for only by views built with art.
        if (!context.HasBinding<CardArt>())
            context.Builder.Register(_ => _art() ?? throw new InvalidOperationException("The card views ask for the card art before it has loaded.")).As<CardArt>();
        context.Builder.RegisterInstance(DeckEditorTemplate.Templates(_art)).AsSelf();
        context.Builder.Register(c => new DeckEditView.Factory(c.Resolve<ILifetimeScope>(), c.Resolve<DeckEditorTemplates>()))
            .As<IDeckEditorFactory>().AsSelf().SingleInstance();
    }
}

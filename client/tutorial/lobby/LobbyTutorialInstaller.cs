using Autofac;
using Client.Foundation.Inventory;
using Client.Lobby;
using Client.Lobby.Collections;
using Client.Lobby.LobbyScreen;
using Client.Lobby.Packs;
using Client.Tutorial.Signals;
using Platform.Composition;
using Platform.Composition.Signals;
using Platform.Scenes;

namespace Client.Tutorial.Lobby;

/// <summary>
/// The lobby tutorial decorator's installer: it joins the lobby scene's container after the lobby's own installers
/// and turns the lobby into its tutorial form: the tutorial signals, the tutorial inventory model and service over the
/// lobby's own, and the runner of the lobby's step sequence, made under the lobby's root once the scene is built.
/// </summary>
/// <remarks>
/// Each tutorial screen takes the lobby's binding by interface and by its base type alike, so nobody in the lobby
/// can reach the ordinary screen beside the tutorial's.
/// </remarks>
public sealed class LobbyTutorialInstaller : IInstaller
{
    public LobbyTutorialInstaller(ObjectTemplate lobbyTutorialFlowTemplate) =>
        _lobbyTutorialFlowTemplate = lobbyTutorialFlowTemplate ?? throw new ArgumentNullException(nameof(lobbyTutorialFlowTemplate));

    /// <summary>The runner's object: its presenter and its steps (template data).</summary>
    public ObjectTemplate _lobbyTutorialFlowTemplate { get; }

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var builder = context.Builder;

        context.DeclareSignal<TutorialMoveNextSignal>(SignalMissingSubscriber.Ignore);
        builder.RegisterType<TutorialPackOpenScreenPresenter>().As<IPackOpenScreenPresenter>().As<PackOpenScreenPresenter>().AsSelf().SingleInstance();
        builder.RegisterType<TutorialLobbyPresenter>().As<ILobbyPresenter>().As<LobbyPresenter>().AsSelf().SingleInstance();
        builder.Register(c => Injector.Instantiate<TutorialCollectionPresenter>(c.Resolve<ILifetimeScope>()))
            .As<ICollectionPresenter>().As<CollectionPresenter>().AsSelf().SingleInstance();

        // Whoever asks for the lobby's inventory gets the tutorial's, which holds the lobby's own.
        builder.RegisterDecorator<TutorialInventoryService, IInventoryService>();
        builder.RegisterDecorator<TutorialInventoryModel, IInventoryModel>();

        context.DeclareSignal<GotoCabalTabSignal>(SignalMissingSubscriber.Ignore);
        context.DeclareSignal<SendAssasinateTutorialCardSignal>(SignalMissingSubscriber.Ignore);

        var template = _lobbyTutorialFlowTemplate;
        builder.Register(c =>
        {
            var scope = c.Resolve<ILifetimeScope>();
            var root = scope.ResolveOptional<LobbyRoot>()?.Transform;
            var flow = scope.InstantiateTemplate(template, root);
            return flow.GetComponent<LobbyTutorialFlowPresenter>()
                ?? throw new InvalidOperationException($"The lobby tutorial's template '{template.Name}' has no runner.");
        }).AsSelf().SingleInstance();
        context.NonLazy<LobbyTutorialFlowPresenter>();
    }
}

using Autofac;
using Client.Foundation.Inventory;
using Client.Lobby;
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
public sealed class LobbyTutorialInstaller : IInstaller
{
    public LobbyTutorialInstaller(ObjectTemplate lobbyTutorialFlowTemplate) =>
        _lobbyTutorialFlowTemplate = lobbyTutorialFlowTemplate ?? throw new ArgumentNullException(nameof(lobbyTutorialFlowTemplate));

    /// <summary>The runner's object: its presenter and its steps (template data).</summary>
    public ObjectTemplate _lobbyTutorialFlowTemplate { get; }

    /// <summary>Further bindings in place of the lobby's screens (the tutorial's lobby, collection and pack screens).</summary>
    public List<Action<InstallContext>> Replacements { get; } = [];

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var builder = context.Builder;

        context.DeclareSignal<TutorialMoveNextSignal>(SignalMissingSubscriber.Ignore);
        foreach (var replace in Replacements) replace(context);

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

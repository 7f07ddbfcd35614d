using Autofac;
using Client.Battle.Presentation.Scene;
using Client.Foundation.Admin;
using Client.Foundation.Api;
using Client.Foundation.Decks;
using Client.Lobby.Packs;
using Platform.Composition;

namespace Client.Lobby.LobbyScreen;

/// <summary>
/// The lobby scene's own bindings, after its services (<see cref="LobbyServicesInstaller"/>): the administrator
/// service; the pack-opening sequence's factory from its templates; the pack screen's and the lobby's presenters,
/// one each, the lobby's over the five deck slots in slot order; and the handler that restarts the client at the
/// start scene on the first failed web request, made at once.
/// </summary>
public sealed class LobbyInstaller : IInstaller
{
    public const int DECK_SLOTS = 5;

    /// <summary>
    /// The pack screen's and sequence's templates; when none are given, the default ones with their cards drawn from
    /// the program's card art where the program binds one (as the collection's are), else plain.
    /// </summary>
    public PackOpenTemplates? _packOpenTemplates { get; init; }

    /// <summary>False in tests that drive the presenters without the project's signal bus.</summary>
    public bool RestartOnApiErrors { get; init; } = true;

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var builder = context.Builder;
        if (!context.HasBinding<IAdminService>()) builder.RegisterType<AdminService>().As<IAdminService>().SingleInstance();

        var templates = _packOpenTemplates
            ?? (context.Parent.ResolveOptional<PresentationArt>() is { } art ? PackOpenTemplates.WithCardArt(() => art.Cards) : PackOpenTemplates.Default);
        builder.RegisterInstance(templates);
        builder.Register(c => new PackOpenSequencePresenter.Factory(c.Resolve<ILifetimeScope>(), templates)).AsSelf().SingleInstance();
        builder.RegisterType<PackOpenScreenPresenter>().As<IPackOpenScreenPresenter>().AsSelf().SingleInstance();
        builder.Register<IReadOnlyList<DeckModel>>(c => Enumerable.Range(0, DECK_SLOTS).Select(slot => c.ResolveKeyed<DeckModel>(slot)).ToArray());
        builder.RegisterType<LobbyPresenter>().As<ILobbyPresenter>().AsSelf().SingleInstance();

        if (RestartOnApiErrors)
        {
            builder.RegisterType<ApiClientErrorHandler>().AsSelf().SingleInstance();
            context.NonLazy<ApiClientErrorHandler>();
        }
    }
}

using Autofac;
using Client.Foundation.Popups;
using Client.Foundation.Scenes;
using Client.Lobby.Art;
using Client.Lobby.Collections;
using Client.Lobby.Purchase;
using Client.Lobby.Shop;
using Platform.Composition;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.UI;

namespace Client.Lobby.LobbyScreen;

/// <summary>
/// Fills the lobby scene ("GameLobbyScene"): its container from the lobby's services, the shop, the product looks,
/// the purchase popups and the lobby's own installer; its objects, one canvas with the lobby screen and, above it,
/// the holder of the popups. The lobby's pictures start loading once the screen stands.
/// </summary>
public sealed class LobbyScene : ISceneModule
{
    public const string CANVAS = "LobbyCanvas";
    public const string POPUPS = "Popups";

    private readonly ObjectTemplate _screen;
    private readonly LobbyInstaller _lobbyInstaller;

    /// <param name="screen">The lobby screen's template; the default one with the collection screen as its menu when none.</param>
    public LobbyScene(ObjectTemplate? screen = null, LobbyInstaller? lobbyInstaller = null)
    {
        _lobbyInstaller = lobbyInstaller ?? new LobbyInstaller();
        _screen = screen ?? LobbyScreenTemplate.Build(CollectionTemplates.Screen, _lobbyInstaller._packOpenTemplates);
    }

    public static IReadOnlyList<ISceneModule> Modules { get; } = [new LobbyScene()];

    public void Register(GameScenes scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Scene(scenes.Settings.LobbySceneId)
            .WithInstaller(new LobbyServicesInstaller())
            .WithInstaller(new ShopInstaller())
            .WithInstaller(ProductContentData.Default)
            .WithInstaller(new LobbyPopupInstaller())
            .WithInstaller(new CollectionScreensInstaller((Client.Battle.Presentation.Cards.Art.CardArt?)null))
            .WithInstaller(Bindings)
            .WithInstaller(_lobbyInstaller)
            .WithBuilder(Build);
    }

    /// <summary>The canvas objects the lobby's popups go under; made by the builder, looked up when first needed.</summary>
    public static void Bindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var builder = context.Builder;
        builder.RegisterType<LobbyCanvas>().AsSelf().SingleInstance();
        builder.Register(c => new LobbyRoot(c.Resolve<LobbyCanvas>().Require().Transform)).SingleInstance();
        builder.Register(c =>
        {
            var holder = Ui.CreateChild(c.Resolve<LobbyCanvas>().Require().SceneObject, POPUPS);
            holder.Rect().Stretch();
            return c.Resolve<ILifetimeScope>().AddComponent<PopupPresenter>(holder);
        }).SingleInstance();
    }

    public void Build(SceneContext scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = Ui.CreateCanvas(scene.Scene, scene.Resolve<CanvasRegistry>(), CANVAS);
        scene.Resolve<LobbyCanvas>().Canvas = canvas;
        scene.Instantiate(_screen, canvas.Transform);
        _ = scene.Resolve<LobbyPicturesLoader>().Load();
    }
}

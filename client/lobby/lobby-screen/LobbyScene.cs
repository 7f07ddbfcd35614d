using Autofac;
using Client.Battle.Presentation.Scene;
using Client.Foundation.Assets;
using Client.Foundation.Popups;
using Client.Foundation.Scenes;
using Client.Foundation.Settings;
using Client.Lobby.Art;
using Client.Lobby.Collections;
using Client.Lobby.Packs;
using Client.Lobby.Purchase;
using Client.Lobby.Shop;
using Platform.Composition;
using Platform.Hosting;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.UI;
using Qoz;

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

    /// <summary>How long the lobby screen waits for the card art's first load before it shows plates instead.</summary>
    public const float ART_WAIT_SECONDS = 10;

    private readonly ObjectTemplate _screen;
    private readonly LobbyInstaller _lobbyInstaller;

    /// <param name="screen">The lobby screen's template; the default one with the collection screen as its menu when none.</param>
    public LobbyScene(ObjectTemplate? screen = null, LobbyInstaller? lobbyInstaller = null)
    {
        _lobbyInstaller = lobbyInstaller ?? new LobbyInstaller();
        _screen = screen ?? LobbyScreenTemplate.Build(CollectionTemplates.Screen, _lobbyInstaller._packOpenTemplates ?? PackOpenTemplates.Default);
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
            .WithInstaller(CardArtBindings)
            .WithInstaller(Bindings)
            .WithInstaller(_lobbyInstaller)
            .WithBuilder(Build);
    }

    /// <summary>
    /// The collection screens, drawn with the program's card art when the program binds one (the battle's
    /// presentation art, loaded once and kept for the program's life); with plates where it binds none.
    /// </summary>
    public static void CardArtBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var art = context.Parent.ResolveOptional<PresentationArt>();
        context.Install(new CollectionScreensInstaller(() => art?.Cards));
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
        var art = scene.Container.ResolveOptional<PresentationArt>();
        if (art == null || art.Cards != null)
        {
            ShowScreen(scene, canvas);
            return;
        }
        // The collection's pools fill with card views as the screen is made, and a view takes the art it finds
        // then: the screen waits for the card art (its first load only; later lobbies find it kept), bounded.
        _ = ShowOnceArtLoaded(scene, canvas, art);
    }

    private void ShowScreen(SceneContext scene, Canvas canvas)
    {
        scene.Instantiate(_screen, canvas.Transform);
        _ = scene.Resolve<LobbyPicturesLoader>().Load();
    }

    private async Task ShowOnceArtLoaded(SceneContext scene, Canvas canvas, PresentationArt art)
    {
        var host = scene.Resolve<GameHost>();
        var logger = scene.Resolve<ILogger>();
        var load = art.Load(scene.Resolve<AssetFactory>(), scene.Resolve<GameSettings>().keywordColors.Keys);
        var first = await Task.WhenAny(load, host.Delay(ART_WAIT_SECONDS));
        if (first != load)
            logger.Warn("The card art did not load within {0} s: the collection shows its cards as plates.", ART_WAIT_SECONDS);
        else if (load.IsFaulted || load.IsCanceled || load.Result.Failure)
            logger.Warn("The card art could not be loaded ({0}): the collection shows its cards as plates.",
                load.IsCompletedSuccessfully ? load.Result.Error : load.Exception?.GetBaseException().Message ?? "cancelled");
        // The lobby was left (a restart, a sign-out) while the art loaded: there is no scene to fill.
        if (!scene.Scene.IsLoaded || canvas.SceneObject.IsDestroyed) return;
        try
        {
            ShowScreen(scene, canvas);
        }
        catch (Exception e)
        {
            logger.Error(e, "The lobby screen could not be made");
            throw;
        }
    }
}

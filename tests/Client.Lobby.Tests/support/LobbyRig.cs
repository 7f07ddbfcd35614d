using Client.Testing.Support;
using Autofac;
using Client.Foundation.Assets;
using Client.Foundation.Cards;
using Client.Foundation.Collections;
using Client.Foundation.Login;
using Client.Foundation.Settings;
using Client.Foundation.Tracking;
using Client.Foundation.User;
using Client.Lobby;
using Client.Lobby.Purchase;
using Client.Lobby.Shop;
using Client.Testing.User;
using Microsoft.Extensions.Time.Testing;
using Platform.Application;
using Platform.Composition;
using Platform.Preferences;
using Platform.Raylib;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.Testing;
using Platform.UI;
using Qoz;
using Qoz.Network;

namespace Client.Lobby.Tests.Support;

/// <summary>
/// The lobby scene as its composition makes it, on a test host stepped frame by frame: the project's services (an
/// API client, the user model, the collection, the sign-in driver, the preferences, the application, the device's
/// clock, the lobby's operations), and the lobby scene's container filled by the lobby's services, the shop, the
/// product looks and the purchase popups, with one canvas whose root the popups go under.
/// </summary>
public sealed class LobbyRig : IDisposable
{
    public const string START_SCENE = "InitialLoadingScene";
    public const string FINDING_MATCH_SCENE = "FindingMatchScene";

    public LobbyRig(IApiClient api, IUserModel? user = null, RaylibWindowOptions? window = null, Action<ContainerBuilder>? extra = null,
        IEnumerable<IInstaller>? sceneInstallers = null, CardMap? cards = null)
    {
        Api = api;
        User = user ?? new TestUserModel();
        Cards = new SharedLoad<CardMap>(() => Task.FromResult(cards ?? new CardMap()));
        Collection = new CollectionModel(User, Cards, Logger);
        var project = new Installer(context =>
        {
            var builder = context.Builder;
            builder.RegisterInstance<ILogger>(Logger).ExternallyOwned();
            builder.RegisterInstance<IPreferences>(Preferences).ExternallyOwned();
            builder.RegisterInstance(Api).As<IApiClient>().ExternallyOwned();
            builder.RegisterInstance(User).As<IUserModel>().ExternallyOwned();
            builder.RegisterInstance(Collection).ExternallyOwned();
            builder.RegisterInstance(Cards).ExternallyOwned();
            builder.RegisterInstance<IAuthDriver>(Auth).ExternallyOwned();
            builder.RegisterInstance(new GameSettings());
            builder.RegisterInstance(new BuildSettings());
            builder.RegisterInstance<TimeProvider>(Clock).ExternallyOwned();
            builder.RegisterInstance<ILobbyPresenter>(Lobby).ExternallyOwned();
            builder.RegisterType<TrackingIdManager>().AsSelf().SingleInstance();
            builder.Register(c => Application = new HeadlessApplication(c.Resolve<Platform.Hosting.GameHost>(), Path.GetTempPath()))
                .As<IApplicationServices>().SingleInstance();
            extra?.Invoke(builder);
        });
        var scenes = new SceneRegistry();
        scenes.Register(new SceneDefinition(START_SCENE));
        scenes.Register(new SceneDefinition(FINDING_MATCH_SCENE));
        Game = window == null
            ? TestHost.Headless([project], scenes, frameSeconds: 0.02)
            : TestHost.InWindow(window, [project], scenes, frameSeconds: 0.02);
        try
        {
            var lobby = new SceneDefinition("GameLobbyScene")
                .WithInstaller(new LobbyServicesInstaller())
                .WithInstaller(new ShopInstaller())
                .WithInstaller(ProductContentData.Default)
                .WithInstaller(new LobbyPopupInstaller())
                .WithInstaller(c =>
                {
                    c.Builder.Register(_ => new LobbyRoot(Canvas.Transform)).SingleInstance();
                    c.Builder.Register(cc =>
                    {
                        var holder = Ui.CreateChild(Canvas.SceneObject, "Popups");
                        holder.Rect().Stretch();
                        return cc.Resolve<ILifetimeScope>().AddComponent<Client.Foundation.Popups.PopupPresenter>(holder);
                    }).SingleInstance();
                });
            foreach (var installer in sceneInstallers ?? []) lobby.WithInstaller(installer);
            Scene = Game.LoadScene(lobby);
            Canvas = Scene.CreateCanvas();
        }
        catch
        {
            Game.Dispose();
            throw;
        }
    }

    public RecordingLogger Logger { get; } = new();

    public MemoryPreferences Preferences { get; } = new();

    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 3, 14, 12, 0, 0, TimeSpan.Zero));

    public FakeAuthDriver Auth { get; } = new();

    public RecordingLobby Lobby { get; } = new();

    public IApiClient Api { get; }

    public IUserModel User { get; }

    public CollectionModel Collection { get; }

    public SharedLoad<CardMap> Cards { get; }

    public HeadlessApplication? Application { get; private set; }

    public TestHost Game { get; }

    public TestScene Scene { get; }

    public Canvas Canvas { get; private set; } = null!;

    public T Resolve<T>() where T : notnull => Scene.Resolve<T>();

    /// <summary>Builds a screen under the canvas, with the host's context current so that its awaits resume in the frames.</summary>
    public SceneObject Show(ObjectTemplate template) => Game.Host.Invoke(() => Task.FromResult(Scene.Instantiate(template, Canvas.Transform))).Result;

    /// <summary>Runs the action with the host's context current (a flow started from the test resumes in the frames).</summary>
    public T Start<T>(Func<T> start) => Game.Host.Invoke(() => Task.FromResult(start())).Result;

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>Steps frames until the condition holds, at most the given seconds of host time.</summary>
    public void StepUntil(Func<bool> condition, double seconds = 10)
    {
        var frames = (int)Math.Ceiling(seconds / 0.02);
        Game.StepUntil(condition, frames);
        if (!condition()) throw new TimeoutException($"The condition did not hold within {seconds} s of host time.");
    }

    /// <summary>Steps frames until the condition holds, yielding between frames to replies from real sockets; bounded in wall time.</summary>
    public Task PumpUntil(Func<bool> condition, double seconds = 30) => HostPump.Until(Game.Host, condition, TimeSpan.FromSeconds(seconds));

    public SceneObject Find(SceneObject root, string path) => root.Find(path)
        ?? throw new InvalidOperationException($"'{root.Name}' has no object '{path}'.");

    /// <summary>The popup of the presenter type now open over the lobby, or none.</summary>
    public T? Popup<T>() where T : SceneComponent =>
        Canvas.Transform.Children.Select(c => c.SceneObject.GetComponent<T>()).FirstOrDefault(p => p is { IsDestroyed: false } && !p.SceneObject.IsDestroyPending);

    public void Dispose()
    {
        Game.Dispose();
        Collection.Dispose();
    }
}

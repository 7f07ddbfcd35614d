using Autofac;
using Client.Battle.Presentation.Cards.Context;
using Client.Foundation.Assets;
using Client.Testing.Support;
using Client.Foundation.Cards;
using Client.Foundation.Collections;
using Client.Foundation.Decks;
using Client.Foundation.Inventory;
using Client.Foundation.Popups;
using Client.Foundation.Settings;
using Client.Foundation.Tracking;
using Client.Foundation.User;
using Client.Lobby.Collections;
using Client.Lobby.Context;
using Client.Lobby.Decks;
using Client.Testing.User;
using Platform.Composition;
using Platform.Composition.Signals;
using Platform.Raylib;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.Testing;
using Platform.UI;
using Qoz;
using Tarvik;

namespace Client.Lobby.Tests.Support;

/// <summary>
/// The lobby scene's collection screens on a test host stepped frame by frame: the project's user model, the sample
/// card map, the collection and the five decks; the scene's container filled by the collection screens' installer
/// (drawn without card art), the popups and an inventory service; one canvas for the screens.
/// </summary>
public sealed class CollectionRig : IDisposable
{
    public const double FRAME_SECONDS = 0.02;

    public CollectionRig(IUserModel? user = null, IInventoryService? inventory = null, RaylibWindowOptions? window = null, CardMap? cards = null, bool cardArt = false)
    {
        User = user ?? new TestUserModel { EmptyWhenUnset = true };
        Inventory = inventory ?? new ScriptedCrafts();
        Tarvik.Lang.IKeywordRegistry? keywords = null;
        Cards = cards ?? ContentCards.Build(out keywords);
        CardMap = new SharedLoad<CardMap>(() => Task.FromResult(Cards));
        Collection = new CollectionModel(User, CardMap, Logger);
        var project = new Platform.Composition.Installer(context =>
        {
            var builder = context.Builder;
            context.DeclareSignal<CardAddedToDeckSignal>(SignalMissingSubscriber.Ignore);
            builder.RegisterInstance<ILogger>(Logger).ExternallyOwned();
            builder.RegisterInstance(User).As<IUserModel>().ExternallyOwned();
            builder.RegisterInstance(CardMap).ExternallyOwned();
            builder.RegisterInstance(Collection).ExternallyOwned();
            if (cardArt)
            {
                if (keywords == null) throw new ArgumentException("Card art needs the rig's own card map (its keyword registry).", nameof(cards));
                CardArtServices.Register(builder, keywords);
            }
            else
            {
                builder.RegisterInstance(new GameSettings());
            }
            builder.RegisterInstance<ILobbyPresenter>(Lobby).ExternallyOwned();
            builder.RegisterInstance(Pictures).ExternallyOwned();
            builder.RegisterType<TrackingIdManager>().AsSelf().SingleInstance();
            for (var slot = 0; slot < 5; slot++)
            {
                var deckSlot = slot;
                builder.Register(c => new DeckModel(c.Resolve<IUserModel>(), c.Resolve<SharedLoad<CardMap>>(), deckSlot, c.Resolve<SignalBus>(), c.Resolve<ILogger>()))
                    .AsSelf().Keyed<DeckModel>(deckSlot).SingleInstance();
            }
        });
        var scenes = new SceneRegistry();
        Game = window == null
            ? TestHost.Headless([project], scenes, frameSeconds: FRAME_SECONDS)
            : TestHost.InWindow(window, [project], scenes, frameSeconds: FRAME_SECONDS);
        try
        {
            var lobby = new SceneDefinition("GameLobbyScene")
                .WithInstaller(new CollectionScreensInstaller(() => Art))
                .WithInstaller(c =>
                {
                    c.Builder.RegisterInstance(Inventory).As<IInventoryService>().ExternallyOwned();
                    c.Builder.RegisterInstance(Flyout).As<IWildcardFlyout>().ExternallyOwned();
                    c.Builder.Register(cc =>
                    {
                        var holder = Ui.CreateChild(Canvas.SceneObject, "Popups");
                        holder.Rect().Stretch();
                        return cc.Resolve<ILifetimeScope>().AddComponent<PopupPresenter>(holder);
                    }).SingleInstance();
                });
            if (cardArt) Art = CardArtServices.Load(Game);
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

    /// <summary>The card art the screens are drawn with; none draws plain plates.</summary>
    public Client.Battle.Presentation.Cards.Art.CardArt? Art { get; private set; }

    public RecordingLobby Lobby { get; } = new();

    /// <summary>The lobby's pictures, empty until a test puts some in (the screens then draw their plain shapes).</summary>
    public Client.Lobby.Art.LobbyPictures Pictures { get; } = new();

    public QuietWildcardFlyout Flyout { get; } = new();

    public IUserModel User { get; }

    public IInventoryService Inventory { get; }

    public CardMap Cards { get; }

    public SharedLoad<CardMap> CardMap { get; }

    public CollectionModel Collection { get; }

    public TestHost Game { get; }

    public TestScene Scene { get; }

    public Canvas Canvas { get; private set; } = null!;

    public CardContextModel Context => Scene.Resolve<CardContextModel>();

    public IReadOnlyList<DeckModel> Decks => Game.Container.Resolve<IReadOnlyList<DeckModel>>();

    public Card Card(string id) => Cards.TryGetValue(id, out var card) ? card : throw new KeyNotFoundException($"No sample card '{id}'.");

    public T Resolve<T>() where T : notnull => Scene.Resolve<T>();

    /// <summary>Builds a screen under the canvas, with the host's context current so that its awaits resume in the frames.</summary>
    public SceneObject Show(ObjectTemplate template) => Game.Host.Invoke(() => Task.FromResult(Scene.Instantiate(template, Canvas.Transform))).Result;

    /// <summary>Runs the action with the host's context current (a flow started from the test resumes in the frames).</summary>
    public T Start<T>(Func<T> start) => Game.Host.Invoke(() => Task.FromResult(start())).Result;

    /// <summary>Opens a deck editor for the lobby's deck of the slot, as the lobby does.</summary>
    public DeckEditView EditDeck(int slot) => Start(() => Scene.Resolve<DeckEditView.Factory>().Create(Decks[slot], Canvas.Transform));

    public void Step(int frames = 1) => Game.Step(frames);

    public void StepSeconds(double seconds) => Game.StepSeconds(seconds);

    /// <summary>Steps frames until the condition holds, at most the given seconds of host time.</summary>
    public void StepUntil(Func<bool> condition, double seconds = 10)
    {
        Game.StepUntil(condition, (int)Math.Ceiling(seconds / FRAME_SECONDS));
        if (!condition()) throw new TimeoutException($"The condition did not hold within {seconds} s of host time.");
    }

    /// <summary>Steps frames until the condition holds, yielding between frames to replies from real sockets; bounded in wall time.</summary>
    public Task PumpUntil(Func<bool> condition, double seconds = 30) => HostPump.Until(Game.Host, condition, TimeSpan.FromSeconds(seconds));

    public void Dispose()
    {
        Game.Dispose();
        Collection.Dispose();
        Pictures.Dispose();
    }
}

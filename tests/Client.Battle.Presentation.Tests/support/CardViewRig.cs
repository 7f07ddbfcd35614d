using AssetBundles;
using Autofac;
using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Cards.Art;
using Client.Battle.Presentation.Cards.Templates;
using Client.Battle.Control.Preloading;
using Client.Foundation.Assets;
using Client.Foundation.Logging;
using Client.Foundation.Settings;
using Client.Testing.Logging;
using Client.Testing.Startup;
using Platform.Bundles;
using Platform.Composition;
using Platform.Raylib;
using Platform.SceneManagement;
using Platform.Testing;
using Qoz;
using Tarvik.Lang;

namespace Client.Battle.Presentation.Tests.Support;

/// <summary>
/// A game host whose project container holds what card views need, over the bundles the build packed: the settings,
/// the sample cards' keyword registry, the asset factory, the portrait cache and a recorded log; the card art loaded
/// from "ui.asset"; and scenes whose containers bind the card-view pools.
/// </summary>
public sealed class CardViewRig : IDisposable
{
    public const string FULL_POOL = "CollectionCard";
    public const string MINI_POOL = "MiniCard";

    private CardViewRig(TestHost game, SampleCards cards, RecordingLogHandler log)
    {
        Game = game;
        Cards = cards;
        Log = log;
        Factory = game.Resolve<AssetFactory>();
        var loader = new CardArtLoader(Factory);
        Art = Run(() => loader.Load(KeywordNames)).Unwrap();
    }

    public TestHost Game { get; }

    public SampleCards Cards { get; }

    public AssetFactory Factory { get; }

    public CardArt Art { get; }

    public RecordingLogHandler Log { get; }

    public static IReadOnlyList<string> KeywordNames { get; } = ContentFiles.Settings().keywordColors.Keys.Order(StringComparer.Ordinal).ToList();

    public static CardViewRig Headless() => Create(installers => TestHost.Headless(installers));

    public static CardViewRig InWindow(int width, int height) => Create(installers =>
        TestHost.InWindow(new RaylibWindowOptions { Width = width, Height = height, TargetFps = 0, Title = "Card views", OpenAudio = false }, installers));

    private static CardViewRig Create(Func<IEnumerable<IInstaller>, TestHost> host)
    {
        var cards = new SampleCards();
        var log = new RecordingLogHandler();
        IInstaller services = new Installer(context =>
        {
            var b = context.Builder;
            b.RegisterInstance(ContentFiles.Settings()).AsSelf();
            b.RegisterInstance(cards.Keywords).As<IKeywordRegistry>().ExternallyOwned();
            b.RegisterInstance(log).AsSelf();
            b.Register(_ => new EngineLog(log)).As<IEngineLog>().SingleInstance();
            b.RegisterType<CardArtKinds>().As<IAssetKinds>();
            b.RegisterType<GeneratorRecordKinds>().As<IAssetKinds>();
            PackedBundles.RegisterManager(b);
            b.RegisterType<AssetFactory>().AsSelf().SingleInstance();
            b.Register(_ => new PortraitAssetsCache()).AsSelf().SingleInstance();
        });
        var game = host([services]);
        try
        {
            return new CardViewRig(game, cards, log);
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>A scene whose container binds the art and the full and mini card pools, and anything more asked.</summary>
    public TestScene LoadCardScene(string name = "Cards", Action<ContainerBuilder>? extra = null, bool newCardBadge = false) =>
        Game.LoadScene(new SceneDefinition(name), extraBindings: b =>
        {
            b.RegisterInstance(Art).AsSelf();
            CardView.Pool.Bind(b, FULL_POOL, CardTemplates.Full(Art, newCardBadge: newCardBadge), 2);
            CardView.Pool.Bind(b, MINI_POOL, CardTemplates.Mini(Art), 2);
            extra?.Invoke(b);
        });

    public static CardView.Pool Pool(TestScene scene, string id) => scene.Container.ResolveKeyed<CardView.Pool>(id);

    /// <summary>
    /// Spawns a view as the game does, on the main thread with the host's context current, so that the parts' loads
    /// resume on the main thread during later frames.
    /// </summary>
    public CardView Spawn(CardView.Pool pool, Tarvik.Card card)
    {
        CardView? view = null;
        Game.Host.Invoke(() =>
        {
            view = pool.Spawn(card);
            return Task.CompletedTask;
        });
        return view!;
    }

    /// <summary>How long work that reads the bundle files may take.</summary>
    public static readonly TimeSpan LIMIT = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Runs work on the host's main thread and steps frames until it ends. The bundle files are read on the pool, so
    /// between frames the pump yields the processor briefly; bounded in time.
    /// </summary>
    public T Run<T>(Func<Task<T>> work)
    {
        var task = Game.Host.Invoke(work);
        Pump(task);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Steps frames until the task ends, yielding between frames while files are read.</summary>
    public void Pump(Task task)
    {
        var deadline = DateTime.UtcNow + LIMIT;
        while (!task.IsCompleted)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"The work did not end within {LIMIT.TotalSeconds} s.");
            Game.Step();
            if (!task.IsCompleted) Thread.Sleep(1);
        }
    }

    /// <summary>Steps frames until the condition holds, yielding between frames while files are read.</summary>
    public void PumpUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + LIMIT;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"The condition did not hold within {LIMIT.TotalSeconds} s.");
            Game.Step();
            if (!condition()) Thread.Sleep(1);
        }
    }

    public void Dispose() => Game.Dispose();

}

using AssetBundles;
using Autofac;
using Client.Battle.Presentation.Cards.Art;
using Client.Foundation.Assets;
using Client.Foundation.Logging;
using Client.Foundation.Settings;
using Client.Testing.Logging;
using Client.Testing.Startup;
using Platform.Bundles;
using Platform.Testing;
using Qoz;
using Tarvik.Lang;

namespace Client.Lobby.Tests.Support;

/// <summary>
/// What the card views need to draw with the card art, over the bundles the build packed: the content's settings,
/// the keyword registry, the engine log, the asset factory; and the art itself loaded from "ui.asset".
/// </summary>
public static class CardArtServices
{
    public static GameSettings Settings() => GameSettings.Parse(File.ReadAllText(Path.Combine(ContentCards.Folder, "settings", "GameSettings.json")));

    public static void Register(ContainerBuilder b, IKeywordRegistry keywords)
    {
        b.RegisterInstance(Settings()).AsSelf();
        b.RegisterInstance(keywords).As<IKeywordRegistry>().ExternallyOwned();
        b.Register(_ => new EngineLog(new RecordingLogHandler())).As<IEngineLog>().SingleInstance();
        b.RegisterType<CardArtKinds>().As<IAssetKinds>();
        PackedBundles.RegisterManager(b);
        b.RegisterType<AssetFactory>().AsSelf().SingleInstance();
    }

    /// <summary>Loads the art on the host's main thread, stepping frames while the bundle is read; bounded in time.</summary>
    public static CardArt Load(TestHost game)
    {
        var names = Settings().keywordColors.Keys.Order(StringComparer.Ordinal).ToList();
        var loader = new CardArtLoader(game.Resolve<AssetFactory>());
        var task = game.Host.Invoke(() => loader.Load(names));
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!task.IsCompleted)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The card art did not load within 60 s.");
            game.Step();
            if (!task.IsCompleted) Thread.Sleep(1);
        }
        var art = task.GetAwaiter().GetResult();
        return art.Success ? art.Value : throw new InvalidOperationException($"The card art did not load: {art.Error}");
    }
}

using Client.Battle.Control.Preloading;
using Client.Foundation.Assets;
using Client.Foundation.User;
using Platform.Bundles;
using Qoz;
using Tarvik;

namespace Client.Tutorial.Preloading;

/// <summary>
/// Warms the asset bundles of the user's deck in slot 1 (each card's portraits, and each minion's rig) while the
/// tutorial's loading scene runs, so they are loaded when the battle asks for them. The battle keeps caches of its
/// own; these are the preloader's. A failure is logged and the tutorial goes on: the battle loads what it needs.
/// </summary>
public sealed class TutorialPreloader
{
    /// <summary>The deck slot warmed.</summary>
    public const int DECK_SLOT = 1;

    private readonly ILogger _logger;

    public TutorialPreloader(IUserModel userModel, AssetFactory assetFactory, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(userModel);
        ArgumentNullException.ThrowIfNull(assetFactory);
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        Preloaded = Run(userModel, assetFactory);
    }

    public PortraitAssetsCache PortraitAssetsCache { get; } = new();

    public MinionRigCache MinionRigCache { get; } = new();

    /// <summary>Ends when the preload has ended, well or not (it never faults).</summary>
    public Task Preloaded { get; }

    private async Task Run(IUserModel userModel, AssetFactory assetFactory)
    {
        try
        {
            var definitions = await assetFactory.LoadCardDefinitions();
            var deck = await userModel.GetDeck(DECK_SLOT);
            if (deck.Failure)
                throw new InvalidOperationException($"The deck of slot {DECK_SLOT} could not be loaded to preload its art", deck.Error);
            var loads = new List<Task>();
            foreach (var cardId in deck.Value.cards ?? [])
            {
                if (!definitions.TryGetValue(cardId, out var text))
                    throw new KeyNotFoundException($"The deck's card '{cardId}' has no definition to preload its art from");
                var entity = new FullJsonReader().Deserialize<Entity>(text)
                    ?? throw new FormatException($"The definition of '{cardId}' holds no card");
                var definition = entity.GetComponent<Definition>()
                    ?? throw new FormatException($"The definition of '{cardId}' has no definition component");
                // A bundle name comes from content: it must stay a plain name before it reaches a path or a URL.
                if (!BundleNames.IsSafe(definition.AssetBundleName ?? "", out var reason) || definition.AssetBundleName!.Contains('/'))
                {
                    _logger.Warn("The card '{0}' names the asset bundle '{1}', which is refused: {2}", cardId, definition.AssetBundleName,
                        reason.Length == 0 ? "it holds \"/\"" : reason);
                    continue;
                }
                loads.Add(Logged(cardId, assetFactory.LoadAsset(AssetBundleData.GetCardPortraitBundleData(definition.AssetBundleName!), PortraitAssetsCache)));
                if (entity.GetComponent<Minion>() is not null)
                    loads.Add(Logged(cardId, assetFactory.LoadAsset(AssetBundleData.GetBattleUnitBundleData(definition), MinionRigCache)));
            }
            await Task.WhenAll(loads);
        }
        catch (Exception error)
        {
            _logger.Error(error, "The tutorial's deck art could not be preloaded");
        }
    }

    private async Task Logged<T>(string cardId, Task<Result<T, string>> load)
    {
        var loaded = await load;
        if (loaded.Failure)
            _logger.Warn("An asset of the card '{0}' could not be preloaded: {1}", cardId, loaded.Error);
    }
}

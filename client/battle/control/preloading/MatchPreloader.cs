using Client.Battle.Control.Rigs;
using Client.Foundation.Assets;
using Client.Foundation.User;
using Platform.Bundles;
using Qoz;
using Tarvik;

namespace Client.Battle.Control.Preloading;

/// <summary>
/// Loads the art of the selected deck ahead of the battle while a match is found: every card's portraits and, for
/// each minion, its rig settings, into two caches the battle scene takes over. Started when it is made; a failure is
/// logged and the caches keep what was loaded until then.
/// </summary>
/// <remarks>
/// The bundle names come from the card definitions, which the server may send: a name that fails the bundle-name
/// check is refused for that card (logged) before it names a bundle, and the other loads go on.
/// </remarks>
public sealed class MatchPreloader
{
    private readonly ILogger _logger;

    public MatchPreloader(IUserModel userModel, AssetFactory assetFactory, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(userModel);
        ArgumentNullException.ThrowIfNull(assetFactory);
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        Preloaded = Run(userModel, assetFactory);
    }

    public PortraitAssetsCache PortraitAssetsCache { get; } = new();

    public MinionRigCache MinionRigCache { get; } = new();

    /// <summary>The preload started with the preloader: completes when every load has ended; never faults.</summary>
    public Task Preloaded { get; }

    public async Task Preload(IUserModel userModel, AssetFactory assetFactory)
    {
        ArgumentNullException.ThrowIfNull(userModel);
        ArgumentNullException.ThrowIfNull(assetFactory);
        var definitions = await assetFactory.LoadCardDefinitions();
        var slot = userModel.GetSelectedSlot();
        var deck = await userModel.GetDeck(slot);
        if (deck.Failure)
            throw new InvalidOperationException($"The deck of slot {slot} could not be loaded to preload its art", deck.Error);

        var loads = new List<Task>();
        foreach (var cardId in deck.Value.cards ?? [])
        {
            if (!definitions.TryGetValue(cardId, out var text))
                throw new KeyNotFoundException($"The deck's card '{cardId}' has no definition to preload its art from");
            var entity = new FullJsonReader().Deserialize<Entity>(text)
                ?? throw new FormatException($"The definition of '{cardId}' holds no card");
            var definition = entity.GetComponent<Definition>()
                ?? throw new FormatException($"The definition of '{cardId}' has no definition component");
            // A card's set name is one segment of a bundle's name: "/" would reach into another folder.
            if (!BundleNames.IsSafe(definition.AssetBundleName ?? "", out var reason) || definition.AssetBundleName!.Contains('/'))
            {
                if (reason.Length == 0)
                    reason = "it holds \"/\"";
                _logger.Warn("The card '{0}' names the asset bundle '{1}', which is refused: {2}", cardId, definition.AssetBundleName, reason);
                continue;
            }

            loads.Add(Logged(cardId, assetFactory.LoadAsset(AssetBundleData.GetCardPortraitBundleData(definition.AssetBundleName!), PortraitAssetsCache)));
            if (entity.GetComponent<Minion>() is not null)
                loads.Add(Logged(cardId, assetFactory.LoadAsset(AssetBundleData.GetBattleUnitBundleData(definition), MinionRigCache)));
        }

        await Task.WhenAll(loads);
    }

    private async Task Run(IUserModel userModel, AssetFactory assetFactory)
    {
        try
        {
            await Preload(userModel, assetFactory);
        }
        catch (Exception error)
        {
            _logger.Error(error, "The match's art could not be preloaded");
        }
    }

    // A single asset that cannot be loaded fails that load only.
    private async Task Logged<T>(string cardId, Task<Result<T, string>> load)
    {
        var loaded = await load;
        if (loaded.Failure)
            _logger.Warn("An asset of the card '{0}' could not be preloaded: {1}", cardId, loaded.Error);
    }
}

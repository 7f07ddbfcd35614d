using Client.Battle.Control.Rigs;
using Client.Foundation.Assets;
using Client.Foundation.User;
using Platform.Bundles;
using Qoz;
using Tarvik;

namespace Client.Battle.Control.Preloading;

/// <summary>
/// Loads the art of one deck slot's cards into two caches: every card's portraits and, for each minion, its rig
/// settings, all at once. The match's and the tutorial's preloaders both warm a deck this way.
/// </summary>
/// <remarks>
/// The bundle names come from the card definitions, which the server may send: a name that fails the bundle-name
/// check is refused for that card (logged) before it names a bundle, and the other loads go on.
/// </remarks>
public static class DeckArtPreload
{
    /// <summary>
    /// Completes when every load has ended. A deck that cannot be loaded, or a card without a definition, faults
    /// the task; a single asset that cannot be loaded is logged and fails only its own load.
    /// </summary>
    public static async Task Run(IUserModel userModel, int slot, AssetFactory assetFactory, PortraitAssetsCache portraits,
        MinionRigCache rigs, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(userModel);
        ArgumentNullException.ThrowIfNull(assetFactory);
        ArgumentNullException.ThrowIfNull(portraits);
        ArgumentNullException.ThrowIfNull(rigs);
        ArgumentNullException.ThrowIfNull(logger);
        var definitions = await assetFactory.LoadCardDefinitions();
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
                logger.Warn("The card '{0}' names the asset bundle '{1}', which is refused: {2}", cardId, definition.AssetBundleName, reason);
                continue;
            }

            loads.Add(Logged(cardId, assetFactory.LoadAsset(AssetBundleData.GetCardPortraitBundleData(definition.AssetBundleName!), portraits), logger));
            if (entity.GetComponent<Minion>() is not null)
                loads.Add(Logged(cardId, assetFactory.LoadAsset(AssetBundleData.GetBattleUnitBundleData(definition), rigs), logger));
        }

        await Task.WhenAll(loads);
    }

    // A single asset that cannot be loaded fails that load only.
    private static async Task Logged<T>(string cardId, Task<Result<T, string>> load, ILogger logger)
    {
        var loaded = await load;
        if (loaded.Failure)
            logger.Warn("An asset of the card '{0}' could not be preloaded: {1}", cardId, loaded.Error);
    }
}

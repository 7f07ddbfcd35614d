using Client.Battle.Control.Preloading;
using Client.Foundation.Assets;
using Client.Foundation.User;
using Qoz;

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
            await DeckArtPreload.Run(userModel, DECK_SLOT, assetFactory, PortraitAssetsCache, MinionRigCache, _logger);
        }
        catch (Exception error)
        {
            _logger.Error(error, "The tutorial's deck art could not be preloaded");
        }
    }
}

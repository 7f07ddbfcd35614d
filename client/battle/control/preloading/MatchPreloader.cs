using Client.Battle.Control.Rigs;
using Client.Foundation.Assets;
using Client.Foundation.User;
using Qoz;

namespace Client.Battle.Control.Preloading;

/// <summary>
/// Loads the art of the selected deck ahead of the battle while a match is found: every card's portraits and, for
/// each minion, its rig settings, into two caches the battle scene takes over. Started when it is made; a failure is
/// logged and the caches keep what was loaded until then.
/// </summary>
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
        await DeckArtPreload.Run(userModel, userModel.GetSelectedSlot(), assetFactory, PortraitAssetsCache, MinionRigCache, _logger);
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
}

using Client.Foundation.Assets;
using Platform.Bundles;
using Platform.UI;
using Qoz;

namespace Client.Lobby.Art;

/// <summary>Reads the lobby's pictures out of "ui.asset"; a picture that cannot be read is left out with a warning (its screens draw its plain shape).</summary>
public sealed class LobbyPicturesLoader
{
    private readonly AssetFactory _assets;
    private readonly LobbyPictures _pictures;
    private readonly ILogger _logger;

    public LobbyPicturesLoader(AssetFactory assets, LobbyPictures pictures, ILogger logger)
    {
        _assets = assets ?? throw new ArgumentNullException(nameof(assets));
        _pictures = pictures ?? throw new ArgumentNullException(nameof(pictures));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>Loads every picture of <see cref="LobbyPictures.Names"/>; the count of those loaded.</summary>
    public async Task<int> Load()
    {
        var loaded = 0;
        foreach (var name in LobbyPictures.Names)
        {
            var asset = await _assets.LoadAsset<BinaryAsset>(AssetBundleData.GetUiBundleData(name), null);
            if (asset.Failure)
            {
                _logger.Warn("The lobby picture {0} could not be loaded: {1}", name, asset.Error);
                continue;
            }
            try
            {
                _pictures.Add(Texture.FromPng(name, asset.Value.Bytes));
                loaded++;
            }
            catch (InvalidDataException e)
            {
                _logger.Warn("The lobby picture {0} is no picture: {1}", name, e.Message);
            }
        }
        return loaded;
    }
}

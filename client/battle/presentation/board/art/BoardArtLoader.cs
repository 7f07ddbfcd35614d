/*
 * Loads the layout first, then walks BoardArtNames.Pictures one name at a time, decoding each
 * asset's bytes as PNG into a dictionary that BoardArt then wraps. The first failure returns at
 * once with its error, so a caller gets the complete set or none of it. Nothing is cached here:
 * each call to Load asks the factory again.
 */
using Client.Foundation.Assets;
using Platform.Bundles;
using Platform.UI;
using Qoz;

namespace Client.Battle.Presentation.Board.Art;

/// <summary>Loads the board's layout and every board picture from "ui.asset" through the asset factory; a missing piece fails the load by name.</summary>
public sealed class BoardArtLoader
{
    private readonly AssetFactory _assetFactory;

    public BoardArtLoader(AssetFactory assetFactory) =>
        _assetFactory = assetFactory ?? throw new ArgumentNullException(nameof(assetFactory));

    public async Task<Result<BoardArt, string>> Load()
    {
        var layout = await _assetFactory.LoadAsset<BoardLayout>(AssetBundleData.GetUiBundleData(BoardArtNames.BOARD_LAYOUT), null);
        if (layout.Failure) return Result.Fail<BoardArt>(layout.Error);
        var pictures = new Dictionary<string, Texture>(StringComparer.Ordinal);
        foreach (var name in BoardArtNames.Pictures)
        {
            var loaded = await _assetFactory.LoadAsset<BinaryAsset>(AssetBundleData.GetUiBundleData(name), null);
            if (loaded.Failure) return Result.Fail<BoardArt>(loaded.Error);
            // Only InvalidDataException becomes a failed result; another exception type would
            // surface when the returned task is awaited.
            try { pictures[name] = Texture.FromPng(name, loaded.Value.Bytes); }
            catch (InvalidDataException e) { return Result.Fail<BoardArt>(e.Message); }
        }
        return Result.Ok(new BoardArt(layout.Value, pictures));
    }
}

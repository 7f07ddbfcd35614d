using AssetBundles;
using Platform.Bundles;

namespace Client.Battle.Presentation.Board.Art;

/// <summary>The record kinds the board reads from "ui.asset": the board layout.</summary>
public sealed class BoardArtKinds : IAssetKinds
{
    public void Register(AssetReaders readers)
    {
        ArgumentNullException.ThrowIfNull(readers);
        if (!readers.Knows(BoardLayout.KIND)) readers.RegisterJson<BoardLayout>(BoardLayout.KIND);
    }
}

using AssetBundles;
using Platform.Bundles;

namespace Client.Battle.Presentation.Cards.Art;

/// <summary>The record kinds the card views read from "ui.asset": the card layouts.</summary>
public sealed class CardArtKinds : IAssetKinds
{
    public void Register(AssetReaders readers)
    {
        ArgumentNullException.ThrowIfNull(readers);
        if (!readers.Knows(CardLayout.KIND)) readers.RegisterJson<CardLayout>(CardLayout.KIND);
    }
}

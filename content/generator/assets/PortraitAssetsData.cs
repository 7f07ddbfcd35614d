using Platform.Bundles;

namespace Content.Generator.Assets;

/// <summary>The "portraits" asset of a card's portrait bundle: the names of its three images in that bundle.</summary>
public sealed class PortraitAssetsData : Asset
{
    public string portrait { get; set; } = "";
    public string portraitFull { get; set; } = "";
    public string portraitFullBg { get; set; } = "";
}

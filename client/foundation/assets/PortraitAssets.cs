using Platform.Bundles;
using Platform.UI;

namespace Client.Foundation.Assets;

/// <summary>
/// A card's three portrait pictures: the small portrait, the full portrait and its background. Stored in the card's
/// portrait bundle as the asset "portraits", a record that names the three pictures of the same bundle.
/// </summary>
public sealed class PortraitAssets : Asset
{
    /// <summary>The kind of the record in a bundle's manifest.</summary>
    public const string KIND = "portraits";

    public PortraitAssets(Texture portrait, Texture portraitFull, Texture portraitFullBg)
    {
        this.portrait = portrait ?? throw new ArgumentNullException(nameof(portrait));
        this.portraitFull = portraitFull ?? throw new ArgumentNullException(nameof(portraitFull));
        this.portraitFullBg = portraitFullBg ?? throw new ArgumentNullException(nameof(portraitFullBg));
    }

    public Texture portrait { get; }

    public Texture portraitFull { get; }

    public Texture portraitFullBg { get; }
}

namespace Content.Generator.Assets;

/// <summary>
/// The kinds named in bundle manifests for the generated assets. "image" and "audio" are the platform's own
/// byte kinds; the others are JSON records of this folder, read by <see cref="ContentAssetReaders"/>.
/// </summary>
public static class AssetKinds
{
    public const string IMAGE = "image";
    public const string AUDIO = "audio";
    public const string SKELETON = Platform.Animation.SkeletonDataAsset.KIND;
    public const string UNIT_RIG = "unitrig";
    public const string PORTRAITS = "portraits";
    public const string VFX_SEQUENCE = "vfxsequence";
    public const string EFFECT = "effect";
    public const string CARD_LAYOUT = "cardlayout";
    public const string BOARD_LAYOUT = "boardlayout";
    public const string AUDIO_SETTINGS = "audiosettings";

    /// <summary>The file extension of an asset of the kind: ".png", ".wav", or ".json" for the records.</summary>
    public static string Extension(string kind) => kind switch
    {
        IMAGE => ".png",
        AUDIO => ".wav",
        _ => ".json",
    };
}

using Content.Generator.Cards;
using Platform.Bundles;

namespace Content.Generator.Assets;

/// <summary>
/// The bundles of a card, named from its definition's asset-bundle name in lower case: "cards_{0}.asset" with
/// its effect sequences and, for a minion, its rig ("Unit"), skeleton and body picture; and
/// "cards_{0}_portraits.asset" with the "portraits" record and its three pictures.
/// </summary>
public static class CardAssets
{
    public const string VFX_SEQUENCE = "VfxSequence";
    public const string UNIT = "Unit";
    public const string UNIT_SKELETON = "UnitSkeleton";
    public const string UNIT_BODY = "UnitBody";
    public const string PORTRAITS = "portraits";
    public const string PORTRAIT = "portrait";
    public const string PORTRAIT_FULL = "portraitFull";
    public const string PORTRAIT_FULL_BG = "portraitFullBg";

    public static string CardBundle(string assetBundleName) => BundleNames.Require($"cards_{assetBundleName.ToLowerInvariant()}.asset");

    public static string PortraitBundle(string assetBundleName) => BundleNames.Require($"cards_{assetBundleName.ToLowerInvariant()}_portraits.asset");

    public static IReadOnlyList<GeneratedAsset> CardBundleAssets(bool hasMinion) => hasMinion
        ?
        [
            GeneratedAsset.Of(VFX_SEQUENCE, AssetKinds.VFX_SEQUENCE),
            GeneratedAsset.Of(UNIT, AssetKinds.UNIT_RIG),
            GeneratedAsset.Of(UNIT_SKELETON, AssetKinds.SKELETON),
            GeneratedAsset.Image(UNIT_BODY, ArtSizes.UNIT_BODY),
        ]
        : [GeneratedAsset.Of(VFX_SEQUENCE, AssetKinds.VFX_SEQUENCE)];

    public static IReadOnlyList<GeneratedAsset> PortraitBundleAssets() =>
    [
        GeneratedAsset.Of(PORTRAITS, AssetKinds.PORTRAITS),
        GeneratedAsset.Image(PORTRAIT, ArtSizes.PORTRAIT_MINI),
        GeneratedAsset.Image(PORTRAIT_FULL, ArtSizes.PORTRAIT_FULL),
        GeneratedAsset.Image(PORTRAIT_FULL_BG, ArtSizes.PORTRAIT_FULL_BG),
    ];
}

/*
 * Fixes the product ids and pairs each with its title, picture and purchase-success dialog, in a
 * list built once and then shared. ShopScreenTemplate uses the same ids to name the slots and to
 * tell each slot's presenter which product it holds.
 */
using Client.Lobby.Art;

namespace Client.Lobby.Shop;

/// <summary>The shop's products as the players see them: the catalogue's four products with their titles and pictures.</summary>
public static class ShopContent
{
    /// <summary>
    /// WelcomeRowPresenter looks this id up by exact letters; if the catalogue has no match, the
    /// welcome row stays hidden.
    /// </summary>
    public const string WELCOME_BUNDLE = "welcome_bundle";
    /// <summary>
    /// ShopScreenTemplate names this constant directly when it marks the tutorial's slot, so
    /// changing TUTORIAL_PRODUCT alone does not move the mark.
    /// </summary>
    public const string PACK_1 = "pack_1";
    public const string PACK_5 = "pack_5";
    public const string WILDCARD_RARE = "wildcard_rare";

    /// <summary>The product offered to the tutorial's purchase.</summary>
    public const string TUTORIAL_PRODUCT = PACK_1;

    public static IReadOnlyList<ProductContent> Products { get; } =
    [
        new()
        {
            // The graphic set matches the slot's shape: wideGraphic for WIDE_WIDTH slots,
            // thinGraphic for THIN_WIDTH ones.
            productId = WELCOME_BUNDLE, title = "Welcome bundle: 3 packs and a rare wildcard", wideGraphic = LobbyPictures.CARD_BACK_SPELL,
            isWelcomeProduct = true,
            purchaseSuccessContent = ProductTemplates.DialogContent("WelcomeBundleContent", "3 packs and a rare wildcard", LobbyPictures.CARD_BACK_SPELL),
        },
        new()
        {
            productId = PACK_1, title = "1 card pack", thinGraphic = LobbyPictures.CARD_BACK,
            purchaseSuccessContent = ProductTemplates.DialogContent("Pack1Content", "1 card pack", LobbyPictures.CARD_BACK),
        },
        new()
        {
            productId = WILDCARD_RARE, title = "Rare wildcard", thinGraphic = LobbyPictures.Wildcard("Rare"),
            purchaseSuccessContent = ProductTemplates.DialogContent("WildcardRareContent", "Rare wildcard", LobbyPictures.Wildcard("Rare")),
        },
        new()
        {
            productId = PACK_5, title = "5 card packs", wideGraphic = LobbyPictures.CARD_BACK,
            purchaseSuccessContent = ProductTemplates.DialogContent("Pack5Content", "5 card packs", LobbyPictures.CARD_BACK),
        },
    ];
}

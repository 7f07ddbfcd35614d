using Client.Foundation.Tracking;
using Client.Lobby.Bank;
using Client.Lobby.Tracking;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Text;
using static Client.Lobby.Screens.LobbyWidgets;

namespace Client.Lobby.Shop;

/// <summary>
/// The shop screen at the design resolution: a header with the player's gold, the gold bank, the welcome-bundle row
/// (shown only while the bundle is on offer), the two thin products and the wide one. The tutorial's product slot
/// carries the tracked id "TutorialProductLocation".
/// </summary>
public static class ShopScreenTemplate
{
    public const string TITLE = "Shop";

    /// <summary>The products' place while the welcome row shows (their top row just below it).</summary>
    public const float PRODUCTS_Y = -170;

    /// <summary>How far the products move up while the welcome row is hidden: to just below the gold bank.</summary>
    public const float PRODUCTS_SHIFT = 275;

    public static ObjectTemplate Default { get; } = new("Shop", Build, () => new RectTransform());

    /// <summary>The object path of a product's slot below the screen's root.</summary>
    public static string SlotPath(string productId) => productId == ShopContent.WELCOME_BUNDLE
        ? $"WelcomeRow/Slot_{productId}"
        : $"Products/Slot_{productId}";

    private static void Build(TemplateBuilder builder)
    {
        var root = builder.Root;
        root.Rect().Stretch();
        Panel(builder, root, SCREEN_COLOR, 0);

        var header = Child(root, "Header", 1080, 190, y: 865);
        Text(builder, header, "Title", TITLE, 500, 120, x: -250, size: 80, alignment: TextAnchor.MiddleLeft);
        builder.Nest(GoldTemplates.Gold, header.Transform).Rect().AnchoredPosition = new(330, 0);

        builder.Nest(GoldTemplates.GoldBank, root.Transform).Rect().AnchoredPosition = new(0, 670);

        var welcomeRow = Child(root, "WelcomeRow", 1000, ProductTemplates.WELCOME_HEIGHT, y: 420);
        Slot(builder, welcomeRow, ShopContent.WELCOME_BUNDLE, ProductTemplates.WIDE_WIDTH, ProductTemplates.WELCOME_HEIGHT, 0, 0);
        // Clear of the welcome row while it shows; moved up into its place while it is hidden (bought or not offered).
        var products = Child(root, "Products", 1080, 900, y: PRODUCTS_Y);
        var welcome = builder.Add<WelcomeRowPresenter>(root);
        welcome._welcomeRowTarget = welcomeRow;
        welcome._productID = ShopContent.WELCOME_BUNDLE;
        welcome._products = products.Rect();
        welcome._productsShift = PRODUCTS_SHIFT;

        var tutorial = Slot(builder, products, ShopContent.PACK_1, ProductTemplates.THIN_WIDTH, ProductTemplates.THIN_HEIGHT, -255, 220);
        builder.Add<TrackingId>(tutorial).value = LobbyTrackingIds.TUTORIAL_PRODUCT_LOCATION;
        Slot(builder, products, ShopContent.WILDCARD_RARE, ProductTemplates.THIN_WIDTH, ProductTemplates.THIN_HEIGHT, 255, 220);
        Slot(builder, products, ShopContent.PACK_5, ProductTemplates.WIDE_WIDTH, ProductTemplates.WIDE_HEIGHT, 0, -200);
    }

    private static SceneObject Slot(TemplateBuilder builder, SceneObject parent, string productId, float width, float height, float x, float y)
    {
        var slot = Child(parent, $"Slot_{productId}", width, height, x, y);
        var button = builder.Add<Button>(slot);
        var presenter = builder.Add<ProductPresenter>(slot);
        presenter._productID = productId;
        presenter._button = button;
        return slot;
    }
}

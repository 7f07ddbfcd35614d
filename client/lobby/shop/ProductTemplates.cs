/*
 * Defines the templates for the shop's product views and for the popups' product content. The
 * thin, wide and welcome views share one Build method, which differs by size, colour and layout
 * and stores the parts it creates in a ProductView on the root. ProductView.Setup later replaces
 * the picture and title, while ProductPresenter switches the coin and overlays and writes the
 * price. The popup content has its picture and title fixed when the template is made.
 */
using Client.Lobby.Art;
using Client.Lobby.Screens;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Text;
using static Client.Lobby.Screens.LobbyWidgets;

namespace Client.Lobby.Shop;

/// <summary>
/// The product views of the shop, built in code: the thin card of a slot (picture above, title, price with a coin),
/// the wide banner, and the welcome bundle's banner; each carries a <see cref="ProductView"/> with its loading
/// (a spinner over a dimmed view) and disabled ("Unavailable") visuals, both hidden at first.
/// </summary>
public static class ProductTemplates
{
    public const float THIN_WIDTH = 480;
    public const float THIN_HEIGHT = 440;
    public const float WIDE_WIDTH = 1000;
    public const float WIDE_HEIGHT = 260;
    public const float WELCOME_HEIGHT = 300;
    public const string UNAVAILABLE = "Unavailable";

    public static readonly Color PRODUCT_COLOR = new(0.22f, 0.26f, 0.4f);
    public static readonly Color WELCOME_COLOR = new(0.42f, 0.2f, 0.55f);

    public static ObjectTemplate Thin { get; } = new("ThinProductView", b => Build(b, THIN_WIDTH, THIN_HEIGHT, PRODUCT_COLOR, wide: false), () => new RectTransform());

    public static ObjectTemplate Wide { get; } = new("WideProductView", b => Build(b, WIDE_WIDTH, WIDE_HEIGHT, PRODUCT_COLOR, wide: true), () => new RectTransform());

    public static ObjectTemplate Welcome { get; } = new("WelcomeProductView", b => Build(b, WIDE_WIDTH, WELCOME_HEIGHT, WELCOME_COLOR, wide: true), () => new RectTransform());

    /// <summary>What the purchase popups show of a product: its picture and title.</summary>
    public static ObjectTemplate DialogContent(string name, string title, string picture) => new(name, builder =>
    {
        var root = builder.Root;
        // The parts fit this height: the picture covers y -60 to 160 and the title -160 to -80,
        // within -165 to 165.
        root.Rect().SizeDelta = new(600, 330);
        Picture(builder, root, "Picture", picture, 220, 220, y: 50);
        Text(builder, root, "Title", title, 600, 80, y: -120, size: 48, color: GOLD_COLOR);
    }, () => new RectTransform());

    private static void Build(TemplateBuilder builder, float width, float height, Color color, bool wide)
    {
        var root = builder.Root;
        root.Rect().SizeDelta = new(width, height);
        Panel(builder, root, color, 36);
        // The component must be on the root, because ProductView.Factory looks for it there and
        // throws if it is missing.
        var view = builder.Add<ProductView>(root);
        if (wide)
        {
            // The picture is a square with a margin of 30: at height 260 it is 200 wide, centred
            // at x -370, so it spans -470 to -270 in a view starting at -500.
            view._productImage = Picture(builder, root, "Picture", LobbyPictures.CARD_BACK, height - 60, height - 60, x: -width / 2 + height / 2);
            view._productTitle = Text(builder, root, "Title", "", width - height - 80, 90, x: height / 2, y: 50, size: 52, alignment: TextAnchor.MiddleLeft);
            // The price starts near the title's left edge. For 1000 by 260 the title is 660 wide
            // around 130, so it begins at -200, and the coin's centre lands 40 further in, at
            // -160.
            BuildPrice(builder, view, root, x: height / 2 - (width - height - 80) / 2 + 40, y: -60);
        }
        else
        {
            // Stacked without overlap in a height of 440: picture from y 190 to -30, title from
            // -45 to -115, price from -125 to -195.
            view._productImage = Picture(builder, root, "Picture", LobbyPictures.CARD_BACK, 220, 220, y: 80);
            view._productTitle = Text(builder, root, "Title", "", width - 40, 70, y: -80, size: 44);
            BuildPrice(builder, view, root, x: -50, y: -160);
        }

        var loading = Fill(root, "Loading");
        // The lowered alpha keeps the product visible under the spinner, and the overlay's panel
        // takes no pointer hits.
        Panel(builder, loading, DISABLED_COLOR.WithAlpha(0.45f), 36).RaycastTarget = false;
        Picture(builder, loading, "Spinner", LobbyPictures.SPINNER, 120, 120, color: MUTED_TEXT_COLOR);
        loading.SetActive(false);
        view._loadingVisuals = loading;

        var disabled = Fill(root, "Disabled");
        Panel(builder, disabled, DISABLED_COLOR, 36).RaycastTarget = false;
        Text(builder, disabled, "Text", UNAVAILABLE, width - 40, 80, size: 44, color: MUTED_TEXT_COLOR);
        // Hidden until ProductView.SetDisabled shows it, which also turns the loading overlay off.
        disabled.SetActive(false);
        view._disabledVisuals = disabled;
    }

    /// <summary>
    /// The x is the coin's centre. The coin ends at x + 32 and the 200 wide price box begins at x +
    /// 40, so a gap of 8 remains wherever the pair is placed.
    /// </summary>
    private static void BuildPrice(TemplateBuilder builder, ProductView view, SceneObject root, float x, float y)
    {
        // Kept as the scene object rather than the picture, because the presenter hides the coin
        // until the product is ready.
        view._coinIcon = Picture(builder, root, "Coin", LobbyPictures.COIN, 64, 64, x: x, y: y).SceneObject;
        view._costText = Text(builder, root, "Cost", "", 200, 70, x: x + 140, y: y, size: 48, alignment: TextAnchor.MiddleLeft, color: GOLD_COLOR);
    }
}

/*
 * Describes the object tree of each purchase popup and wires its widgets to the presenter that
 * runs it. Every template starts with Frame, which gives a full-size root with a scrim and a
 * centred panel; the visible widgets go on the panel and the presenter on the root, so a presenter
 * destroying its own scene object takes the scrim away too. The presenters with buttons subscribe
 * to them in Inject, so a template must assign every widget property its presenter uses.
 */
using Client.Foundation.Tracking;
using Client.Lobby.Art;
using Client.Lobby.Tracking;
using Platform.Scenes;
using Platform.UI;
using static Client.Lobby.Screens.LobbyWidgets;

namespace Client.Lobby.Purchase;

/// <summary>
/// The four purchase popups, built in code: each a scrim over the whole lobby and a panel. The confirmation's
/// confirm button carries the tracked id "PurchaseConfirmButton", which the store tutorial waits for.
/// </summary>
public static class PurchasePopupTemplates
{
    public const string CONFIRM_TITLE = "Buy this?";
    public const string PENDING_TITLE = "Purchasing...";
    public const string SUCCESS_TITLE = "Purchase complete!";
    public const string FAILED_TITLE = "The purchase did not go through.";
    public const string FAILED_HINT = "Nothing was spent. Try again?";

    public static ObjectTemplate Confirm { get; } = new("PurchaseConfirmPopup", builder =>
    {
        // The panel is 900 by 880 and offsets run from its centre, so the edges lie at 450 and
        // 440.
        var (root, panel) = Frame(builder, 900, 880);
        Text(builder, panel, "Title", CONFIRM_TITLE, 820, 100, y: 340, size: 60);
        var content = Child(panel, "Content", 600, 330, y: 80);
        var presenter = builder.Add<PurchaseConfirmPresenter>(root);
        // An empty holder: the presenter's Inject hangs the product's view under it once the
        // product id is known.
        presenter._productViewParent = content.Transform;
        // With width 360 and centres at 200 and -200, the two buttons span 20 to 380 on either
        // side, leaving a gap of 40 between them and 70 to the panel's edge.
        presenter._confirmButton = Button(builder, panel, "Confirm", "Buy", 360, 140, x: 200, y: -320, color: CONFIRM_COLOR);
        builder.Add<TrackingId>(presenter._confirmButton.SceneObject).value = LobbyTrackingIds.PURCHASE_CONFIRM_BUTTON;
        presenter._cancelButton = Button(builder, panel, "Cancel", "Cancel", 360, 140, x: -200, y: -320, color: CANCEL_COLOR);
    }, () => new RectTransform());

    public static ObjectTemplate Pending { get; } = new("PurchasePendingPopup", builder =>
    {
        var (root, panel) = Frame(builder, 700, 420);
        Picture(builder, panel, "Spinner", LobbyPictures.SPINNER, 140, 140, y: 60, color: MUTED_TEXT_COLOR);
        Text(builder, panel, "Title", PENDING_TITLE, 640, 90, y: -110, size: 52);
        // No widget is handed over here, because this presenter only opens and closes.
        builder.Add<PurchasePendingPresenter>(root);
    }, () => new RectTransform());

    public static ObjectTemplate Success { get; } = new("PurchaseSuccessfulPopup", builder =>
    {
        var (root, panel) = Frame(builder, 900, 940);
        Text(builder, panel, "Title", SUCCESS_TITLE, 820, 100, y: 370, size: 60, color: GOLD_COLOR);
        var content = Child(panel, "Content", 600, 330, y: 110);
        var presenter = builder.Add<PurchaseSuccessfulPresenter>(root);
        presenter._productViewRoot = content.Transform;
        presenter._confirmButton = Button(builder, panel, "Confirm", "Great!", 360, 140, x: -200, y: -330, color: CONFIRM_COLOR);
        presenter._openPackButton = Button(builder, panel, "OpenPack", "Open packs", 360, 140, x: 200, y: -330);
        // The title's box reaches to x 410 and this button starts at 320, so they overlap; Text
        // turns off the label's raycast target, so the title takes no presses.
        presenter._closeButton = Button(builder, panel, "Close", "X", 110, 110, x: 375, y: 400, color: CANCEL_COLOR);
    }, () => new RectTransform());

    public static ObjectTemplate Failed { get; } = new("PurchaseFailedPopup", builder =>
    {
        var (root, panel) = Frame(builder, 900, 700);
        Text(builder, panel, "Title", FAILED_TITLE, 820, 180, y: 180, size: 56);
        Text(builder, panel, "Hint", FAILED_HINT, 820, 90, y: 20, size: 44, color: MUTED_TEXT_COLOR);
        var presenter = builder.Add<PurchaseFailedPresenter>(root);
        presenter._retryButton = Button(builder, panel, "Retry", "Retry", 360, 140, x: 200, y: -230, color: CONFIRM_COLOR);
        presenter._cancelButton = Button(builder, panel, "Cancel", "Cancel", 360, 140, x: -200, y: -230, color: CANCEL_COLOR);
        presenter._closeButton = Button(builder, panel, "Close", "X", 110, 110, x: 375, y: 290, color: CANCEL_COLOR);
    }, () => new RectTransform());

    private static (SceneObject Root, SceneObject Panel) Frame(TemplateBuilder builder, float width, float height)
    {
        var root = builder.Root;
        root.Rect().Stretch();
        // The scrim is created before the panel, making the panel the later sibling, so it lies
        // over the scrim and its buttons stay reachable.
        Scrim(builder, root);
        var panel = Child(root, "Panel", width, height);
        Panel(builder, panel, PANEL_COLOR, 40);
        return (root, panel);
    }
}

/*
 * Drives purchases from the press on a shop slot to the closing of the last popup, and checks
 * stock, popups, log lines and the request body. The constructor runs anew for each test: it
 * scripts the server's replies, builds a lobby rig over them, stocks the inventory and shows the
 * shop. A test then either clicks through a slot and its confirmation, or resolves
 * PurchaseApiHandler and starts the request directly, which skips the confirmation. Clicks and
 * replies take effect as frames are stepped, so a test steps until the expected popup shows or the
 * purchase task completes before it asserts.
 */
using Client.Foundation.Inventory;
using Client.Foundation.Tracking;
using Client.Lobby.Purchase;
using Client.Lobby.Shop;
using Client.Lobby.Tests.Support;
using Client.Lobby.Tracking;
using Client.Testing.User;
using Newtonsoft.Json.Linq;
using Platform.Scenes;
using Tarvik;

namespace Client.Lobby.Tests.Purchase;

/// <summary>Purchases pressed through the shop as a player does, the server's replies scripted.</summary>
public sealed class PurchaseTests : IDisposable
{
    private const string PRODUCTS = "Store/product/";
    private const string PURCHASE = "Store/purchase/";
    /// <summary>
    /// The counts are new totals, not amounts to add: a player with 1 pack and 500 gold ends with 3
    /// packs and 120 gold. The last currency entry differs from the one before it only in letter
    /// case, so matching ids without regard to case could leave 9999 in place of 120.
    /// </summary>
    private const string SUCCESS = """
        {"success":true,"errorCode":"None",
         "reward":[{"isNew":false,"itemType":"pack","itemId":"VAN","count":3},{"isNew":false,"itemType":"card","itemId":"VAN001","count":1}],
         "currency":[{"isNew":false,"itemType":"currency","itemId":"currencyA","count":120},{"isNew":false,"itemType":"currency","itemId":"CurrencyA","count":9999}],
         "clearWelcomeBundle":false}
        """;
    /// <summary>
    /// The refusal is sent inside a successful web reply, so the client has to find it by reading
    /// the success field; a lost connection is scripted apart, with ScriptedWeb.Unreachable.
    /// </summary>
    private const string REFUSED = """{"success":false,"errorCode":"NotEnoughCurrency","reward":[],"currency":[],"clearWelcomeBundle":false}""";

    private readonly ScriptedWeb _web = new();
    /// <summary>
    /// The bundle starts on offer so that clearWelcomeBundle shows an effect: a reply with false
    /// must leave it on offer and one with true must withdraw it.
    /// </summary>
    private readonly TestUserModel _user = new() { WelcomeBundleAvailable = true };
    private readonly LobbyRig _rig;
    private readonly IInventoryModel _inventory;
    private readonly SceneObject _shop;
    /// <summary>
    /// The script reads this field each time a purchase request arrives, so a test may assign
    /// another reply after the constructor has run, as long as it does so before the request goes
    /// out.
    /// </summary>
    private string _purchase = SUCCESS;

    public PurchaseTests()
    {
        // The script has to be in place before the shop is shown, because showing it asks for the
        // catalogue. A path without an arm of its own is answered with a refusal.
        _web.Script = r => r.Path switch
        {
            PRODUCTS => ScriptedWeb.Success("""
                {"a":{"productId":"pack_1","costType":"currencyA","cost":500},"b":{"productId":"welcome_bundle","costType":"currencyA","cost":100}}
                """),
            PURCHASE => ScriptedWeb.Success(_purchase),
            "Currency/" => ScriptedWeb.Success("[]"),
            _ => ScriptedWeb.Refusal("UnknownRoute"),
        };
        _rig = new LobbyRig(_web.NewClient(), _user);
        _inventory = _rig.Resolve<IInventoryModel>();
        // 500 is exactly the price of pack_1, so the confirm button is on unless a test lowers the
        // gold. The single VAN pack lets a total of 3 be told from 1 + 3 = 4.
        _inventory.SetValueForItemGroup("currencyA", 500);
        _inventory.SetValueForItemGroup("VAN", 1);
        _shop = _rig.Show(ShopScreenTemplate.Default);
        // These frames let the catalogue's reply reach the slots; the tests click a slot without
        // waiting for its button to come on.
        _rig.Step(2);
    }

    public void Dispose() => _rig.Dispose();

    private ProductPresenter Slot(string productId) =>
        _rig.Find(_shop, ShopScreenTemplate.SlotPath(productId)).GetComponent<ProductPresenter>()!;

    /// <summary>
    /// Clicks the slot and steps until the confirmation exists. The slot's purchase is still
    /// running on return, waiting for the test to press a button of the popup.
    /// </summary>
    private PurchaseConfirmPresenter OpenConfirm(string productId = ShopContent.PACK_1)
    {
        _rig.Game.Pointer.Click(Slot(productId).SceneObject);
        _rig.StepUntil(() => _rig.Popup<PurchaseConfirmPresenter>() != null);
        return _rig.Popup<PurchaseConfirmPresenter>()!;
    }

    /// <summary>
    /// Steps until the popup exists, then one frame more, and asks for it again, so the caller gets
    /// the popup as it stands after that extra frame.
    /// </summary>
    private T Await<T>(Func<T?> popup) where T : class
    {
        _rig.StepUntil(() => popup() != null);
        _rig.Step();
        return popup()!;
    }

    /// <summary>
    /// 499 and 500 lie on either side of the price, so the pair fails if the comparison becomes
    /// "more than" or slips by one.
    /// </summary>
    [Theory]
    [InlineData(400, false)]
    [InlineData(499, false)]
    [InlineData(500, true)]
    [InlineData(2000, true)]
    public void The_confirm_button_is_on_only_with_at_least_the_price_in_gold(int gold, bool enabled)
    {
        // The gold is changed before the confirmation opens, so the popup meets the new amount
        // when it appears.
        _inventory.SetValueForItemGroup("currencyA", gold);

        var confirm = OpenConfirm();

        Assert.Equal(enabled, confirm._confirmButton.Interactable);
        // The id, currency and cost come from the scripted catalogue, so the expected cost stays
        // 500 whatever gold the row sets.
        Assert.Equal(("pack_1", "currencyA", 500), (confirm._productId, confirm._currencyType, confirm._cost));
        Assert.Equal("Pack1Content", Assert.Single(confirm._productViewParent.Children).SceneObject.Name);
    }

    [Fact]
    public void Cancelling_the_confirmation_sends_nothing_and_gives_the_slot_its_button_back()
    {
        var confirm = OpenConfirm();
        // A pressed slot keeps its button off while its purchase runs, so the same slot cannot be
        // pressed into a second purchase meanwhile.
        Assert.False(Slot(ShopContent.PACK_1)._button.Interactable);

        _rig.Game.Pointer.Click(confirm._cancelButton.SceneObject);
        // Purchase is the task the slot started on the click. Waiting for its end, rather than for
        // a fixed number of frames, makes sure the slot has had its answer before its button is
        // checked.
        _rig.StepUntil(() => Slot(ShopContent.PACK_1).Purchase!.IsCompleted);

        Assert.Empty(_web.To(PURCHASE));
        Assert.True(Slot(ShopContent.PACK_1)._button.Interactable);
        Assert.Null(_rig.Popup<PurchaseConfirmPresenter>());
    }

    [Fact]
    public void A_success_sets_the_pack_and_gold_counts_to_the_servers_while_a_pending_popup_shows_during_the_request()
    {
        // The hold must be set before the confirm press. It keeps the reply back until
        // ReleaseOldest, which gives the test a stretch of time in which to see the pending popup.
        _web.HoldPath = PURCHASE;
        var confirm = OpenConfirm();
        _rig.Game.Pointer.Click(confirm._confirmButton.SceneObject);
        var pending = Await(() => _rig.Popup<PurchasePendingPresenter>());
        // The request is out but unanswered, and the stock is unchanged: nothing is deducted or
        // granted ahead of the server's reply.
        Assert.Equal((1, 500), (_inventory.GetItemCountById("VAN"), _inventory.GetItemCountById("currencyA")));

        _web.ReleaseOldest();
        var success = Await(() => _rig.Popup<PurchaseSuccessfulPresenter>());

        Assert.True(pending.IsDestroyed);
        Assert.Equal((3, 120), (_inventory.GetItemCountById("VAN"), _inventory.GetItemCountById("currencyA")));
        Assert.True(_user.WelcomeBundleAvailable);
        _rig.Game.Pointer.Click(success._confirmButton.SceneObject);
        // The slot's task also spans the success popup, so the button is checked after the popup
        // has been pressed and the task has ended.
        _rig.StepUntil(() => Slot(ShopContent.PACK_1).Purchase!.IsCompleted);
        Assert.True(Slot(ShopContent.PACK_1)._button.Interactable);
    }

    [Fact]
    public void A_wildcard_reward_adds_one_wildcard_of_its_rarity_whatever_its_count_and_the_bundle_is_withdrawn_when_the_server_says()
    {
        // For a wildcard the itemId is the rarity's number: "2" is Uncommon, and "9" matches no
        // rarity, so that entry is logged as a warning and skipped. The count of 5 still adds a
        // single wildcard.
        _purchase = """
            {"success":true,"errorCode":"None","reward":[{"isNew":false,"itemType":"wildcard","itemId":"2","count":5},{"isNew":false,"itemType":"wildcard","itemId":"9","count":1}],
             "currency":[{"isNew":false,"itemType":"currency","itemId":"currencyA","count":400}],"clearWelcomeBundle":true}
            """;
        var handler = _rig.Resolve<PurchaseApiHandler>();
        // The task is kept because it does not end with the reply; the test presses the success
        // popup's close button first and reads the result afterwards.
        var purchase = _rig.Start(() => handler.RequestPurchase("", "welcome_bundle"));
        var success = Await(() => _rig.Popup<PurchaseSuccessfulPresenter>());

        Assert.Equal(1, _rig.Collection.Wildcards[Rarity.Uncommon].Value);
        // The sum over the other rarities shows that the entry with the unknown number was not
        // booked under some other rarity.
        Assert.Equal(0, _rig.Collection.Wildcards.Where(w => w.Key != Rarity.Uncommon).Sum(w => w.Value.Value));
        Assert.Contains(_rig.Logger.At("Warn"), l => l.Contains("names no rarity (9)", StringComparison.Ordinal));
        Assert.False(_user.WelcomeBundleAvailable);
        Assert.False(_rig.Find(_shop, "WelcomeRow").ActiveSelf);
        _rig.Game.Pointer.Click(success._closeButton.SceneObject);
        // Closing the popup by its close button gives the same Success as the confirm button: the
        // result tells how the purchase went, not how the popup was left.
        Assert.Equal(PurchaseProductResult.Success, _rig.Game.StepUntilComplete(purchase).Value);
    }

    [Fact]
    public void A_refusal_shows_the_failed_popup_changes_nothing_and_leaves_the_slot_loading()
    {
        _purchase = REFUSED;
        var confirm = OpenConfirm();
        _rig.Game.Pointer.Click(confirm._confirmButton.SceneObject);
        var failed = Await(() => _rig.Popup<PurchaseFailedPresenter>());

        Assert.Equal((1, 500), (_inventory.GetItemCountById("VAN"), _inventory.GetItemCountById("currencyA")));
        Assert.Contains(_rig.Logger.At("Error"), l => l.Contains("NotEnoughCurrency", StringComparison.Ordinal));
        _rig.Game.Pointer.Click(failed._cancelButton.SceneObject);
        // The purchase task ends after a refusal too. That the slot stays loading with its button
        // off is therefore its final state here, not a moment caught on the way.
        _rig.StepUntil(() => Slot(ShopContent.PACK_1).Purchase!.IsCompleted);

        // A single request shows that the cancel button ends the purchase without sending it
        // again, unlike the retry button.
        Assert.Single(_web.To(PURCHASE));
        Assert.False(Slot(ShopContent.PACK_1)._button.Interactable);
        Assert.True(Slot(ShopContent.PACK_1)._productView!.LoadingVisuals!.ActiveSelf);
    }

    [Fact]
    public void The_failed_popups_retry_sends_the_purchase_again()
    {
        // The bug: Retry ended the purchase as failed like Cancel, so the player could not try again.
        var failures = 1;
        // The counter drops for purchase requests alone, as && leaves it untouched on other paths.
        // It starts at 1, so the first purchase finds 1 > 0 and fails, and the second finds 0 > 0
        // and gets the success reply.
        _web.Script = r => r.Path == PURCHASE && failures-- > 0 ? ScriptedWeb.Unreachable(r) : ScriptedWeb.Success(SUCCESS);
        var handler = _rig.Resolve<PurchaseApiHandler>();
        var purchase = _rig.Start(() => handler.RequestPurchase("", "pack_1"));
        var failed = Await(() => _rig.Popup<PurchaseFailedPresenter>());
        Assert.Equal(500, _inventory.GetItemCountById("currencyA"));

        _rig.Game.Pointer.Click(failed._retryButton.SceneObject);
        var success = Await(() => _rig.Popup<PurchaseSuccessfulPresenter>());
        _rig.Game.Pointer.Click(success._confirmButton.SceneObject);

        // The task started before the failure is the one that ends in Success: a retry carries on
        // the same purchase, so the caller sees one result for two requests.
        Assert.Equal(PurchaseProductResult.Success, _rig.Game.StepUntilComplete(purchase).Value);
        Assert.Equal(2, _web.To(PURCHASE).Count());
        Assert.Equal(120, _inventory.GetItemCountById("currencyA"));
    }

    [Fact]
    public void The_request_body_names_the_product_and_platform_and_writes_the_date_in_the_invariant_round_trip_form()
    {
        var handler = _rig.Resolve<PurchaseApiHandler>();
        _rig.Start(() => handler.RequestPurchase("", "pack_1"));
        _rig.Step();

        var sent = Assert.Single(_web.To(PURCHASE));
        Assert.Equal("POST", sent.Method);
        // Json.NET would by default turn a string that looks like a date into a date value, and
        // its exact text would be lost. Switching that off lets the test compare the characters
        // that were sent.
        using var reader = new Newtonsoft.Json.JsonTextReader(new StringReader(sent.Body!)) { DateParseHandling = Newtonsoft.Json.DateParseHandling.None };
        var body = JObject.Load(reader);
        // Comparing the sequences checks the order of the properties as well as their names, and
        // fails on an additional one.
        Assert.Equal(["productId", "platform", "purchaseDate", "receipt"], body.Properties().Select(p => p.Name));
        Assert.Equal(("pack_1", "Linux", "2026-03-14T12:00:00.0000000Z", ""),
            ((string)body["productId"]!, (string)body["platform"]!, body["purchaseDate"]!.ToString(), (string)body["receipt"]!));
        // RoundtripKind keeps the trailing Z as UTC. Without it the parse would convert to the
        // machine's local time and the result would depend on where the test runs.
        Assert.Equal(_rig.Clock.GetUtcNow().UtcDateTime,
            DateTime.Parse((string)body["purchaseDate"]!, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind));
    }

    [Fact]
    public void A_receipt_is_never_written_to_the_log_only_that_there_is_one()
    {
        // With the server out of reach the request takes the failure path, so the search below
        // also covers what is logged about the failure.
        _web.Script = ScriptedWeb.Unreachable;
        var handler = _rig.Resolve<PurchaseApiHandler>();
        _rig.Start(() => handler.RequestPurchase("receipt-7f3a-secret", "pack_1"));
        Await(() => _rig.Popup<PurchaseFailedPresenter>());

        Assert.Contains("Sending purchase api request of productId pack_1 with a receipt", _rig.Logger.At("Info"));
        // The search uses just a piece of the receipt, so a shortened copy is found as well, and
        // it goes through exception texts besides the messages.
        Assert.DoesNotContain(_rig.Logger.Lines.Select(l => l.Message).Concat(_rig.Logger.Exceptions), l => l.Contains("receipt-7f3a", StringComparison.Ordinal));
    }

    [Fact]
    public void The_success_popups_open_pack_button_shows_the_pack_screen_and_closes_the_popup()
    {
        var handler = _rig.Resolve<PurchaseApiHandler>();
        var purchase = _rig.Start(() => handler.RequestPurchase("", "pack_1"));
        var success = Await(() => _rig.Popup<PurchaseSuccessfulPresenter>());

        _rig.Game.Pointer.Click(success._openPackButton.SceneObject);
        _rig.Step();

        Assert.Equal(1, _rig.Lobby.PackScreens);
        Assert.True(success.IsDestroyed);
        // Leaving through the pack screen still completes the purchase as Success, so a caller
        // waiting on it is not left hanging.
        Assert.Equal(PurchaseProductResult.Success, _rig.Game.StepUntilComplete(purchase).Value);
    }

    [Fact]
    public void The_confirm_button_is_tracked_for_the_tutorial_while_the_confirmation_is_open()
    {
        var tracked = _rig.Resolve<TrackingIdManager>();
        var confirm = OpenConfirm();

        Assert.True(tracked.TryGet(LobbyTrackingIds.PURCHASE_CONFIRM_BUTTON, out var button));
        Assert.Same(confirm._confirmButton.SceneObject, button);

        _rig.Game.Pointer.Click(confirm._cancelButton.SceneObject);
        _rig.Step();
        // The id has to go with the popup; otherwise a lookup would hand out a button that has
        // been closed.
        Assert.False(tracked.TryGet(LobbyTrackingIds.PURCHASE_CONFIRM_BUTTON, out _));
    }

    [Fact]
    public void A_popup_destroyed_with_its_scene_ends_the_purchase_instead_of_leaving_it_waiting()
    {
        // Calls the catalogue item itself, without a slot, so the task under test is the item's
        // own. Its key is the lower-cased product id.
        var purchase = _rig.Start(() => _rig.Resolve<PurchaseableItemInitializer>().PurchaseableItems["pack_1"].PurchaseProduct());
        _rig.StepUntil(() => _rig.Popup<PurchaseConfirmPresenter>() != null);

        // No button is pressed, so the popup gives no answer of its own. Its destruction has to
        // count as a cancel, or the task would wait for ever.
        _rig.Popup<PurchaseConfirmPresenter>()!.SceneObject.Destroy();

        Assert.Equal(PurchaseProductResult.Canceled, _rig.Game.StepUntilComplete(purchase).Value);
    }
}

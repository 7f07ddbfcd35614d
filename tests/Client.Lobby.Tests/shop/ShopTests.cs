/*
 * Tests how the shop gets its catalogue and what its slots and welcome row show for it. The
 * constructor scripts the replies and builds the rig but leaves the shop closed, so a test can
 * replace the script, the user's state or the clock's observers before anything is requested. The
 * first use of PurchaseableItemInitializer, through the shop screen, a lone slot or a direct
 * resolve, loads the catalogue, and stepping frames brings the reply to the slots. Tests use
 * either the whole screen or a single slot built by LoneSlot for ids that the screen does not
 * have.
 */
using Client.Foundation.Tracking;
using Client.Lobby.Shop;
using Client.Lobby.Tests.Support;
using Client.Lobby.Tracking;
using Client.Testing.User;
using Platform.Scenes;
using Platform.UI;

namespace Client.Lobby.Tests.Shop;

/// <summary>The shop screen in the lobby scene, its catalogue answered from a script.</summary>
public sealed class ShopTests : IDisposable
{
    private const string PRODUCTS = "Store/product/";
    /// <summary>
    /// The ids come in mixed case to show that they are registered in lower case, and one product
    /// costs real money to show that it is left out of the gold products.
    /// </summary>
    private const string CATALOGUE = """
        {"a":{"productId":"Pack_1","costType":"currencyA","cost":500},
         "b":{"productId":"wildcard_rare","costType":"realMoney","cost":300},
         "c":{"productId":"PACK_5","costType":"currencyA","cost":450},
         "d":{"productId":"welcome_bundle","costType":"currencyA","cost":100}}
        """;

    private readonly ScriptedWeb _web = new();
    private readonly TestUserModel _user = new();
    private readonly LobbyRig _rig;

    public ShopTests()
    {
        _web.Script = r => r.Path == PRODUCTS ? ScriptedWeb.Success(CATALOGUE) : ScriptedWeb.Success("[]");
        _rig = new LobbyRig(_web.NewClient(), _user);
    }

    public void Dispose() => _rig.Dispose();

    private ProductPresenter Slot(SceneObject shop, string productId) =>
        _rig.Find(shop, ShopScreenTemplate.SlotPath(productId)).GetComponent<ProductPresenter>()!;

    /// <summary>A slot of its own, its product id set before it wakes, as the screen's data sets it.</summary>
    private ProductPresenter LoneSlot(string productId) => _rig.Start(() =>
    {
        var slot = Ui.CreateChild(_rig.Canvas.SceneObject, "Slot", 480, 440);
        // Components added to an inactive object do not wake yet, so the product id and the button
        // are both set by the time SetActive(true) wakes the presenter.
        slot.SetActive(false);
        var presenter = _rig.Scene.Add<ProductPresenter>(slot);
        presenter._productID = productId;
        presenter._button = slot.AddComponent<Button>();
        slot.SetActive(true);
        return presenter;
    });

    [Fact]
    public void The_catalogue_registers_gold_products_under_lower_cased_ids_and_a_slot_shows_its_price_with_a_coin()
    {
        var shop = _rig.Show(ShopScreenTemplate.Default);
        _rig.Step();

        var catalogue = _rig.Resolve<PurchaseableItemInitializer>();
        Assert.True(catalogue.IsInitialized.IsCompletedSuccessfully);
        // The keys are sorted first, so the test does not lean on the dictionary's order. Of the
        // four entries wildcard_rare is missing, as its costType is not currencyA.
        Assert.Equal(["pack_1", "pack_5", "welcome_bundle"], catalogue.PurchaseableItems.Keys.Order(StringComparer.Ordinal));
        var pack = Slot(shop, ShopContent.PACK_1);
        Assert.Equal("500", pack._productView!.CostText!.Text);
        Assert.True(pack._productView.CoinIcon!.ActiveSelf);
        Assert.True(pack._button.Interactable);
        Assert.False(pack._productView.LoadingVisuals!.ActiveSelf);
    }

    [Fact]
    public void A_slot_whose_product_is_not_offered_for_gold_shows_its_disabled_visuals()
    {
        var shop = _rig.Show(ShopScreenTemplate.Default);
        _rig.Step();

        // The catalogue has loaded by now, so the slot must have left its loading state: a product
        // that is not offered shows as disabled, not as still on its way.
        var wildcard = Slot(shop, ShopContent.WILDCARD_RARE);
        Assert.True(wildcard._productView!.DisabledVisuals!.ActiveSelf);
        Assert.False(wildcard._productView.LoadingVisuals!.ActiveSelf);
        Assert.False(wildcard._button.Interactable);
    }

    [Fact]
    public void A_slot_id_that_differs_from_the_registered_id_only_in_letter_case_is_disabled()
    {
        var exact = LoneSlot("pack_1");
        // The catalogue spells this id "Pack_1" as well, but it is registered as "pack_1", and a
        // slot's id is looked up exactly as written. A slot therefore has to use the lower-case
        // form.
        var cased = LoneSlot("Pack_1");
        _rig.Step();

        Assert.True(exact._button.Interactable);
        Assert.True(cased._productView!.DisabledVisuals!.ActiveSelf);
        Assert.False(cased._button.Interactable);
    }

    [Fact]
    public void A_failed_catalogue_request_is_tried_again_after_growing_pauses_and_the_slots_then_come_alive()
    {
        // The bug: one failed catalogue request left every slot loading for the whole visit.
        var failures = 2;
        // The counter drops for catalogue requests alone. From 2 it fails the first request (2 >
        // 0) and the second (1 > 0), and the third finds 0 > 0 and gets the catalogue.
        _web.Script = r => r.Path == PRODUCTS && failures-- > 0 ? ScriptedWeb.Unreachable(r) : ScriptedWeb.Success(CATALOGUE);
        var asked = new List<double>();
        var start = _rig.Game.Host.Clock.Now;
        // Notes the time of each catalogue request in the frame that first sees it, so asked[0]
        // belongs to the first request. It is added before the shop is shown so that the first
        // request is timed as well.
        _rig.Game.Host.AddSystem(Platform.Hosting.FramePhase.Update, _ =>
        {
            while (asked.Count < _web.To(PRODUCTS).Count()) asked.Add(Math.Round(_rig.Game.Host.Clock.Now - start, 1));
        });
        var shop = _rig.Show(ShopScreenTemplate.Default);
        var pack = Slot(shop, ShopContent.PACK_1);
        _rig.Step();
        // A failed request leaves the slot loading instead of disabled, because another attempt is
        // still to come.
        Assert.True(pack._productView!.LoadingVisuals!.ActiveSelf);
        Assert.False(pack._button.Interactable);

        // The API client's replies come back through the thread pool: the frames give it a moment each, so a busy
        // machine does not run out the host time before the third reply lands.
        for (var frame = 0; frame < 1_000 && !pack._button.Interactable; frame++)
        {
            _rig.Step();
            Thread.Sleep(1);
        }

        Assert.True(pack._button.Interactable, "The slots did not come alive within 20 s of host time.");
        // The successful attempt counts too: two failures and one success make three.
        Assert.Equal(3, _rig.Resolve<PurchaseableItemInitializer>().Attempts);
        Assert.Equal(3, asked.Count);
        // The pauses grow from 1 s to 2 s; a reply that comes back late makes a pause longer, never shorter.
        var pauses = new[] { asked[1] - asked[0], asked[2] - asked[1] };
        // The lower limits sit just under 1 s and 2 s to allow for rounding to tenths; the upper
        // ones leave about 0.6 s for a late reply.
        Assert.InRange(pauses[0], 0.95, 1.6);
        Assert.InRange(pauses[1], 1.95, 2.6);
        // One warning for each failed attempt and none for the one that succeeded.
        Assert.Equal(2, _rig.Logger.At("Warn").Count(l => l.Contains("catalogue could not be loaded", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_catalogue_stops_trying_when_the_shop_goes()
    {
        _web.Script = r => r.Path == PRODUCTS ? ScriptedWeb.Unreachable(r) : ScriptedWeb.Success("[]");
        var catalogue = _rig.Start(() => _rig.Resolve<PurchaseableItemInitializer>());
        // With pauses of 1 s and then 2 s, requests go out at about 0, 1 and 3 s, so the catalogue
        // has already retried by the time it is disposed.
        _rig.Game.StepSeconds(4);
        catalogue.Dispose();
        var asked = _web.To(PRODUCTS).Count();

        // 60 s is long beside the pauses seen so far, so a retry loop that survived Dispose would
        // have time to send again.
        _rig.Game.StepSeconds(60);

        Assert.Equal(asked, _web.To(PRODUCTS).Count());
        // Disposing ends the loading task normally, neither faulted nor cancelled, so code waiting
        // on it gets no exception.
        Assert.True(catalogue.Loading.IsCompletedSuccessfully);
    }

    [Fact]
    public void Two_entries_of_one_id_in_different_cases_keep_the_first_with_a_warning()
    {
        _web.Script = _ => ScriptedWeb.Success("""{"a":{"productId":"pack_1","costType":"currencyA","cost":100},"b":{"productId":"PACK_1","costType":"currencyA","cost":900}}""");
        var catalogue = _rig.Start(() => _rig.Resolve<PurchaseableItemInitializer>());
        _rig.Step();

        // The two prices tell which entry stayed: 100 is the first one's, while 900 would mean
        // that the second had replaced it.
        Assert.Equal("100", Assert.Single(catalogue.PurchaseableItems).Value.Cost);
        Assert.Contains(_rig.Logger.At("Warn"), l => l.Contains("twice", StringComparison.Ordinal));
    }

    [Fact]
    public void A_product_without_content_gets_an_empty_view_and_an_error_and_its_slot_does_nothing()
    {
        var slot = LoneSlot("mystery_box");
        _rig.Step();

        Assert.Null(slot._productView);
        Assert.Contains("Couldn't load (mystery_box) content data", _rig.Logger.At("Error"));
        // The one child is the empty view; with _productView null the slot has nothing further to
        // fill.
        Assert.Equal(1, slot.Transform.ChildCount);
    }

    [Theory]
    [InlineData("pack_1", "ThinProductView")]
    [InlineData("pack_5", "WideProductView")]
    [InlineData("welcome_bundle", "WelcomeProductView")]
    public void The_content_chooses_the_thin_wide_or_welcome_view(string productId, string view)
    {
        // The id is passed in upper case, for example "PACK_1", so the test also shows that the
        // factory finds content whatever the letter case, unlike a slot's lookup in the catalogue.
        var made = _rig.Start(() => _rig.Resolve<ProductContentViewFactory>().Create(productId.ToUpperInvariant()));

        Assert.Equal(view, made.Name);
        Assert.NotNull(made.GetComponent<ProductView>());
    }

    [Fact]
    public void The_welcome_row_shows_only_while_the_bundle_is_on_offer_and_listed()
    {
        var shop = _rig.Show(ShopScreenTemplate.Default);
        var row = _rig.Find(shop, "WelcomeRow");
        _rig.Step();
        Assert.False(row.ActiveSelf);

        _user.WelcomeBundleAvailable = true;
        _rig.Step();
        Assert.True(row.ActiveSelf);
        // The row has just been switched on, and its slot needs this frame before its button is
        // ready.
        _rig.Step();
        Assert.True(Slot(shop, ShopContent.WELCOME_BUNDLE)._button.Interactable);

        _user.ClearWelcomeBundle();
        // No step comes between the clearing and this check: the row hides within the call itself.
        Assert.False(row.ActiveSelf);
    }

    [Fact]
    public void The_products_move_up_into_the_welcome_rows_place_while_it_is_hidden_and_clear_of_it_while_it_shows()
    {
        // With the row hidden the products used to keep their place below it, under a blank band.
        var shop = _rig.Show(ShopScreenTemplate.Default);
        var row = _rig.Find(shop, "WelcomeRow").Rect();
        var products = _rig.Find(shop, "Products").Rect();
        _rig.Step();
        // Y grows upwards, so adding the shift to the usual place moves the products up into the
        // hidden row's space.
        Assert.Equal(ShopScreenTemplate.PRODUCTS_Y + ShopScreenTemplate.PRODUCTS_SHIFT, products.AnchoredPosition.Y);

        _user.WelcomeBundleAvailable = true;
        _rig.Step();
        Assert.True(row.SceneObject.ActiveSelf);
        Assert.Equal(ShopScreenTemplate.PRODUCTS_Y, products.AnchoredPosition.Y);
        // The thin products' top edge lies below the row's bottom edge.
        Assert.True(products.AnchoredPosition.Y + 220 + ProductTemplates.THIN_HEIGHT / 2 <= row.AnchoredPosition.Y - ProductTemplates.WELCOME_HEIGHT / 2, "the products reach over the row");

        _user.ClearWelcomeBundle();
        // The products move back up in the same call that hides the row, without waiting for a
        // frame.
        Assert.Equal(ShopScreenTemplate.PRODUCTS_Y + ShopScreenTemplate.PRODUCTS_SHIFT, products.AnchoredPosition.Y);
    }

    [Fact]
    public void The_welcome_row_stays_hidden_when_the_catalogue_does_not_list_the_bundle()
    {
        _web.Script = _ => ScriptedWeb.Success("""{"a":{"productId":"pack_1","costType":"currencyA","cost":100}}""");
        // The user is offered the bundle but the catalogue lacks it, so the row's two conditions
        // are tested apart: the offer alone must not show it.
        _user.WelcomeBundleAvailable = true;
        var shop = _rig.Show(ShopScreenTemplate.Default);
        // Several frames pass first, so the catalogue has had time to load and the row is not
        // hidden merely because the reply is still missing.
        _rig.Step(3);

        Assert.False(_rig.Find(shop, "WelcomeRow").ActiveSelf);
    }

    [Fact]
    public void The_tutorials_product_slot_is_tracked_while_the_shop_is_shown()
    {
        var shop = _rig.Show(ShopScreenTemplate.Default);
        var tracked = _rig.Resolve<TrackingIdManager>();

        Assert.True(tracked.TryGet(LobbyTrackingIds.TUTORIAL_PRODUCT_LOCATION, out var slot));
        Assert.Same(Slot(shop, ShopContent.TUTORIAL_PRODUCT).SceneObject, slot);

        // The shop is switched off, not destroyed, and that is enough to withdraw the slot's
        // tracking id.
        shop.SetActive(false);
        Assert.False(tracked.TryGet(LobbyTrackingIds.TUTORIAL_PRODUCT_LOCATION, out _));
    }
}

/*
 * Plays the shop and the leaderboard through the interface and compares what the lobby shows with
 * what the backend holds. InitializeAsync starts a new account and puts a lobby rig on its API and
 * user, so each test begins with 500 gold and one pack. OpenShop waits until the shop is ready,
 * Buy carries one purchase through its popups, and ServerHoldings asks the server for the totals.
 * Refused purchases are sent straight to the purchase handler, so that the server's answer is
 * tested and not the client's check.
 */
using Client.Foundation.Inventory;
using Client.Foundation.User;
using Client.Lobby.Bank;
using Client.Lobby.Leaderboard;
using Client.Lobby.Purchase;
using Client.Lobby.Shop;
using Client.Lobby.Tests.Support;
using Client.Testing.Backend;
using Platform.Scenes;
using Tarvik;

namespace Client.Lobby.Tests.Backend;

/// <summary>
/// The shop, its purchases and the leaderboard against the real backend on a loopback port over real HTTP: a new
/// account (500 gold, one pack, the welcome bundle on offer) signed in through the user-model chain.
/// </summary>
public sealed class LobbyBackendTests : IAsyncLifetime
{
    private BackendAccount _account = null!;
    private LobbyRig _rig = null!;

    public async ValueTask InitializeAsync()
    {
        _account = await BackendAccount.StartAsync();
        _rig = new LobbyRig(_account.Player.Api, _account.User);
    }

    public async ValueTask DisposeAsync()
    {
        _rig.Dispose();
        await _account.DisposeAsync();
    }

    /// <summary>
    /// Asks the server directly, so the figures do not depend on the lobby's inventory model.
    /// Single makes the test fail when either item is missing or listed twice.
    /// </summary>
    private async Task<(int Gold, int Packs)> ServerHoldings()
    {
        var currency = await _account.Player.GetAsync<List<InventoryItem>>("Currency");
        Assert.True(currency.Success, currency.Error?.Message);
        return (currency.Value.Single(i => i.itemId == "currencyA").count, currency.Value.Single(i => i.itemId == "VAN").count);
    }

    /// <summary>
    /// The shop is ready only when two things have arrived: the products, which turn the pack's
    /// button on, and the inventory, which shows the starting 500 gold. Buying earlier could meet a
    /// button that is off or a gold count not yet loaded.
    /// </summary>
    private async Task<SceneObject> OpenShop()
    {
        var shop = _rig.Show(ShopScreenTemplate.Default);
        await _rig.PumpUntil(() => Slot(shop, ShopContent.PACK_1)._button.Interactable);
        await _rig.PumpUntil(() => _rig.Resolve<IInventoryModel>().GetItemCountById("currencyA") == 500);
        return shop;
    }

    private ProductPresenter Slot(SceneObject shop, string productId) =>
        _rig.Find(shop, ShopScreenTemplate.SlotPath(productId)).GetComponent<ProductPresenter>()!;

    /// <summary>
    /// Waits for a popup of the given type to appear, then steps once more before handing it out,
    /// so that the caller clicks on a popup that has been through a frame.
    /// </summary>
    private async Task<T> Popup<T>() where T : SceneComponent
    {
        await _rig.PumpUntil(() => _rig.Popup<T>() != null);
        _rig.Step();
        return _rig.Popup<T>()!;
    }

    /// <summary>
    /// One complete purchase: tap the product, confirm, close the success popup, then wait for the
    /// slot's Purchase task. The task is awaited last, so on return the whole flow has ended and
    /// the totals can be compared. It fails if the player cannot afford the product, since the
    /// confirm button is then off.
    /// </summary>
    private async Task Buy(SceneObject shop, string productId)
    {
        _rig.Game.Pointer.Click(Slot(shop, productId).SceneObject);
        var confirm = await Popup<PurchaseConfirmPresenter>();
        Assert.True(confirm._confirmButton.Interactable, $"the confirm button of {productId} is off");
        _rig.Game.Pointer.Click(confirm._confirmButton.SceneObject);
        var success = await Popup<PurchaseSuccessfulPresenter>();
        _rig.Game.Pointer.Click(success._confirmButton.SceneObject);
        await _rig.PumpUntil(() => Slot(shop, productId).Purchase!.IsCompleted);
    }

    /// <summary>
    /// The pack costs 100 gold: 500 - 100 = 400 gold, and 1 + 1 = 2 packs. The same pair is
    /// expected in the inventory model and on the server, and the header must show the new gold.
    /// </summary>
    [Fact]
    public async Task A_product_bought_with_gold_takes_its_price_and_adds_its_pack_on_the_server_and_in_the_lobby()
    {
        var shop = await OpenShop();
        var inventory = _rig.Resolve<IInventoryModel>();
        Assert.Equal(1, inventory.GetItemCountById("VAN"));

        await Buy(shop, ShopContent.PACK_1);

        Assert.Equal((400, 2), (inventory.GetItemCountById("currencyA"), inventory.GetItemCountById("VAN")));
        Assert.Equal((400, 2), await ServerHoldings());
        Assert.True(Slot(shop, ShopContent.PACK_1)._button.Interactable);
        Assert.Equal("400", _rig.Find(shop, "Header/Gold/Amount").GetComponent<Platform.UI.Label>()!.Text);
    }

    /// <summary>
    /// The larger product is bought first to use up the gold: 500 - 450 = 50 gold, and 1 + 5 = 6
    /// packs. The 50 left are less than the 100 that a single pack costs.
    /// </summary>
    [Fact]
    public async Task A_purchase_without_enough_gold_is_refused_by_the_server_and_changes_nothing()
    {
        var shop = await OpenShop();
        await Buy(shop, ShopContent.PACK_5);
        var inventory = _rig.Resolve<IInventoryModel>();
        Assert.Equal((50, 6), (inventory.GetItemCountById("currencyA"), inventory.GetItemCountById("VAN")));

        // The confirm popup still opens when gold is short, with its confirm button off.
        // Cancelling must also complete the slot's Purchase task.
        _rig.Game.Pointer.Click(Slot(shop, ShopContent.PACK_1).SceneObject);
        var confirm = await Popup<PurchaseConfirmPresenter>();
        Assert.False(confirm._confirmButton.Interactable);
        _rig.Game.Pointer.Click(confirm._cancelButton.SceneObject);
        await _rig.PumpUntil(() => Slot(shop, ShopContent.PACK_1).Purchase!.IsCompleted);

        // Past the client's own check, the server refuses the purchase itself.
        var purchase = _rig.Start(() => _rig.Resolve<PurchaseApiHandler>().RequestPurchase("", ShopContent.PACK_1));
        // The failure popup is dismissed before the purchase task is awaited. The task then ends
        // with ResponseFailed, the reason is found in the error log, and neither the model nor the
        // server has changed.
        var failed = await Popup<PurchaseFailedPresenter>();
        _rig.Game.Pointer.Click(failed._cancelButton.SceneObject);
        await _rig.PumpUntil(() => purchase.IsCompleted);

        Assert.Equal(PurchaseProductResult.ResponseFailed, (await purchase).Value);
        Assert.Contains(_rig.Logger.At("Error"), l => l.Contains("NotEnoughCurrency", StringComparison.Ordinal));
        Assert.Equal((50, 6), (inventory.GetItemCountById("currencyA"), inventory.GetItemCountById("VAN")));
        Assert.Equal((50, 6), await ServerHoldings());
    }

    /// <summary>
    /// The bundle costs 100 gold and brings three packs and one rare wildcard, so 500 gold and 1
    /// pack become 400 and 4. A second request for it must fail and leave those totals alone.
    /// </summary>
    [Fact]
    public async Task The_welcome_bundle_is_offered_and_sold_once()
    {
        var shop = await OpenShop();
        var row = _rig.Find(shop, "WelcomeRow");
        // The row being shown and the button being usable are separate conditions, and the
        // purchase needs both.
        await _rig.PumpUntil(() => row.ActiveSelf && Slot(shop, ShopContent.WELCOME_BUNDLE)._button.Interactable);

        await Buy(shop, ShopContent.WELCOME_BUNDLE);

        Assert.False(row.ActiveSelf);
        var inventory = _rig.Resolve<IInventoryModel>();
        Assert.Equal((400, 4), (inventory.GetItemCountById("currencyA"), inventory.GetItemCountById("VAN")));
        Assert.Equal(1, _rig.Collection.Wildcards[Rarity.Rare].Value);
        Assert.Equal((400, 4), await ServerHoldings());
        // The end of the offer is checked on the server in two places, the product list and the
        // state that login returns, beside the row that is hidden in the lobby.
        var catalogue = await _account.Player.GetAsync<Dictionary<string, ProductsResponse>>("Store", "product");
        Assert.DoesNotContain(catalogue.Value.Values, p => p.productId == ShopContent.WELCOME_BUNDLE);
        var login = await _account.Player.GetAsync<LoginResponse>("User", "login", "");
        Assert.Equal(WelcomeBundleState.unavailable, login.Value.welcomeBundleState);

        var again = _rig.Start(() => _rig.Resolve<PurchaseApiHandler>().RequestPurchase("", ShopContent.WELCOME_BUNDLE));
        var failed = await Popup<PurchaseFailedPresenter>();
        _rig.Game.Pointer.Click(failed._closeButton.SceneObject);
        await _rig.PumpUntil(() => again.IsCompleted);

        Assert.Equal(PurchaseProductResult.ResponseFailed, (await again).Value);
        Assert.Contains(_rig.Logger.At("Error"), l => l.Contains("ProductNotFound", StringComparison.Ordinal));
        Assert.Equal((400, 4), await ServerHoldings());
    }

    /// <summary>
    /// Three more players are registered with a handle each; with the signed-in player that makes
    /// the four rows expected. The order is taken from the server's answer and not assumed by the
    /// test.
    /// </summary>
    [Fact]
    public async Task The_leaderboard_lists_the_backends_top_players_with_the_signed_in_players_row_highlighted()
    {
        foreach (var handle in new[] { "ada", "bo_b", "cy.d" })
        {
            var other = await _account.Backend.RegisterDeviceAsync();
            var set = await other.PostAsync<object>("User", null, $$"""{"handle":"{{handle}}"}""");
            Assert.True(set.Success, set.Error?.Message);
        }
        var top = await _account.Player.GetAsync<List<LeaderboardPresenter.RowInfo>>("Ranking", "getTop", "15");
        Assert.Equal(4, top.Value.Count);

        var panel = _rig.Show(LeaderboardTemplate.Default);
        var presenter = panel.GetComponent<LeaderboardPresenter>()!;
        await _rig.PumpUntil(() => presenter.Rows.Count == 4);

        // Ranks count from 1 in the order of the list, and a player without a handle is shown as
        // "<empty>".
        Assert.Equal(top.Value.Select((r, i) => ((i + 1).ToString(), r.handle ?? "<empty>")), presenter.Rows.Select(r => (r._rank.Text, r._name.Text)));
        // Rich text must be off on the name label, so that a handle is shown as typed and not read
        // as markup.
        Assert.Contains(presenter.Rows, r => r._name.Text == "bo_b" && !r._name.RichText);
        var own = top.Value.FindIndex(r => r.userId == _account.User.Id);
        // FindIndex gives -1 for a missing player. Without this check, the comparison below would
        // pass with no row highlighted at all.
        Assert.True(own >= 0, "the signed-in player is not among the top players");
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == own), presenter.Rows.Select(r => r._name.Color == LeaderboardRowView.PLAYER_COLOR));
    }
}

/*
 * Buys products over the Store endpoint of a running backend and checks the reply together with
 * the gold and packs the account holds afterwards. The backend is shared by the whole class
 * through the fixture, so each test registers its own device and works on a fresh account. The
 * expected numbers rest on what such an account starts with: 500 gold and one VAN pack.
 */
using Qoz.Network;
using Server.Tests.Support;
using Tarvik.Backend.Testing;

namespace Server.Tests.Checks;

/// <summary>Purchases are priced by the server's catalogue, refused when gold is short, recorded, and the welcome bundle sold once.</summary>
public sealed class PurchaseTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture _fixture;

    public PurchaseTests(BackendFixture fixture)
    {
        _fixture = fixture;
    }

    [Fact]
    public async Task The_price_is_the_catalogues_whatever_the_body_says()
    {
        var player = await _fixture.Backend.RegisterDeviceAsync();
        // The body is written by hand because it has to claim a cost of 0, which the server must
        // ignore.
        var reply = await player.PostAsync<PurchaseResponse>("Store", "purchase", """{"productId":"pack_5","cost":0,"platform":"x","receipt":""}""").Ok();
        Assert.True(reply.success);
        // 500 gold less the catalogue's 450 for pack_5 leaves 50; had the body's cost been used,
        // 500 would remain. The five packs join the one from the start, which gives 6.
        Assert.Equal(50, await player.GoldAsync());
        Assert.Equal(6, (await player.GetAsync<Dictionary<string, int>>("Pack", "get").Ok())["VAN"]);
    }

    [Fact]
    public async Task Short_gold_is_refused_with_NotEnoughCurrency_and_changes_nothing()
    {
        var player = await _fixture.Backend.RegisterDeviceAsync();
        // This purchase only brings the balance down to 50, too little for the pack_1 that
        // follows.
        await player.PostAsync<PurchaseResponse>("Store", "purchase", ClientJson.Purchase("pack_5")).Ok();
        var reply = await player.PostAsync<PurchaseResponse>("Store", "purchase", ClientJson.Purchase("pack_1")).Ok();
        // A refused purchase still arrives as an Ok reply; the refusal is in success and
        // errorCode, and the reward is an empty list, not null.
        Assert.False(reply.success);
        Assert.Equal(PurchaseError.NotEnoughCurrency, reply.errorCode);
        Assert.Empty(reply.reward!);
        Assert.Equal(50, await player.GoldAsync());
        Assert.Equal(6, (await player.GetAsync<Dictionary<string, int>>("Pack", "get").Ok())["VAN"]);
    }

    [Fact]
    public async Task An_unknown_product_is_refused_as_not_found()
    {
        var player = await _fixture.Backend.RegisterDeviceAsync();
        var reply = await player.PostAsync<PurchaseResponse>("Store", "purchase", ClientJson.Purchase("golden_statue")).Ok();
        Assert.Equal((false, PurchaseError.ProductNotFound), (reply.success, reply.errorCode));
        Assert.Equal(500, await player.GoldAsync());
    }

    [Fact]
    public async Task The_welcome_bundle_is_sold_once_and_then_neither_listed_nor_offered()
    {
        var player = await _fixture.Backend.RegisterDeviceAsync();
        var first = await player.PostAsync<PurchaseResponse>("Store", "purchase", ClientJson.Purchase("welcome_bundle")).Ok();
        Assert.True(first.success);
        Assert.Single(first.reward!, r => r.itemType == "wildcard" && r.itemId == "3");
        // The id in capitals checks that another spelling does not get round the rule of one sale.
        var second = await player.PostAsync<PurchaseResponse>("Store", "purchase", ClientJson.Purchase("WELCOME_BUNDLE")).Ok();
        Assert.Equal((false, PurchaseError.ProductNotFound), (second.success, second.errorCode));
        // The bundle was paid for once: 500 less 100. A second charge would have left 300.
        Assert.Equal(400, await player.GoldAsync());
        Assert.DoesNotContain("welcome_bundle", (await player.GetAsync<Dictionary<string, ProductsResponse>>("Store", "product").Ok()).Keys);
        Assert.Equal(1, (await player.GetAsync<LoginResponse>("User", "login", "").Ok()).welcomeBundleState);
    }

    [Fact]
    public async Task Two_purchases_at_once_with_gold_for_one_let_exactly_one_through()
    {
        var player = await _fixture.Backend.RegisterDeviceAsync();
        // The gold is reset through Admin calls below, so the account needs the admin flag first.
        await _fixture.Backend.SetAdminAsync(await player.IdAsync(), true);
        // A race may not show at the first try, hence five rounds. Each sets the gold back to
        // exactly 100, the price of one pack_1, while packs pile up from round to round, so their
        // count is read anew each time.
        for (var round = 0; round < 5; round++)
        {
            await player.Send("Admin", "removeAllGold").OkFlag();
            await player.Send("Admin", "add100Gold").OkFlag();
            var packsBefore = (await player.GetAsync<Dictionary<string, int>>("Pack", "get").Ok())["VAN"];
            // Two clients of the same account, as two devices signed in at once would be.
            var clients = new[] { player, _fixture.Backend.SignIn(player.Secret), _fixture.Backend.SignIn(player.Secret) };
            var replies = await Task.WhenAll(clients.Select(c => Task.Run(() => c.PostAsync<PurchaseResponse>("Store", "purchase", ClientJson.Purchase("pack_1")).Ok())));
            // Of the three racing requests one wins and the others must fail for want of gold. The
            // balance then shows that nothing was charged twice, and the pack count that nothing
            // was handed out unpaid.
            Assert.Equal(1, replies.Count(r => r.success));
            Assert.All(replies.Where(r => !r.success), r => Assert.Equal(PurchaseError.NotEnoughCurrency, r.errorCode));
            Assert.Equal(0, await player.GoldAsync());
            Assert.Equal(packsBefore + 1, (await player.GetAsync<Dictionary<string, int>>("Pack", "get").Ok())["VAN"]);
        }
    }
}

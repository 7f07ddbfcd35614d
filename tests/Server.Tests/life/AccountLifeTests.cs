/*
 * Drives a backend through the game client's own API on a test clock, so that hours and days pass
 * by calls to Time.Advance and not by waiting. One test takes a single account through sign-in,
 * token expiry, tutorial, packs, crafting and a purchase, then restarts the backend and reads
 * everything back. Its steps build on each other: the totals checked at the end add up what
 * earlier steps granted and spent. The other test reads the gold bank at two moments of that
 * clock.
 */
using Newtonsoft.Json.Linq;
using Qoz.Network;
using Server.Tests.Support;
using Tarvik.Backend.Hosting;
using Tarvik.Backend.Testing;

namespace Server.Tests.Life;

/// <summary>A whole account's life through the client's API client, on each store; the data outlives a restart.</summary>
public sealed class AccountLifeTests
{
    [Theory]
    [InlineData(StorageKind.Sqlite)]
    [InlineData(StorageKind.Postgres)]
    public async Task An_account_lives_from_sign_up_through_the_tutorial_and_survives_a_restart(StorageKind storage)
    {
        // Null for SQLite, which "await using" accepts and the connection string below passes on
        // as null. Declared before the backend, so it is disposed after it and the database
        // outlives its user.
        await using var database = storage == StorageKind.Postgres ? await PostgresTestDatabase.CreateAsync() : null;
        await using var backend = await TestBackend.StartAsync(options =>
        {
            options.Storage = storage;
            options.PostgresConnectionString = database?.ConnectionString;
            options.ApiTokenLifetime = TimeSpan.FromHours(1);
        });

        // Register and sign in; the first request fetches the token.
        var player = await backend.RegisterDeviceAsync();
        var login = await player.GetAsync<LoginResponse>("User", "login", "").Ok();
        Assert.Equal(3, login.checkpoint);

        // The token expires: the server says so, the client fetches a new one and sends again.
        backend.Time.Advance(TimeSpan.FromHours(2));
        // RawApi sends the token it is given as it stands, while the player's client renews its
        // own. With a lifetime of one hour, the first two-hour step expires the player's token and
        // the second expires "stale", which was fetched in between.
        using var raw = new RawApi(backend.Address);
        var stale = await raw.TokenAsync(player.Secret);
        backend.Time.Advance(TimeSpan.FromHours(2));
        Assert.Equal(4, (await raw.GetAsync("api/Cards/get/", stale))["data"]!["authFailReason"]!.Value<int>());
        Assert.Equal(login.id, await player.IdAsync());

        // The tutorial's checkpoints with their packs, crafting and a deck of the crafted card.
        foreach (var checkpoint in new[] { 4, 5, 6, 7 })
        {
            await player.SetCheckpointAsync(checkpoint);
        }

        await player.GetAsync<List<InventoryItem>>("Tutorial", "openPack1").Ok();
        foreach (var checkpoint in new[] { 8, 9, 10, 11 })
        {
            await player.SetCheckpointAsync(checkpoint);
        }

        await player.GetAsync<List<InventoryItem>>("Tutorial", "openPack2").Ok();
        await player.SetCheckpointAsync(12);
        await player.Send("Cards", "craft", "VAN678").OkFlag();
        var deck = ClientJson.Deck(8 | 32, "VAN318", "VAN322", "VAN325", "VAN678", "VAN705", "VAN708", "VAN607", "VAN611", "VAN614", "VAN617");
        await player.Api.SendRequest(new ApiRequest { Method = ApiRequest.MethodOptions.POST, Resource = "Deck", Action = "postBySlot", Params = ["2"], Payload = deck }).OkFlag();

        // An ordinary pack and a purchase.
        var opened = await player.GetAsync<List<InventoryItem>>("Pack", "open").Ok();
        Assert.Equal(5, opened.Count);
        // Being refused here shows that no pack is left, so the three packs counted after the
        // restart must come from later steps.
        Assert.Equal("NoPacks", await player.GetAsync<List<InventoryItem>>("Pack", "open").Refused());
        Assert.True((await player.PostAsync<PurchaseResponse>("Store", "purchase", ClientJson.Purchase("welcome_bundle")).Ok()).success);
        foreach (var checkpoint in new[] { 13, 14, 15, 16 })
        {
            await player.SetCheckpointAsync(checkpoint);
        }

        // Kept as text so that two separately loaded collections compare by content; the order of
        // the items counts too.
        var collection = Newtonsoft.Json.JsonConvert.SerializeObject(await player.CollectionAsync());
        await backend.RestartAsync();

        // Same account, same token, same holdings.
        Assert.Equal(16, (await player.GetAsync<LoginResponse>("User", "login", "").Ok()).checkpoint);
        Assert.Equal(collection, Newtonsoft.Json.JsonConvert.SerializeObject(await player.CollectionAsync()));
        Assert.Equal(["VAN318", "VAN322", "VAN325", "VAN678", "VAN705", "VAN708", "VAN607", "VAN611", "VAN614", "VAN617"],
            (await player.GetAsync<Deck>("Deck", "getBySlot", "2").Ok()).cards);
        Assert.Equal(400, await player.GoldAsync());
        Assert.Equal(3, (await player.GetAsync<Dictionary<string, int>>("Pack", "get").Ok())["VAN"]);
        Assert.Equal(1, (await player.GetAsync<LoginResponse>("User", "login", "").Ok()).welcomeBundleState);
    }

    [Fact]
    public async Task The_gold_bank_fills_by_its_accrual_up_to_its_cap()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.RegisterDeviceAsync();
        backend.Time.Advance(TimeSpan.FromMinutes(90));
        var bank = await player.GetAsync<BankInfo>("Currency", "getAmountInGoldBank").Ok();
        // The numbers fit an accrual of 50 on each full hour: after 90 minutes one has been paid,
        // and the next is 30 minutes away, which is 1800 seconds.
        Assert.Equal((50, 1800), (bank.amount, bank.nextAccrual));
        // Thirty more days are 720 hours, or 36,000 gold at 50 an hour, so only the cap can
        // explain an amount of 1000.
        backend.Time.Advance(TimeSpan.FromDays(30));
        bank = await player.GetAsync<BankInfo>("Currency", "getAmountInGoldBank").Ok();
        Assert.Equal((1000, 1000), (bank.amount, bank.cap));
    }
}

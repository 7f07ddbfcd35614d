/*
 * Runs the "Admin" requests against a backend shared through the class fixture and checks who may
 * use them and what they alter. Each test registers a new device account, so the flag and holdings
 * changed in one test do not show in another. The flag is switched through the backend object, not
 * through a request. Snapshot turns an account's holdings into one string, so that the state
 * before and after a refusal can be compared.
 */
using Server.Tests.Support;

namespace Server.Tests.Checks;

/// <summary>Administrator actions are checked on every request against the account's flag, which only the backend's command sets.</summary>
public sealed class AdminTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture _fixture;

    public AdminTests(BackendFixture fixture)
    {
        _fixture = fixture;
    }

    [Theory]
    [InlineData("add100Gold")]
    [InlineData("removeAllGold")]
    [InlineData("addPack")]
    [InlineData("addAllCards", "0")]
    [InlineData("removeAllCards")]
    [InlineData("add10Wildcards", "2")]
    public async Task An_account_without_the_flag_is_refused_and_nothing_changes(string action, params string[] parameters)
    {
        var player = await _fixture.Backend.RegisterDeviceAsync();
        var before = await Snapshot(player);
        Assert.Equal("NotAdmin", await player.Send("Admin", action, parameters).Refused());
        Assert.Equal(before, await Snapshot(player));
    }

    [Fact]
    public async Task The_flag_is_read_per_request_so_a_revoked_administrator_is_refused_at_once()
    {
        var player = await _fixture.Backend.RegisterDeviceAsync();
        var id = await player.IdAsync();
        await _fixture.Backend.SetAdminAsync(id, true);
        await player.Send("Admin", "add100Gold").OkFlag();
        // A new account holds 500 gold, so one add100Gold gives 600. The same figure at the end
        // shows that the refused second call added nothing.
        Assert.Equal(600, await player.GoldAsync());
        await _fixture.Backend.SetAdminAsync(id, false);
        Assert.Equal("NotAdmin", await player.Send("Admin", "add100Gold").Refused());
        Assert.False((await player.GetAsync<IsAdminResponse>("User", "isAdmin").Ok()).isAdmin);
        Assert.Equal(600, await player.GoldAsync());
    }

    [Fact]
    public async Task The_administrator_actions_change_the_callers_holdings()
    {
        var player = await _fixture.Backend.RegisterDeviceAsync();
        await _fixture.Backend.SetAdminAsync(await player.IdAsync(), true);
        // The collection is emptied first so that the next check lists exactly what addAllCards
        // granted, with no starting cards mixed in.
        await player.Send("Admin", "removeAllCards").OkFlag();
        Assert.Empty((await player.CollectionAsync()).cards!);
        await player.Send("Admin", "addAllCards", "3").OkFlag();
        Assert.Equal(["VAN124", "VAN258", "VAN411", "VAN678", "VAN708"], (await player.CollectionAsync()).cards!.Select(c => c.itemId));
        // With "0" the grant is not limited to one rarity: the five entries from "3" grow to 26.
        // Count here is the number of different cards, not of copies.
        await player.Send("Admin", "addAllCards", "0").OkFlag();
        Assert.Equal(26, (await player.CollectionAsync()).cards!.Count);
        await player.Send("Admin", "addPack").OkFlag();
        Assert.Equal(2, (await player.GetAsync<Dictionary<string, int>>("Pack", "get").Ok())["VAN"]);
        await player.Send("Admin", "removeAllGold").OkFlag();
        Assert.Equal(0, await player.GoldAsync());
        // Zero is accepted by addAllCards above but refused here, where the rarity must be 1 to 5.
        Assert.Equal("The rarity must be a whole number from 1 to 5.", await player.Send("Admin", "add10Wildcards", "0").Refused());
    }

    [Fact]
    public void No_route_sets_the_flag()
    {
        // Matches any part of a route name in either case, so a name such as "SetAdminFlag" would
        // fail the test too.
        Assert.DoesNotContain(Tarvik.Backend.Hosting.BackendHost.RouteNames(), r => r.Contains("grant", StringComparison.OrdinalIgnoreCase) || r.Contains("setAdmin", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The comparison is on serialized text, so a changed count, a missing entry or a new order all
    /// make two snapshots differ.
    /// </summary>
    private static async Task<string> Snapshot(Tarvik.Backend.Testing.TestPlayer player) =>
        Newtonsoft.Json.JsonConvert.SerializeObject(new object[]
        {
            await player.CollectionAsync(),
            await player.GetAsync<List<InventoryItem>>("Currency").Ok(),
        });
}

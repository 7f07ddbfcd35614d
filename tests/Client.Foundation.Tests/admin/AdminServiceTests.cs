/*
 * Checks the admin client from two sides. A theory runs each listed action against a scripted web
 * driver and compares the one request it records. A second test signs a player in on a started
 * test backend, has an action refused, grants the administrator right in the backend's store and
 * then has another action accepted.
 */
using Client.Foundation.Admin;
using Client.Foundation.Login;
using Client.Foundation.Tests.Support;
using Tarvik;
using Tarvik.Backend.Hosting;
using Tarvik.Backend.Testing;

namespace Client.Foundation.Tests.Admin;

public sealed class AdminServiceTests
{
    /// <summary>
    /// Each row pairs the expected path with a call. A rarity travels as its number in the last
    /// segment, so Rare gives "Admin/add10Wildcards/3". An action without a row here is not covered
    /// by the theory.
    /// </summary>
    public static TheoryData<string, Func<IAdminService, Task<Qoz.Result<bool, Exception>>>> Actions => new()
    {
        { "Admin/add100Gold/", s => s.Give100Gold() },
        { "Admin/removeAllGold/", s => s.RemoveAllGold() },
        { "Admin/addPack/", s => s.Give1Pack() },
        { "Admin/addAllCards/5", s => s.GiveAllCards(Rarity.Legendary) },
        { "Admin/addAllCards/0", s => s.GiveAllCards(Rarity.None) },
        { "Admin/removeAllCards/", s => s.RemoveAllCards() },
        { "Admin/add10Wildcards/3", s => s.Add10Wildcards(Rarity.Rare) },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public async Task Each_action_is_one_GET_of_its_path(string path, Func<IAdminService, Task<Qoz.Result<bool, Exception>>> action)
    {
        var web = new ScriptedWebDriver();

        var done = await action(new AdminService(web.NewClient()));

        Assert.True(done.Success);
        var sent = Assert.Single(web.Requests);
        Assert.Equal(("GET", path, null), (sent.Method, sent.Path, sent.Body));
    }

    [Fact]
    public async Task The_server_refuses_a_player_it_does_not_know_as_an_administrator_and_accepts_one_it_does()
    {
        await using var backend = await TestBackend.StartAsync();
        using var install = new TempFolder();
        using var rig = new SignInRig(backend.Server,
            r => new EditorAuthDriver(r.TokenClient, new DeviceSecretStore(Path.Combine(install.Path, DeviceSecretStore.FILE_NAME)), r.Endpoint));
        await rig.Driver.SignInAnonymously();
        await rig.Driver.RegisterToken();
        var id = (await rig.User.Initialize(null)).Value.id;
        var admin = new AdminService(rig.Api);

        var refused = await admin.Give100Gold();
        var wasAdmin = await rig.User.IsAdmin();
        // The right is written straight to the store under the running server, and the player does
        // not sign in again, so the next call must see it with the session already open.
        await using (var store = BackendHost.OpenStore(backend.Options))
            Assert.True(await store.SetAdministratorAsync(id, true));
        var granted = await admin.Add10Wildcards(Rarity.Epic);
        var isAdmin = await rig.User.IsAdmin();

        Assert.Equal("NotAdmin", refused.Error.Message);
        Assert.False(wasAdmin);
        Assert.True(granted.Success, granted.Error?.Message);
        Assert.True(isAdmin);
        var collection = (await rig.User.GetCollection()).Value;
        // The count must be exactly 10, so a grant applied twice would fail with 20.
        Assert.Contains(collection.wildcards!, w => w.itemId == Rarity.Epic && w.count == 10);
    }
}

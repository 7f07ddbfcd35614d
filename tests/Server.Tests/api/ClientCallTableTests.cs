/*
 * Checks the server's HTTP replies against a table of named calls. The theory takes the keys of
 * Rows as its cases, registers a fresh device account for the case, then runs the delegate stored
 * under that key with the backend and that account. A delegate sends its call, often after
 * bringing the account into the needed state, and asserts on the typed reply. The backend comes
 * from the class fixture and is shared by all cases, so isolation rests on the accounts, not on
 * the store. A separate fact compares the keys with the server's route names, which makes the
 * wording of a key part of the check.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Qoz.Network;
using Server.Tests.Support;
using Tarvik.Backend.Testing;
using TarvikLib;
using TarvikLib.Events;

namespace Server.Tests.Api;

/// <summary>
/// One row per call the client makes: each is sent through the client's own API client over real HTTP, and its
/// reply read into the record the client reads it into, so that a renamed key or a changed shape fails here.
/// </summary>
public sealed class ClientCallTableTests : IClassFixture<BackendFixture>
{
    /// <summary>
    /// xUnit builds a new instance of this class for each case but hands all of them the same
    /// fixture, so accounts and registrations left by one row are still in the store when the next
    /// one runs.
    /// </summary>
    private readonly BackendFixture _fixture;

    public ClientCallTableTests(BackendFixture fixture)
    {
        _fixture = fixture;
    }

    private TestBackend Backend => _fixture.Backend;

    /// <summary>
    /// Only the names are handed to xUnit: a string can be serialised and shown as a case of its
    /// own, while a delegate cannot. Being a property, it reads Rows after static initialisation,
    /// so the field may be declared further down.
    /// </summary>
    public static TheoryData<string> Calls => new(Rows.Keys);

    [Theory]
    [MemberData(nameof(Calls))]
    public async Task Call_is_answered_as_the_client_reads_it(string call)
    {
        // Registered anew for each case, even where the row ignores it. Rows that expect starting
        // values, such as checkpoint 3 or 500 currencyA, would break if an account were shared
        // with rows that change them.
        var player = await Backend.RegisterDeviceAsync();
        await Rows[call](Backend, player);
    }

    [Fact]
    public void Every_route_of_the_server_has_a_row()
    {
        var routes = Tarvik.Backend.Hosting.BackendHost.RouteNames();
        // A route counts as covered by a key equal to it or by one that continues after a space,
        // so "GET User/login with a handle" covers "GET User/login". The space matters: without it
        // "GET Currency/getAmountInGoldBank" would also cover "GET Currency". The check runs one
        // way, so a row whose route is gone is not reported here.
        var missing = routes.Where(route => !Rows.Keys.Any(row => row == route || row.StartsWith(route + " ", StringComparison.Ordinal))).ToArray();
        Assert.Empty(missing);
    }

    /// <summary>
    /// A key is the verb and route as RouteNames gives them, optionally followed by a space and a
    /// variant. The indexer initialiser lets a repeated key silently replace the earlier row
    /// instead of throwing, so keep keys distinct.
    /// </summary>
    private static readonly Dictionary<string, Func<TestBackend, TestPlayer, Task>> Rows = new()
    {
        ["GET AuthToken/createToken device"] = async (backend, _) =>
        {
            var client = backend.NewApiClient();
            // Uses a new secret and an unauthenticated client. The player's own secret is already
            // registered and would give the refusal that the next row expects.
            var reply = await client.SendRequest<Empty>(new ApiRequest { Resource = "AuthToken", Action = "createToken", Params = ["device", Guid.NewGuid().ToString("D")] });
            Assert.True(reply.Success);
            Assert.Empty(reply.Value);
        },
        ["GET AuthToken/createToken device, already registered"] = async (backend, player) =>
        {
            var client = backend.NewApiClient();
            // RegisterDeviceAsync has already created this secret, so creating it again must fail.
            // The second type argument is the record the error body is read into, which lets the
            // row check the refusal's code and not just that the call failed.
            var reply = await client.SendRequest<Empty, AuthException>(new ApiRequest { Resource = "AuthToken", Action = "createToken", Params = ["device", player.Secret] });
            Assert.True(reply.Failure);
            Assert.Equal(CreateTokenException.AlreadyExists, reply.Error.Error.authTokenException);
        },
        ["GET AuthToken/getToken device"] = async (backend, player) =>
        {
            var reply = await backend.NewApiClient().SendRequest<TokenResponse>(new ApiRequest { Resource = "AuthToken", Action = "getToken", Params = ["device", player.Secret] });
            Assert.StartsWith("1.", reply.Value.token);
        },
        ["GET AuthToken/createToken firebase"] = async (backend, _) =>
        {
            var idToken = await AnonymousAccounts.SignUpAsync(backend);
            var client = backend.NewApiClient();
            Assert.True((await client.SendRequest<Empty, AuthException>(new ApiRequest { Resource = "AuthToken", Action = "createToken", Params = ["firebase", idToken] })).Success);
        },
        ["GET AuthToken/getToken firebase"] = async (backend, _) =>
        {
            var idToken = await AnonymousAccounts.SignUpAsync(backend);
            var client = backend.NewApiClient();
            // The account has to be created before its token is asked for, and with the same
            // idToken in both calls.
            await client.SendRequest(new ApiRequest { Resource = "AuthToken", Action = "createToken", Params = ["firebase", idToken] }).OkFlag();
            var reply = await client.SendRequest<TokenResponse>(new ApiRequest { Resource = "AuthToken", Action = "getToken", Params = ["firebase", idToken] });
            Assert.False(string.IsNullOrEmpty(reply.Value.token));
        },
        ["GET User/login"] = async (_, player) =>
        {
            // The empty parameter logs in without giving a handle. On a new account the handle
            // stays null; the "POST User" row shows that the same empty parameter leaves a stored
            // handle in place.
            var login = await player.GetAsync<LoginResponse>("User", "login", "").Ok();
            Assert.True(login.id > 0);
            Assert.Null(login.handle);
            Assert.Equal(3, login.checkpoint);
            Assert.Equal(0, login.welcomeBundleState);
        },
        ["GET User/login with a handle"] = async (_, player) =>
        {
            // The space in the name also checks that a parameter survives being written into the
            // request address and read back.
            var login = await player.GetAsync<LoginResponse>("User", "login", "Mira Vale").Ok();
            Assert.Equal("Mira Vale", login.handle);
        },
        ["GET User/isAdmin"] = async (_, player) =>
            Assert.False((await player.GetAsync<IsAdminResponse>("User", "isAdmin").Ok()).isAdmin),
        ["POST User"] = async (_, player) =>
        {
            await player.Api.SendRequest(new ApiRequest { Method = ApiRequest.MethodOptions.POST, Resource = "User", Payload = ClientJson.Write(new SetHandleRequest { handle = "Tollkeeper" }) }).OkFlag();
            Assert.Equal("Tollkeeper", (await player.GetAsync<LoginResponse>("User", "login", "").Ok()).handle);
        },
        ["POST User/reportLatencies"] = async (_, player) =>
            await player.Api.SendRequest(new ApiRequest { Method = ApiRequest.MethodOptions.POST, Resource = "User", Action = "reportLatencies", Payload = ClientJson.Write(new[] { 0.05f, 0.071f, 0.049f }) }).OkFlag(),
        ["GET Tutorial/setCheckpoint"] = async (_, player) =>
        {
            // The call's own reply carries no value to check, so the change is read back through
            // login, from the starting 3 to 7.
            await player.Send("Tutorial", "setCheckpoint", "7").OkFlag();
            Assert.Equal(7, (await player.GetAsync<LoginResponse>("User", "login", "").Ok()).checkpoint);
        },
        ["GET Tutorial/openPack1"] = async (_, player) =>
        {
            await player.SetCheckpointAsync(7);
            var items = await player.GetAsync<List<InventoryItem>>("Tutorial", "openPack1").Ok();
            Assert.Equal(5, items.Count);
            Assert.All(items, i => Assert.Equal("card", i.itemType));
            // A card is listed here with a count of 0 while marked new, so a zero count does not
            // mean the entry is absent; Cards/get lists VAN112 the same way.
            Assert.Contains(items, i => i.itemId == "VAN124" && i.isNew && i.count == 0);
        },
        ["GET Tutorial/openPack2"] = async (_, player) =>
        {
            await player.SetCheckpointAsync(11);
            var items = await player.GetAsync<List<InventoryItem>>("Tutorial", "openPack2").Ok();
            Assert.Contains(items, i => i.itemType == "wildcard" && i.itemId == "3");
        },
        ["GET Cards/get"] = async (_, player) =>
        {
            var collection = await player.CollectionAsync();
            Assert.Contains(collection.cards!, c => c.itemId == "VAN112" && c.count == 0);
            // Compares the whole sequence, so the reply must hold exactly these five ids in
            // ascending order. They are numbers here, whereas InventoryItem carries a wildcard's
            // id as text, such as "3".
            Assert.Equal([1, 2, 3, 4, 5], collection.wildcards!.Select(w => w.itemId));
        },
        ["GET Cards/craft"] = async (backend, player) =>
        {
            await player.SetCheckpointAsync(11);
            // Opened for what it grants: the pack contains a wildcard with id 3, as the openPack2
            // row checks, so the account holds one by the time it crafts.
            await player.GetAsync<List<InventoryItem>>("Tutorial", "openPack2").Ok();
            await player.Send("Cards", "craft", "VAN678").OkFlag();
            Assert.Contains((await player.CollectionAsync()).cards!, c => c.itemId == "VAN678");
        },
        ["GET Deck/getBySlot"] = async (_, player) =>
        {
            var deck = await player.GetAsync<Deck>("Deck", "getBySlot", "0").Ok();
            Assert.Equal(10, deck.cards.Length);
            Assert.Equal(6, deck.factions);
        },
        ["POST Deck/postBySlot"] = async (_, player) =>
        {
            // Posting back a deck the server itself supplied gives a valid body without building
            // one by hand; slot 1 must then return the same cards in the same order.
            var deck = await player.GetAsync<Deck>("Deck", "getBySlot", "2").Ok();
            await player.Api.SendRequest(new ApiRequest { Method = ApiRequest.MethodOptions.POST, Resource = "Deck", Action = "postBySlot", Params = ["1"], Payload = ClientJson.Write(deck) }).OkFlag();
            Assert.Equal(deck.cards, (await player.GetAsync<Deck>("Deck", "getBySlot", "1").Ok()).cards);
        },
        ["GET Pack/get"] = async (_, player) =>
            Assert.Equal(1, (await player.GetAsync<Dictionary<string, int>>("Pack", "get").Ok())["VAN"]),
        ["GET Pack/open"] = async (_, player) =>
        {
            // Opens the single VAN pack a new account owns, as the Pack/get row shows. Only the
            // number of items and their types are checked, not which items come out.
            var items = await player.GetAsync<List<InventoryItem>>("Pack", "open").Ok();
            Assert.Equal(5, items.Count);
            Assert.All(items, i => Assert.Contains(i.itemType, new[] { "card", "wildcard" }));
        },
        ["GET Glicko"] = async (_, player) =>
        {
            var rating = await player.GetAsync<GlickoRating>("Glicko").Ok();
            Assert.Equal(1500, rating.rating);
            Assert.Equal(350, rating.deviation);
            Assert.Equal(LeagueTier.Bronze3, rating.league);
            // The exact rank depends on the other accounts in the shared backend, so only the
            // lower bound can be fixed.
            Assert.True(rating.rank >= 1);
        },
        ["GET Currency"] = async (_, player) =>
        {
            var items = await player.GetAsync<List<InventoryItem>>("Currency").Ok();
            // Single also fails on a duplicate entry, so each id must appear exactly once.
            Assert.Equal(500, items.Single(i => i.itemId == "currencyA").count);
            Assert.Equal(1, items.Single(i => i.itemId == "VAN").count);
        },
        ["GET Currency/getAmountInGoldBank"] = async (_, player) =>
        {
            var bank = await player.GetAsync<BankInfo>("Currency", "getAmountInGoldBank").Ok();
            Assert.Equal((0, 1000, 50, 3600), (bank.amount, bank.cap, bank.accrualAmount, bank.nextAccrual));
            // Reads the same call into a second record, BankResult, so both shapes must keep
            // matching one reply.
            Assert.Equal(1000, (await player.GetAsync<BankResult>("Currency", "getAmountInGoldBank").Ok()).cap);
        },
        ["GET HappyHour"] = async (_, player) =>
        {
            var info = await player.GetAsync<HappyHourInfo>("HappyHour").Ok();
            // Needed before the next check, because Assert.All passes on an empty list.
            Assert.NotEmpty(info.times!);
            Assert.All(info.times!, t => Assert.True(DateTimeOffset.Parse(t.start!, CultureInfo.InvariantCulture) < DateTimeOffset.Parse(t.end!, CultureInfo.InvariantCulture)));
        },
        ["GET Ranking/getTop"] = async (_, player) =>
        {
            await player.Api.SendRequest(new ApiRequest { Method = ApiRequest.MethodOptions.POST, Resource = "User", Payload = ClientJson.Write(new SetHandleRequest { handle = "Ranked" }) }).OkFlag();
            var rows = await player.GetAsync<IList<RowInfo>>("Ranking", "getTop", "15").Ok();
            // Accounts from other rows may be ranked too, so the count is bounded by the 15 asked
            // for instead of being exact.
            Assert.InRange(rows.Count, 1, 15);
        },
        ["GET Store/product"] = async (_, player) =>
        {
            var products = await player.GetAsync<Dictionary<string, ProductsResponse>>("Store", "product").Ok();
            // Products are found by productId within the values, so the row does not depend on
            // what the dictionary is keyed by.
            Assert.Equal(ProductsResponse.CostType.currencyA, products.Values.Single(p => p.productId == "welcome_bundle").costType);
            Assert.Equal(100, products.Values.Single(p => p.productId == "pack_1").cost);
        },
        ["POST Store/purchase"] = async (_, player) =>
        {
            var reply = await player.PostAsync<PurchaseResponse>("Store", "purchase", ClientJson.Purchase("welcome_bundle")).Ok();
            Assert.True(reply.success);
            Assert.Equal(PurchaseError.None, reply.errorCode);
            Assert.True(reply.clearWelcomeBundle);
            Assert.Equal(4, reply.reward!.Single(r => r.itemType == "pack").count);
            // The reply reports the balance after the purchase: 500 at the start less 100 leaves
            // 400.
            Assert.Equal(400, reply.currency!.Single(c => c.itemId == "currencyA").count);
        },
        ["GET Setting/getByKey"] = async (_, player) =>
        {
            var setting = await player.GetAsync<SettingResponse>("Setting", "getByKey", "ElasticHost").Ok();
            Assert.Equal("logs.test", setting.value!["host"]);
            // The typed client sees the port as text, while the next row reads the same setting as
            // a number; Value<int> converts either form.
            Assert.Equal("9200", setting.value["port"]);
        },
        ["GET Setting/getByKey from a server program"] = async (backend, _) =>
        {
            // The log-index logger reads "data", "value", "host" and "port" of the reply, with only its access text.
            var driver = new WebRequestDriver();
            // No player signs in here; the header alone authorises the call, so its value must be
            // the one the fixture's backend accepts.
            driver.SetHeader("Insecure-Auth", BackendFixture.SERVER_PROGRAM_ACCESS);
            var reply = JObject.Parse(await driver.Get(new Uri(backend.Address, "api/Setting/getByKey/ElasticHost")));
            // The raw body is parsed, so the outer "data" object is visible here; in the row above
            // the API client has already unwrapped it.
            Assert.Equal("logs.test", reply["data"]!["value"]!["host"]!.Value<string>());
            Assert.Equal(9200, reply["data"]!["value"]!["port"]!.Value<int>());
        },
        ["GET Admin/add100Gold"] = (backend, player) => AdminAsync(backend, player, "add100Gold"),
        ["GET Admin/removeAllGold"] = (backend, player) => AdminAsync(backend, player, "removeAllGold"),
        ["GET Admin/addPack"] = (backend, player) => AdminAsync(backend, player, "addPack"),
        ["GET Admin/addAllCards"] = (backend, player) => AdminAsync(backend, player, "addAllCards", "0"),
        ["GET Admin/removeAllCards"] = (backend, player) => AdminAsync(backend, player, "removeAllCards"),
        ["GET Admin/add10Wildcards"] = (backend, player) => AdminAsync(backend, player, "add10Wildcards", "5"),
        ["GET GameServer/exists"] = async (_, player) =>
        {
            Assert.True((await player.GetAsync<GameServerExistsResponse>("GameServer", "exists", Tarvik.Engine.Id).Ok()).exists);
            // This id must differ from Tarvik.Engine.Id, or the two assertions would contradict
            // each other.
            Assert.False((await player.GetAsync<GameServerExistsResponse>("GameServer", "exists", "0.9.0").Ok()).exists);
        },
        ["POST GameServer/getServerForGame"] = async (backend, player) =>
        {
            // Written straight into the store so that the look-up has a server to name. The row
            // never connects to the address, so nothing needs to listen on the port.
            await backend.Running.Store.RegisterGameServerAsync("gs-call-table", "127.0.0.1", 52118);
            // Plays the matchmaker's part by sealing a set-up token for this player's own id.
            var setup = SetupTokens(backend).Seal(new SetupGameActionData(await player.IdAsync(), 0, Guid.NewGuid())).encodedToken!;
            var body = ClientJson.Write(new SetupGameApiRequest { encodedToken = setup, deckSlot = 0, engineId = Tarvik.Engine.Id });
            var reply = await player.PostAsync<SetupGameApiResponse>("GameServer", "getServerForGame", body).Ok();
            Assert.Equal("127.0.0.1", reply.hostname);
            Assert.False(string.IsNullOrEmpty(reply.encodedToken));
            // The reply must carry a newly issued token, not the set-up token handed back.
            Assert.NotEqual(setup, reply.encodedToken);
        },
    };

    /// <summary>
    /// With null for both keys, only the data folder determines them. The token is therefore
    /// accepted only while the backend takes its set-up keys from that same folder.
    /// </summary>
    private static Tarvik.Backend.Matches.SetupTokens SetupTokens(TestBackend backend) =>
        new(Tarvik.Backend.Matches.MatchTokenKeys.SetupTokens(backend.Options.DataFolder, null, null));

    /// <summary>
    /// Grants admin rights in the backend, confirms through the API that the account now has them,
    /// then sends the action. New accounts are not admins, as the isAdmin row checks, so the grant
    /// must come first. The admin rows verify that the action is answered successfully, not what it
    /// changed.
    /// </summary>
    private static async Task AdminAsync(TestBackend backend, TestPlayer player, string action, params string[] parameters)
    {
        await backend.SetAdminAsync(await player.IdAsync(), true);
        Assert.True((await player.GetAsync<IsAdminResponse>("User", "isAdmin").Ok()).isAdmin);
        await player.Send("Admin", action, parameters).OkFlag();
    }
}

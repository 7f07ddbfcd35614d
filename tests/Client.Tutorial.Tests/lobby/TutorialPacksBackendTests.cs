/*
 * Opens the tutorial's packs and crafts its card against a running backend, checking what the
 * account really holds afterwards. InitializeAsync starts an account and builds the lobby
 * inventory on its user model. Each test then stores a checkpoint, asks Service() for a fresh
 * service and opens a pack or crafts through it. Results are checked against the backend's own
 * content files and against a new login or collection request. The checkpoint must be stored
 * before Service() is called, because the tutorial model inside it settles at construction whether
 * it stands in.
 */
using Client.Foundation.Collections;
using Client.Foundation.Inventory;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Client.Lobby.Inventory;
using Client.Testing.Backend;
using Client.Tutorial.Lobby;
using Newtonsoft.Json.Linq;

namespace Client.Tutorial.Tests.Lobby;

/// <summary>
/// The tutorial's two packs and the crafting they lead to, against the real backend on a loopback port over real
/// HTTP, through the user-model chain and the lobby's inventory under the tutorial's substitutes.
/// </summary>
public sealed class TutorialPacksBackendTests : IAsyncLifetime
{
    private BackendAccount _account = null!;
    private InventoryModel _lobbyInventory = null!;

    public async ValueTask InitializeAsync()
    {
        _account = await BackendAccount.StartAsync();
        // Built on the account's user model, so the account has to be started first; disposal runs
        // the other way round.
        _lobbyInventory = new InventoryModel(_account.User, new Qoz.NullLogger());
    }

    public async ValueTask DisposeAsync()
    {
        _lobbyInventory.Dispose();
        await _account.DisposeAsync();
    }

    /// <summary>
    /// Stacks the tutorial service on the lobby's service, which itself works on the tutorial's
    /// model over the shared lobby inventory. A new stack is made on each call so that it follows
    /// the checkpoint just stored.
    /// </summary>
    private TutorialInventoryService Service() =>
        new(new InventoryService(_account.Player.Api, new TutorialInventoryModel(_lobbyInventory, _account.User)), _account.Player.Api, _account.User);

    /// <summary>
    /// Asks the server through a new login, which does not depend on the checkpoint the user model
    /// remembers.
    /// </summary>
    private async Task<GameMode> ServerCheckpoint()
    {
        var login = await _account.Player.GetAsync<LoginResponse>("User", "login");
        Assert.True(login.Success, login.Error?.Message);
        return login.Value.checkpoint;
    }

    private async Task<Collection> ServerCollection()
    {
        var collection = await _account.User.GetCollection();
        Assert.True(collection.Success, collection.Error?.Message);
        return collection.Value;
    }

    /// <summary>
    /// Reads the economy file from the test's output folder, so the expected cards follow the
    /// content and are not repeated in the tests.
    /// </summary>
    private static JObject Economy() => JObject.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "backend", "economy.json")));

    private static List<string> PackCards(string pack) => Economy()["tutorialPacks"]![pack]!.ToObject<List<string>>()!;

    [Fact]
    public async Task The_first_tutorial_pack_is_granted_once_at_its_checkpoint_and_moves_the_player_to_deck_building()
    {
        Assert.True((await _account.User.SetCheckpoint(GameMode.Tutorial_PackOpening)).Success);

        var opened = await Service().OpenPack();

        Assert.True(opened.Success, opened.Failure ? opened.Error.Message : "");
        // Compares the cards in order, so the pack must arrive as the content file lists it.
        Assert.Equal(PackCards("openPack1"), opened.Value.Select(item => item.itemId));
        Assert.All(opened.Value, item => Assert.Equal("card", item.itemType));
        Assert.Equal((GameMode.Tutorial_DeckEditing, GameMode.Tutorial_DeckEditing), (_account.User.Checkpoint, await ServerCheckpoint()));

        // Back at the checkpoint (a player who reloads), the pack is not granted again and the checkpoint stays.
        await _account.User.SetCheckpoint(GameMode.Tutorial_PackOpening);
        // A new service at the restored checkpoint really asks for the tutorial pack again, so the
        // refusal comes from the server and not from a model whose pack was already used.
        var again = await Service().OpenPack();

        Assert.True(again.Failure);
        Assert.Contains("TutorialPackNotAvailable", again.Error.ToString(), StringComparison.Ordinal);
        Assert.Equal(GameMode.Tutorial_PackOpening, await ServerCheckpoint());
    }

    [Fact]
    public async Task The_second_tutorial_pack_brings_the_wildcard_that_crafts_the_tutorials_card_and_the_card_is_crafted()
    {
        var card = JObject.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "cards", "VAN678.card.json")));
        // The rarity is taken from the card's definition component, because the wildcard has to be
        // of the same rarity to pay for the card.
        var rarity = (int)card.SelectToken("$.Components[?(@.$type == 'Tarvik.Definition')].Rarity")!;
        // The card must be absent at the start; otherwise finding it at the end would not prove
        // that it was crafted.
        Assert.DoesNotContain((await ServerCollection()).cards!, item => item.itemId == "VAN678");
        await _account.User.SetCheckpoint(GameMode.Tutorial_Crafting_PackOpening);

        var opened = await Service().OpenPack();

        Assert.True(opened.Success, opened.Failure ? opened.Error.Message : "");
        Assert.Equal(PackCards("openPack2"), opened.Value.Where(item => item.itemType == "card").Select(item => item.itemId));
        var wildcard = Assert.Single(opened.Value, item => item.itemType != "card");
        // A wildcard's item id is its rarity written as a number, so it is compared with the
        // rarity's text.
        Assert.Equal(rarity.ToString(System.Globalization.CultureInfo.InvariantCulture), wildcard.itemId);
        Assert.Equal(GameMode.Tutorial_Crafting_Craft, await ServerCheckpoint());
        await _account.User.SetCheckpoint(GameMode.Tutorial_Crafting_PackOpening);
        Assert.True((await Service().OpenPack()).Failure, "the second pack is granted once");
        // The checkpoint was put back for the second attempt, so it has to be moved on to crafting
        // again before the card is asked for.
        await _account.User.SetCheckpoint(GameMode.Tutorial_Crafting_Craft);

        var crafted = await Service().Craft("VAN678");

        Assert.True(crafted.Success, crafted.Failure ? crafted.Error : "");
        var collection = await ServerCollection();
        // Owned now: a card's first copy is listed (its count counts the copies beyond it, toward a wildcard).
        Assert.Single(collection.cards!, item => item.itemId == "VAN678");
        // A spent wildcard may be missing from the list or remain in it with a count of 0; either
        // passes.
        Assert.DoesNotContain(collection.wildcards!, item => (int)item.itemId == rarity && item.count > 0);
    }

    [Theory]
    [InlineData(GameMode.Tutorial_1)]
    [InlineData(GameMode.Tutorial_DeckEditing)]
    [InlineData(GameMode.Tutorial_Purchasing)]
    public async Task Away_from_the_pack_openings_a_pack_is_the_accounts_own(GameMode checkpoint)
    {
        // Stored before Service() is called, so the tutorial model is built inactive and the
        // opening goes to the lobby's service.
        await _account.User.SetCheckpoint(checkpoint);

        var opened = await Service().OpenPack();

        // The starter account holds one ordinary pack of five items; the checkpoint does not move.
        Assert.True(opened.Success, opened.Failure ? opened.Error.Message : "");
        Assert.Equal(5, opened.Value.Count);
        Assert.Equal(checkpoint, await ServerCheckpoint());
    }
}

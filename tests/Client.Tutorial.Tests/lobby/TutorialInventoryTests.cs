/*
 * Checks that the tutorial's inventory model and service step in for the lobby's at the two
 * pack-opening checkpoints and let the lobby answer elsewhere, apart from the gold bank. The model
 * tests put a count in the recording lobby inventory, build the model at a checkpoint and compare
 * what the model reports with what the lobby holds. The service tests script the API client's
 * answer, then compare the requests sent, the lobby calls recorded and the checkpoint left on the
 * user. The fields are shared by helpers and assertions within one test; xUnit makes a new
 * instance for each test, so no count or call carries over.
 */
using Client.Foundation.Settings;
using Client.Foundation.User;
using Client.Tutorial.Lobby;
using Client.Tutorial.Tests.Support;
using R3;

namespace Client.Tutorial.Tests.Lobby;

/// <summary>The lobby tutorial's inventory model and service over recorded lobby ones.</summary>
public sealed class TutorialInventoryTests
{
    private readonly RecordingInventory _lobby = new();
    private readonly UserModel _user = new("127.0.0.1");
    private readonly ScriptedApiClient _api = new();

    private TutorialInventoryModel Model(GameMode checkpoint)
    {
        // Set before the model is constructed, because the model settles there whether it stands
        // in; a checkpoint set later would not switch it.
        _user.Checkpoint = checkpoint;
        return new TutorialInventoryModel(_lobby, _user);
    }

    private TutorialInventoryService Service(GameMode checkpoint)
    {
        _user.Checkpoint = checkpoint;
        return new TutorialInventoryService(_lobby, _api, _user);
    }

    [Theory]
    [InlineData(GameMode.Tutorial_PackOpening, 0)]
    [InlineData(GameMode.Tutorial_Crafting_PackOpening, 4)]
    public void At_a_pack_opening_checkpoint_one_pack_is_shown_whatever_the_account_holds_and_opening_it_shows_none(GameMode checkpoint, int held)
    {
        // The held counts 0 and 4 both differ from 1, so a shown 1 cannot have come from the
        // account.
        _lobby.SetValueForItemGroup("VAN", held);
        var model = Model(checkpoint);
        var seen = new List<int>();
        using var watch = model.GetItemObservableById("VAN").Subscribe(seen.Add);

        model.AddValueToItemGroup("VAN", -1);

        Assert.True(model.Active);
        // Subscribing delivers the current count at once, 1, and the add of -1 then delivers 1 - 1
        // = 0.
        Assert.Equal([1, 0], seen);
        Assert.Equal(held, _lobby.GetItemCountById("VAN"));
        Assert.DoesNotContain(_lobby.Calls, call => call.StartsWith("Add", StringComparison.Ordinal));
    }

    [Fact]
    public void The_open_buttons_count_is_the_one_that_enabled_it_so_a_failed_first_pack_leaves_it_usable()
    {
        // The count query read the account's packs (0) while the stream showed the tutorial's 1: after a failed
        // request the pack screen switched its open button off for good and the tutorial could not go on.
        _lobby.SetValueForItemGroup("VAN", 0);
        var model = Model(GameMode.Tutorial_PackOpening);

        Assert.Equal(1, model.GetItemCountById("VAN"));
        // Item ids match without regard to case, so "van" must reach the tutorial's count too and
        // not fall through to the lobby's 0.
        Assert.Equal(1, model.GetItemCountById("van"));
        model.AddValueToItemGroup("VAN", -1);
        Assert.Equal(0, model.GetItemCountById("VAN"));
    }

    [Fact]
    public void Only_the_pack_count_is_the_tutorials_other_ids_pass_on_to_the_lobby()
    {
        // Every add was taken as a pack opened: a gold change lowered the pack count and never reached the lobby's model.
        _lobby.SetValueForItemGroup("currencyA", 500);
        var model = Model(GameMode.Tutorial_PackOpening);
        var packs = new List<int>();
        using var watch = model.GetItemObservableById("VAN").Subscribe(packs.Add);

        // 500 - 100 = 400 has to arrive in the lobby's count, while the pack stream stays silent.
        model.AddValueToItemGroup("currencyA", -100);
        // Setting the pack count, unlike adding to it, goes to the lobby: the lobby ends at 7 and
        // the tutorial's stream still shows only its first 1.
        model.SetValueForItemGroup("VAN", 7);

        Assert.Equal([1], packs);
        Assert.Equal(400, model.GetItemCountById("currencyA"));
        Assert.Equal(7, _lobby.GetItemCountById("VAN"));
    }

    [Theory]
    [InlineData(GameMode.Tutorial_DeckEditing)]
    [InlineData(GameMode.Tutorial_Purchasing)]
    [InlineData(GameMode.Tutorial_Finished)]
    public void Away_from_the_pack_openings_everything_passes_on(GameMode checkpoint)
    {
        _lobby.SetValueForItemGroup("VAN", 3);
        var model = Model(checkpoint);

        model.AddValueToItemGroup("VAN", -1);

        Assert.False(model.Active);
        // Both read 3 - 1 = 2, since the model keeps no count of its own here.
        Assert.Equal((2, 2), (model.GetItemCountById("VAN"), _lobby.GetItemCountById("VAN")));
    }

    [Fact]
    public void Whether_it_stands_in_is_fixed_when_it_is_made()
    {
        var model = Model(GameMode.Tutorial_PackOpening);
        // Opening the pack moves the checkpoint on while the model is in use; the count must not
        // jump to the lobby's at that moment.
        _user.Checkpoint = GameMode.Tutorial_DeckEditing;

        model.AddValueToItemGroup("VAN", -1);

        Assert.True(model.Active);
        Assert.Equal(0, model.GetItemCountById("VAN"));
        Assert.Equal(0, _lobby.GetItemCountById("VAN"));
    }

    [Theory]
    [InlineData(GameMode.Tutorial_PackOpening, "Tutorial/openPack1", GameMode.Tutorial_DeckEditing)]
    [InlineData(GameMode.Tutorial_Crafting_PackOpening, "Tutorial/openPack2", GameMode.Tutorial_Crafting_Craft)]
    public async Task A_tutorial_pack_is_asked_of_the_server_and_once_granted_the_next_checkpoint_is_stored(GameMode checkpoint, string path, GameMode next)
    {
        // The same one-item JSON list answers whichever path is asked, so the path itself is
        // checked separately through the recorded requests.
        _api.Script = _ => """[{"isNew":true,"itemType":"card","itemId":"VAN124","count":1}]""";

        var opened = await Service(checkpoint).OpenPack();

        Assert.True(opened.Success);
        Assert.Equal("VAN124", Assert.Single(opened.Value).itemId);
        Assert.Equal([path], _api.Requests);
        Assert.DoesNotContain("OpenPack", _lobby.Calls);
        Assert.Equal(next, _user.Checkpoint);
    }

    [Fact]
    public async Task A_failed_tutorial_pack_comes_back_failed_and_the_checkpoint_stays()
    {
        // A null answer makes the request fail, and the service must then return before it stores
        // the next checkpoint.
        _api.Script = _ => null;

        var opened = await Service(GameMode.Tutorial_PackOpening).OpenPack();

        Assert.True(opened.Failure);
        Assert.Equal(GameMode.Tutorial_PackOpening, _user.Checkpoint);
    }

    [Fact]
    public async Task Elsewhere_packs_currency_and_crafting_are_the_lobbys_and_the_bank_is_empty_without_asking()
    {
        // This checkpoint directly follows the second pack opening, so it shows that the crafting
        // stretch as a whole does not count as a pack opening.
        var service = Service(GameMode.Tutorial_Crafting_Craft);

        var opened = await service.OpenPack();
        var crafted = await service.Craft("VAN678");
        var currency = await service.GetCurrency();
        var bank = await service.GetAmountInGoldBank();

        Assert.Equal("VAN112", Assert.Single(opened.Value).itemId);
        Assert.True(crafted.Value && currency.Success);
        Assert.Equal((0, 0), (bank.Value.amount, bank.Value.cap));
        // The exact list also shows that the bank query never reached the lobby: its zero amount
        // and cap come from the tutorial service.
        Assert.Equal(["OpenPack", "Craft VAN678", "GetCurrency"], _lobby.Calls);
        Assert.Empty(_api.Requests);
    }
}

/*
 * Runs InventoryService against scripted replies and checks the request path, the returned result
 * and the effect on the item counts. Each service made by NewService shares the test's web script
 * and inventory model, so a test can seed counts first and read them after the call. xUnit creates
 * a new instance of the class for each test, so neither counts nor recorded requests carry over.
 */
using Client.Testing.Support;
using Client.Lobby.Inventory;
using Client.Lobby.Tests.Support;
using Client.Testing.User;

namespace Client.Lobby.Tests.Inventory;

/// <summary>The inventory calls under a real API client whose web driver answers from a script.</summary>
public sealed class InventoryServiceTests
{
    private readonly ScriptedWeb _web = new();
    private readonly InventoryModel _model = new(new TestUserModel(), new RecordingLogger());

    private InventoryService NewService() => new(_web.NewClient(), _model);

    [Fact]
    public async Task A_currency_reply_replaces_the_counts_it_lists_the_later_of_a_repeated_id_winning()
    {
        _model.SetValueForItemGroup("VAN", 9);
        _model.SetValueForItemGroup("other", 4);
        _web.Script = _ => ScriptedWeb.Success("""
            [{"isNew":false,"itemType":"currency","itemId":"currencyA","count":300},
             {"isNew":false,"itemType":"pack","itemId":"VAN","count":2},
             {"isNew":false,"itemType":"currency","itemId":"CURRENCYA","count":120}]
            """);

        var reply = await NewService().GetCurrency();

        Assert.True(reply.Success);
        Assert.Equal("Currency/", Assert.Single(_web.Requests).Path);
        // The two spellings of currencyA are one id, so the later 120 replaces 300 and is not
        // added to it. VAN falls from 9 to 2, and the unlisted id keeps its 4.
        Assert.Equal((120, 2, 4), (_model.GetItemCountById("currencyA"), _model.GetItemCountById("van"), _model.GetItemCountById("other")));
    }

    [Theory]
    [InlineData("[]", true)]
    [InlineData(null, false)]
    public async Task An_empty_or_failed_currency_reply_changes_nothing(string? data, bool succeeds)
    {
        _model.SetValueForItemGroup("currencyA", 80);
        _web.Script = data == null ? ScriptedWeb.Unreachable : _ => ScriptedWeb.Success(data);

        var reply = await NewService().GetCurrency();

        Assert.Equal(succeeds, reply.Success);
        Assert.Equal(80, _model.GetItemCountById("currencyA"));
    }

    [Fact]
    public async Task Opening_a_pack_gives_its_contents_and_leaves_the_pack_count_to_the_pack_screen()
    {
        _model.SetValueForItemGroup("VAN", 2);
        _web.Script = _ => ScriptedWeb.Success("""[{"isNew":true,"itemType":"card","itemId":"VAN001","count":1},{"isNew":false,"itemType":"wildcard","itemId":"3","count":1}]""");

        var reply = await NewService().OpenPack();

        Assert.Equal("Pack/open/", Assert.Single(_web.Requests).Path);
        Assert.Equal(["VAN001", "3"], reply.Value.Select(i => i.itemId));
        Assert.True(reply.Value[0].isNew);
        // The count stays at the seeded 2: the service returns the contents without taking a pack
        // off or adding the new items.
        Assert.Equal(2, _model.GetItemCountById("VAN"));
    }

    [Fact]
    public async Task A_craft_is_the_servers_outcome_a_refusal_failing_with_its_full_text()
    {
        // Answers by path, so one service sees both outcomes: VAN002 is refused and any other card
        // succeeds.
        _web.Script = r => r.Path.EndsWith("VAN002", StringComparison.Ordinal) ? ScriptedWeb.Refusal("NotEnoughWildcards") : ScriptedWeb.Success("[]");
        var service = NewService();

        var crafted = await service.Craft("VAN001");
        var refused = await service.Craft("VAN002");

        Assert.Equal(["Cards/craft/VAN001", "Cards/craft/VAN002"], _web.Requests.Select(r => r.Path));
        // Success says the call went through and Value carries the outcome; an empty list in the
        // reply still counts as crafted.
        Assert.True(crafted.Success && crafted.Value);
        Assert.True(refused.Failure);
        Assert.Contains("NotEnoughWildcards", refused.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_gold_bank_reads_its_amount_and_cap_and_an_unreachable_server_fails()
    {
        _web.Script = _ => ScriptedWeb.Success("""{"amount":250,"cap":1000,"accrualAmount":50,"nextAccrual":3599}""");
        var bank = await NewService().GetAmountInGoldBank();
        // The script is swapped between the calls, so the first request is answered and the second
        // fails.
        _web.Script = ScriptedWeb.Unreachable;
        var failed = await NewService().GetAmountInGoldBank();

        Assert.Equal((250, 1000), (bank.Value.amount, bank.Value.cap));
        // Indexed because two calls were made; the first request is the one that was answered.
        Assert.Equal("Currency/getAmountInGoldBank/", _web.Requests[0].Path);
        Assert.True(failed.Failure);
        Assert.False(string.IsNullOrEmpty(failed.Error));
    }
}

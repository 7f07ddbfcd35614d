/*
 * Checks how InventoryModel keeps its counts by item id, with a test user supplying the server's
 * pack count and a recording logger catching warnings. Each test builds its own model through
 * NewModel, writes by setting, adding, updating or initialising, and reads the result back by id,
 * often in another letter case.
 */
using Client.Testing.Support;
using Client.Foundation.Inventory;
using Client.Lobby.Inventory;
using Client.Testing.User;
using Qoz;
using R3;
using Result = Qoz.Result;

namespace Client.Lobby.Tests.Inventory;

public sealed class InventoryModelTests
{
    private readonly RecordingLogger _logger = new();

    private InventoryModel NewModel(TestUserModel? user = null) => new(user ?? new TestUserModel(), _logger);

    [Theory]
    [InlineData("VAN", "van")]
    [InlineData("van", "VAN")]
    [InlineData("currencyA", "CURRENCYA")]
    [InlineData("CurrencyA", "currencya")]
    public void Ids_that_differ_only_in_letter_case_read_and_write_one_count(string written, string read)
    {
        using var model = NewModel();

        model.SetValueForItemGroup(written, 12);
        model.AddValueToItemGroup(read, 3);

        Assert.Equal(15, model.GetItemCountById(written));
        Assert.Equal(15, model.GetItemCountById(read));
        // A single entry proves both spellings share one item: 12 set under one and 3 added under
        // the other make 15.
        Assert.Single(model.Items);
    }

    [Fact]
    public void An_id_read_before_it_was_set_counts_0_and_its_observer_hears_the_later_set()
    {
        using var model = NewModel();
        var seen = new List<int>();

        Assert.Equal(0, model.GetItemCountById("currencyA"));
        using var watch = model.GetItemObservableById("CURRENCYA").Subscribe(seen.Add);
        model.SetValueForItemGroup("currencya", 250);
        model.SetValueForItemGroup("currencyA", 250);

        // Subscribing delivers the current 0 at once, and the second set to 250 is not repeated
        // because the value did not change.
        Assert.Equal([0, 250], seen);
    }

    [Fact]
    public void Adding_a_negative_count_is_not_clamped_and_an_item_sets_its_count()
    {
        using var model = NewModel();

        model.AddValueToItemGroup("VAN", -1);
        var packs = model.GetItemCountById("van");
        model.UpdateItem(new InventoryItem { itemType = InventoryItem.PACK, itemId = "VAN", count = 4 });

        // Adding -1 to an unset id gives -1. The item then replaces that count, giving 4 where
        // adding would give 3.
        Assert.Equal((-1, 4), (packs, model.GetItemCountById("VAN")));
    }

    [Fact]
    public async Task Its_initialisation_adds_the_servers_pack_count_to_what_the_count_held()
    {
        var user = new TestUserModel { PackCount = () => Task.FromResult(Result.Ok<int, Exception>(3)) };
        using var model = NewModel(user);
        model.SetValueForItemGroup("van", 2);

        await model.Initialize();
        // The second call must add nothing: 2 held plus 3 from the server is 5, where a repeated
        // addition would give 8.
        await model.Initialize();

        Assert.Equal(5, model.GetItemCountById("VAN"));
    }

    [Fact]
    public async Task A_failed_pack_count_leaves_the_count_and_is_logged_as_a_warning()
    {
        // The failure comes back as a Result inside a completed task, not as a thrown exception.
        var user = new TestUserModel { PackCount = () => Task.FromResult(Result.Fail<int, Exception>(new Exception("server gone"))) };
        using var model = NewModel(user);

        await model.Initialize();

        Assert.Equal(0, model.GetItemCountById("VAN"));
        Assert.Contains(_logger.At("Warn"), line => line.Contains("unopened packs", StringComparison.Ordinal));
    }
}

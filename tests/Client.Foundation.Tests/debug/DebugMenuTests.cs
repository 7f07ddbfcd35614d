
/*
 * Clicks the buttons of the administrator's menu and taps the restart element in a headless host,
 * with the server's actions and the inventory replaced by the nested Admin and Inventory classes.
 * The constructor registers both, loads a scene and builds the menu with a button for each
 * property the presenter exposes. A test sets how Admin will answer, clicks, steps the host until
 * the task that the presenter keeps for that button is done, and then reads the recorded calls,
 * the counts and the button's state.
 */
using Client.Testing.Support;
using Autofac;
using Client.Foundation.Admin;
using Client.Foundation.Collections;
using Client.Foundation.Debug;
using Client.Foundation.Inventory;
using Client.Foundation.Settings;
using Client.Foundation.Tests.Support;
using Client.Testing.User;
using Platform.Composition;
using Platform.SceneManagement;
using Platform.Testing;
using Platform.UI;
using Qoz;
using Tarvik;

namespace Client.Foundation.Tests.Debug;

/// <summary>The administrator's debug menu and the restart tap, headless, over stand-ins for the server's actions.</summary>
public sealed class DebugMenuTests : IDisposable
{
    /// <summary>
    /// Records each action under a short name and answers in one of three ways: with the Pending
    /// task if one is set, with a "NotAdmin" failure if Refuse is set, or with success.
    /// </summary>
    private sealed class Admin : IAdminService
    {
        public List<string> Calls { get; } = [];
        public TaskCompletionSource<Result<bool, Exception>>? Pending { get; set; }
        public bool Refuse { get; set; }

        private Task<Result<bool, Exception>> Call(string name)
        {
            // The call is recorded before the answer is chosen, so refused and still pending calls
            // count too.
            Calls.Add(name);
            // Pending wins over Refuse: while it is set, the caller waits until the test completes
            // the task, and every call gets that same task.
            if (Pending != null) return Pending.Task;
            return Task.FromResult(Refuse ? Result.Fail<bool, Exception>(new Exception("NotAdmin")) : Result.Ok<bool, Exception>(true));
        }

        public Task<Result<bool, Exception>> Give100Gold() => Call("gold");
        public Task<Result<bool, Exception>> RemoveAllGold() => Call("no gold");
        public Task<Result<bool, Exception>> Give1Pack() => Call("pack");
        public Task<Result<bool, Exception>> GiveAllCards(Rarity rarity) => Call("cards " + rarity);
        public Task<Result<bool, Exception>> RemoveAllCards() => Call("no cards");
        public Task<Result<bool, Exception>> Add10Wildcards(Rarity rarity) => Call("wildcards " + rarity);
    }

    /// <summary>
    /// Keeps the counts in a table whose keys are put in lower case on each access, so ids
    /// differing only in case share an entry: adding 1 to "VAN" and 2 to "van" gives 3 under "van".
    /// An unknown id counts as 0.
    /// </summary>
    private sealed class Inventory : IInventoryModel
    {
        public Dictionary<string, int> Counts { get; } = new(StringComparer.Ordinal);
        public void AddValueToItemGroup(string id, int count) => Counts[id.ToLowerInvariant()] = Counts.GetValueOrDefault(id.ToLowerInvariant()) + count;
        public void SetValueForItemGroup(string id, int count) => Counts[id.ToLowerInvariant()] = count;
        public int GetItemCountById(string id) => Counts.GetValueOrDefault(id.ToLowerInvariant());
        /// <summary>
        /// Gives the count of the moment once and then completes; later changes do not reach a
        /// subscriber.
        /// </summary>
        public R3.Observable<int> GetItemObservableById(string id) => R3.Observable.Return(GetItemCountById(id));
        /// <summary>
        /// Replaces the stored count with the item's own and does not add to it.
        /// </summary>
        public void UpdateItem(InventoryItem item) => SetValueForItemGroup(item.itemId, item.count);
    }

    private readonly Admin _admin = new();
    private readonly Inventory _inventory = new();
    private readonly TestHost _host;
    private readonly DebugMenuPresenter _menu;

    public DebugMenuTests()
    {
        var map = TestCards.NewMap();
        var services = new Platform.Composition.Installer(context =>
        {
            context.Builder.RegisterInstance<ILogger>(new RecordingLogger());
            context.Builder.RegisterInstance<IAdminService>(_admin);
            context.Builder.RegisterInstance<IInventoryModel>(_inventory);
            context.Builder.RegisterInstance(new CollectionModel(new TestUserModel { EmptyWhenUnset = true }, TestCards.Load(map), new RecordingLogger()));
            context.Builder.RegisterInstance(new GameSettings());
        });
        // The registry knows this one scene, which is the one the restart test expects to end up
        // in.
        _host = TestHost.Headless([services], new SceneRegistry().Register(new SceneDefinition("InitialLoadingScene")));
        var scene = _host.LoadEmptyScene("Settings");
        var canvas = scene.CreateCanvas();
        var panel = Ui.CreateChild(canvas.SceneObject, "DebugMenu", 1000, 1000);
        // The panel stays inactive while the presenter is added and its buttons are assigned, so
        // code that runs on activation finds every button in place.
        panel.SetActive(false);
        _menu = scene.Add<DebugMenuPresenter>(panel);
        // Reflection fills each public property of type Button, so a button added to the presenter
        // needs no change here as long as its property can be set.
        foreach (var property in typeof(DebugMenuPresenter).GetProperties().Where(p => p.PropertyType == typeof(Button)))
            property.SetValue(_menu, Ui.CreateChild(panel, property.Name).AddComponent<Button>());
        panel.SetActive(true);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_gold_grant_the_server_refuses_leaves_the_gold_as_it_was_and_the_button_usable()
    {
        _admin.Refuse = true;

        _menu._addGoldButton.Click();
        _host.StepUntilComplete(_menu.Running[_menu._addGoldButton]);

        // An empty table, and not merely a zero, shows that the refused grant never wrote to the
        // inventory.
        Assert.Empty(_inventory.Counts);
        Assert.True(_menu._addGoldButton.Interactable);
    }

    [Fact]
    public void Two_quick_clicks_make_one_call_because_the_first_disables_the_button_until_the_call_ends()
    {
        // An unfinished task holds the first call open, so the second click arrives while that
        // call is still running.
        _admin.Pending = new TaskCompletionSource<Result<bool, Exception>>();

        _menu._addPackButton.Click();
        _menu._addPackButton.Click();
        Assert.False(_menu._addPackButton.Interactable);
        _admin.Pending.SetResult(Result.Ok<bool, Exception>(true));
        _host.StepUntilComplete(_menu.Running[_menu._addPackButton]);

        Assert.Equal(["pack"], _admin.Calls);
        // The count is read by its lower-case key, and 1 shows that only one pack was added.
        Assert.Equal(1, _inventory.Counts["van"]);
        Assert.True(_menu._addPackButton.Interactable);
    }

    [Fact]
    public void The_wildcard_grant_draws_among_the_five_rarities_and_never_none()
    {
        Assert.Equal([Rarity.Common, Rarity.Uncommon, Rarity.Rare, Rarity.Epic, Rarity.Legendary], _menu.WildcardRarities);
        // The draw is random, so forty tries sample it; the list checked above is what rules None
        // out.
        for (var i = 0; i < 40; i++) Assert.NotEqual(Rarity.None, _menu.DrawRarity(_menu.WildcardRarities));
    }

    [Fact]
    public void The_fourth_tap_on_the_restart_element_does_nothing_and_the_fifth_loads_the_start_scene()
    {
        var scene = _host.LoadEmptyScene("Lobby");
        var canvas = scene.CreateCanvas();
        var label = Ui.CreateChild(canvas.SceneObject, "DeviceId", 400, 100);
        label.AddComponent<Image>();
        var exit = scene.Add<DebugExitGame>(label);
        _host.Step();

        for (var i = 0; i < 4; i++) _host.Pointer.Click(label);
        // Restart holds the task of the scene load and stays null until the fifth tap starts it.
        Assert.Null(exit.Restart);
        _host.Pointer.Click(label);

        var restarted = _host.StepUntilComplete(exit.Restart!);
        Assert.Equal("InitialLoadingScene", restarted.Name);
        // The start scene must be the only one left, so the restart has also unloaded "Settings"
        // and "Lobby".
        Assert.Equal(["InitialLoadingScene"], _host.Host.World.Scenes.Select(s => s.Name));
    }
}

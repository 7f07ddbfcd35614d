using Client.Foundation.Admin;
using Client.Foundation.Collections;
using Client.Foundation.Inventory;
using Platform.Scenes;
using Platform.UI;
using Qoz;
using R3;
using Tarvik;

namespace Client.Foundation.Debug;

/// <summary>
/// The administrator's panel of the settings screen: each button calls an administrator action on the player's own
/// account and, after a success, brings the client's models in line (the collection reloaded, packs or gold counted).
/// A button takes no further clicks until its call and its step have finished, a failure included; the server
/// checks every action, and the settings screen shows the panel only to administrators.
/// </summary>
public sealed class DebugMenuPresenter : SceneComponent
{
    public const string PACKS = "VAN";
    public const string GOLD = "currencyA";

    private readonly CollectionModel _collection;
    private readonly IAdminService _admin;
    private readonly IInventoryModel _inventory;
    private readonly ILogger _logger;
    private readonly List<IDisposable> _subscriptions = [];

    public DebugMenuPresenter(CollectionModel collection, IAdminService admin, IInventoryModel inventory, ILogger logger)
    {
        _collection = collection ?? throw new ArgumentNullException(nameof(collection));
        _admin = admin ?? throw new ArgumentNullException(nameof(admin));
        _inventory = inventory ?? throw new ArgumentNullException(nameof(inventory));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>The rarities wildcards exist for: every rarity but None, in declaration order.</summary>
    public IReadOnlyList<Rarity> WildcardRarities { get; } = Enum.GetValues<Rarity>().Where(r => r != Rarity.None).ToArray();

    public Button _closeButton { get; set; } = null!;
    public Button _allCardsButton { get; set; } = null!;
    public Button _commonCardsButton { get; set; } = null!;
    public Button _uncommonCardsButton { get; set; } = null!;
    public Button _rareCardsButton { get; set; } = null!;
    public Button _epicCardsButton { get; set; } = null!;
    public Button _legendaryCardsButton { get; set; } = null!;
    public Button _removeCardsButton { get; set; } = null!;
    public Button _any10WildcardsButton { get; set; } = null!;
    public Button _addPackButton { get; set; } = null!;
    public Button _addGoldButton { get; set; } = null!;
    public Button _removeGoldButton { get; set; } = null!;

    /// <summary>The handling of each button's last click, for whoever waits on it.</summary>
    public IReadOnlyDictionary<Button, Task> Running => _running;

    private readonly Dictionary<Button, Task> _running = [];

    /// <summary>Draws the rarity of the wildcard grant; by default a new generator seeded from the clock at each click.</summary>
    public Func<IReadOnlyList<Rarity>, Rarity> DrawRarity { get; set; } = rarities => rarities.RandomElement(new Random()).Value;

    protected override void Awake()
    {
        _subscriptions.Add(_closeButton.OnClickAsObservable().Subscribe(this, static (_, menu) => menu.SceneObject.SetActive(false)));
        ObserveCardsButton(_allCardsButton, Rarity.None);
        ObserveCardsButton(_commonCardsButton, Rarity.Common);
        ObserveCardsButton(_uncommonCardsButton, Rarity.Uncommon);
        ObserveCardsButton(_rareCardsButton, Rarity.Rare);
        ObserveCardsButton(_epicCardsButton, Rarity.Epic);
        ObserveCardsButton(_legendaryCardsButton, Rarity.Legendary);
        ObserveButton(_removeCardsButton, () => _admin.RemoveAllCards(), ReloadCollection);
        ObserveButton(_any10WildcardsButton, () => _admin.Add10Wildcards(DrawRarity(WildcardRarities)), ReloadCollection);
        ObserveButton(_addPackButton, () => _admin.Give1Pack(), () => _inventory.AddValueToItemGroup(PACKS, 1));
        ObserveButton(_addGoldButton, () => _admin.Give100Gold(), () => _inventory.AddValueToItemGroup(GOLD, 100));
        ObserveButton(_removeGoldButton, () => _admin.RemoveAllGold(), () => _inventory.SetValueForItemGroup(GOLD, 0));
    }

    protected override void OnDestroy()
    {
        foreach (var subscription in _subscriptions) subscription.Dispose();
        _subscriptions.Clear();
    }

    public void ObserveCardsButton(Button button, Rarity rarity) => ObserveButton(button, () => _admin.GiveAllCards(rarity), ReloadCollection);

    public void ObserveButton<T>(Button button, Func<Task<Result<T, Exception>>> adminCall, Func<Task> onSuccess)
    {
        ArgumentNullException.ThrowIfNull(button);
        _subscriptions.Add(button.OnClickAsObservable().Subscribe(this, (_, menu) => menu._running[button] = menu.Handle(button, adminCall, onSuccess)));
    }

    public void ObserveButton<T>(Button button, Func<Task<Result<T, Exception>>> adminCall, Action onSuccess) =>
        ObserveButton(button, adminCall, () =>
        {
            onSuccess();
            return Task.CompletedTask;
        });

    private async Task Handle<T>(Button button, Func<Task<Result<T, Exception>>> adminCall, Func<Task> onSuccess)
    {
        button.Interactable = false;
        try
        {
            var result = await adminCall();
            if (result.Success) await onSuccess();
        }
        catch (Exception e)
        {
            _logger.Error(e, "The administrator action of {0} failed", button.Name);
        }
        finally
        {
            if (!button.IsDestroyed) button.Interactable = true;
        }
    }

    private Task ReloadCollection() => _collection.LoadCards();
}

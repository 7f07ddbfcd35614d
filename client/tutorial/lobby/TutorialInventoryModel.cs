using Client.Foundation.Inventory;
using Client.Foundation.Settings;
using Client.Foundation.User;
using R3;

namespace Client.Tutorial.Lobby;

/// <summary>
/// The lobby tutorial's inventory model over the lobby's own. At the two pack-opening checkpoints it shows exactly
/// one unopened pack, whatever the account holds, and takes it off when the pack screen opens it; everything else,
/// and every other visit, passes through to the lobby's model.
/// </summary>
/// <remarks>
/// Whether it stands in is fixed when it is made, for the whole lobby visit. While it does, the "VAN" count and its
/// stream are both the tutorial's own, so the pack screen's open button reads the same count that enabled it: a
/// failed tutorial pack keeps its one pack and the button usable, rather than reading the account's count (often 0)
/// and stranding the tutorial; and only a change of "VAN" lowers it, so a gold change passes on untouched.
/// </remarks>
public sealed class TutorialInventoryModel : IInventoryModel, IDisposable
{
    public const string PACKS = Client.Lobby.Inventory.InventoryModel.PACKS;

    private readonly IInventoryModel _model;
    private readonly ReactiveProperty<int>? _packCount;

    public TutorialInventoryModel(IInventoryModel model, IUserModel userModel)
    {
        _model = model ?? throw new ArgumentNullException(nameof(model));
        ArgumentNullException.ThrowIfNull(userModel);
        Active = userModel.Checkpoint is GameMode.Tutorial_PackOpening or GameMode.Tutorial_Crafting_PackOpening;
        if (Active) _packCount = new ReactiveProperty<int>(1);
    }

    /// <summary>True when this visit shows the tutorial's one pack in place of the account's.</summary>
    public bool Active { get; }

    /// <summary>The tutorial's pack count; none when not active.</summary>
    public ReadOnlyReactiveProperty<int>? PackCount => _packCount;

    /// <summary>The lobby's own model beneath.</summary>
    public IInventoryModel Inner => _model;

    public void AddValueToItemGroup(string id, int count)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (IsTutorialPacks(id))
        {
            // The pack screen's one ordinary call: a pack opened, whatever the count it passes.
            _packCount!.Value -= 1;
            return;
        }
        _model.AddValueToItemGroup(id, count);
    }

    public int GetItemCountById(string id) => IsTutorialPacks(id) ? _packCount!.Value : _model.GetItemCountById(id);

    public Observable<int> GetItemObservableById(string id) => IsTutorialPacks(id) ? _packCount!.AsObservable() : _model.GetItemObservableById(id);

    public void UpdateItem(InventoryItem item) => _model.UpdateItem(item);

    public void SetValueForItemGroup(string id, int count) => _model.SetValueForItemGroup(id, count);

    public void Dispose() => _packCount?.Dispose();

    private bool IsTutorialPacks(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        return Active && string.Equals(id, PACKS, StringComparison.OrdinalIgnoreCase);
    }
}

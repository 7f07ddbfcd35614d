/*
 * Shows the inventory's live count of the pack item: Awake subscribes, the counts go to Show, and
 * OnDestroy ends the subscription.
 */
using System.Globalization;
using Client.Foundation.Inventory;
using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Lobby.Packs;

/// <summary>A label with the number of unopened packs, wherever the lobby places one; its root may hide at none.</summary>
public sealed class PackCountView : SceneComponent
{
    private readonly IInventoryModel _inventoryModel;
    private IDisposable? _subscription;

    public PackCountView(IInventoryModel inventoryModel) => _inventoryModel = inventoryModel ?? throw new ArgumentNullException(nameof(inventoryModel));

    public SceneObject? _root { get; set; }
    public Label _text { get; set; } = null!;
    public bool _hideWhenNone { get; set; }

    /// <summary>
    /// The subscription lasts until OnDestroy rather than only while the object is active, so a
    /// later count can bring back a hidden root, even when that root is this view's own object.
    /// </summary>
    protected override void Awake() =>
        _subscription = _inventoryModel.GetItemObservableById(PackItems.PACK_ITEM_ID).Subscribe(this, static (count, view) => view.Show(count));

    protected override void OnDestroy()
    {
        _subscription?.Dispose();
        _subscription = null;
    }

    private void Show(int count)
    {
        _text.Text = count.ToString(CultureInfo.InvariantCulture);
        // Without the flag the root stays visible at 0.
        _root?.SetActive(!(_hideWhenNone && count <= 0));
    }
}

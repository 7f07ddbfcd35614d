using Client.Foundation.Utilities;
using Platform.Scenes;
using Platform.UI;

namespace Client.Lobby.Collections;

/// <summary>
/// The collection screen's objects: the grid the card views go under, the faction tabs, the card filter and the
/// scroll view. It hands itself to its presenter once it has started (its tabs are active by then).
/// </summary>
public sealed class CollectionView : SceneComponent
{
    /// <summary>The filter's options: every collectable card, or the owned ones only.</summary>
    public enum CardFilter
    {
        All = 0,
        Owned = 1,
    }

    private readonly ICollectionPresenter _collectionPresenter;

    public CollectionView(ICollectionPresenter collectionPresenter) =>
        _collectionPresenter = collectionPresenter ?? throw new ArgumentNullException(nameof(collectionPresenter));

    public ICollectionPresenter Presenter => _collectionPresenter;

    public Transform collectionRoot { get; set; } = null!;

    public TabGroup factionTabs { get; set; } = null!;

    public CardFilterDropdown cardFilter { get; set; } = null!;

    public ScrollRect scrollRect { get; set; } = null!;

    protected override void Start() => _collectionPresenter.Initialize(this);
}

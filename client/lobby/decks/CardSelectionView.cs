using Client.Lobby.Collections;
using Platform.Scenes;
using Platform.UI;

namespace Client.Lobby.Decks;

/// <summary>
/// The deck editor's card selection panel: the list of the deck's cards, the save, reset and no-save buttons, the
/// corrective text, the header, and the panel's collection view. It hands itself to its presenter once started.
/// </summary>
public sealed class CardSelectionView : SceneComponent
{
    public const float INSPECT_DURATION = 0.5f;

    private readonly ICardSelectionPresenter _cardSelectionPresenter;

    public CardSelectionView(ICardSelectionPresenter cardSelectionPresenter) =>
        _cardSelectionPresenter = cardSelectionPresenter ?? throw new ArgumentNullException(nameof(cardSelectionPresenter));

    public ICardSelectionPresenter Presenter => _cardSelectionPresenter;

    public Transform deckRoot { get; set; } = null!;

    public Button saveButton { get; set; } = null!;

    public Button resetButton { get; set; } = null!;

    public Button noSaveButton { get; set; } = null!;

    public Label correctiveText { get; set; } = null!;

    public Label deckHeaderText { get; set; } = null!;

    public CollectionView collectionPresenter { get; set; } = null!;

    protected override void Start() => _cardSelectionPresenter.Initialize(this);
}

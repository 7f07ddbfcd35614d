using Autofac.Features.AttributeFilters;
using Client.Foundation.Decks;
using Platform.Scenes;
using Platform.UI;

namespace Client.Lobby.Decks;

/// <summary>
/// The deck editor's two panels (the faction picker and the card selection) and the buttons that switch between
/// them, close the editor or save. It hands itself to the facade once it has started.
/// </summary>
public sealed partial class DeckEditView : SceneComponent
{
    private readonly IDeckEditFacade _deckEditFacade;

    public DeckEditView(IDeckEditFacade deckEditFacade, [KeyFilter(DeckEditorIds.SELECTED)] DeckModel deck)
    {
        _deckEditFacade = deckEditFacade ?? throw new ArgumentNullException(nameof(deckEditFacade));
        Deck = deck ?? throw new ArgumentNullException(nameof(deck));
    }

    /// <summary>The edited copy of the deck; the lobby's own deck changes only when a save succeeds.</summary>
    public DeckModel Deck { get; }

    public SceneObject factionPicker { get; set; } = null!;

    public SceneObject deckEditor { get; set; } = null!;

    public IReadOnlyList<Button> openFactionPicker { get; set; } = [];

    public IReadOnlyList<Button> openDeckEditor { get; set; } = [];

    public IReadOnlyList<Button> closeFacade { get; set; } = [];

    public Button saveButton { get; set; } = null!;

    protected override void Start() => _deckEditFacade.Initialize(this);
}

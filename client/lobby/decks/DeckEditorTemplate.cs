/*
 * Builds the object tree of the deck editor in code and wires its components to each other. Build
 * makes two sibling panels under the root, the faction picker and the card selection, gives each
 * its presenter or view, and last puts DeckEditView on the root with references to both panels and
 * their buttons. Templates bundles this tree with the three card templates, which is the form the
 * editor's factory takes. The components find their controls through the properties set here, so a
 * control that is added or replaced must also be assigned.
 */
using System.Numerics;
using Client.Battle.Presentation.Cards.Art;
using Client.Foundation.Tracking;
using Client.Lobby.Collections;
using Client.Lobby.Factions;
using Client.Lobby.Tracking;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Text;
using Tarvik;
using static Client.Lobby.Screens.LobbyWidgets;

namespace Client.Lobby.Decks;

/// <summary>
/// The deck editor at the design resolution: the faction picker (six faction switches, next and close) and the card
/// selection (the owned collection in deck mode, the deck's list of ten, save, reset, back to the factions, close),
/// with the inspection overlay on top. The save button of the view and of the card selection is one button.
/// </summary>
public static class DeckEditorTemplate
{
    public const string FACTION_CORRECTIVE_TEXT = "Pick two factions for your deck.";
    /// <summary>
    /// The number is plain text and not taken from DeckModel.DECK_SIZE, so a change of the deck
    /// size has to be repeated here.
    /// </summary>
    public const string SAVE_CORRECTIVE_TEXT = "A deck needs 10 cards before it can be saved.";

    /// <summary>
    /// The position in this list decides a faction's place in the picker: left to right, then down,
    /// two to a row.
    /// </summary>
    public static readonly IReadOnlyList<Faction.Enum> PICKER_ORDER =
        [Faction.Enum.Divine, Faction.Enum.Grove, Faction.Enum.Empire, Faction.Enum.Cabal, Faction.Enum.Exiled, Faction.Enum.Syndicate];

    public static ObjectTemplate Default { get; } = new("DeckEditor", Build, () => new RectTransform());

    /// <summary>The editor and its card templates, drawn with the card art when it is loaded.</summary>
    public static DeckEditorTemplates Templates(CardArt? art) => Templates(() => art);

    /// <summary>
    /// Hands the function on uncalled, so the art is not fixed at the moment the templates are put
    /// together.
    /// </summary>
    public static DeckEditorTemplates Templates(Func<CardArt?> art) =>
        new(Default, CollectionTemplates.DeckCard(art), CollectionTemplates.CollectionCard(art), CollectionTemplates.CardContext);

    private static void Build(TemplateBuilder b)
    {
        var root = b.Root;
        root.Rect().Stretch();
        Panel(b, root, SCREEN_COLOR, 0);

        var picker = Fill(root, "FactionPicker");
        Text(b, picker, "Title", "Choose two factions", 900, 120, y: 800, size: 70);
        var toggles = new List<Toggle>();
        for (var i = 0; i < PICKER_ORDER.Count; i++)
        {
            var faction = PICKER_ORDER[i];
            // Even indexes go to the left column and odd ones to the right, and the integer
            // division moves down a row after each pair. Exiled has index 4, so it lands at x -230
            // and y 520 - 2 * 220 = 80.
            var toggle = Toggle(b, picker, $"Faction_{faction}", 420, 150, x: i % 2 == 0 ? -230 : 230, y: 520 - i / 2 * 220);
            var plate = toggle.SceneObject.GetComponent<Image>()!;
            plate.Color = CollectionTemplates.PlateColor(faction);
            toggle.SceneObject.Find("Text")!.GetComponent<Label>()!.Text = faction.ToString();
            // FactionSelectionPresenter looks for this component on the toggle itself and stops
            // with a logged error if it is missing, so it must not go on the Text child.
            b.Add<FactionData>(toggle.SceneObject).faction = faction;
            // Three factions have a tracking id; Grove, Empire and Exiled fall to null and get no
            // TrackingId component.
            var id = faction switch
            {
                Faction.Enum.Divine => FactionTrackingIds.FACTION_DIVINE,
                Faction.Enum.Syndicate => FactionTrackingIds.FACTION_SYNDICATE,
                Faction.Enum.Cabal => FactionTrackingIds.FACTION_CABAL,
                _ => null,
            };
            // The tutorial finds a locked faction by a child of its toggle and locks the toggle above it.
            if (id != null) b.Add<TrackingId>(toggle.SceneObject.Find("Text")!).value = id;
            toggles.Add(toggle);
        }
        var next = Button(b, picker, "Next", "Next", 360, 120, x: 220, y: -700, color: CONFIRM_COLOR);
        b.Add<TrackingId>(next.SceneObject).value = FactionTrackingIds.FACTION_NEXT;
        // Has the place and size of Next. FactionSelectionPresenter shows it while the deck lacks
        // its factions, so a click there brings up the corrective text instead of opening the card
        // selection.
        var noNext = Button(b, picker, "NoNext", "Next", 360, 120, x: 220, y: -700, color: DISABLED_COLOR);
        var pickerClose = Button(b, picker, "Close", "Close", 360, 120, x: -220, y: -700, color: CANCEL_COLOR);
        var factionCorrective = Text(b, picker, "Corrective", FACTION_CORRECTIVE_TEXT, 900, 90, y: -560, size: 40, color: GOLD_COLOR);
        var factionPresenter = b.Add<FactionSelectionPresenter>(picker);
        // The presenter reads these properties once it starts, and takes the faction of each
        // toggle from its FactionData, so the order of this list does not matter to it.
        factionPresenter._factionToggles = toggles;
        factionPresenter._nextButton = next;
        factionPresenter._noNextButton = noNext;
        factionPresenter._correctiveText = factionCorrective;

        var selection = Fill(root, "CardSelection");
        var header = Text(b, selection, "Header", "Deck", 500, 110, x: -250, y: 890, size: 64, alignment: TextAnchor.MiddleLeft);
        var browser = Child(selection, "Browser", 1040, 1120, y: 200);
        // The returned presenter is handed to the card selection view below, which ties the
        // browser to the deck list.
        var collection = CollectionTemplates.BuildCollection(b, browser, 1040, 1120);

        var deckList = Child(selection, "DeckList", 1040, 330, y: -620);
        Panel(b, deckList, PANEL_COLOR, 24);
        var grid = b.Add<GridLayoutGroup>(deckList);
        // Cards in the deck list are shown at 60 percent of their full size; with five columns, a
        // deck of ten fills two rows.
        grid.CellSize = new Vector2(CollectionTemplates.CARD_WIDTH * 0.6f, CollectionTemplates.CARD_HEIGHT * 0.6f);
        grid.Spacing = new Vector2(14, 12);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 5;
        grid.Padding = new Padding(16, 16, 12, 12);
        grid.ChildAlignment = TextAnchor.MiddleCenter;

        var save = Button(b, selection, "Save", "Save", 300, 110, x: 350, y: -870, color: CONFIRM_COLOR);
        b.Add<TrackingId>(save.SceneObject).value = LobbyTrackingIds.DECK_EDIT_SAVE;
        // Shares place and size with Save, so the two must be moved or resized together.
        var noSave = Button(b, selection, "NoSave", "Save", 300, 110, x: 350, y: -870, color: DISABLED_COLOR);
        var reset = Button(b, selection, "Reset", "Reset", 220, 110, x: 60, y: -870, color: ROW_COLOR);
        var back = Button(b, selection, "Factions", "Factions", 260, 110, x: -200, y: -870, color: BUTTON_COLOR);
        var close = Button(b, selection, "Close", "Close", 160, 110, x: -430, y: -870, color: CANCEL_COLOR);
        var saveCorrective = Text(b, selection, "Corrective", SAVE_CORRECTIVE_TEXT, 1000, 80, y: -440, size: 38, color: GOLD_COLOR);
        var cards = b.Add<CardSelectionView>(selection);
        // This is the object that carries the grid, so cards put directly under it are laid out by
        // it.
        cards.deckRoot = deckList.Transform;
        cards.saveButton = save;
        cards.resetButton = reset;
        cards.noSaveButton = noSave;
        cards.correctiveText = saveCorrective;
        cards.deckHeaderText = header;
        cards.collectionPresenter = collection;

        // Comes after both panels, so that the overlay lies above whichever of them is showing.
        CollectionTemplates.AddInspection(b, root);

        // Has to sit on the root: the factory looks for DeckEditView there and throws when it
        // finds none.
        var view = b.Add<DeckEditView>(root);
        view.factionPicker = picker;
        view.deckEditor = selection;
        // Each list names the buttons for one action, wherever they sit: the way back is in the
        // card selection, the way forward in the picker, and each panel has its own close button.
        view.openFactionPicker = [back];
        view.openDeckEditor = [next];
        view.closeFacade = [pickerClose, close];
        view.saveButton = save;
    }
}

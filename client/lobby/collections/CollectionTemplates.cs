using System.Globalization;
using System.Numerics;
using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Cards.Art;
using Client.Battle.Presentation.Cards.Templates;
using Client.Foundation.Tracking;
using Client.Foundation.Utilities;
using Client.Lobby.Art;
using Client.Lobby.Context;
using Client.Lobby.Crafting;
using Client.Lobby.Decks;
using Client.Lobby.Factions;
using Client.Lobby.Tracking;
using Platform.Animation;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Text;
using Tarvik;
using static Client.Lobby.Screens.LobbyWidgets;

namespace Client.Lobby.Collections;

/// <summary>
/// The collection screens' templates at the design resolution: the collection card (the mini card with its copy
/// count and in-deck marker), the context panel, the enlarged card with its crafting controls, and the collection
/// screen (faction tabs, card filter, the scrolling grid, and the inspection overlay). Without card art a card shows
/// as a plate in its faction's colour with its title, which is what the headless tests draw.
/// </summary>
public static class CollectionTemplates
{
    public const float CARD_WIDTH = 200;
    public const float CARD_HEIGHT = 240;
    public const float FULL_WIDTH = 400;
    public const float FULL_HEIGHT = 560;
    public const string COUNT_FORMAT = "x{0}";
    public const string CRAFT_BUTTON_PATH = "container/craft-btn";
    public const float DECK_SLOT_WIDTH = 190;
    public const float DECK_SLOT_HEIGHT = 120;
    public const float DECK_EMBLEM_SIZE = 44;

    /// <summary>A deck slot's edit button, by slot number from 1; also its tracked id ("CollectionDeck1" the tutorial waits for).</summary>
    public const string DECK_SLOT_NAME = "CollectionDeck{0}";
    public const string CRAFT_CORRECTIVE_TEXT = "You need a wildcard of this card's rarity to craft it.";

    /// <summary>The faction tabs from left to right: the six factions in their order, then Neutral (Cabal is tab 3).</summary>
    public static readonly IReadOnlyList<Faction.Enum> TAB_ORDER =
    [
        Faction.Enum.Divine, Faction.Enum.Grove, Faction.Enum.Empire, Faction.Enum.Cabal, Faction.Enum.Exiled, Faction.Enum.Syndicate, Faction.Enum.Neutral,
    ];

    public static readonly Color COUNT_COLOR = new(0.1f, 0.1f, 0.12f, 0.85f);
    public static readonly Color CONTEXT_COLOR = new(0.26f, 0.3f, 0.44f);
    public static readonly Color IN_DECK_COLOR = new(0.18f, 0.68f, 0.32f);
    public static readonly Color TAB_COLOR = new(0.21f, 0.24f, 0.34f);
    public static readonly Color TAB_SELECTED_COLOR = new(0.95f, 0.75f, 0.25f);
    public static readonly Color CRAFT_PANEL_COLOR = new(0.2f, 0.16f, 0.3f);

    /// <summary>The plate colour of a card without art, by faction group.</summary>
    public static Color PlateColor(Faction.Enum faction) => faction switch
    {
        Faction.Enum.Divine => new Color(0.85f, 0.8f, 0.45f),
        Faction.Enum.Grove => new Color(0.3f, 0.6f, 0.3f),
        Faction.Enum.Empire => new Color(0.7f, 0.25f, 0.25f),
        Faction.Enum.Cabal => new Color(0.45f, 0.3f, 0.6f),
        Faction.Enum.Exiled => new Color(0.35f, 0.5f, 0.7f),
        Faction.Enum.Syndicate => new Color(0.6f, 0.45f, 0.25f),
        _ => new Color(0.6f, 0.6f, 0.62f),
    };

    /// <summary>A collection card: the mini card (or a plate), its copy count below, the in-deck marker.</summary>
    public static ObjectTemplate CollectionCard(CardArt? art) => CollectionCard(() => art);

    /// <summary>The collection card with its art read as each copy is built, so it can be bound before the art has loaded.</summary>
    public static ObjectTemplate CollectionCard(Func<CardArt?> art) =>
        new("CollectionCard", b => BuildCollectionCard(b, art()), () => new RectTransform { SizeDelta = new Vector2(CARD_WIDTH, CARD_HEIGHT) });

    /// <summary>A card of the deck editor's list: the collection card's look with the minus icon that removes it.</summary>
    public static ObjectTemplate DeckCard(CardArt? art) => DeckCard(() => art);

    public static ObjectTemplate DeckCard(Func<CardArt?> art) =>
        new("DeckCard", b => BuildDeckCard(b, art()), () => new RectTransform { SizeDelta = new Vector2(CARD_WIDTH * 0.6f, CARD_HEIGHT * 0.6f) });

    public const float CONTEXT_WIDTH = CARD_WIDTH + 120;
    public const float CONTEXT_HEIGHT = CARD_HEIGHT + 200;

    /// <summary>
    /// The context panel, hung below its card (so the card itself stays free for further taps) and drawn above the
    /// grid's later cards: its container around the middle card, expand and craft above it, add or remove below.
    /// </summary>
    public static ObjectTemplate CardContext { get; } = new("CardContext", BuildCardContext, () => new RectTransform
    {
        AnchorMin = new Vector2(0.5f, 0),
        AnchorMax = new Vector2(0.5f, 0),
        Pivot = new Vector2(0.5f, 1),
        SizeDelta = new Vector2(CONTEXT_WIDTH, CONTEXT_HEIGHT),
        AnchoredPosition = new Vector2(0, -50),
    });

    /// <summary>The enlarged card with its crafting controls below it.</summary>
    public static ObjectTemplate InspectingCard(CardArt? art) => InspectingCard(() => art);

    public static ObjectTemplate InspectingCard(Func<CardArt?> art) =>
        new("InspectingCard", b => BuildInspectingCard(b, art()), () => new RectTransform { SizeDelta = new Vector2(FULL_WIDTH + 160, FULL_HEIGHT + 420) });

    /// <summary>The lobby's collection screen.</summary>
    public static ObjectTemplate Screen { get; } = new("Collection", BuildScreen, () => new RectTransform());

    /// <summary>
    /// Lays a collection view out in the given area: the tab strip and the filter on top, the grid below. The deck
    /// editor's card selection uses it too.
    /// </summary>
    public static CollectionView BuildCollection(TemplateBuilder b, SceneObject area, float width, float height)
    {
        var tabs = Child(area, "FactionTabs", width, 110, y: height / 2 - 55);
        b.Add<ToggleGroup>(tabs);
        var tabGroup = b.Add<TabGroup>(tabs);
        var tabWidth = (width - 200) / TAB_ORDER.Count;
        for (var i = 0; i < TAB_ORDER.Count; i++)
        {
            var faction = TAB_ORDER[i];
            var tab = Child(tabs, $"Tab_{faction}", tabWidth - 8, 90, x: -width / 2 + tabWidth * (i + 0.5f), y: 0);
            Panel(b, tab, TAB_COLOR, 18);
            var toggle = b.Add<Toggle>(tab);
            var mark = Panel(b, Child(tab, "Selected", tabWidth - 8, 12, y: -39), TAB_SELECTED_COLOR, 6);
            mark.RaycastTarget = false;
            toggle.Graphic = mark;
            b.Add<FactionData>(tab).faction = faction;
            Text(b, tab, "Label", faction.ToString(), tabWidth - 12, 60, size: 26);
            if (faction == Faction.Enum.Neutral) b.Add<TrackingId>(tab).value = FactionTrackingIds.FACTION_TAB_NEUTRAL;
        }
        // Under the tabs, where it slides from tab to tab below the selected one's own mark.
        var select = Panel(b, Child(tabs, "SelectBox", tabWidth - 8, 6, x: -width / 2 + tabWidth / 2, y: -49), TAB_SELECTED_COLOR, 3);
        select.RaycastTarget = false;
        var layout = b.Add<TabStripLayout>(tabs);
        layout._tabs = tabGroup;
        layout._firstX = -width / 2 + tabWidth / 2;
        layout._step = tabWidth;
        var tabPresenter = b.Add<FactionTabPresenter>(tabs);
        tabPresenter._tabs = tabGroup;
        tabPresenter._selectBox = select.SceneObject.Rect();

        var filter = Button(b, area, "CardFilter", "All", 180, 80, x: width / 2 - 95, y: height / 2 - 55, color: ROW_COLOR, size: 34);
        var dropdown = b.Add<CardFilterDropdown>(filter.SceneObject);
        dropdown.Options = ["All", "Owned"];
        dropdown.Button = filter;
        dropdown.Caption = filter.SceneObject.Find("Text")!.GetComponent<Label>();

        var scrollObject = Child(area, "Scroll", width, height - 130, y: -65);
        Panel(b, scrollObject, PANEL_COLOR, 24);
        b.Add<RectMask>(scrollObject);
        var scroll = b.Add<ScrollRect>(scrollObject);
        var content = Ui.CreateChild(scrollObject, "Content");
        var contentRect = content.Rect();
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = new Vector2(1, 1);
        contentRect.Pivot = new Vector2(0.5f, 1);
        contentRect.SizeDelta = new Vector2(0, height - 130);
        var grid = b.Add<GridLayoutGroup>(content);
        grid.CellSize = new Vector2(CARD_WIDTH, CARD_HEIGHT + 40);
        grid.Spacing = new Vector2(36, 30);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = (int)((width - 40) / (CARD_WIDTH + 36));
        grid.Padding = new Padding(20, 20, 24, 0);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        b.Add<ContentSizeFitter>(content).VerticalFit = FitMode.PreferredSize;
        scroll.Content = contentRect;
        scroll.Viewport = scrollObject.Rect();
        scroll.Horizontal = false;

        var view = b.Add<CollectionView>(area);
        view.collectionRoot = content.Transform;
        view.factionTabs = tabGroup;
        view.cardFilter = dropdown;
        view.scrollRect = scroll;
        return view;
    }

    private static void BuildScreen(TemplateBuilder b)
    {
        var root = b.Root;
        root.Rect().Stretch();
        Panel(b, root, SCREEN_COLOR, 0);
        Text(b, Child(root, "Header", 1080, 150, y: 885), "Title", "Collection", 700, 120, x: -170, size: 80, alignment: TextAnchor.MiddleLeft);
        // Clear of the lobby's bottom navigation (170 high at the screen's foot), the deck slots between it and the title.
        var area = Child(root, "Browser", 1040, 1440, y: -50);
        BuildCollection(b, area, 1040, 1440);
        DeckSlots(b, Child(root, "Decks", 1040, DECK_SLOT_HEIGHT, y: 742));
        AddInspection(b, root);
    }

    /// <summary>
    /// The row of the five deck slots' edit buttons between the title and the browser. Each is a deck box (the
    /// generated picture, a plain white shape until it loads) with its slot's number, its deck's faction emblems and
    /// the caption "Deck"; while its deck is not valid, the empty box, dimmed, with a large "+" and "New deck". A press
    /// opens the deck editor.
    /// </summary>
    private static void DeckSlots(TemplateBuilder b, SceneObject row)
    {
        for (var slot = 0; slot < LobbyScreen.LobbyInstaller.DECK_SLOTS; slot++)
        {
            var name = string.Format(CultureInfo.InvariantCulture, DECK_SLOT_NAME, slot + 1);
            var root = Child(row, name, DECK_SLOT_WIDTH, DECK_SLOT_HEIGHT, x: (slot - 2) * (DECK_SLOT_WIDTH + 16));
            var image = Panel(b, root, Color.White, 24);
            b.Add<Button>(root);
            var picture = b.Add<PictureView>(root);
            picture.KeepColor = true;
            var number = Text(b, root, "Text", "", 90, 76, x: -50, y: 10, size: 44, color: SCREEN_COLOR);
            var caption = Text(b, root, "Caption", "", DECK_SLOT_WIDTH - 20, 34, y: -38, size: 24, color: SCREEN_COLOR);
            var edit = b.Add<DeckEditPresenter>(root);
            edit._slot = slot;
            edit._editButton = root;
            edit._label = number;
            edit._image = image;
            edit._caption = caption;
            edit._picture = picture;
            b.Add<TrackingId>(root).value = name;

            var icons = new List<Image>();
            for (var i = 0; i < 2; i++)
            {
                var icon = Panel(b, Child(root, $"Faction{i + 1}", DECK_EMBLEM_SIZE, DECK_EMBLEM_SIZE, x: 18 + i * (DECK_EMBLEM_SIZE + 4), y: 10), Color.White, DECK_EMBLEM_SIZE / 2);
                icon.RaycastTarget = false;
                icon.PreserveAspect = true;
                icon.SceneObject.SetActive(false);
                icons.Add(icon);
            }
            var factions = b.Add<DeckFactionView>(root);
            factions._slot = slot;
            factions._images = icons;
        }
    }

    /// <summary>The overlay that shows the inspected card enlarged over the whole screen, above everything else.</summary>
    public static void AddInspection(TemplateBuilder b, SceneObject root)
    {
        var overlay = Fill(root, "Inspection");
        var scrim = b.Add<Image>(Fill(overlay, "Scrim"));
        scrim.Color = SCRIM_COLOR;
        var inspection = b.Add<CardInspectionPresenter>(overlay);
        inspection._scrim = b.Add<Button>(scrim.SceneObject);
    }

    private static void BuildCollectionCard(TemplateBuilder b, CardArt? art)
    {
        var root = b.Root;
        b.Add<CardView>();
        var look = Look(b, root, art, mini: true);
        var fade = b.Add<CanvasGroup>(look);

        var badge = Child(root, "Count", 110, 44, y: -CARD_HEIGHT / 2 - 22);
        Panel(b, badge, COUNT_COLOR, 22).RaycastTarget = false;
        var count = Text(b, badge, "Label", COUNT_FORMAT, 110, 44, size: 30);

        var marker = Child(root, "InDeck", 56, 56, x: CARD_WIDTH / 2 - 24, y: CARD_HEIGHT / 2 - 24);
        Panel(b, marker, IN_DECK_COLOR, 28).RaycastTarget = false;
        Text(b, marker, "Check", "+", 56, 56, size: 40);
        b.Add<DeckCardView>(marker);
        marker.SetActive(false);

        var counter = b.Add<CardCountPresenter>();
        counter._counts = [count];
        counter._fades = [fade];
        counter._tints = art != null ? [look] : [];
        counter._disables = [];
        // The plate itself catches the taps: the parts above it are not raycast targets.
        b.Add<Image>(root).Color = Color.Clear;
        // A press held for half a second shows the card enlarged with its keywords (the tap handlers ignore such holds).
        b.Add<Client.Battle.Presentation.Inspection.CardInspectPresenter>(root);
    }

    private static void BuildDeckCard(TemplateBuilder b, CardArt? art)
    {
        var root = b.Root;
        b.Add<CardView>();
        var look = Look(b, root, art, mini: true);
        look.Rect().LocalScale = new Vector3(0.6f, 0.6f, 1);
        var minus = Child(root, "Minus", 64, 64);
        Panel(b, minus, CANCEL_COLOR, 32).RaycastTarget = false;
        Text(b, minus, "Label", "-", 64, 64, size: 56);
        b.Add<DeckCardPresenter>()._minusIcon = minus;
        b.Add<Image>(root).Color = Color.Clear;
    }

    private static void BuildCardContext(TemplateBuilder b)
    {
        var root = b.Root;
        b.Add<CardView>();
        b.Add<Canvas>().OverrideSorting = true;
        var container = Fill(root, "container");
        Panel(b, container, CONTEXT_COLOR, 28);
        var halfHeight = CONTEXT_HEIGHT / 2;
        var expand = Button(b, container, "expand-btn", "View", 140, 64, x: -80, y: halfHeight - 42, size: 32);
        var craft = Button(b, container, "craft-btn", "Craft", 140, 64, x: 80, y: halfHeight - 42, color: GOLD_COLOR, size: 32);
        var add = Button(b, container, "add-btn", "Add", 200, 64, y: -halfHeight + 42, color: CONFIRM_COLOR, size: 32);
        var remove = Button(b, container, "remove-btn", "Remove", 200, 64, y: -halfHeight + 42, color: CANCEL_COLOR, size: 32);
        var plus = Text(b, container, "plus", "+", 50, 50, x: 130, y: -halfHeight + 42, size: 48);
        var minus = Text(b, container, "minus", "-", 50, 50, x: 130, y: -halfHeight + 42, size: 48);
        var presenter = b.Add<CardContextPresenter>();
        presenter._container = container.Rect();
        presenter._expandBtn = expand;
        presenter._craftBtn = craft;
        presenter._addBtn = add;
        presenter._removeBtn = remove;
        presenter._plusIcon = plus.SceneObject;
        presenter._minusIcon = minus.SceneObject;
    }

    private static void BuildInspectingCard(TemplateBuilder b, CardArt? art)
    {
        var root = b.Root;
        b.Add<CardView>();
        var look = Look(b, root, art, mini: false);
        look.Rect().AnchoredPosition = new Vector2(0, 180);
        b.Add<Image>(root).Color = Color.Clear;

        var controls = Child(root, "Crafting", FULL_WIDTH + 160, 340, y: -(FULL_HEIGHT + 420) / 2 + 170);
        Panel(b, controls, CRAFT_PANEL_COLOR, 30);
        var craft = Button(b, controls, "Craft", "Craft", 240, 90, x: -130, y: 60, color: CONFIRM_COLOR);
        b.Add<TrackingId>(craft.SceneObject).value = LobbyTrackingIds.INSPECTING_CARD_CRAFT;
        var noCraft = Button(b, controls, "NoCraft", "Craft", 240, 90, x: -130, y: 60, color: DISABLED_COLOR);
        var back = Button(b, controls, "Back", "Back", 240, 90, x: 130, y: 60, color: CANCEL_COLOR);
        var corrective = Text(b, controls, "Corrective", CRAFT_CORRECTIVE_TEXT, FULL_WIDTH + 100, 110, y: -80, size: 30);
        var popup = b.Add<CraftingPopupPresenter>();
        popup._controls = controls;
        popup._craftButton = craft;
        popup._noCraftButton = noCraft;
        popup._backButton = back;
        popup._correctiveText = corrective;
        popup._animator = Animated(b, controls, CraftingAnimations.Popup);
        popup._newCraftAnimator = Animated(b, look, CraftingAnimations.NewCraft);
        popup._existingCraftAnimator = Animated(b, Child(look, "ExistingCraft", 1, 1), CraftingAnimations.Craft);
    }

    private static Animator Animated(TemplateBuilder b, SceneObject target, AnimatorController controller)
    {
        var animator = b.Add<Animator>(target);
        animator.Controller = controller;
        return animator;
    }

    /// <summary>The card's look: the generated card template when art is loaded, else a plate with the title.</summary>
    private static SceneObject Look(TemplateBuilder b, SceneObject root, CardArt? art, bool mini)
    {
        if (art != null)
        {
            var nested = b.Nest(mini ? CardTemplates.Mini(art) : CardTemplates.Full(art), root.Transform);
            // Only the outer view is the pool's: the nested one just carries the drawing parts.
            nested.Rect().AnchoredPosition = Vector2.Zero;
            return nested;
        }
        var (width, height) = mini ? (CARD_WIDTH, CARD_HEIGHT) : (FULL_WIDTH, FULL_HEIGHT);
        var plate = Child(root, "Plate", width, height);
        var image = Panel(b, plate, Color.White, 20);
        image.RaycastTarget = false;
        var platePart = b.Add<CardPlate>(plate);
        platePart.Image = image;
        platePart.Title = Text(b, plate, "Title", "", width - 20, 80, size: mini ? 26 : 40, color: COUNT_COLOR);
        return plate;
    }
}

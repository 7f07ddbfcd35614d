using System.Numerics;
using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Cards.Art;
using Client.Battle.Presentation.Cards.Templates;
using Client.Battle.Presentation.Flyout;
using Client.Foundation.Utilities;
using Client.Lobby.Art;
using Platform.Animation;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Text;
using Tarvik;
using static Client.Lobby.Screens.LobbyWidgets;

namespace Client.Lobby.Packs;

/// <summary>
/// The pack screen's templates at the design resolution: the screen with its open, store and back buttons and pack
/// count; the sequence with its intro, flip area, screen clicker, mini-card layout of five places, complete button
/// and wildcard fly-out; and the card and wildcard views at flip and at mini size. <see cref="WithCardArt"/> draws the
/// card views as the collection does (frame, portrait, cost, stats, name, from the generated card template) once
/// the card art has loaded; without it they are plain faces with the title and rarity. Wildcards show their
/// generated picture once the lobby's pictures have loaded.
/// </summary>
public sealed class PackOpenTemplates
{
    public const int MINI_CARD_PLACES = 5;
    public const string OPEN = "Open pack";
    public const string STORE = "Store";
    public const string BACK = "Back";
    public const string COMPLETE = "Done";
    public const string TAP_HINT = "Tap to reveal";
    public const float DOOBER_SIZE = 90f;

    public static readonly Color CARD_BACK_COLOR = new(0.35f, 0.16f, 0.5f);
    public static readonly Color CARD_FACE_COLOR = new(0.92f, 0.88f, 0.78f);
    public static readonly Color PACK_COLOR = new(0.62f, 0.3f, 0.85f);
    public static readonly Color FLYOUT_COLOR = new(0.12f, 0.13f, 0.2f);
    public static readonly Color WILDCARD_BAND_COLOR = new(0.08f, 0.07f, 0.1f, 0.82f);

    public static PackOpenTemplates Default { get; } = new();

    public ObjectTemplate Screen { get; init; } = new("PackOpenScreen", BuildScreen, () => new RectTransform());

    public ObjectTemplate Sequence { get; init; } = new("PackOpenSequence", BuildSequence, () => new RectTransform());

    public ObjectTemplate CardFlip { get; init; } = PlainCard("CardFlip", 560, 800, 52);

    public ObjectTemplate MiniCard { get; init; } = PlainCard("MiniCard", 180, 260, 26);

    public ObjectTemplate WildcardLarge { get; init; } = Wildcard("WildcardLarge", 560, 800, 64);

    public ObjectTemplate WildcardSmall { get; init; } = Wildcard("WildcardSmall", 180, 260, 28);

    /// <summary>The token that flies into the fly-out: a disc in each rarity's colour, the spawned rarity's shown.</summary>
    public ObjectTemplate Doober { get; init; } = new("WildcardDoober", BuildDoober, () => new RectTransform { SizeDelta = new Vector2(DOOBER_SIZE, DOOBER_SIZE) });

    /// <summary>
    /// The templates with card views drawn from the card art, read as each view is built (the lobby binds them before
    /// its art has loaded, and waits for the art before it shows its screen); a view built without art is the plain one.
    /// </summary>
    public static PackOpenTemplates WithCardArt(Func<CardArt?> art)
    {
        ArgumentNullException.ThrowIfNull(art);
        return new PackOpenTemplates
        {
            CardFlip = ArtCard("CardFlip", 560, 800, 52, art, full: true),
            MiniCard = ArtCard("MiniCard", 180, 260, 26, art, full: false),
        };
    }

    /// <summary>The mini-card places of the sequence, left to right, in item order.</summary>
    public static float PlaceX(int index) => (index - (MINI_CARD_PLACES - 1) / 2f) * 200;

    private static void BuildScreen(TemplateBuilder builder)
    {
        var root = builder.Root;
        root.Rect().Stretch();
        Panel(builder, root, SCREEN_COLOR, 0);
        Text(builder, root, "Title", "Packs", 700, 130, y: 850, size: 80);
        var pack = Child(root, "Pack", 520, 720, y: 150);
        Panel(builder, pack, PACK_COLOR, 40).RaycastTarget = false;
        Text(builder, pack, "Label", "Card pack", 480, 100, y: 200, size: 56);
        var count = Text(builder, pack, "Count", "0", 300, 160, y: -40, size: 120, color: GOLD_COLOR);
        builder.Add<PackCountView>(count.SceneObject)._text = count;

        var open = Button(builder, root, "Open", OPEN, 560, 150, y: -430, color: CONFIRM_COLOR, size: 56);
        var animator = builder.Add<Animator>(open.SceneObject);
        animator.Controller = PackOpenAnimations.OpenButton;
        var store = Button(builder, root, "Store", STORE, 300, 120, x: -250, y: -700);
        var back = Button(builder, root, "Back", BACK, 300, 120, x: 250, y: -700, color: ROW_COLOR);
        var sequences = Fill(root, "Sequences");

        var view = builder.Add<PackOpenScreenView>(root);
        view.openButton = open;
        view.openButtonAnimator = animator;
        view.storeButton = store;
        view.backButton = back;
        view.sequenceParent = sequences.Transform;
    }

    private static void BuildSequence(TemplateBuilder builder)
    {
        var root = builder.Root;
        root.Rect().Stretch();
        Panel(builder, root, SCRIM_COLOR with { A = 0.92f }, 0).RaycastTarget = true;

        var intro = Child(root, "Intro", 520, 720, y: 80);
        Panel(builder, intro, PACK_COLOR, 40).RaycastTarget = false;
        Text(builder, intro, "Label", "Card pack", 480, 100, size: 56);
        var introAnimator = builder.Add<Animator>(intro);
        introAnimator.Controller = PackOpenAnimations.Intro;

        var flips = Fill(root, "CardFlipSequence");
        var clicker = builder.Add<Image>(Fill(flips, "ScreenClicker"));
        clicker.Color = new Color(0, 0, 0, 0);
        Text(builder, flips, "Hint", TAP_HINT, 800, 90, y: -820, size: 44, color: MUTED_TEXT_COLOR);

        var minis = Child(root, "MiniCardSequence", 1080, 1000, y: 100);
        var miniAnimator = builder.Add<Animator>(minis);
        miniAnimator.Controller = PackOpenAnimations.MiniCards;
        var places = new List<Transform>();
        for (var i = 0; i < MINI_CARD_PLACES; i++) places.Add(Child(minis, $"Place{i + 1}", 180, 260, PlaceX(i), 150).Transform);
        var complete = Button(builder, minis, "Complete", COMPLETE, 420, 140, y: -380, color: CONFIRM_COLOR);

        var flyoutObject = Child(root, "WildcardFlyout", 1000, 180, y: -760);
        Panel(builder, flyoutObject, FLYOUT_COLOR, 40).RaycastTarget = false;
        builder.Add<CanvasGroup>(flyoutObject);
        var flyoutAnimator = builder.Add<Animator>(flyoutObject);
        flyoutAnimator.Controller = PackOpenAnimations.Flyout;
        var counts = new List<Label>();
        var index = 0;
        foreach (var rarity in PackOpenAnimations.Rarities)
        {
            var slot = Child(flyoutObject, $"Slot_{rarity}", 170, 150, (index++ - 2) * 190, 0);
            Text(builder, slot, "Name", rarity.ToString(), 170, 60, y: -45, size: 30, color: MUTED_TEXT_COLOR);
            counts.Add(Text(builder, slot, "Count", "0", 170, 70, y: 25, size: 44, color: GOLD_COLOR));
        }
        var tokens = Fill(flyoutObject, "Doobers");
        var flyout = builder.Add<WildcardFlyoutPresenter>(flyoutObject);
        flyout.WildcardCounts = counts;
        flyout.DooberContainer = tokens.Transform;
        flyoutObject.SetActive(false);

        var presenter = builder.Add<PackOpenSequencePresenter>(root);
        presenter._packOpenIntro = introAnimator;
        presenter._cardFlipSequence = flips.Transform;
        presenter._miniCardSequence = miniAnimator;
        presenter._miniCardPositions = places;
        presenter._screenClicker = clicker.SceneObject;
        presenter._completeButton = complete;
        presenter._wildcardFlyout = flyout;
    }

    /// <summary>A token's colour for its rarity.</summary>
    public static Color RarityColor(Rarity rarity) => rarity switch
    {
        Rarity.Uncommon => new Color(0.3f, 0.75f, 0.35f),
        Rarity.Rare => new Color(0.25f, 0.5f, 0.95f),
        Rarity.Epic => new Color(0.7f, 0.3f, 0.9f),
        Rarity.Legendary => new Color(0.98f, 0.6f, 0.15f),
        _ => new Color(0.8f, 0.8f, 0.8f),
    };

    private static void BuildDoober(TemplateBuilder builder)
    {
        var root = builder.Root;
        builder.Add<CanvasGroup>(root);
        var icons = new List<SceneObject>();
        foreach (var rarity in PackOpenAnimations.Rarities)
        {
            var icon = Child(root, $"Icon_{rarity}", DOOBER_SIZE, DOOBER_SIZE);
            var image = builder.Add<Image>(icon);
            image.Color = RarityColor(rarity);
            image.Shape = ImageShape.RoundedRectangle;
            image.CornerRadius = DOOBER_SIZE / 2;
            image.RaycastTarget = false;
            icons.Add(icon);
        }
        var animator = builder.Add<Animator>(root);
        animator.Controller = PackOpenAnimations.Doober;
        builder.Add<WildcardDooberPresenter>(root).RarityIcons = icons;
    }

    private static ObjectTemplate PlainCard(string name, float width, float height, float size) =>
        new(name, builder => BuildPlainCard(builder, width, height, size), () => new RectTransform { SizeDelta = new Vector2(width, height) });

    private static void BuildPlainCard(TemplateBuilder builder, float width, float height, float size)
    {
        var root = builder.Root;
        builder.Add<CardView>(root);
        Panel(builder, root, CARD_FACE_COLOR, width / 14).RaycastTarget = false;
        var label = builder.Add<PackCardLabel>(root);
        label._title = Text(builder, root, "Title", "", width - 20, height / 3, y: height / 5, size: size, color: SCREEN_COLOR);
        label._rarity = Text(builder, root, "Rarity", "", width - 20, height / 6, y: -height / 4, size: size * 0.7f, color: ROW_COLOR);
    }

    /// <summary>
    /// A card view of the pack drawn as the collection draws its cards: the generated full or mini card nested under
    /// the pooled view's root and scaled to the pack's card size (only the outer view is the pool's; the nested one
    /// carries the drawing parts, which the pool re-initialises as its descendants).
    /// </summary>
    private static ObjectTemplate ArtCard(string name, float width, float height, float size, Func<CardArt?> art, bool full) => new(name, builder =>
    {
        if (art() is not { } loaded)
        {
            BuildPlainCard(builder, width, height, size);
            return;
        }
        var root = builder.Root;
        builder.Add<CardView>(root);
        var layout = full ? loaded.Full : loaded.Mini;
        var look = builder.Nest(full ? CardTemplates.Full(loaded, name + "Look") : CardTemplates.Mini(loaded, name + "Look"), root.Transform);
        look.Rect().AnchoredPosition = Vector2.Zero;
        var scale = Math.Min(width / layout.width, height / layout.height);
        look.Rect().LocalScale = new Vector3(scale, scale, 1);
    }, () => new RectTransform { SizeDelta = new Vector2(width, height) });

    private static ObjectTemplate Wildcard(string name, float width, float height, float size) => new(name, builder =>
    {
        var root = builder.Root;
        var face = Panel(builder, root, CARD_FACE_COLOR, width / 14);
        face.RaycastTarget = false;
        var view = builder.Add<WildcardView>(root);
        view.Images = [face];
        // The generated wildcard over the face; clear (the plain face shows) until the lobby's pictures are there.
        var picture = builder.Add<Image>(Fill(root, "Picture"));
        picture.Color = Color.Clear;
        picture.RaycastTarget = false;
        view._picture = builder.Add<PictureView>(picture.SceneObject);
        // On a dark band below the picture's star, so it reads over the picture and over the plain face alike.
        var band = Child(root, "NameBand", width * 0.86f, height / 6, y: -height * 0.3f);
        Panel(builder, band, WILDCARD_BAND_COLOR, height / 24).RaycastTarget = false;
        view._rarityText = Text(builder, band, "Name", "", width * 0.84f, height / 6, size: size * 0.8f);
    }, () => new RectTransform { SizeDelta = new Vector2(width, height) });
}

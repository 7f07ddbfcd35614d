using System.Numerics;
using Client.Battle.Presentation.Cards.Art;
using Client.Battle.Presentation.Cards.Context;
using Client.Battle.Presentation.Cards.Icons;
using Client.Battle.Presentation.Cards.Portraits;
using Client.Battle.Presentation.Cards.Rarities;
using Client.Battle.Presentation.Cards.Stats;
using Client.Battle.Presentation.Cards.Text;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Text;
using Tarvik;

namespace Client.Battle.Presentation.Cards.Templates;

/// <summary>
/// The card-view templates, drawn from the generated card template: a full card (frame, portrait over its
/// background, cost gem, faction, type, keyword and rule icons, rarity gem, name band, text box, species, attack and
/// health badges) and a mini card (frame, portrait, cost, rarity, name), each laid out by its layout record in the
/// card's own pixels. Every part is placed on the view's root or below it, so the pool re-initialises it.
/// </summary>
public static class CardTemplates
{
    /// <summary>The colour of a card's body text on the parchment text box.</summary>
    public static readonly Color BODY_TEXT_COLOR = new(0.12f, 0.1f, 0.14f);

    /// <summary>The full card; with <paramref name="newCardBadge"/> it marks cards never owned and records each obtained copy.</summary>
    public static ObjectTemplate Full(CardArt art, string name = "FullCard", bool newCardBadge = false)
    {
        ArgumentNullException.ThrowIfNull(art);
        return new ObjectTemplate(name, builder => BuildFull(builder, art, newCardBadge), () => Sized(art.Full));
    }

    /// <summary>The mini card; with <paramref name="newCardBadge"/> it marks cards never owned and records each obtained copy.</summary>
    public static ObjectTemplate Mini(CardArt art, string name = "MiniCard", bool newCardBadge = false)
    {
        ArgumentNullException.ThrowIfNull(art);
        return new ObjectTemplate(name, builder => BuildMini(builder, art, newCardBadge), () => Sized(art.Mini));
    }

    /// <summary>
    /// A full card whose art is read when each copy is built (so the template can be registered before the art is
    /// loaded), with more parts added by <paramref name="extend"/> after the card's own.
    /// </summary>
    public static ObjectTemplate Full(Func<CardArt> art, string name, Action<TemplateBuilder, CardArt>? extend = null)
    {
        ArgumentNullException.ThrowIfNull(art);
        return new ObjectTemplate(name, builder =>
        {
            var loaded = art();
            BuildFull(builder, loaded, newCardBadge: false);
            extend?.Invoke(builder, loaded);
        }, () => Sized(art().Full));
    }

    /// <summary>
    /// The pack-opening pair: the flip card and the mini card show the same obtained cards, so only the flip card
    /// carries the new-card badge that records each copy; a second recorder would count every copy twice.
    /// </summary>
    public static (ObjectTemplate CardFlip, ObjectTemplate MiniCard) PackOpening(CardArt art) =>
        (Full(art, "CardFlip", newCardBadge: true), Mini(art, "MiniCard"));

    private static RectTransform Sized(CardLayout layout) => new() { SizeDelta = new Vector2(layout.width, layout.height) };

    private static void BuildFull(TemplateBuilder b, CardArt art, bool newCardBadge)
    {
        var layout = art.Full;
        var root = b.Root;
        b.Add<CardView>();

        var artwork = Stretched(root, "Artwork");
        var background = Picture(artwork, layout, "portraitBackground", null);
        var (mask, portrait) = MaskedPortrait(artwork, layout);
        var portraitView = b.Add<CardPortraitView>();
        portraitView.Root = artwork;
        portraitView.PortraitType = PortraitType.Full;
        portraitView.PortraitImage = portrait;
        portraitView.PortraitBgImage = background;
        portraitView.PortraitMaskImage = mask;
        portraitView.SummonPortraitMask = art.Picture(CardArtNames.PORTRAIT_MASK_SUMMON_FULL);
        portraitView.SpellPortraitMask = art.Picture(CardArtNames.PORTRAIT_MASK_SPELL_FULL);

        var frameView = b.Add<CardFrameView>();
        frameView.Frame = Picture(root, layout, "frame", null);
        frameView.FactionIcon = Picture(root, layout, "factionIcon", null);

        var costGem = Picture(root, layout, "costGem", art.Picture(CardArtNames.COST_GEM));
        var cost = b.Add<IconCostView>(costGem.SceneObject);
        cost.AmountLabel = Text(b, costGem.SceneObject, layout, "costLabel", "costGem", 48, TextAnchor.MiddleCenter);

        var type = b.Add<CardTypeView>();
        type.Summons = [Picture(root, layout, "typeIcon", art.Picture(CardArtNames.TYPE_ICON_MINION), name: "typeIconMinion").SceneObject];
        type.Spells = [Picture(root, layout, "typeIcon", art.Picture(CardArtNames.TYPE_ICON_SPELL), name: "typeIconSpell").SceneObject];

        var icons = b.Add<CardIconView>();
        var keywordIcons = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        int shift = 0;
        foreach (var (keyword, picture) in art.KeywordIcons.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            // One place per keyword, side by side from the left edge; a minion rarely shows more than two.
            var icon = Picture(root, layout, "keywordIcons", picture, name: CardArtNames.KeywordIcon(keyword));
            icon.RectTransform.AnchoredPosition += new Vector2(shift, 0);
            keywordIcons[keyword] = icon.SceneObject;
            shift += (int)layout.Part("keywordIcons").width / 2;
        }
        icons.KeywordIcons = keywordIcons;
        icons.ConditionIcon = Picture(root, layout, "ruleIcons", art.Picture(CardArtNames.RULE_ICON_CONDITION), name: "ruleIconCondition").SceneObject;
        icons.OnPlayIcon = Picture(root, layout, "ruleIcons", art.Picture(CardArtNames.RULE_ICON_ON_PLAY), name: "ruleIconOnPlay").SceneObject;
        // On death and on play may show together: the death icon stands left of the other.
        var onDeath = Picture(root, layout, "ruleIcons", art.Picture(CardArtNames.RULE_ICON_ON_DEATH), name: "ruleIconOnDeath");
        onDeath.RectTransform.AnchoredPosition -= new Vector2(layout.Part("ruleIcons").width + 4, 0);
        icons.OnDeathIcon = onDeath.SceneObject;

        Picture(root, layout, "nameBand", art.Picture(CardArtNames.NAME_BAND));
        var rarity = b.Add<CardRarityView>();
        rarity.Images = [Picture(root, layout, "rarityGem", art.Picture(CardArtNames.RARITY_GEM))];

        Picture(root, layout, "textBox", art.Picture(CardArtNames.TEXT_BOX));
        var text = b.Add<CardTextView>();
        text.NameLabel = Text(b, root, layout, "nameLabel", null, 30, TextAnchor.MiddleCenter);
        text.DescriptionLabel = Text(b, root, layout, "descriptionLabel", null, 22, TextAnchor.UpperCenter, BODY_TEXT_COLOR);
        var species = b.Add<CardSpeciesView>();
        species.SpeciesLabel = Text(b, root, layout, "speciesLabel", null, 20, TextAnchor.MiddleCenter, BODY_TEXT_COLOR.WithAlpha(0.8f));

        var attackBadge = Picture(root, layout, "attackBadge", art.Picture(CardArtNames.ATTACK_BADGE));
        var attack = b.Add<AttackView>(attackBadge.SceneObject);
        attack.AmountLabel = Text(b, attackBadge.SceneObject, layout, "attackLabel", "attackBadge", 42, TextAnchor.MiddleCenter);
        var healthBadge = Picture(root, layout, "healthBadge", art.Picture(CardArtNames.HEALTH_BADGE));
        var health = b.Add<HealthView>(healthBadge.SceneObject);
        health.AmountLabel = Text(b, healthBadge.SceneObject, layout, "healthLabel", "healthBadge", 42, TextAnchor.MiddleCenter);

        if (newCardBadge) AddNewCardBadge(b, art, layout);
    }

    private static void BuildMini(TemplateBuilder b, CardArt art, bool newCardBadge)
    {
        var layout = art.Mini;
        var root = b.Root;
        b.Add<CardView>();

        var frameView = b.Add<CardFrameView>();
        frameView.Mini = true;
        frameView.Frame = Picture(root, layout, "frame", null);

        var artwork = Stretched(root, "Artwork");
        var (mask, portrait) = MaskedPortrait(artwork, layout);
        var portraitView = b.Add<CardPortraitView>();
        portraitView.Root = artwork;
        portraitView.PortraitType = PortraitType.Mini;
        portraitView.PortraitImage = portrait;
        portraitView.PortraitMaskImage = mask;
        portraitView.SummonPortraitMask = art.Picture(CardArtNames.PORTRAIT_MASK_SUMMON_MINI);
        portraitView.SpellPortraitMask = art.Picture(CardArtNames.PORTRAIT_MASK_SPELL_MINI);

        var costGem = Picture(root, layout, "costGem", art.Picture(CardArtNames.COST_GEM));
        var cost = b.Add<IconCostView>(costGem.SceneObject);
        cost.AmountLabel = Text(b, costGem.SceneObject, layout, "costLabel", "costGem", 30, TextAnchor.MiddleCenter);

        var rarity = b.Add<CardRarityView>();
        rarity.Images = [Picture(root, layout, "rarityGem", art.Picture(CardArtNames.RARITY_GEM))];
        var text = b.Add<CardTextView>();
        text.NameLabel = Text(b, root, layout, "nameLabel", null, 20, TextAnchor.MiddleCenter);

        if (newCardBadge) AddNewCardBadge(b, art, layout);
    }

    private static void AddNewCardBadge(TemplateBuilder b, CardArt art, CardLayout layout)
    {
        var badge = Picture(b.Root, layout, "newBadge", art.Picture(CardArtNames.NEW_BADGE));
        var presenter = b.Add<NewCardPresenter>();
        presenter.NewBadge = badge.SceneObject;
        badge.SceneObject.SetActive(false);
    }

    /// <summary>The mask image (its picture set per card: the summon or the spell shape) with the portrait inside it.</summary>
    private static (Image Mask, Image Portrait) MaskedPortrait(SceneObject artwork, CardLayout layout)
    {
        var mask = Picture(artwork, layout, "portraitMask", null);
        mask.SceneObject.AddComponent(new ImageMask());
        var inside = Ui.CreateChild(mask.SceneObject, "portrait");
        inside.Rect().Stretch();
        var portrait = inside.AddComponent(new Image());
        portrait.RaycastTarget = false;
        return (mask, portrait);
    }

    private static SceneObject Stretched(SceneObject parent, string name)
    {
        var child = Ui.CreateChild(parent, name);
        child.Rect().Stretch();
        return child;
    }

    private static Image Picture(SceneObject parent, CardLayout layout, string part, Texture? texture, Color? color = null, string? name = null)
    {
        var child = Ui.CreateChild(parent, name ?? part);
        PlaceAt(child, layout.Part(part));
        var image = child.AddComponent(new Image());
        image.Texture = texture;
        image.Color = color ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    private static Label Text(TemplateBuilder b, SceneObject parent, CardLayout layout, string part, string? parentPart,
        float fontSize, TextAnchor alignment, Color? color = null)
    {
        var child = Ui.CreateChild(parent, part);
        var rect = layout.Part(part);
        if (parentPart != null)
        {
            // Inside a badge: the badge's own rectangle is the frame of reference.
            var outer = layout.Part(parentPart);
            rect = rect with { x = rect.x - outer.x, y = rect.y - outer.y };
        }
        PlaceAt(child, rect);
        var label = b.Add<Label>(child);
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? Color.White;
        label.RaycastTarget = false;
        return label;
    }

    // Layout rectangles count from the top-left corner downwards; rect transforms from their anchors upwards.
    private static RectTransform PlaceAt(SceneObject target, CardLayoutRect rect)
    {
        var transform = target.Rect();
        transform.AnchorMin = transform.AnchorMax = new Vector2(0, 1);
        transform.Pivot = new Vector2(0, 1);
        transform.SizeDelta = new Vector2(rect.width, rect.height);
        transform.AnchoredPosition = new Vector2(rect.x, -rect.y);
        return transform;
    }
}

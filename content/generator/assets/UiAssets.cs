/*
 * Gives the interface pictures and layouts their names and builds the full list of assets for
 * their bundle. Fixed pictures have constants, while pictures that exist once per faction, rarity,
 * species, league or keyword get their names from small methods. Assets joins both with a kind and
 * size, and GeneratedAssets.Bundles puts the result in its table with no dependencies. Code that
 * needs a picture should take its name from here, so that it agrees with the table.
 */
using Content.Generator.Cards;
using Content.Generator.Effects;
using Content.Generator.Layout;

namespace Content.Generator.Assets;

/// <summary>The names of the card template, icons, board and interface pictures, in the bundle "ui.asset".</summary>
public static class UiAssets
{
    public const string BUNDLE = "ui.asset";

    /// <summary>
    /// The three layouts are JSON records, not pictures: the two card layouts share one kind and
    /// the board has its own.
    /// </summary>
    public const string CARD_LAYOUT = "CardLayout";
    public const string MINI_CARD_LAYOUT = "MiniCardLayout";
    public const string BOARD_LAYOUT = "BoardLayout";

    public const string CARD_BACK_MINION = "CardBackMinion";
    public const string CARD_BACK_SPELL = "CardBackSpell";
    public const string COST_GEM = "CostGem";
    public const string ATTACK_BADGE = "AttackBadge";
    public const string HEALTH_BADGE = "HealthBadge";
    public const string NAME_BAND = "NameBand";
    public const string TEXT_BOX = "TextBox";
    public const string RARITY_GEM = "RarityGem";
    /// <summary>
    /// Masks come in pairs, one for summons and one for spells, at each of the two portrait sizes.
    /// </summary>
    public const string PORTRAIT_MASK_SUMMON_MINI = "PortraitMaskSummonMini";
    public const string PORTRAIT_MASK_SPELL_MINI = "PortraitMaskSpellMini";
    public const string PORTRAIT_MASK_SUMMON_FULL = "PortraitMaskSummonFull";
    public const string PORTRAIT_MASK_SPELL_FULL = "PortraitMaskSpellFull";

    public const string TYPE_ICON_MINION = "TypeIconMinion";
    public const string TYPE_ICON_SPELL = "TypeIconSpell";
    public const string RULE_ICON_CONDITION = "RuleIconCondition";
    public const string RULE_ICON_ON_PLAY = "RuleIconOnPlay";
    public const string RULE_ICON_ON_DEATH = "RuleIconOnDeath";

    public const string NEW_BADGE = "NewBadge";
    public const string SPINNER = "Spinner";
    public const string COIN = "Coin";
    public const string DECK_SLOT = "DeckSlot";
    public const string DECK_SLOT_EMPTY = "DeckSlotEmpty";

    public const string BOARD_BACKGROUND = "BoardBackground";
    public const string LANE = "Lane";
    public const string SLOT = "Slot";
    public const string SLOT_HIGHLIGHT = "SlotHighlight";
    public const string TAUNT_MARKER = "TauntMarker";
    public const string LANE_TIMER = "LaneTimer";
    public const string LEADER_FRAME_FRIENDLY = "LeaderFrameFriendly";
    public const string LEADER_FRAME_OPPONENT = "LeaderFrameOpponent";
    public const string LEADER_PORTRAIT_FRIENDLY = "LeaderPortraitFriendly";
    public const string LEADER_PORTRAIT_OPPONENT = "LeaderPortraitOpponent";

    public const string MANA_BAR_FRAME = "ManaBarFrame";
    public const string MANA_BAR_FILL = "ManaBarFill";
    public const string MANA_SEGMENT = "ManaSegment";
    public const string MANA_GEM = "ManaGem";

    public const string DAMAGE_SPARK = "DamageSpark";
    public const string PLAYER_DAMAGE_BURST = "PlayerDamageBurst";
    public const string STUN_STARS = "StunStars";

    public const string TUTORIAL_GUIDE = "TutorialGuide";
    public const string TUTORIAL_SPEECH_BUBBLE = "TutorialSpeechBubble";

    /// <summary>
    /// Unlike the rarities and species below, no value is filtered out, so each member of
    /// CardFaction gets its own frames and icon.
    /// </summary>
    public static readonly IReadOnlyList<CardFaction> Factions = Enum.GetValues<CardFaction>();

    /// <summary>The rarities that are shown (every one but None).</summary>
    public static readonly IReadOnlyList<CardRarity> Rarities = Enum.GetValues<CardRarity>().Where(r => r != CardRarity.None).ToArray();

    /// <summary>
    /// None is left out, so no species icon is listed for it. SpeciesIcon would still return a name
    /// for None, one that has no entry in the bundle.
    /// </summary>
    public static readonly IReadOnlyList<CardSpecies> Species = Enum.GetValues<CardSpecies>().Where(s => s != CardSpecies.None).ToArray();

    /// <summary>
    /// The enum member's own name becomes part of the asset and file name, here and in the methods
    /// below, so renaming a member renames its pictures.
    /// </summary>
    public static string CardFrameMinion(CardFaction faction) => $"CardFrameMinion_{faction}";
    public static string CardFrameSpell(CardFaction faction) => $"CardFrameSpell_{faction}";
    public static string MiniCardFrame(CardFaction faction) => $"MiniCardFrame_{faction}";
    public static string FactionIcon(CardFaction faction) => $"FactionIcon_{faction}";
    public static string RarityIcon(CardRarity rarity) => $"RarityIcon_{rarity}";
    public static string Wildcard(CardRarity rarity) => $"Wildcard_{rarity}";
    public static string SpeciesIcon(CardSpecies species) => $"SpeciesIcon_{species}";
    /// <summary>
    /// Takes the league as text; Assets passes the league names from LobbyPainter.LEAGUES, and
    /// other names have no entry in the bundle.
    /// </summary>
    public static string Trophy(string league) => $"Trophy_{league}";

    /// <summary>The icon of a keyword: its name with everything but letters and digits left out ("First Strike" gives KeywordIcon_FirstStrike).</summary>
    public static string KeywordIcon(string keywordName) =>
        "KeywordIcon_" + new string(keywordName.Where(char.IsAsciiLetterOrDigit).ToArray());

    /// <summary>
    /// Builds the list anew on each call, in a fixed order for the same keyword names. Only the
    /// keyword icons depend on the argument; the rest follows from the enums, the leagues and the
    /// effect catalog. A new picture needs its name above and an entry here, with the size it is
    /// drawn at.
    /// </summary>
    public static IReadOnlyList<GeneratedAsset> Assets(IReadOnlyList<string> keywordNames)
    {
        var list = new List<GeneratedAsset>
        {
            GeneratedAsset.Of(CARD_LAYOUT, AssetKinds.CARD_LAYOUT),
            GeneratedAsset.Of(MINI_CARD_LAYOUT, AssetKinds.CARD_LAYOUT),
            GeneratedAsset.Of(BOARD_LAYOUT, AssetKinds.BOARD_LAYOUT),
        };
        // Adds four pictures per faction: two full card frames, the mini frame and the icon.
        foreach (var f in Factions)
        {
            list.Add(GeneratedAsset.Image(CardFrameMinion(f), ArtSizes.CARD));
            list.Add(GeneratedAsset.Image(CardFrameSpell(f), ArtSizes.CARD));
            list.Add(GeneratedAsset.Image(MiniCardFrame(f), ArtSizes.MINI_CARD));
            list.Add(GeneratedAsset.Image(FactionIcon(f), ArtSizes.ICON));
        }
        // The masks take the portrait sizes and not sizes of their own, so changing a portrait
        // size changes its masks with it.
        list.AddRange([
            GeneratedAsset.Image(CARD_BACK_MINION, ArtSizes.CARD),
            GeneratedAsset.Image(CARD_BACK_SPELL, ArtSizes.CARD),
            GeneratedAsset.Image(COST_GEM, ArtSizes.COST_GEM),
            GeneratedAsset.Image(ATTACK_BADGE, ArtSizes.STAT_BADGE),
            GeneratedAsset.Image(HEALTH_BADGE, ArtSizes.STAT_BADGE),
            GeneratedAsset.Image(NAME_BAND, ArtSizes.NAME_BAND),
            GeneratedAsset.Image(TEXT_BOX, ArtSizes.TEXT_BOX),
            GeneratedAsset.Image(RARITY_GEM, ArtSizes.RARITY_GEM),
            GeneratedAsset.Image(PORTRAIT_MASK_SUMMON_MINI, ArtSizes.PORTRAIT_MINI),
            GeneratedAsset.Image(PORTRAIT_MASK_SPELL_MINI, ArtSizes.PORTRAIT_MINI),
            GeneratedAsset.Image(PORTRAIT_MASK_SUMMON_FULL, ArtSizes.PORTRAIT_FULL),
            GeneratedAsset.Image(PORTRAIT_MASK_SPELL_FULL, ArtSizes.PORTRAIT_FULL),
            GeneratedAsset.Image(TYPE_ICON_MINION, ArtSizes.ICON),
            GeneratedAsset.Image(TYPE_ICON_SPELL, ArtSizes.ICON),
            GeneratedAsset.Image(RULE_ICON_CONDITION, ArtSizes.ICON),
            GeneratedAsset.Image(RULE_ICON_ON_PLAY, ArtSizes.ICON),
            GeneratedAsset.Image(RULE_ICON_ON_DEATH, ArtSizes.ICON),
        ]);
        // Each shown rarity gives two pictures, a small icon and a wildcard, listed as two
        // separate runs.
        list.AddRange(Rarities.Select(r => GeneratedAsset.Image(RarityIcon(r), ArtSizes.ICON)));
        list.AddRange(Rarities.Select(r => GeneratedAsset.Image(Wildcard(r), ArtSizes.WILDCARD)));
        list.AddRange(Species.Select(s => GeneratedAsset.Image(SpeciesIcon(s), ArtSizes.ICON)));
        // The leagues come from the painter's own table, so a league added there gets its trophy
        // entry without a change here.
        list.AddRange(LobbyPainter.LEAGUES.Select(l => GeneratedAsset.Image(Trophy(l.League), ArtSizes.TROPHY)));
        // Names are made first and checked before any is added, because different keywords can
        // shrink to the same icon name: "First Strike" and "First-Strike" both give
        // KeywordIcon_FirstStrike.
        var keywordIcons = keywordNames.Select(KeywordIcon).ToList();
        var clash = keywordIcons.GroupBy(n => n, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        // Two icons of one name would share one file, so the build stops here and reports the icon
        // name. A keyword without ASCII letters or digits gives the bare prefix "KeywordIcon_", so
        // two of those clash as well.
        if (clash != null) throw new FormatException($"Two keywords give the icon name '{clash.Key}'.");
        // Icons keep the order of the keyword names; an empty list adds none.
        list.AddRange(keywordIcons.Select(n => GeneratedAsset.Image(n, ArtSizes.ICON)));
        // The slot pictures, leader frames and leader portraits reuse one size within each group,
        // so that variants can replace each other in place.
        list.AddRange([
            GeneratedAsset.Image(NEW_BADGE, ArtSizes.BADGE),
            GeneratedAsset.Image(SPINNER, ArtSizes.BADGE),
            GeneratedAsset.Image(COIN, ArtSizes.BADGE),
            GeneratedAsset.Image(DECK_SLOT, ArtSizes.DECK_SLOT),
            GeneratedAsset.Image(DECK_SLOT_EMPTY, ArtSizes.DECK_SLOT),
            GeneratedAsset.Image(BOARD_BACKGROUND, ArtSizes.BOARD),
            GeneratedAsset.Image(LANE, ArtSizes.LANE),
            GeneratedAsset.Image(SLOT, ArtSizes.SLOT),
            GeneratedAsset.Image(SLOT_HIGHLIGHT, ArtSizes.SLOT),
            GeneratedAsset.Image(TAUNT_MARKER, ArtSizes.SLOT),
            GeneratedAsset.Image(LANE_TIMER, ArtSizes.LANE_TIMER),
            GeneratedAsset.Image(LEADER_FRAME_FRIENDLY, ArtSizes.LEADER_FRAME),
            GeneratedAsset.Image(LEADER_FRAME_OPPONENT, ArtSizes.LEADER_FRAME),
            GeneratedAsset.Image(LEADER_PORTRAIT_FRIENDLY, ArtSizes.LEADER_PORTRAIT),
            GeneratedAsset.Image(LEADER_PORTRAIT_OPPONENT, ArtSizes.LEADER_PORTRAIT),
            GeneratedAsset.Image(MANA_BAR_FRAME, ArtSizes.MANA_BAR_FRAME),
            GeneratedAsset.Image(MANA_BAR_FILL, ArtSizes.MANA_BAR_FILL),
            GeneratedAsset.Image(MANA_SEGMENT, ArtSizes.MANA_SEGMENT),
            GeneratedAsset.Image(MANA_GEM, ArtSizes.MANA_GEM),
            GeneratedAsset.Image(DAMAGE_SPARK, ArtSizes.DAMAGE_SPARK),
            GeneratedAsset.Image(PLAYER_DAMAGE_BURST, ArtSizes.PLAYER_DAMAGE_BURST),
            GeneratedAsset.Image(STUN_STARS, ArtSizes.STUN_STARS),
            GeneratedAsset.Image(TUTORIAL_GUIDE, ArtSizes.INSTRUCTOR),
            GeneratedAsset.Image(TUTORIAL_SPEECH_BUBBLE, ArtSizes.SPEECH_BUBBLE),
        ]);
        // Each interface effect lists its own assets, which land in this bundle; SharedAssets does
        // the same with the catalog's shared effects.
        foreach (var effect in EffectCatalog.Ui)
            list.AddRange(effect.Assets());
        return list;
    }
}

/*
 * Builds the strings by which the card template's layouts and pictures are looked up, so that
 * loading and display agree on them. Fixed pictures are constants, while those that vary join a
 * prefix to a faction, rarity, species or keyword name. Pictures gathers them into the list
 * CardArtLoader works through, and CardFrameView builds a single name to find a picture already
 * loaded. A new picture must therefore be added to Pictures as well, or that loader will not
 * request it.
 */
using Tarvik;

namespace Client.Battle.Presentation.Cards.Art;

/// <summary>The names of the card template's pictures and records in "ui.asset".</summary>
public static class CardArtNames
{
    /// <summary>
    /// The two layouts are absent from Pictures because they load as CardLayout records, not as
    /// image bytes.
    /// </summary>
    public const string CARD_LAYOUT = "CardLayout";
    public const string MINI_CARD_LAYOUT = "MiniCardLayout";
    public const string CARD_BACK_MINION = "CardBackMinion";
    public const string CARD_BACK_SPELL = "CardBackSpell";
    public const string COST_GEM = "CostGem";
    public const string ATTACK_BADGE = "AttackBadge";
    public const string HEALTH_BADGE = "HealthBadge";
    public const string NAME_BAND = "NameBand";
    public const string TEXT_BOX = "TextBox";
    public const string RARITY_GEM = "RarityGem";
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

    /// <summary>
    /// Unfiltered, so Neutral is included, which CardFrameView falls back to for an entity without
    /// a faction.
    /// </summary>
    public static readonly IReadOnlyList<Faction.Enum> FACTIONS = Enum.GetValues<Faction.Enum>();

    /// <summary>
    /// None is dropped because a name listed in Pictures is required: RarityIcon_None would have to
    /// exist in the bundle or the whole load would fail.
    /// </summary>
    public static readonly IReadOnlyList<Rarity> RARITIES = Enum.GetValues<Rarity>().Where(r => r != Rarity.None).ToArray();

    public static readonly IReadOnlyList<Species> SPECIES = Enum.GetValues<Species>().Where(s => s != Species.None).ToArray();

    /// <summary>
    /// The enum member's own name becomes part of the asset name (Neutral gives
    /// CardFrameMinion_Neutral), so renaming a member means renaming its pictures too.
    /// </summary>
    public static string CardFrameMinion(Faction.Enum faction) => $"CardFrameMinion_{faction}";
    public static string CardFrameSpell(Faction.Enum faction) => $"CardFrameSpell_{faction}";
    public static string MiniCardFrame(Faction.Enum faction) => $"MiniCardFrame_{faction}";
    public static string FactionIcon(Faction.Enum faction) => $"FactionIcon_{faction}";
    public static string RarityIcon(Rarity rarity) => $"RarityIcon_{rarity}";
    public static string SpeciesIcon(Species species) => $"SpeciesIcon_{species}";

    /// <summary>A keyword's icon: its name with everything but letters and digits left out ("First Strike" gives KeywordIcon_FirstStrike).</summary>
    public static string KeywordIcon(string keywordName) =>
        "KeywordIcon_" + new string(keywordName.Where(char.IsAsciiLetterOrDigit).ToArray());

    /// <summary>Every picture of the card template, the keyword icons of the given keywords among them.</summary>
    public static IReadOnlyList<string> Pictures(IEnumerable<string> keywordNames)
    {
        var names = new List<string>
        {
            CARD_BACK_MINION, CARD_BACK_SPELL, COST_GEM, ATTACK_BADGE, HEALTH_BADGE, NAME_BAND, TEXT_BOX, RARITY_GEM,
            PORTRAIT_MASK_SUMMON_MINI, PORTRAIT_MASK_SPELL_MINI, PORTRAIT_MASK_SUMMON_FULL, PORTRAIT_MASK_SPELL_FULL,
            TYPE_ICON_MINION, TYPE_ICON_SPELL, RULE_ICON_CONDITION, RULE_ICON_ON_PLAY, RULE_ICON_ON_DEATH, NEW_BADGE,
        };
        foreach (var faction in FACTIONS)
            names.AddRange([CardFrameMinion(faction), CardFrameSpell(faction), MiniCardFrame(faction), FactionIcon(faction)]);
        names.AddRange(RARITIES.Select(RarityIcon));
        names.AddRange(SPECIES.Select(SpeciesIcon));
        names.AddRange(keywordNames.Select(KeywordIcon));
        // Different keywords can reduce to one name: "First Strike" and "First-Strike" both give
        // KeywordIcon_FirstStrike, which is then loaded once.
        return names.Distinct(StringComparer.Ordinal).ToList();
    }
}

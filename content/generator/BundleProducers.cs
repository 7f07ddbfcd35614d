/*
 * Maps each bundle and asset name to a function that makes the asset's bytes. For joins the three
 * fixed bundles with two bundles per card art group, and the private methods each fill one
 * bundle's dictionary. Building the map only registers most of the work: painting, sound building
 * and JSON writing happen when AssetGenerator.Make invokes an entry. Before that, Make compares
 * the names here with the asset table, so a name must be added or removed in both places.
 */
using System.Text;
using Content.Generator.Art;
using Content.Generator.Assets;
using Content.Generator.Cards;
using Content.Generator.Effects;
using Content.Generator.Imaging;
using Content.Generator.Layout;
using Content.Generator.Rigs;
using Content.Generator.Sounds;
using Platform.Animation;

namespace Content.Generator;

/// <summary>
/// What makes each asset's bytes, by bundle and asset name. Kept apart from the table of names so that the
/// generator can check the two against each other: an asset named but not made, or made but not named, fails.
/// </summary>
public static class BundleProducers
{
    /// <summary>
    /// Make calls the returned functions from several threads in no fixed order, so each one must
    /// depend only on its own captured inputs and must not change state that another reads.
    /// </summary>
    public static IReadOnlyDictionary<string, IReadOnlyDictionary<string, Func<byte[]>>> For(
        IReadOnlyList<CardFacts> cards, IReadOnlyList<string> keywordNames)
    {
        // Ordinal keys match the ordinal sets AssetGenerator checks against: names differing only
        // in case are different bundles.
        var all = new Dictionary<string, IReadOnlyDictionary<string, Func<byte[]>>>(StringComparer.Ordinal)
        {
            [UiAssets.BUNDLE] = Ui(keywordNames),
            [AudioAssets.BUNDLE] = Audio(),
            [SharedAssets.BUNDLE] = Shared(),
        };
        // Each group adds two entries, so four groups with distinct keys give 3 + 8 = 11 bundles.
        // Bundle keys must be unique across groups, because the indexer replaces an existing entry
        // instead of throwing.
        foreach (var group in CardArtGroup.Of(cards))
        {
            all[CardAssets.CardBundle(group.BundleKey)] = CardBundle(group);
            all[CardAssets.PortraitBundle(group.BundleKey)] = PortraitBundle(group.PortraitCard);
        }
        return all;
    }

    /// <summary>
    /// Starts with the fixed layouts and pictures, then adds those that vary by faction, rarity,
    /// species, league and keyword, and finally the interface effects.
    /// </summary>
    private static Dictionary<string, Func<byte[]>> Ui(IReadOnlyList<string> keywordNames)
    {
        // Pictures that the table lists as images must come out at the table's width and height:
        // AssetGenerator reads both from the PNG bytes and throws on a mismatch. Changing a
        // painter's canvas therefore means changing the table too.
        var p = new Dictionary<string, Func<byte[]>>(StringComparer.Ordinal)
        {
            [UiAssets.CARD_LAYOUT] = () => Json(CardTemplate.Full()),
            [UiAssets.MINI_CARD_LAYOUT] = () => Json(CardTemplate.Mini()),
            [UiAssets.BOARD_LAYOUT] = () => Json(BoardTemplate.Layout()),
            [UiAssets.CARD_BACK_MINION] = () => CardPainter.Back(minion: true).ToPng(),
            [UiAssets.CARD_BACK_SPELL] = () => CardPainter.Back(minion: false).ToPng(),
            [UiAssets.COST_GEM] = () => CardPainter.CostGem().ToPng(),
            [UiAssets.ATTACK_BADGE] = () => CardPainter.AttackBadge().ToPng(),
            [UiAssets.HEALTH_BADGE] = () => CardPainter.HealthBadge().ToPng(),
            [UiAssets.NAME_BAND] = () => CardPainter.NameBand().ToPng(),
            [UiAssets.TEXT_BOX] = () => CardPainter.TextBox().ToPng(),
            [UiAssets.RARITY_GEM] = () => CardPainter.RarityGem().ToPng(),
            [UiAssets.PORTRAIT_MASK_SUMMON_MINI] = () => CardPainter.Mask(ArtSizes.PORTRAIT_MINI, minion: true).ToPng(),
            [UiAssets.PORTRAIT_MASK_SPELL_MINI] = () => CardPainter.Mask(ArtSizes.PORTRAIT_MINI, minion: false).ToPng(),
            [UiAssets.PORTRAIT_MASK_SUMMON_FULL] = () => CardPainter.Mask(ArtSizes.PORTRAIT_FULL, minion: true).ToPng(),
            [UiAssets.PORTRAIT_MASK_SPELL_FULL] = () => CardPainter.Mask(ArtSizes.PORTRAIT_FULL, minion: false).ToPng(),
            [UiAssets.TYPE_ICON_MINION] = () => IconPainter.Type(minion: true).ToPng(),
            [UiAssets.TYPE_ICON_SPELL] = () => IconPainter.Type(minion: false).ToPng(),
            [UiAssets.RULE_ICON_CONDITION] = () => IconPainter.Rule(UiAssets.RULE_ICON_CONDITION).ToPng(),
            [UiAssets.RULE_ICON_ON_PLAY] = () => IconPainter.Rule(UiAssets.RULE_ICON_ON_PLAY).ToPng(),
            [UiAssets.RULE_ICON_ON_DEATH] = () => IconPainter.Rule(UiAssets.RULE_ICON_ON_DEATH).ToPng(),
            [UiAssets.NEW_BADGE] = () => IconPainter.NewBadge().ToPng(),
            [UiAssets.SPINNER] = () => IconPainter.Spinner().ToPng(),
            [UiAssets.COIN] = () => IconPainter.Coin().ToPng(),
            [UiAssets.DECK_SLOT] = () => LobbyPainter.DeckSlot().ToPng(),
            [UiAssets.DECK_SLOT_EMPTY] = () => LobbyPainter.DeckSlotEmpty().ToPng(),
            [UiAssets.BOARD_BACKGROUND] = () => BoardPainter.Background().ToPng(),
            [UiAssets.LANE] = () => BoardPainter.Lane().ToPng(),
            [UiAssets.SLOT] = () => BoardPainter.Slot().ToPng(),
            [UiAssets.SLOT_HIGHLIGHT] = () => BoardPainter.SlotHighlight().ToPng(),
            [UiAssets.TAUNT_MARKER] = () => BoardPainter.TauntMarker().ToPng(),
            [UiAssets.LANE_TIMER] = () => BoardPainter.LaneTimer().ToPng(),
            [UiAssets.LEADER_FRAME_FRIENDLY] = () => BoardPainter.LeaderFrame(friendly: true).ToPng(),
            [UiAssets.LEADER_FRAME_OPPONENT] = () => BoardPainter.LeaderFrame(friendly: false).ToPng(),
            [UiAssets.LEADER_PORTRAIT_FRIENDLY] = () => PortraitPainter.Leader("leader-friendly", Palette.Friendly).ToPng(),
            [UiAssets.LEADER_PORTRAIT_OPPONENT] = () => PortraitPainter.Leader("leader-opponent", Palette.Opponent).ToPng(),
            [UiAssets.MANA_BAR_FRAME] = () => BoardPainter.ManaBarFrame().ToPng(),
            [UiAssets.MANA_BAR_FILL] = () => BoardPainter.ManaBarFill().ToPng(),
            [UiAssets.MANA_SEGMENT] = () => BoardPainter.ManaSegment().ToPng(),
            [UiAssets.MANA_GEM] = () => BoardPainter.ManaGem().ToPng(),
            [UiAssets.DAMAGE_SPARK] = () => BoardPainter.DamageSpark().ToPng(),
            [UiAssets.PLAYER_DAMAGE_BURST] = () => BoardPainter.PlayerDamageBurst().ToPng(),
            [UiAssets.STUN_STARS] = () => BoardPainter.StunStars().ToPng(),
            [UiAssets.TUTORIAL_GUIDE] = () => InstructorPainter.Guide().ToPng(),
            [UiAssets.TUTORIAL_SPEECH_BUBBLE] = () => InstructorPainter.SpeechBubble().ToPng(),
        };
        // A foreach variable is new on each pass, so every function keeps its own faction even
        // though it runs long after the loop has ended.
        foreach (var f in UiAssets.Factions)
        {
            p[UiAssets.CardFrameMinion(f)] = () => CardPainter.Frame(f, minion: true).ToPng();
            p[UiAssets.CardFrameSpell(f)] = () => CardPainter.Frame(f, minion: false).ToPng();
            p[UiAssets.MiniCardFrame(f)] = () => CardPainter.MiniFrame(f).ToPng();
            p[UiAssets.FactionIcon(f)] = () => IconPainter.Faction(f).ToPng();
        }
        foreach (var r in UiAssets.Rarities)
        {
            p[UiAssets.RarityIcon(r)] = () => IconPainter.Rarity(r).ToPng();
            p[UiAssets.Wildcard(r)] = () => CardPainter.Wildcard(r).ToPng();
        }
        foreach (var s in UiAssets.Species)
            p[UiAssets.SpeciesIcon(s)] = () => IconPainter.Species(s).ToPng();
        // A for loop, unlike the foreach loops around it, because the painter needs the league's
        // position as well as its metal.
        for (var i = 0; i < LobbyPainter.LEAGUES.Count; i++)
        {
            var (league, metal) = LobbyPainter.LEAGUES[i];
            // The loop has a single i shared by all passes, and the functions run after it ends.
            // Capturing i directly would give every trophy the final value: with three leagues, 3
            // each time instead of 0, 1 and 2. The copy is made anew on each pass.
            var index = i;
            p[UiAssets.Trophy(league)] = () => LobbyPainter.Trophy(metal, index).ToPng();
        }
        // The names are the same list that the asset table is built from, which keeps the two in
        // agreement. An empty list adds no icons, and a repeated name leaves one entry.
        foreach (var k in keywordNames)
            p[UiAssets.KeywordIcon(k)] = () => IconPainter.Keyword(k).ToPng();
        // Runs last on the same dictionary, so effect names must differ from the names above; a
        // clash would replace the earlier function.
        AddEffects(p, EffectCatalog.Ui);
        return p;
    }

    /// <summary>
    /// Holds one JSON record and a WAV for each entry of CLIPS. The clip's name is both the asset
    /// name and what SoundBank builds from, so a new clip has to be known to SoundBank as well.
    /// </summary>
    private static Dictionary<string, Func<byte[]>> Audio()
    {
        var p = new Dictionary<string, Func<byte[]>>(StringComparer.Ordinal)
        {
            [AudioAssets.BATTLE_AUDIO] = () => Json(BattleAudio()),
        };
        foreach (var clip in AudioAssets.CLIPS)
            p[clip] = () => SoundBank.Build(clip).ToWav();
        return p;
    }

    /// <summary>
    /// Built when the BATTLE_AUDIO function is invoked, not when the map is made. Entries without a
    /// number leave the second value to AudioAssets.Sound.
    /// </summary>
    private static BattleAudioData BattleAudio() => new()
    {
        GameStartSting = AudioAssets.Sound(AudioAssets.GAME_START_STING, 0.9f),
        MinuteLeftSting = AudioAssets.Sound(AudioAssets.MINUTE_LEFT_STING, 0.9f),
        TimesUpSting = AudioAssets.Sound(AudioAssets.TIMES_UP_STING, 0.9f),
        GameEndVictory = AudioAssets.Sound(AudioAssets.GAME_END_VICTORY),
        GameEndLoss = AudioAssets.Sound(AudioAssets.GAME_END_LOSS),
        AvatarHurt = AudioAssets.Sound(AudioAssets.AVATAR_HURT, 0.9f),
        AvatarKilled = AudioAssets.Sound(AudioAssets.AVATAR_KILLED),
        CardAvailable = AudioAssets.Sound(AudioAssets.CARD_AVAILABLE, 0.6f),
        CardDrawn = AudioAssets.Sound(AudioAssets.CARD_DRAWN, 0.7f),
        CardPlayed = AudioAssets.Sound(AudioAssets.CARD_PLAYED, 0.8f),
        BackgroundMusic = AudioAssets.Sound(AudioAssets.BACKGROUND_MUSIC, 0.6f),
        OvertimeMusic = AudioAssets.Sound(AudioAssets.OVERTIME_MUSIC, 0.6f),
        LaneKnockedBack = AudioAssets.Sound(AudioAssets.LANE_KNOCKED_BACK, 0.8f),
        LaneCharged = AudioAssets.Sound(AudioAssets.LANE_CHARGED, 0.7f),
        UnitSummon = AudioAssets.Sound(AudioAssets.UNIT_SUMMON, 0.8f),
        SpellCast = AudioAssets.Sound(AudioAssets.SPELL_CAST, 0.8f),
    };

    /// <summary>
    /// Effects listed in EffectCatalog.Shared are made once here, next to the shared sequence,
    /// rather than in each card's bundle.
    /// </summary>
    private static Dictionary<string, Func<byte[]>> Shared()
    {
        var p = new Dictionary<string, Func<byte[]>>(StringComparer.Ordinal)
        {
            [SharedAssets.VFX_SEQUENCE] = () => Json(SequenceBuilder.Shared()),
        };
        AddEffects(p, EffectCatalog.Shared);
        return p;
    }

    /// <summary>
    /// The sequence is present for every group, while the three unit assets depend on the group
    /// having a rig card. The asset table must decide the same way, or the agreement check throws.
    /// </summary>
    private static Dictionary<string, Func<byte[]>> CardBundle(CardArtGroup group)
    {
        var p = new Dictionary<string, Func<byte[]>>(StringComparer.Ordinal)
        {
            [CardAssets.VFX_SEQUENCE] = () => Json(SequenceBuilder.ForCard(group.EffectIds)),
        };
        // The pattern fails on null, so a group without a rig card gets a bundle with the sequence
        // alone. When it matches, minion is a non-null local that the functions below capture.
        if (group.RigCard is { } minion)
        {
            // The rig takes no card, so it comes from the same call for every unit; only the
            // skeleton and body are made from the minion.
            p[CardAssets.UNIT] = () => Json(UnitRigBuilder.Rig());
            // Calls Write with the builder's own return type, whereas Json passes its argument as
            // object.
            p[CardAssets.UNIT_SKELETON] = () => Utf8(ContentJson.Write(UnitRigBuilder.Skeleton(minion)));
            p[CardAssets.UNIT_BODY] = () => PortraitPainter.UnitBody(minion).ToPng();
        }
        return p;
    }

    /// <summary>
    /// The JSON record refers to the three pictures by the same constants that key them here, so
    /// the references and the asset names change together. The card is the group's PortraitCard,
    /// chosen separately from its RigCard.
    /// </summary>
    private static Dictionary<string, Func<byte[]>> PortraitBundle(CardFacts card) => new(StringComparer.Ordinal)
    {
        [CardAssets.PORTRAITS] = () => Json(new PortraitAssetsData
        {
            portrait = CardAssets.PORTRAIT,
            portraitFull = CardAssets.PORTRAIT_FULL,
            portraitFullBg = CardAssets.PORTRAIT_FULL_BG,
        }),
        [CardAssets.PORTRAIT] = () => PortraitPainter.Mini(card).ToPng(),
        [CardAssets.PORTRAIT_FULL] = () => PortraitPainter.Full(card).ToPng(),
        [CardAssets.PORTRAIT_FULL_BG] = () => PortraitPainter.FullBackground(card).ToPng(),
    };

    /// <summary>
    /// Adds two assets per effect, a template and a sprite, and a third when it has a skeleton:
    /// five effects of which two have skeletons give 12.
    /// </summary>
    private static void AddEffects(Dictionary<string, Func<byte[]>> p, IEnumerable<EffectSpec> effects)
    {
        foreach (var effect in effects)
        {
            // Template is called inside the function, so it runs only when the bytes are wanted.
            p[effect.Name] = () => Json(effect.Template());
            p[effect.SpriteName] = () => EffectPainter.Paint(effect).ToPng();
            // Checked while the map is built, since it decides whether the name exists at all for
            // the agreement check.
            if (effect.HasSkeleton)
                p[effect.SkeletonName] = () => Utf8(ContentJson.Write(EffectSkeletons.Build(effect)));
        }
    }

    private static byte[] Json(object record) => Utf8(ContentJson.Write(record));

    /// <summary>
    /// GetBytes adds no byte order mark, so the file starts directly with the text.
    /// </summary>
    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}

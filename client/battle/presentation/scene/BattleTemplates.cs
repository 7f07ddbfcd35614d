using Client.Battle.Presentation.Animation;
using Platform.Application;
using Platform.Scenes;

namespace Client.Battle.Presentation.Scene;

/// <summary>
/// Registers the battle's templates among the program's resources, under the ids the battle kinds' settings files
/// name (and the board's own): the card views of the pools, the battle unit, the game flow, the background, the
/// avatars and the first-minion hint. The templates read the art when each copy is built, so they are registered at
/// start and the art is loaded when the battle scene opens.
/// </summary>
public static class BattleTemplates
{
    public const string HAND_CARD = "HandCard";
    public const string SPELL_PLAYING_CARD = "SpellPlayingCard";
    public const string SUMMON_PLAYING_CARD = "SummonPlayingCard";
    public const string INSPECTING_CARD = "InspectingCard";
    public const string DROPPING_CARD = "DroppingCard";
    public const string CARD_FLIP = "CardFlip";
    public const string BATTLE_UNIT = "BattleUnit";
    public const string BATTLE_BACKGROUND = "BattleBackground";
    public const string FRIENDLY_AVATAR = "FriendlyAvatar";
    public const string OPPONENT_AVATAR = "OpponentAvatar";
    public const string DEFAULT_GAME_FLOW = "DefaultGameFlowPresenter";
    public const string FIRST_BUFF = Control.Composition.BattleTemplateIds.FIRST_BUFF;
    public const string DEATH_VFX = "DeathVFX";

    public static IReadOnlyDictionary<string, ObjectTemplate> Create(PresentationArt art, AnimatorGraphs graphs)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(graphs);
        return new Dictionary<string, ObjectTemplate>(StringComparer.Ordinal)
        {
            [HAND_CARD] = CardPoolTemplates.HandCard(art, graphs, HAND_CARD),
            [SPELL_PLAYING_CARD] = CardPoolTemplates.Animated(art, graphs, SPELL_PLAYING_CARD, AnimatorContracts.SPELL_PLAYING_CARD),
            [SUMMON_PLAYING_CARD] = CardPoolTemplates.Animated(art, graphs, SUMMON_PLAYING_CARD, AnimatorContracts.SUMMON_PLAYING_CARD),
            [INSPECTING_CARD] = CardPoolTemplates.Animated(art, graphs, INSPECTING_CARD, AnimatorContracts.INSPECTING_CARD),
            [DROPPING_CARD] = CardPoolTemplates.DroppingCard(art, graphs, DROPPING_CARD),
            [CARD_FLIP] = CardPoolTemplates.Animated(art, graphs, CARD_FLIP, AnimatorContracts.CARD_FLIP),
            [BATTLE_UNIT] = UnitTemplate.Create(art, graphs, BATTLE_UNIT),
            [DEATH_VFX] = UnitTemplate.DeathBurst(art, DEATH_VFX),
            [BATTLE_BACKGROUND] = FlowTemplates.Background(art, BATTLE_BACKGROUND),
            [FRIENDLY_AVATAR] = FlowTemplates.Avatar(art, FRIENDLY_AVATAR, friendly: true),
            [OPPONENT_AVATAR] = FlowTemplates.Avatar(art, OPPONENT_AVATAR, friendly: false),
            [DEFAULT_GAME_FLOW] = FlowTemplates.DefaultGameFlow(art, graphs, DEFAULT_GAME_FLOW),
            [FIRST_BUFF] = FlowTemplates.FirstBuff(graphs, FIRST_BUFF),
            [BoardTemplate.NAME] = BoardTemplate.Create(art, graphs),
        };
    }

    /// <summary>Adds every template to the resources; an id taken already fails, naming it.</summary>
    public static void Register(ResourceCatalog resources, PresentationArt art, AnimatorGraphs graphs)
    {
        ArgumentNullException.ThrowIfNull(resources);
        foreach (var (id, template) in Create(art, graphs))
            resources.Register(id, template);
    }
}

using Client.Foundation.Animation;
using Platform.Animation;

namespace Client.Battle.Presentation.Animation;

/// <summary>
/// Every animator graph the presentation waits on, with what each presenter sets on it and the markers it awaits. A
/// presenter that awaits a marker adds its row here; the graph files in content/animators must satisfy every row (a
/// test runs each row's inputs on the graph and waits for the marker within a bounded time).
/// </summary>
public static class AnimatorContracts
{
    public const string HAND_CARD = "HandCard";
    public const string DROPPING_CARD = "DroppingCard";
    public const string SPELL_PLAYING_CARD = "SpellPlayingCard";
    public const string INSPECTING_CARD = "InspectingCard";
    public const string BATTLE_UNIT = "BattleUnit";
    public const string ANIMATED_ICON = "AnimatedIcon";
    public const string LEADER_DAMAGE = "LeaderDamage";
    public const string DAMAGE_SPARK = "DamageSpark";
    public const string LANE = "Lane";
    public const string CARD_FLIP = "CardFlip";
    public const string MINI_CARD_SEQUENCE = "MiniCardSequence";
    public const string PACK_OPEN_INTRO = "PackOpenIntro";
    public const string OPEN_BUTTON = "OpenButton";
    public const string WILDCARD_FLYOUT = "WildcardFlyout";
    public const string WILDCARD_DOOBER = "WildcardDoober";
    public const string LANE_TIMER = "LaneTimer";
    public const string DROP_ZONE = "DropZone";
    public const string SUMMON_PLAYING_CARD = "SummonPlayingCard";
    public const string BATTLE_SCENE = "BattleScene";
    public const string FIRST_BUFF = "FirstBuff";
    public const string GAME_TIME = "GameTime";

    private const string NOTIFY = nameof(ObservableStateMachineBehaviour);

    public static readonly IReadOnlyList<AnimatorGraphContract> All =
    [
        // Card views.
        new(HAND_CARD, "CardPresenter", ["Play"], []),
        new(HAND_CARD, "CardCooldownPresenter", ["IsSpell", "CanPlay", "ReadyToPlay"], []),
        // The tutorial's opening hand shows a dealt card without its entry.
        new(HAND_CARD, "TutorialHandPresenter", ["SkipPlay"], []),
        new(DROPPING_CARD, "CardPresenter", ["Drop", "Queue"],
        [
            new(NOTIFY, MarkerAwait.MachineExit, ["Drop"]),
            new(NOTIFY, MarkerAwait.MachineExit, ["Queue", "Drop"], LeavesByItself: false),
        ]),
        new(DROPPING_CARD, "DroppingCardView", ["IsSpell"], []),
        new(SPELL_PLAYING_CARD, "PlayingCardPresenter", ["OnSpellPlayed"], [new(NOTIFY, MarkerAwait.MachineExit, ["OnSpellPlayed"])]),
        new(INSPECTING_CARD, "InspectingCardPresenter", ["PlayOutro"], [new(NOTIFY, MarkerAwait.MachineExit, ["PlayOutro"])]),

        // Units, icons and leaders.
        new(BATTLE_UNIT, "BattleUnitViewController",
            ["OnSpawn", "OnDeath", "IsDead", "OnTransform", "OnBuff", "IsTaunting", "OnPlay", "isFriendly", "HasNoAttack", "OnHurt", "OnHeal", "isStunned", "StunChanged", "OnStun"],
        [
            new(nameof(SpawnStateTrigger), MarkerAwait.MachineExit, ["OnSpawn"]),
            new(nameof(DeathStateTrigger), MarkerAwait.Enter, ["IsDead=true", "OnDeath"]),
            new(nameof(DeathStateTrigger), MarkerAwait.Exit, ["IsDead=true", "OnDeath"]),
            new(nameof(TransformStateTrigger), MarkerAwait.Exit, ["OnSpawn", "OnTransform"]),
        ]),
        new(BATTLE_UNIT, "GenericEffectsHandler", ["isStunned", "StunChanged", "OnStun"], []),
        new(BATTLE_UNIT, "UnitAttackSequence", ["IsOpposed", "HasStrikeThrough", "HasRanged", "AtkChoreo_Strike", "AtkChoreo_JumpOut"],
            [new(nameof(Board.SlashBegunTrigger), MarkerAwait.Enter, ["OnSpawn", "AtkChoreo_Strike"])]),
        new(ANIMATED_ICON, "AnimatedIconView", ["Pulse", "IsHealthIcon", "IsAvatarHealthIcon", "IsAttackIcon"],
            [new(nameof(PulseStateTrigger), MarkerAwait.Exit, ["Pulse"])]),
        new(ANIMATED_ICON, "AnimatedIconPresenter", ["Death"], []),
        new(LEADER_DAMAGE, "PlayerDamagePresenter", ["Damage", "OnDamage", "Death"],
        [
            new(nameof(DeathStateTrigger), MarkerAwait.Enter, ["Damage=25", "OnDamage", "Death"]),
            new(nameof(DeathStateTrigger), MarkerAwait.Exit, ["Damage=25", "OnDamage", "Death"]),
        ]),
        // The spark waits out the length of its current state: every state of the graph has a finite one.
        new(DAMAGE_SPARK, "DamageSparkView", ["Enter", "Exit"], []),

        // The board and the battle's flow.
        new(LANE, "LaneChoreograper", ["OnAttack"], []),
        new(LANE_TIMER, "LaneComponent", ["Time", "Knockback", "EndKnockback"], []),
        new(DROP_ZONE, "BattleCardDropZone", ["Targetable", "Hovered"], []),
        // An opponent's minion card goes back to its pool when its flight to the lane leaves the machine.
        new(SUMMON_PLAYING_CARD, "BoardPresenter", ["OnSummonLane0", "OnSummonLane1", "OnSummonLane2", "OnSummonLane3"],
        [
            new(NOTIFY, MarkerAwait.MachineExit, ["OnSummonLane0"]),
            new(NOTIFY, MarkerAwait.MachineExit, ["OnSummonLane1"]),
            new(NOTIFY, MarkerAwait.MachineExit, ["OnSummonLane2"]),
            new(NOTIFY, MarkerAwait.MachineExit, ["OnSummonLane3"]),
        ]),
        new(BATTLE_SCENE, "DefaultGameFlowPresenter", ["SceneStart", "GameStart"], []),
        new(FIRST_BUFF, "FirstBuffPresenter", ["GameStart"], []),

        // Pack opening and the wildcard fly-out.
        new(PACK_OPEN_INTRO, "PackOpenSequencePresenter", [], [new(nameof(AnimatorStateTrigger), MarkerAwait.Enter, [])]),
        new(CARD_FLIP, "PackOpenSequencePresenter",
            ["isFirstCard", "isSecondCard", "onTap", "onTapCommon", "onTapUncommon", "onTapRare", "onTapEpic", "onTapLegendary"],
            [new(nameof(AnimatorStateTrigger), MarkerAwait.MachineExit, ["isFirstCard=true", "onTapRare", "onTap"])]),
        // The tutorial's opening hand turns its face-down flip cards over.
        new(CARD_FLIP, "TutorialHandPresenter", ["Flip"], []),
        new(MINI_CARD_SEQUENCE, "PackOpenSequencePresenter", ["onTap"],
        [
            new(nameof(AnimatorStateTrigger), MarkerAwait.Exit, []),
            new(nameof(AnimatorLayerTrigger), MarkerAwait.MachineExit, ["onTap"]),
        ]),
        new(OPEN_BUTTON, "PackOpeningScreen", ["appear"], []),
        new(WILDCARD_FLYOUT, "WildcardFlyoutPresenter", ["onTap"], [new(nameof(AnimatorStateTrigger), MarkerAwait.Enter, ["onTap"])]),
        new(WILDCARD_DOOBER, "WildcardFlyoutPresenter", ["bounce"], [new(nameof(AnimatorStateTrigger), MarkerAwait.Enter, ["bounce"])]),

        // The battle's clock and its end.
        new(GAME_TIME, "GameTimer", ["Time Remaining"], []),
        new(GAME_TIME, "GameEndPresenter", ["60Sec", "30Sec", "Countdown", "Transition"],
            [new(NOTIFY, MarkerAwait.MachineExit, ["Transition"]), new(NOTIFY, MarkerAwait.MachineExit, ["Countdown", "Transition"])]),
    ];

    /// <summary>Every graph some row names.</summary>
    public static IReadOnlyList<string> Graphs => All.Select(c => c.Graph).Distinct(StringComparer.Ordinal).ToList();
}

using Client.Battle.Presentation.Animation;
using Client.Battle.Presentation.Battle;
using Client.Battle.Presentation.Board;
using Client.Battle.Presentation.Board.Art;
using Client.Battle.Presentation.Dragging;
using Client.Battle.Presentation.Hand;
using Client.Battle.Presentation.Players;
using Platform.Animation;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Text;
using static Client.Battle.Presentation.Scene.BoardPlacement;

namespace Client.Battle.Presentation.Scene;

/// <summary>
/// The battle board laid out from the generated board layout: the spell-cast area under the four lanes, each lane
/// with its timer, choreography and two slots (the user's on the left, the opponent's on the right, each with its
/// taunt marker, drop zone and unit place), the two leaders' panels with their drop zones, the opponent's spawn
/// locator and the hand row. Its root carries the scene-object registry, the board presenter and the drag threshold.
/// </summary>
public static class BoardTemplate
{
    public const string NAME = "BattleBoard";
    public const int LANES = 4;

    /// <summary>The engine deals four cards and replaces each one played: one hand position for each.</summary>
    public const int HAND_POSITIONS = 4;
    public const float HAND_SPACING = 190f;
    public const float HAND_CARD_SCALE = 0.36f;

    public const float ENEMY_CARD_SCALE = 0.5f;

    public static readonly Color HANDLE_COLOR = new(0.95f, 0.93f, 0.86f);

    /// <summary>The leader displays' scale and left edge in the panel: they fit between the panel's edge and the leader.</summary>
    public const float PANEL_DISPLAYS_SCALE = 0.75f;
    public const float PANEL_DISPLAYS_LEFT = 20f;
    public static readonly Color SPELL_AREA_GLOW = new(0.55f, 0.8f, 1f, 0.35f);

    public static ObjectTemplate Create(PresentationArt art, AnimatorGraphs graphs)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(graphs);
        return new ObjectTemplate(NAME, b => Build(b, art.RequireBoard(), graphs), static () => new RectTransform());
    }

    private static void Build(TemplateBuilder b, BoardArt art, AnimatorGraphs graphs)
    {
        var layout = art.Layout;
        var root = b.Root;
        root.Rect().Stretch();
        var registry = b.Add<SceneObjectRegistry>();
        var board = b.Add<BoardPresenter>();
        b.Add<DragThresholdPresenter>();

        // Under the lanes: it is hit only where no slot or unit takes the pointer.
        var spellRect = layout.Part(BoardArtNames.SPELL_AREA);
        var spellArea = Child(root, "SpellArea", spellRect, SCREEN);
        var spellZone = DropZone(b, Stretched(spellArea, "DropZone"), art.Picture(BoardArtNames.SLOT_HIGHLIGHT), graphs, SPELL_AREA_GLOW);
        b.Add<SpellCastZone>(spellArea).DropZone = spellZone;

        var lanes = new List<LaneComponent>();
        var friendlySlots = new List<SlotComponent>();
        var opponentSlots = new List<SlotComponent>();
        for (int i = 0; i < LANES; i++)
        {
            var laneRect = layout.Part(BoardArtNames.Lane(i));
            var laneObject = Child(root, $"Lane{i}", laneRect, SCREEN);
            Picture(laneObject, art.Picture(BoardArtNames.LANE));
            var lane = b.Add<LaneComponent>(laneObject);

            var timer = Child(laneObject, "Timer", layout.Part(BoardArtNames.LaneTimer(i)), laneRect);
            Picture(timer, art.Picture(BoardArtNames.LANE_TIMER));
            var fill = Picture(Stretched(timer, "Fill"), null, LaneTimerView.CALM);
            fill.FillMethod = FillMethod.Radial360;
            fill.FillAmount = 0;
            var timerAnimator = b.Add<Animator>(timer);
            timerAnimator.Controller = graphs.Load(AnimatorContracts.LANE_TIMER);
            var timerView = b.Add<LaneTimerView>(timer);
            timerView.Animator = timerAnimator;
            timerView.Fill = fill;
            lane.LaneAttackTimer = timerAnimator;

            var choreography = Stretched(laneObject, "Choreography");
            var choreographer = b.Add<LaneChoreograper>(choreography);
            choreographer.Animator = b.Add<Animator>(choreography);
            choreographer.Animator.Controller = graphs.Load(AnimatorContracts.LANE);
            lane.LaneChoreographer = choreographer;
            lane.LaneAttackBurst = Burst(art, laneRect);

            var (friendly, friendlyTaunt) = Slot(b, laneObject, $"FriendlySlot{i}", layout.Part(BoardArtNames.FriendlySlot(i)), laneRect, art, graphs);
            var (opponent, opponentTaunt) = Slot(b, laneObject, $"OpponentSlot{i}", layout.Part(BoardArtNames.OpponentSlot(i)), laneRect, art, graphs);
            lane.FriendlySlotTauntVFX = friendlyTaunt;
            lane.OpposingSlotTauntVFX = opponentTaunt;
            lanes.Add(lane);
            friendlySlots.Add(friendly);
            opponentSlots.Add(opponent);
        }
        registry.Lanes = lanes;
        registry.FriendlySlots = friendlySlots;
        registry.OpponentSlots = opponentSlots;

        registry.OpponentPlayer = Leader(b, root, "OpponentLeader", layout, BoardArtNames.OPPONENT_PANEL, BoardArtNames.OPPONENT_LEADER_FRAME,
            BoardArtNames.OPPONENT_LEADER_PORTRAIT, art.Picture(BoardArtNames.LEADER_FRAME_OPPONENT), friendly: false, art, graphs);
        registry.FriendlyPlayer = Leader(b, root, "FriendlyLeader", layout, BoardArtNames.FRIENDLY_PANEL, BoardArtNames.FRIENDLY_LEADER_FRAME,
            BoardArtNames.FRIENDLY_LEADER_PORTRAIT, art.Picture(BoardArtNames.LEADER_FRAME_FRIENDLY), friendly: true, art, graphs);

        board.SpawnTimerTemplate = UnitTemplate.SpawnTimer(art, "SpawnTimer");

        // The opponent's cards come in from behind the opponent's leader.
        var spawnLocator = Child(root, "EnemySpawnLocator", layout.Part(BoardArtNames.OPPONENT_LEADER_FRAME), SCREEN).Transform;
        // A full card, shown at half its size so the opponent's leader stays in sight behind it.
        spawnLocator.LocalScale = new System.Numerics.Vector3(ENEMY_CARD_SCALE, ENEMY_CARD_SCALE, 1);
        board.EnemySpawnLocator = spawnLocator;

        var hand = Child(root, "Hand", layout.Part(BoardArtNames.HAND), SCREEN);
        var positions = Stretched(hand, "Positions");
        for (int i = 0; i < HAND_POSITIONS; i++)
        {
            var position = Ui.CreateChild(positions, $"Position{i}", 0, 0);
            position.Rect().AnchoredPosition = new System.Numerics.Vector2((i - (HAND_POSITIONS - 1) / 2f) * HAND_SPACING, 0);
            position.Transform.LocalScale = new System.Numerics.Vector3(HAND_CARD_SCALE, HAND_CARD_SCALE, 1);
        }
        b.Add<PlayerHandPresenter>(hand).HandPositionRoot = positions.Transform;

        // The opponent's spells are shown below the opponent's leader.
        var opponentPanel = layout.Part(BoardArtNames.OPPONENT_PANEL);
        var spell = Child(root, "OpponentSpell", new BoardRect(opponentPanel.x + opponentPanel.width - 260, opponentPanel.y + opponentPanel.height + 40, 0, 0), SCREEN);
        spell.Transform.LocalScale = new System.Numerics.Vector3(HAND_CARD_SCALE * 1.4f, HAND_CARD_SCALE * 1.4f, 1);
        b.Add<PlayingCardPresenter>(spell);
    }

    private static (SlotComponent Slot, SceneObject Taunt) Slot(TemplateBuilder b, SceneObject lane, string name, BoardRect rect, BoardRect laneRect,
        BoardArt art, AnimatorGraphs graphs)
    {
        var slotObject = Child(lane, name, rect, laneRect);
        Picture(slotObject, art.Picture(BoardArtNames.SLOT));
        var slot = b.Add<SlotComponent>(slotObject);
        b.Add<SlotChoreographyMessenger>(slotObject);
        var taunt = Stretched(slotObject, "TauntMarker");
        Picture(taunt, art.Picture(BoardArtNames.TAUNT_MARKER));
        taunt.SetActive(false);
        slot.DropZone = DropZone(b, Stretched(slotObject, "DropZone"), art.Picture(BoardArtNames.SLOT_HIGHLIGHT), graphs, Color.White);
        slot.BattleUnitParent = Stretched(slotObject, "Unit").Transform;
        return (slot, taunt);
    }

    private static PlayerComponent Leader(TemplateBuilder b, SceneObject root, string name, BoardLayout layout, string panelPart, string framePart,
        string portraitPart, Texture frame, bool friendly, BoardArt art, AnimatorGraphs graphs)
    {
        var panelRect = layout.Part(panelPart);
        var panel = Child(root, name, panelRect, SCREEN);
        var frameRect = layout.Part(framePart);
        var leaderObject = Child(panel, "Leader", frameRect, panelRect);
        var leader = b.Add<PlayerComponent>(leaderObject);
        // The avatar (the leader's portrait as a skeleton) is put here from the scene settings when the board wakes.
        var avatar = b.Add<PlayerAvatarPresenter>(Child(leaderObject, "Portrait", layout.Part(portraitPart), frameRect));
        avatar.IsFriendly = friendly;
        Picture(Stretched(leaderObject, "Frame"), frame);
        // The displays (avatar, handle, health badge; the user's mana bar) left of the leader, scaled into the panel.
        var displays = Ui.CreateChild(panel, "Displays", PlayerPanelTemplate.WIDTH, PlayerPanelTemplate.HEIGHT);
        var place = displays.Rect();
        place.AnchorMin = place.AnchorMax = place.Pivot = new System.Numerics.Vector2(0, 1);
        place.LocalScale = new System.Numerics.Vector3(PANEL_DISPLAYS_SCALE, PANEL_DISPLAYS_SCALE, 1);
        float displaysHeight = PlayerPanelTemplate.HEIGHT * PANEL_DISPLAYS_SCALE;
        place.AnchoredPosition = new System.Numerics.Vector2(PANEL_DISPLAYS_LEFT, -(frameRect.y - panelRect.y + (frameRect.height - displaysHeight) / 2));
        var parts = PlayerPanelTemplate.AddTo(b, displays, graphs, friendly);
        if (friendly) PlayerPanelTemplate.AddManaBar(b, displays);
        leader.HandleLabel = parts.NameLabel;
        leader.Displays = parts;
        leader.DropZone = DropZone(b, Stretched(leaderObject, "DropZone"), art.Picture(BoardArtNames.SLOT_HIGHLIGHT), graphs, Color.White);
        return leader;
    }

    /// <summary>A drop zone (inactive until it is a target) whose highlight shows its animator's state.</summary>
    private static BattleCardDropZone DropZone(TemplateBuilder b, SceneObject target, Texture highlight, AnimatorGraphs graphs, Color tint)
    {
        var image = Picture(target, highlight, tint.WithAlpha(0), raycast: true);
        var zone = b.Add<BattleCardDropZone>(target);
        zone.DropAnimator = b.Add<Animator>(target);
        zone.DropAnimator.Controller = graphs.Load(AnimatorContracts.DROP_ZONE);
        var glow = b.Add<DropZoneGlow>(target);
        glow.Animator = zone.DropAnimator;
        glow.Highlight = image;
        target.SetActive(false);
        return zone;
    }

    private static ObjectTemplate Burst(BoardArt art, BoardRect laneRect) => new("LaneAttackBurst", b =>
    {
        var flash = Picture(b.Root, art.Picture(BoardArtNames.SLOT_HIGHLIGHT), new Color(1f, 0.85f, 0.55f, 0.8f));
        b.Add<LaneAttackBurstView>().Flash = flash;
    }, () => new RectTransform { SizeDelta = new System.Numerics.Vector2(laneRect.width, laneRect.height) });
}

using System.Numerics;
using Client.Battle.Presentation.Animation;
using Client.Battle.Presentation.Dragging;
using Client.Battle.Presentation.Units;
using Platform.Animation;
using Platform.Scenes;
using Platform.UI;

namespace Client.Battle.Presentation.Scene;

/// <summary>
/// The battle unit: the rig's skeleton in the slot, its animator, the interaction object and the minion's drop zone
/// over the unit (inactive until the dragged card may target the minion).
/// </summary>
public static class UnitTemplate
{
    public const float SIZE = 220f;

    public static readonly Color STUN_TINT = new(1f, 0.9f, 0.35f, 0.75f);
    public static readonly Color BURST_TINT = new(1f, 0.55f, 0.35f, 1f);

    public static ObjectTemplate Create(PresentationArt art, AnimatorGraphs graphs, string name)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(graphs);
        return new ObjectTemplate(name, b =>
        {
            var unit = b.Add<BattleUnitViewController>();
            b.Add<BehaviorViewer>();
            b.Add<EnchantmentViewer>();
            unit.Animator = b.Add<Animator>();
            unit.Animator.Controller = graphs.Load(AnimatorContracts.BATTLE_UNIT);

            var skeletonObject = BoardPlacement.Stretched(b.Root, "Skeleton");
            unit.Skeleton = b.Add<SkeletonAnimation>(skeletonObject);
            unit.Skeleton.ClearStateOnDisable = true;
            var data = b.Add<Client.Foundation.Animation.SkeletonAnimationData>(skeletonObject);
            data.skeletonObjectTarget = skeletonObject;
            unit.SkeletonAnimationData = data;

            // Over the unit while it is stunned.
            var stun = BoardPlacement.Stretched(b.Root, "Stun");
            BoardPlacement.Picture(stun, art.RequireBoard().Picture(Board.Art.BoardArtNames.TAUNT_MARKER), STUN_TINT);
            stun.SetActive(false);
            unit.StunEffectObject = stun;

            // The minion's attack and health, over the rig and under the touch surfaces.
            UnitBadges.AddTo(b, graphs, SIZE);

            unit.CanvasGroup = b.Root.AddComponent(new CanvasGroup());
            // The unit's touch surface: a touch inspects the minion's card.
            var interaction = BoardPlacement.Stretched(b.Root, "Interaction");
            interaction.AddComponent(new Image { Color = Color.Clear, RaycastTarget = true });
            var zoneObject = BoardPlacement.Stretched(b.Root, "DropZone");
            zoneObject.AddComponent(new Image { Color = Color.Clear, RaycastTarget = true });
            var zone = b.Add<MinionDropZone>(zoneObject);
            zone.Interaction = interaction;
            zoneObject.SetActive(false);
            unit.DropZone = zone;
        }, static () => new RectTransform { SizeDelta = new Vector2(SIZE, SIZE) });
    }

    /// <summary>The burst where a unit dies: a warm ring that swells and fades.</summary>
    public static ObjectTemplate DeathBurst(PresentationArt art, string name)
    {
        ArgumentNullException.ThrowIfNull(art);
        return new ObjectTemplate(name, b =>
        {
            var ring = BoardPlacement.Picture(b.Root, art.RequireBoard().Picture(Board.Art.BoardArtNames.SLOT_HIGHLIGHT), BURST_TINT);
            b.Add<UnitBurstView>().Ring = ring;
        }, static () => new RectTransform { SizeDelta = new Vector2(SIZE, SIZE) });
    }

    /// <summary>The spawn timer at a slot while the user's minion is on its way: a dial that fills in a second.</summary>
    public static ObjectTemplate SpawnTimer(Board.Art.BoardArt board, string name)
    {
        ArgumentNullException.ThrowIfNull(board);
        return new ObjectTemplate(name, b =>
        {
            BoardPlacement.Picture(b.Root, board.Picture(Board.Art.BoardArtNames.LANE_TIMER));
            var fill = BoardPlacement.Picture(BoardPlacement.Stretched(b.Root, "Fill"), null, SPAWN_FILL);
            fill.FillMethod = FillMethod.Radial360;
            fill.FillAmount = 0;
            b.Add<SpawnTimerView>().Fill = fill;
        }, static () => new RectTransform { SizeDelta = new Vector2(SPAWN_TIMER_SIZE, SPAWN_TIMER_SIZE) });
    }

    public const float SPAWN_TIMER_SIZE = 120f;
    public static readonly Color SPAWN_FILL = new(0.5f, 1f, 0.7f, 0.8f);
}

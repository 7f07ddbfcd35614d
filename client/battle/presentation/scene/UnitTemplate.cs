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

    public static ObjectTemplate Create(AnimatorGraphs graphs, string name)
    {
        ArgumentNullException.ThrowIfNull(graphs);
        return new ObjectTemplate(name, b =>
        {
            var unit = b.Add<BattleUnitViewController>();
            unit.Animator = b.Add<Animator>();
            unit.Animator.Controller = graphs.Load(AnimatorContracts.BATTLE_UNIT);

            var skeletonObject = BoardPlacement.Stretched(b.Root, "Skeleton");
            unit.Skeleton = b.Add<SkeletonAnimation>(skeletonObject);
            unit.Skeleton.ClearStateOnDisable = true;
            var data = b.Add<Client.Foundation.Animation.SkeletonAnimationData>(skeletonObject);
            data.skeletonObjectTarget = skeletonObject;
            unit.SkeletonAnimationData = data;

            var interaction = BoardPlacement.Stretched(b.Root, "Interaction");
            var zoneObject = BoardPlacement.Stretched(b.Root, "DropZone");
            zoneObject.AddComponent(new Image { Color = Color.Clear, RaycastTarget = true });
            var zone = b.Add<MinionDropZone>(zoneObject);
            zone.Interaction = interaction;
            zoneObject.SetActive(false);
            unit.DropZone = zone;
        }, static () => new RectTransform { SizeDelta = new Vector2(SIZE, SIZE) });
    }
}

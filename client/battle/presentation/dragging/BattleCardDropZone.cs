using Client.Foundation.Interaction;
using Platform.Animation;
using Platform.Input;

namespace Client.Battle.Presentation.Dragging;

/// <summary>
/// The drop zone of slots, the spell-cast area and the leaders' panels: it takes dragged hand cards, shows on its
/// animator whether it is a target now ("Targetable") and whether the card hovers over it ("Hovered"), and is active
/// exactly while it is a target.
/// </summary>
public sealed class BattleCardDropZone : DropZone
{
    public const string TARGETABLE = "Targetable";
    public const string HOVERED = "Hovered";

    /// <summary>The zone's animator (editor data).</summary>
    public Animator? DropAnimator { get; set; }

    public override IDragAndDropModel? GetModelFromPointerEvent(PointerEventData data) => ModelOf(data);

    /// <summary>The hand card's model on the object the pointer drags, or none.</summary>
    public static BattleCardDragAndDropModel? ModelOf(PointerEventData data) =>
        data.PointerDrag?.GetComponent<BattleCardDraggable>()?.Model;

    public override void ShowDroppable(bool droppable)
    {
        DropAnimator?.SetBool(TARGETABLE, droppable);
        if (!droppable) DropAnimator?.SetBool(HOVERED, false);
    }

    public override void SetDroppable(bool droppable)
    {
        ShowDroppable(droppable);
        SceneObject.SetActive(droppable);
    }

    public override void OnValidEnter(PointerEventData pointerData, IDragAndDropModel model) => DropAnimator?.SetBool(HOVERED, true);

    public override void OnValidExit(PointerEventData pointerData, IDragAndDropModel model) => DropAnimator?.SetBool(HOVERED, false);
}

using Client.Battle.Presentation.Units;
using Platform.Animation;
using Platform.Scenes;

namespace Client.Battle.Presentation.Board;

/// <summary>Turns an animation event's text into a trigger on the slot's unit: its own animator when set, else the first unit view's on the object or its active children.</summary>
public sealed class SlotChoreographyMessenger : SceneComponent
{
    /// <summary>The unit's animator (editor data, optional).</summary>
    public Animator? UnitAnimator { get; set; }

    public void TriggerSlot(string message)
    {
        var animator = UnitAnimator ?? GetComponentInChildren<BattleUnitViewController>()?.Animator;
        animator?.SetTrigger(message);
    }
}

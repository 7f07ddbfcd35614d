using Platform.Animation;
using Platform.Scenes;
using Platform.UI;

namespace Client.Battle.Presentation.Dragging;

/// <summary>Shows a drop zone's animator state on its highlight: soft while it is a target, full while the card hovers over it.</summary>
public sealed class DropZoneGlow : SceneComponent
{
    public const float TARGETABLE_ALPHA = 0.55f;
    public const float HOVERED_ALPHA = 1f;

    /// <summary>The zone's animator (editor data).</summary>
    public Animator? Animator { get; set; }

    /// <summary>The zone's highlight (editor data).</summary>
    public Image? Highlight { get; set; }

    protected override void LateUpdate()
    {
        if (Animator == null || Highlight == null) return;
        float alpha = Animator.GetBool(BattleCardDropZone.HOVERED) ? HOVERED_ALPHA
            : Animator.GetBool(BattleCardDropZone.TARGETABLE) ? TARGETABLE_ALPHA : 0f;
        Highlight.Color = Highlight.Color with { A = alpha };
    }
}

using Platform.Animation;
using Platform.Scenes;
using Platform.UI;

namespace Client.Battle.Presentation.Board;

/// <summary>Draws a lane timer's animator value "Time" as the share of its dial that is filled, warming as the attack nears.</summary>
public sealed class LaneTimerView : SceneComponent
{
    public static readonly Color CALM = new(0.35f, 0.75f, 1f, 0.85f);
    public static readonly Color HOT = new(1f, 0.35f, 0.2f, 0.95f);

    /// <summary>The timer's animator (editor data).</summary>
    public Animator? Animator { get; set; }

    /// <summary>The dial's fill (editor data).</summary>
    public Image? Fill { get; set; }

    protected override void LateUpdate()
    {
        if (Animator == null || Fill == null || !Animator.HasParameter(LaneComponent.TIME)) return;
        float time = Animator.GetFloat(LaneComponent.TIME);
        Fill.FillAmount = time;
        Fill.Color = Color.Lerp(CALM, HOT, time);
    }
}

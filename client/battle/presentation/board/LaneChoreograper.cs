using Platform.Animation;
using Platform.Scenes;
using R3;

namespace Client.Battle.Presentation.Board;

/// <summary>
/// The front of a lane's choreography animator: it starts the attack ("OnAttack"), and the animation's events call
/// <see cref="TriggerSlot"/> with texts that the units' attack sequence follows.
/// </summary>
public sealed class LaneChoreograper : SceneComponent
{
    public const string ON_ATTACK = "OnAttack";

    private readonly Subject<string> _laneTriggers = new();

    /// <summary>The choreography animator (editor data).</summary>
    public Animator? Animator { get; set; }

    public Observable<string> LaneTriggers => _laneTriggers;

    public void StartAnimation() => Animator?.SetTrigger(ON_ATTACK);

    public void TriggerSlot(string message) => _laneTriggers.OnNext(message);

    protected override void OnDestroy() => _laneTriggers.Dispose();
}

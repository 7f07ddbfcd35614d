using Platform.Animation;
using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Foundation.Animation;

/// <summary>
/// A button that replays animations: each click sends every animator back to its initial state and sets its
/// triggers in order. Every frame it tells the friendly and the opponent animators which side they are.
/// </summary>
public sealed class AnimationPlayer : SceneComponent
{
    public const string IS_FRIENDLY = "isFriendly";

    private IDisposable? _clicks;

    public Button? btn { get; set; }
    public Animator? friendlyAnim { get; set; }
    public Animator? opponentAnim { get; set; }
    public Animator[] animators { get; set; } = [];
    public string[] triggers { get; set; } = [];

    protected override void Start() =>
        _clicks = btn?.OnClickAsObservable().Subscribe(this, static (_, player) => player.Replay());

    protected override void Update()
    {
        friendlyAnim?.SetBool(IS_FRIENDLY, true);
        opponentAnim?.SetBool(IS_FRIENDLY, false);
    }

    protected override void OnDestroy() => _clicks?.Dispose();

    private void Replay()
    {
        foreach (var animator in animators)
        {
            animator.Rebind();
            foreach (var trigger in triggers) animator.SetTrigger(trigger);
        }
    }
}

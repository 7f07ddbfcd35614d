/*
 * Start sets the side flags and subscribes to the button; each click then runs Play, which
 * prepares both sides and starts the lane. Every reference is optional: without a button nothing
 * is subscribed, and a missing animator skips only its own step.
 */
using Platform.Animation;
using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Foundation.Animation;

/// <summary>A button that plays a lane's attack: it sets the two sides' Booleans, then the lane's "OnAttack" trigger.</summary>
public sealed class AnimationPlayerV2 : SceneComponent
{
    public const string ON_ATTACK = "OnAttack";

    private IDisposable? _clicks;

    public Button? btn { get; set; }
    public Animator? laneAnimator { get; set; }
    public Animator? friendlyAnim { get; set; }
    public List<AnimatorBoolSettings> friendlySettings { get; set; } = [];
    public Animator? opponentAnim { get; set; }
    public List<AnimatorBoolSettings> opponentSettings { get; set; } = [];

    protected override void Start()
    {
        // Set once, not every frame, so a setting of the same name applied by Play replaces it.
        friendlyAnim?.SetBool(AnimationPlayer.IS_FRIENDLY, true);
        opponentAnim?.SetBool(AnimationPlayer.IS_FRIENDLY, false);
        _clicks = btn?.OnClickAsObservable().Subscribe(this, static (_, player) => player.Play());
    }

    protected override void OnDestroy() => _clicks?.Dispose();

    private void Play()
    {
        // Settings apply in list order; for a repeated name the last value wins.
        if (friendlyAnim != null)
            foreach (var setting in friendlySettings) friendlyAnim.SetBool(setting.BoolName, setting.BoolState);
        if (opponentAnim != null)
            foreach (var setting in opponentSettings) opponentAnim.SetBool(setting.BoolName, setting.BoolState);
        // Comes last so both sides already hold their Booleans when the attack is triggered.
        laneAnimator?.SetTrigger(ON_ATTACK);
    }
}

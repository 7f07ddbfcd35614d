using Platform.Animation;
using Platform.Scenes;
using R3;

namespace Client.Battle.Presentation.Units;

/// <summary>
/// A queue of a unit's skeletal animations on track 0: an immediate animation (the arrival) starts at once and drops
/// the head of the queue; a queued one (an attack, the death) waits for the running one to complete, unless only the
/// idle loop runs. With the queue empty the idle loop resumes, except once the unit is dead.
/// </summary>
/// <remarks>The unit view animates through its animator; this queue is for rigs driven by their skeleton alone.</remarks>
public sealed class UnitAnimationController : SceneComponent
{
    public const int TrackIndex = 0;

    private readonly Queue<AnimationParams> _animationQueue = new();
    private readonly Subject<UnitAnimationType> _onAnimationCompleted = new();
    private bool _isDead;

    /// <summary>The skeleton it plays on (editor data).</summary>
    public SkeletonAnimation? SkeletonAnimation { get; set; }

    public string SpawnAnimationName { get; set; } = "arrive";

    public string AttackAnimationName { get; set; } = "attack";

    public string DeathAnimation { get; set; } = "death";

    public string IdleAnimationName { get; set; } = "idle";

    /// <summary>Editor data no operation reads.</summary>
    public float AttackAnimationDelay { get; set; } = 0.7f;

    /// <summary>The type of each animation as it completes.</summary>
    public Observable<UnitAnimationType> OnAnimateionCompletedAsObservable => _onAnimationCompleted;

    public int QueuedCount => _animationQueue.Count;

    protected override void Awake() => SkeletonAnimation?.AnimationState?.ClearTracks();

    public void PlaySpawnAnimation() => PlayAnimation(SpawnAnimationName, UnitAnimationType.Spawn, isImmediate: true);

    public void PlayAttackAnimation() => PlayAnimation(AttackAnimationName, UnitAnimationType.Attack, isImmediate: false);

    public void PlayDeathAnimation()
    {
        _isDead = true;
        PlayAnimation(DeathAnimation, UnitAnimationType.Death, isImmediate: false);
    }

    public void PlayAnimation(string name, UnitAnimationType type, bool isImmediate)
    {
        ArgumentNullException.ThrowIfNull(name);
        var parameters = new AnimationParams(name, type, isImmediate);
        var state = SkeletonAnimation?.AnimationState;
        if (isImmediate)
        {
            state?.ClearTracks();
            if (_animationQueue.Count > 0) _animationQueue.Dequeue();
            Start(parameters);
            return;
        }
        _animationQueue.Enqueue(parameters);
        if (_animationQueue.Count == 1 && state?.GetCurrent(TrackIndex)?.Animation.Name == IdleAnimationName)
        {
            state.ClearTracks();
            PlayNext();
        }
    }

    private void Start(AnimationParams parameters)
    {
        if (SkeletonAnimation?.AnimationState is not { } state) return;
        var entry = state.SetAnimation(TrackIndex, parameters.animationName, loop: false);
        entry.Complete += _ => Completed(parameters);
    }

    private void Completed(AnimationParams parameters)
    {
        if (!parameters.isImmediate && _animationQueue.Count > 0 && _animationQueue.Peek() == parameters) _animationQueue.Dequeue();
        _onAnimationCompleted.OnNext(parameters.animationType);
        PlayNext();
    }

    private void PlayNext()
    {
        if (_animationQueue.Count > 0) Start(_animationQueue.Peek());
        else if (!_isDead) PlayIdle();
    }

    private void PlayIdle()
    {
        if (SkeletonAnimation?.AnimationState is not { } state) return;
        state.ClearTracks();
        state.AddAnimation(TrackIndex, IdleAnimationName, loop: true);
    }

    protected override void OnDestroy() => _onAnimationCompleted.Dispose();

    public sealed record AnimationParams(string animationName, UnitAnimationType animationType, bool isImmediate);
}

using Platform.Animation;
using Platform.Scenes;
using Qoz;

namespace Client.Foundation.Animation;

/// <summary>Sets one trigger on many animators in order; a missing or destroyed one is reported and skipped.</summary>
public sealed class AnimatorGroup : SceneComponent
{
    public const string MISSING = "Found missing animator in AnimatorGroup";

    private readonly ILogger _logger;

    public AnimatorGroup(ILogger logger) => _logger = logger ?? throw new ArgumentNullException(nameof(logger));

    public Animator?[] _animators { get; set; } = [];

    public void SetTrigger(string triggerName)
    {
        foreach (var animator in _animators)
        {
            if (animator is null || animator.IsDestroyed)
            {
                _logger.Error("{0} ({1})", MISSING, Name);
                continue;
            }
            animator.SetTrigger(triggerName);
        }
    }
}

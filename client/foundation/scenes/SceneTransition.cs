using Platform.Animation;
using Platform.Scenes;
using Qoz;
using R3;

namespace Client.Foundation.Scenes;

/// <summary>
/// The curtain over scene changes: <see cref="PlayIntro"/> closes it and <see cref="PlayOutro"/> opens it, each
/// completing when its animator state has been left. The curtain lives in the scene kept across loads, so a scene
/// that unloads itself behind it (the splash) does not take it along.
/// </summary>
/// <remarks>
/// Each wait is bounded: an animator that never leaves its state (a controller without the marker, a curtain
/// switched off by hand) must not hold the game behind a closed curtain, so after <see cref="MaxWait"/> the task
/// completes with a warning.
/// </remarks>
public sealed class SceneTransition : SceneComponent
{
    public const string INTRO_TRIGGER = "SceneIntro";
    public const string OUTRO_TRIGGER = "SceneOutro";

    private readonly ILogger _logger;

    public SceneTransition(ILogger logger) => _logger = logger ?? throw new ArgumentNullException(nameof(logger));

    /// <summary>The curtain's animator, with the marked intro and outro states.</summary>
    public Animator Animator { get; set; } = null!;

    /// <summary>The longest either animation may take before the flow goes on without it.</summary>
    public float MaxWait { get; set; } = 5f;

    /// <summary>Closes the curtain; completes at the first exit of the state that carries <see cref="SceneIntroTrigger"/>.</summary>
    public Task PlayIntro()
    {
        // The curtain ends every outro switched off; it must be on for its animator to run again.
        SceneObject.SetActive(true);
        return Play<SceneIntroTrigger>(INTRO_TRIGGER);
    }

    /// <summary>Opens the curtain, then switches the curtain's object off.</summary>
    public async Task PlayOutro()
    {
        SceneObject.SetActive(true);
        await Play<SceneOutroTrigger>(OUTRO_TRIGGER);
        if (!IsDestroyed) SceneObject.SetActive(false);
    }

    private async Task Play<TMarker>(string trigger) where TMarker : ObservableStateMachineBehaviour
    {
        var marker = Animator.GetBehaviour<TMarker>()
            ?? throw new InvalidOperationException($"The curtain's animator has no {typeof(TMarker).Name} state.");
        // Subscribed before the trigger is set, so an exit in the very next step is not missed.
        var exit = marker.OnStateExitAsObservable().FirstAsync(DestroyCancellationToken);
        Animator.SetTrigger(trigger);
        var limit = Host.Delay(MaxWait, DestroyCancellationToken);
        var finished = await Task.WhenAny(exit, limit);
        DestroyCancellationToken.ThrowIfCancellationRequested();
        if (finished == limit)
            _logger.Warn("The curtain did not leave its {0} state within {1} s; going on without it", typeof(TMarker).Name, MaxWait);
    }
}

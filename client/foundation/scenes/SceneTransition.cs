using Platform.Animation;
using Platform.Scenes;
using Platform.UI;
using Qoz;
using R3;

namespace Client.Foundation.Scenes;

/// <summary>
/// The curtain over scene changes: <see cref="PlayIntro"/> closes it and <see cref="PlayOutro"/> opens it, each
/// completing when its animator state has been left. The curtain lives in the scene kept across loads, so a scene
/// that unloads itself behind it (the splash) does not take it along.
/// </summary>
/// <remarks>
/// <para>
/// Several flows share the one curtain and their requests may overlap: the start scene's outro can still be
/// playing when the scene it opened asks for an intro of its own. Requests therefore play one after the other, in
/// the order they were made; an intro asked for while the curtain is already closed, and an outro asked for while it is
/// already open, have nothing to play and end at once (replaying the fade would flash the curtain or the screen behind
/// it), and an outro switches the curtain off only when no request is waiting behind it, which would otherwise find its
/// animator stopped and never see its state.
/// </para>
/// <para>
/// Each wait is bounded: an animator that never leaves its state (a controller without the marker, a curtain
/// switched off by hand) must not hold the game behind a closed curtain, so after <see cref="MaxWait"/> the task
/// completes with a warning.
/// </para>
/// </remarks>
public sealed class SceneTransition : SceneComponent
{
    public const string INTRO_TRIGGER = "SceneIntro";
    public const string OUTRO_TRIGGER = "SceneOutro";

    private readonly ILogger _logger;
    private Task _last = Task.CompletedTask;
    private int _queued;
    private bool _closed;
    // Whether the curtain is over the screen or on its way there: from the start of an intro to the end of an outro.
    private bool _shown;

    public SceneTransition(ILogger logger) => _logger = logger ?? throw new ArgumentNullException(nameof(logger));

    /// <summary>The curtain's animator, with the marked intro and outro states.</summary>
    public Animator Animator { get; set; } = null!;

    /// <summary>The longest either animation may take before the flow goes on without it.</summary>
    public float MaxWait { get; set; } = 5f;

    /// <summary>Whether the last request left the curtain closed over the screen (an intro that played to its end).</summary>
    public bool IsClosed => _closed && SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Closes the curtain; completes at the first exit of the state that carries <see cref="SceneIntroTrigger"/>,
    /// or at once when the curtain is closed already.
    /// </summary>
    public Task PlayIntro() => Enqueue(static transition => transition.Close());

    /// <summary>
    /// Opens the curtain, then switches the curtain's object off unless another request waits; ends at once when the
    /// curtain is open already.
    /// </summary>
    public Task PlayOutro() => Enqueue(static transition => transition.Open());

    private Task Enqueue(Func<SceneTransition, Task> request)
    {
        _queued++;
        var task = After(_last, request);
        _last = task;
        return task;
    }

    private async Task After(Task previous, Func<SceneTransition, Task> request)
    {
        try
        {
            // The earlier request's caller sees its failure; this one only needs it over. Resumed on the main thread,
            // where the curtain's animator runs.
            if (!previous.IsCompleted)
                await previous.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing | ConfigureAwaitOptions.ContinueOnCapturedContext);
            await request(this);
        }
        finally
        {
            _queued--;
        }
    }

    private async Task Close()
    {
        if (IsClosed) return;
        // The curtain ends every outro switched off; it must be on for its animator to run again.
        SceneObject.SetActive(true);
        BlockTouches(true);
        _shown = true;
        _closed = await Play<SceneIntroTrigger>(INTRO_TRIGGER);
    }

    private async Task Open()
    {
        _closed = false;
        if (!_shown)
        {
            SwitchOffUnlessAwaited();
            return;
        }
        SceneObject.SetActive(true);
        // The scene behind an opening curtain is ready and already showing through it: a press on what the player
        // sees (the first battle's handle prompt) goes to it, not to the fading cover.
        BlockTouches(false);
        await Play<SceneOutroTrigger>(OUTRO_TRIGGER);
        _shown = false;
        SwitchOffUnlessAwaited();
    }

    private void SwitchOffUnlessAwaited()
    {
        // This request is still counted: more than one means another waits and needs the animator running.
        if (!IsDestroyed && _queued == 1) SceneObject.SetActive(false);
    }

    private void BlockTouches(bool block)
    {
        if (SceneObject.GetComponent<CanvasGroup>() is { } group) group.BlocksRaycasts = block;
    }

    /// <summary>Sets the trigger and waits for the marked state's exit; false when the bound ran out first.</summary>
    private async Task<bool> Play<TMarker>(string trigger) where TMarker : ObservableStateMachineBehaviour
    {
        var marker = Animator.GetBehaviour<TMarker>()
            ?? throw new InvalidOperationException($"The curtain's animator has no {typeof(TMarker).Name} state.");
        // Subscribed before the trigger is set, so an exit in the very next step is not missed.
        var exit = marker.OnStateExitAsObservable().FirstAsync(DestroyCancellationToken);
        Animator.SetTrigger(trigger);
        var limit = Host.Delay(MaxWait, DestroyCancellationToken);
        var finished = await Task.WhenAny(exit, limit);
        DestroyCancellationToken.ThrowIfCancellationRequested();
        if (finished == exit) return true;
        _logger.Warn("The curtain did not leave its {0} state within {1} s; going on without it", typeof(TMarker).Name, MaxWait);
        return false;
    }
}

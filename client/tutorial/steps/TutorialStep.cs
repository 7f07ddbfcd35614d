using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Instructor;
using Client.Tutorial.Scrim;
using Platform.Animation;
using Platform.Composition;
using Platform.Reactive;
using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Tutorial.Steps;

/// <summary>
/// One step of a tutorial sequence, a component on its runner's object: the order of the steps on that object is
/// the order they play in. Playing shows the step's overlays, opens the dynamic scrim around its tracked ids, runs
/// the step's own behaviour (<see cref="OnPlay"/>) until it or the whole tutorial is done, then clears the scrim.
/// When a named step finishes, every step of the object sets a trigger of that name on the animators of its overlays
/// still on screen, so overlays react to later steps.
/// </summary>
/// <remarks>
/// A subclass takes the two services of the base first in its own constructor and passes them on. Nothing is
/// cancelled when the tutorial completes first: the step's own wait runs on until its event comes or its objects go.
/// </remarks>
public class TutorialStep : SceneComponent
{
    private readonly TaskCompletionSource<bool> _onPlay = new();
    private readonly List<SceneObject> _overlays = new();
    private readonly TrackingIdManager _idManager;
    private readonly ILifetimeScope _scope;
    private bool _watching;

    public TutorialStep(TrackingIdManager idManager, ILifetimeScope scope)
    {
        _idManager = idManager ?? throw new ArgumentNullException(nameof(idManager));
        _scope = scope ?? throw new ArgumentNullException(nameof(scope));
    }

    /// <summary>The step's trigger name (template data); blank sets no trigger.</summary>
    public string _name { get; set; } = "";

    /// <summary>Overlays shown while the step plays: speech bubbles, arrows, highlights (template data).</summary>
    public List<ObjectTemplate> _overlayTemplates { get; set; } = [];

    /// <summary>Tracked ids whose rectangles stay open in the dynamic scrim while the step plays (template data).</summary>
    public List<string> _scrimIds { get; set; } = [];

    /// <summary>Completes with true once <see cref="Play"/> has finished.</summary>
    public Task<bool> Played => _onPlay.Task;

    /// <summary>The overlays made by <see cref="Play"/> and not destroyed yet.</summary>
    public IReadOnlyList<SceneObject> Overlays => _overlays;

    protected TrackingIdManager IdManager => _idManager;

    /// <summary>The scene's container, for the steps that make objects from templates.</summary>
    protected ILifetimeScope Scope => _scope;

    /// <summary>
    /// Plays the step: overlays, scrim, then the first of its own behaviour and <paramref name="tutorialComplete"/>.
    /// A failure of the behaviour (when it ends first) fails the play; the scrim is cleared either way, so a failed
    /// step never leaves the screen covered.
    /// </summary>
    public virtual async Task Play(Instruction instructor, Graphic clickTrigger, Task tutorialComplete)
    {
        ArgumentNullException.ThrowIfNull(instructor);
        ArgumentNullException.ThrowIfNull(clickTrigger);
        ArgumentNullException.ThrowIfNull(tutorialComplete);
        WatchNamedSteps();
        foreach (var template in _overlayTemplates)
        {
            var overlay = _scope.InstantiateTemplate(template, Transform);
            _overlays.Add(overlay);
            overlay.OnDestroyAsObservable().Subscribe(_ => _overlays.Remove(overlay));
        }

        DynamicScrim? scrim = null;
        try
        {
            scrim = await BuildDynamicScrim(_scrimIds);
            var own = OnPlay(instructor, clickTrigger);
            var first = await Task.WhenAny(own, tutorialComplete);
            if (first == own)
                await own;
            else
                _ = own.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously);
            _onPlay.TrySetResult(true);
        }
        finally
        {
            scrim?.RemoveAllInputs();
        }
    }

    /// <summary>The step's own behaviour; the base passes on at once (a step of overlays and scrim only).</summary>
    protected virtual Task OnPlay(Instruction instructor, Graphic clickTrigger) => Task.CompletedTask;

    /// <summary>Destroys this step's overlays.</summary>
    public void Clean()
    {
        foreach (var overlay in _overlays.ToList())
            if (!overlay.IsDestroyed) overlay.DestroyImmediate();
        _overlays.Clear();
    }

    /// <summary>
    /// Opens the scrim of this step's object around the tracked objects of the ids, waiting frame by frame until all
    /// of them are tracked (failing, naming them, after the game-object time-out). None when the object has no scrim.
    /// </summary>
    public async Task<DynamicScrim?> BuildDynamicScrim(IReadOnlyList<string> scrimIds)
    {
        ArgumentNullException.ThrowIfNull(scrimIds);
        var scrim = SceneObject.GetComponent<DynamicScrim>();
        if (scrim is null) return null;
        scrim.RemoveAllInputs();
        if (scrimIds.Any(id => !_idManager.TryGet(id, out _)))
        {
            await TutorialWaits.Until(() => scrimIds.All(id => _idManager.TryGet(id, out _)), Host,
                $"The tracked ids {string.Join(", ", scrimIds.Where(id => !_idManager.TryGet(id, out _)))} appearing",
                DestroyCancellationToken);
        }
        foreach (var id in scrimIds)
        {
            if (!_idManager.TryGet(id, out var tracked))
                throw new KeyNotFoundException(id + "not found");
            scrim.AddInput(tracked.Transform as RectTransform
                ?? throw new InvalidOperationException($"The object tracked as '{id}' has no rect transform to leave open."));
        }
        scrim.Build();
        return scrim;
    }

    /// <summary>Opens the scrim of this step's object around the given rectangles.</summary>
    public Task<DynamicScrim?> BuildDynamicScrim(IReadOnlyList<RectTransform> transforms)
    {
        ArgumentNullException.ThrowIfNull(transforms);
        var scrim = SceneObject.GetComponent<DynamicScrim>();
        if (scrim is null) return Task.FromResult<DynamicScrim?>(null);
        scrim.RemoveAllInputs();
        foreach (var rect in transforms) scrim.AddInput(rect);
        scrim.Build();
        return Task.FromResult<DynamicScrim?>(scrim);
    }

    // Started when the object starts, once every step of it is in place (and again harmlessly from Play).
    protected override void Start() => WatchNamedSteps();

    private void WatchNamedSteps()
    {
        if (_watching) return;
        _watching = true;
        foreach (var step in SceneObject.GetComponents<TutorialStep>())
        {
            if (string.IsNullOrWhiteSpace(step._name)) continue;
            var name = step._name;
            // Synchronous, so the overlays are taken as they are at the moment the named step finishes.
            step.Played.ContinueWith(_ => SetOverlayTriggers(name), CancellationToken.None,
                TaskContinuationOptions.OnlyOnRanToCompletion | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
    }

    private void SetOverlayTriggers(string trigger)
    {
        if (IsDestroyed) return;
        foreach (var overlay in _overlays.ToList())
        {
            if (overlay.IsDestroyed) continue;
            foreach (var animator in overlay.GetComponentsInChildren<Animator>(includeInactive: true))
            {
                if (animator.SceneObject.ActiveSelf && animator.HasParameter(trigger))
                    animator.SetTrigger(trigger);
            }
        }
    }
}

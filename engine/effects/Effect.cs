using Qoz;
using Tarvik.Lang;
using TarvikLib;

namespace Tarvik;

/// <summary>
/// A timed effect: when its entity wakes it records its start and end frames and, once the clock reaches the
/// end frame, runs <see cref="Action"/> against a bag of its own that carries the creating composition's
/// variables, with "target" set to <see cref="Target"/>. <see cref="Id"/> names it for the client, which shows
/// a matching visual for its duration. The entity stays once the action has run.
/// </summary>
public class Effect : Component, IInjectable
{
    private IClock? _clock;
    private ITimer? _timer;
    private ILogger? _logger;
    private int _frames;
    private TaskCompletionSource? _completion;

    public string? Id;

    public ActionNode? Action;

    /// <summary>The entity that created the effect: the creating bag's owner.</summary>
    public Entity? Source;

    public Entity? Target;

    /// <summary>The creating composition's bag; the effect runs in copies of its variables.</summary>
    public VariableBag? Variables;

    public int StartingFrame;

    public int EndingFrame;

    public Effect()
    {
    }

    public Effect(string? id, int frames, ActionNode? action, Entity? source, Entity? target, VariableBag? variables)
    {
        Id = id;
        _frames = frames;
        Action = action;
        Source = source;
        Target = target;
        Variables = variables;
    }

    /// <summary>
    /// The effect's run: complete once the action has run, failed with the action's error when it failed; none
    /// before the entity woke. Nobody in the engine waits on it.
    /// </summary>
    public Task? Completion => _completion?.Task;

    private IClock Clock => _clock ?? throw Injection.NotInjected(this, "clock");

    private ITimer Timer => _timer ?? throw Injection.NotInjected(this, "timer");

    private ILogger Logger => _logger ?? throw Injection.NotInjected(this, "logger");

    public void InjectFrom(IContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        Initialize(container.Resolve<IClock>(), container.Resolve<ITimer>(), container.Resolve<ILogger>());
    }

    /// <summary>The injection hook: the engine's clock and a timer of the effect's own.</summary>
    public void Initialize(IClock clock, ITimer timer, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(timer);
        ArgumentNullException.ThrowIfNull(logger);
        _clock = clock;
        _timer = timer;
        _logger = logger;
    }

    public override void OnAwake()
    {
        // The transient copies replace "owner" and "container" too: the action acts for the composition that
        // made the effect, not for the effect's entity.
        var bag = Entity.CreateVariableBag(null);
        if (Variables is not null)
        {
            bag.TransferTransient(Variables);
            bag.TransferPermanent(Variables);
        }

        bag.SetTransient("target", Target);
        StartingFrame = Clock.Frame;
        EndingFrame = unchecked(StartingFrame + _frames);
        var completion = new TaskCompletionSource();
        _completion = completion;
        // The action runs from the timer's own callback, inside the clock tick that reaches the end frame and
        // before the clock's later timers, whatever context the engine is stepped on.
        Timer.RunUntil(EndingFrame, () => Run(bag, completion));
    }

    public override string ToString() =>
        $"Effect@{EntityOrNone?.Id}: (id: {Id} s: {Source} t: {Target} a: {Action})";

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Effect)destination;
        target.Action = serializer.SerializeObject("Action", Action);
        target.EndingFrame = serializer.Serialize("EndingFrame", EndingFrame);
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        target.Id = serializer.Serialize("Id", Id);
        target.Source = serializer.SerializeEntityRef("Source", Source);
        target.StartingFrame = serializer.Serialize("StartingFrame", StartingFrame);
        target.Target = serializer.SerializeEntityRef("Target", Target);
        target.Variables = serializer.SerializeObject("Variables", Variables);
    }

    /// <summary>
    /// A failing action fails the effect's run and goes no further: the clock's tick, and the other timers due
    /// in it, carry on. It is logged, since nothing waits on the run to report it.
    /// </summary>
    private void Run(VariableBag bag, TaskCompletionSource completion)
    {
        try
        {
            Action?.Execute(bag);
            completion.TrySetResult();
        }
        catch (Exception error)
        {
            Logger.Error(error, "{0} failed to run its action {1}", this, Action);
            completion.TrySetException(error);
        }
    }
}

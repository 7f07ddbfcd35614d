using System.Collections;
using Platform.Routines;
using Platform.Scenes;

namespace Platform.Hosting;

/// <summary>
/// Runs the game one frame at a time. Order of a frame: early systems (input); pending starts; fixed steps
/// (behaviours, then fixed systems, then routines waiting for the fixed step), as many as the game time
/// owes; due timers; the main-thread queue; behaviours' update; routines; frame observers; update systems;
/// behaviours' late update and late systems; drawing; end-of-frame systems and routines; deferred destroys.
/// </summary>
public class GameHost : IDisposable
{
    private readonly List<(FramePhase Phase, int Order, long Sequence, Action<GameTime> Run)> _systems = new();
    // Rebuilt only after a system is added or removed; a phase walks this copy so a system may hook or unhook others.
    private (FramePhase Phase, int Order, long Sequence, Action<GameTime> Run)[]? _systemSnapshot;
    private readonly List<Exception> _frameErrors = new();
    private readonly object _errorGate = new();
    private long _systemSequence;
    private double _lastClock;
    private double _startClock;
    private double _fixedAccumulator;

    public GameHost(IClock clock)
    {
        Clock = clock ?? throw new ArgumentNullException(nameof(clock));
        Context = new MainThreadContext(Environment.CurrentManagedThreadId, ReportError);
        Routines = new RoutineScheduler(this);
        World = new SceneWorld(this);
        FrameProvider = new HostFrameProvider(this);
        TimeProvider = new HostTimeProvider(this);
        _startClock = _lastClock = Clock.Now;
        ReactiveDefaults.Bind(this);
    }

    public IClock Clock { get; }

    public GameTime Time { get; } = new();

    public MainThreadContext Context { get; }

    public RoutineScheduler Routines { get; }

    public SceneWorld World { get; }

    /// <summary>The frame provider of reactive streams that count frames; stepped once per frame.</summary>
    public HostFrameProvider FrameProvider { get; }

    /// <summary>The time provider of reactive streams that wait for time; it reads real time from the clock.</summary>
    public HostTimeProvider TimeProvider { get; }

    public long FixedStepCount { get; private set; }

    public bool IsRunningFrame { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Receives exceptions thrown by components, routines and queued work. Unset, a frame with failures
    /// throws them all once it has finished, so nothing fails silently.
    /// </summary>
    public Action<Exception>? ErrorHandler { get; set; }

    /// <summary>Raised when the application asks to quit.</summary>
    public event Action? QuitRequested;

    public bool IsQuitRequested { get; private set; }

    public void Quit()
    {
        IsQuitRequested = true;
        QuitRequested?.Invoke();
    }

    /// <summary>Hooks a system into a phase of every frame; lower orders run first. Dispose to unhook.</summary>
    public IDisposable AddSystem(FramePhase phase, Action<GameTime> run, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(run);
        var entry = (phase, order, _systemSequence++, run);
        _systems.Add(entry);
        _systems.Sort(static (a, b) => a.Phase != b.Phase ? a.Phase.CompareTo(b.Phase)
            : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
        _systemSnapshot = null;
        return new SystemHandle(this, entry.Item3);
    }

    /// <summary>Makes the host's context the current thread's for good (the real program's main thread).</summary>
    public void InstallOnCurrentThread()
    {
        Context.MainThreadId = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(Context);
        ReactiveDefaults.Bind(this);
    }

    public void ReportError(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (IsRunningFrame)
        {
            lock (_errorGate) _frameErrors.Add(error);
            return;
        }
        if (ErrorHandler != null) ErrorHandler(error);
        else throw new HostErrorException([error]);
    }

    /// <summary>Runs one frame, reading the time from the clock.</summary>
    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (IsRunningFrame)
            throw new InvalidOperationException("A frame cannot be run from inside a frame.");
        IsRunningFrame = true;
        Context.MainThreadId = Environment.CurrentManagedThreadId;
        ReactiveDefaults.Bind(this);
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            AdvanceTime();
            RunSystems(FramePhase.EarlyUpdate);
            World.RunPendingStarts();
            RunFixedSteps();
            TimeProvider.FireDueTimers();
            Context.Drain();
            World.RunPendingStarts();
            World.Update();
            Routines.RunUpdate();
            FrameProvider.Step();
            RunSystems(FramePhase.Update);
            World.LateUpdate();
            RunSystems(FramePhase.LateUpdate);
            RunSystems(FramePhase.Render);
            RunSystems(FramePhase.EndOfFrame);
            Routines.RunEndOfFrame();
            World.FlushDestroyed();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            IsRunningFrame = false;
        }
        RaiseFrameErrors();
    }

    private void AdvanceTime()
    {
        var now = Clock.Now;
        var unscaled = Math.Max(0, now - _lastClock);
        _lastClock = now;
        var clamped = Math.Min(unscaled, Time.MaximumDeltaTime);
        var scaled = clamped * Time.TimeScale;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = (float)unscaled;
        Time.FrameDeltaTime = (float)scaled;
        Time.UnscaledTime += clamped;
        Time.Time += scaled;
        Time.RealtimeSinceStartup = now - _startClock;
        _fixedAccumulator += scaled;
    }

    private void RunFixedSteps()
    {
        var step = Time.FixedDeltaTime;
        // A small tolerance keeps steps whole when frame and step durations share a rounding error.
        while (_fixedAccumulator >= step - 1e-9)
        {
            _fixedAccumulator -= step;
            FixedStepCount++;
            Time.FixedTime += step;
            Time.InFixedStep = true;
            try
            {
                World.FixedUpdate();
                RunSystems(FramePhase.FixedUpdate);
                Routines.RunFixedStep();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }

    private void RunSystems(FramePhase phase)
    {
        if (_systems.Count == 0) return;
        foreach (var system in _systemSnapshot ??= _systems.ToArray())
        {
            if (system.Phase != phase) continue;
            try { system.Run(Time); }
            catch (Exception e) { ReportError(e); }
        }
    }

    private void RaiseFrameErrors()
    {
        Exception[] errors;
        lock (_errorGate)
        {
            if (_frameErrors.Count == 0) return;
            errors = _frameErrors.ToArray();
            _frameErrors.Clear();
        }
        if (ErrorHandler == null) throw new HostErrorException(errors);
        foreach (var error in errors) ErrorHandler(error);
    }

    /// <summary>
    /// Starts asynchronous work with the host's context current, so that each of its awaits resumes on the main
    /// thread during a frame; tests start flows this way from outside a frame.
    /// </summary>
    public Task Invoke(Func<Task> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try { return work(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    public Task<T> Invoke<T>(Func<Task<T>> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try { return work(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    /// <summary>Starts a routine that belongs to no scene object.</summary>
    public Routine StartRoutine(IEnumerator body) => Routines.Start(body);

    /// <summary>Completes on the next frame, on the main thread.</summary>
    public Task NextFrame(CancellationToken cancellationToken = default) => Await(NextFrameWait.Instance, cancellationToken);

    /// <summary>Completes once the game time has moved on by the given seconds; zero completes on a later frame.</summary>
    public Task Delay(float seconds, CancellationToken cancellationToken = default) =>
        Await(new WaitForSeconds(seconds), cancellationToken);

    public Task Delay(TimeSpan delay, CancellationToken cancellationToken = default) =>
        Await(new WaitForSeconds((float)delay.TotalSeconds), cancellationToken);

    public Task DelayRealtime(float seconds, CancellationToken cancellationToken = default) =>
        Await(new WaitForSecondsRealtime(seconds), cancellationToken);

    public Task EndOfFrame(CancellationToken cancellationToken = default) => Await(WaitForEndOfFrame.Instance, cancellationToken);

    public Task NextFixedStep(CancellationToken cancellationToken = default) => Await(WaitForFixedUpdate.Instance, cancellationToken);

    public Task WaitUntil(Func<bool> condition, CancellationToken cancellationToken = default) =>
        Await(new WaitUntil(condition), cancellationToken);

    /// <summary>Completes on the main thread once the routine ends; cancelled if it is stopped.</summary>
    public Task Await(RoutineWait wait, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(wait);
        if (cancellationToken.IsCancellationRequested) return Task.FromCanceled(cancellationToken);
        var routine = Routines.Start(Single(wait));
        if (cancellationToken.CanBeCanceled && !routine.IsDone)
        {
            var registration = cancellationToken.Register(static state => ((Routine)state!).Stop(), routine);
            routine.Completion.ContinueWith(static (_, state) => ((CancellationTokenRegistration)state!).Dispose(), registration,
                CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
        return routine.Completion;
    }

    private static IEnumerator Single(RoutineWait wait)
    {
        yield return wait;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        ReactiveDefaults.Unbind(this);
        GC.SuppressFinalize(this);
    }

    private sealed class SystemHandle(GameHost host, long sequence) : IDisposable
    {
        public void Dispose()
        {
            if (host._systems.RemoveAll(s => s.Sequence == sequence) > 0) host._systemSnapshot = null;
        }
    }
}

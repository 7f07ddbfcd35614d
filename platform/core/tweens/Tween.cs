namespace Platform.Tweens;

/// <summary>
/// A change of one value over time, as a function of absolute time: the value at a moment is the start
/// value blended towards the end value by the eased share of the duration that has passed. The start
/// value is read when the tween begins (after its delay). Its <see cref="Completion"/> task ends when it
/// completes, and ends cancelled when it is killed without completing.
/// </summary>
public abstract class Tween
{
    private TaskCompletionSource? _completion;
    private Action? _onComplete;
    private Action? _onUpdate;
    private bool _started;

    protected Tween(float duration)
    {
        if (!(duration >= 0) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be zero or positive.");
        Duration = duration;
    }

    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Easing.DEFAULT;
    public TweenTime Time { get; private set; } = TweenTime.Game;

    /// <summary>What the tween animates, for <see cref="TweenRunner.Kill(object, bool)"/>; none for free tweens.</summary>
    public object? Target { get; internal set; }

    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Share of the duration that has passed at the last sample, 0 to 1.</summary>
    public float Progress { get; private set; }

    internal TweenRunner? Runner { get; set; }

    private (double Game, double Unscaled)? _scheduledAt;

    /// <summary>The moment (on the tween's own clock) at which it begins, once it runs.</summary>
    public double? BeginTime => _scheduledAt is { } at ? (Time == TweenTime.Game ? at.Game : at.Unscaled) + Delay : null;

    public Tween SetEase(Ease ease)
    {
        ThrowIfStarted(nameof(SetEase));
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        ThrowIfStarted(nameof(SetDelay));
        if (!(seconds >= 0))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be zero or positive.");
        Delay = seconds;
        return this;
    }

    public Tween SetTime(TweenTime time)
    {
        ThrowIfStarted(nameof(SetTime));
        Time = time;
        return this;
    }

    /// <summary>Sets the one completion callback; a later call replaces an earlier one.</summary>
    public Tween OnComplete(Action? callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Sets the callback run after every sample that changed the value; a later call replaces it.</summary>
    public Tween OnUpdate(Action? callback)
    {
        _onUpdate = callback;
        return this;
    }

    /// <summary>A task that completes with the tween, or ends cancelled when the tween is killed.</summary>
    public Task Completion
    {
        get
        {
            if (_completion == null)
            {
                _completion = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                if (IsComplete) _completion.SetResult();
                else if (IsKilled) _completion.SetCanceled();
            }
            return _completion.Task;
        }
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/>, it first jumps to its end value and completes
    /// (the completion callback runs); without, it stays where it is and its await ends cancelled.
    /// Killing a finished tween does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete)
        {
            if (!_started)
            {
                _started = true;
                Begin();
            }
            Progress = 1f;
            Apply(Easing.Evaluate(Ease, 1f));
            Finish();
            return;
        }
        IsKilled = true;
        _completion?.TrySetCanceled();
        Runner?.Remove(this);
    }

    /// <summary>Reads the start value; called once, when the tween begins.</summary>
    protected abstract void Begin();

    /// <summary>Sets the value for an eased share (which may leave 0..1 for overshooting curves).</summary>
    protected abstract void Apply(float easedShare);

    /// <summary>When this returns false the tween is killed at the next sample: its target is gone.</summary>
    protected internal virtual bool IsTargetAlive => true;

    internal void Schedule(double gameTime, double unscaledTime) => _scheduledAt = (gameTime, unscaledTime);

    /// <summary>Brings the tween to its state at <paramref name="now"/>; returns whether it is still active.</summary>
    internal bool Sample(double now)
    {
        if (!IsActive)
            return false;
        if (!IsTargetAlive)
        {
            Kill();
            return false;
        }
        var begin = BeginTime ?? throw new InvalidOperationException("The tween was sampled before it was scheduled on a runner.");
        if (now < begin)
            return true;
        if (!_started)
        {
            _started = true;
            Begin();
        }
        Progress = Duration <= 0 ? 1f : (float)Math.Clamp((now - begin) / Duration, 0, 1);
        Apply(Easing.Evaluate(Ease, Progress));
        _onUpdate?.Invoke();
        if (Progress < 1f)
            return true;
        Finish();
        return false;
    }

    private void Finish()
    {
        IsComplete = true;
        Runner?.Remove(this);
        _completion?.TrySetResult();
        _onComplete?.Invoke();
    }

    private void ThrowIfStarted(string operation)
    {
        if (_started || !IsActive)
            throw new InvalidOperationException($"{operation} must be called before the tween begins.");
    }
}

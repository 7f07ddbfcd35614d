using Platform.Hosting;

namespace Platform.Tweens;

/// <summary>
/// Runs tweens once per frame on the host's clocks. A tween begins at the game time of the frame that
/// starts it and is first sampled by the next <see cref="Update"/>; completion callbacks run inside it.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = [];
    private readonly List<Tween> _sampling = [];
    private readonly GameTime _time;

    public TweenRunner(GameTime time)
    {
        _time = time ?? throw new ArgumentNullException(nameof(time));
    }

    /// <summary>
    /// A runner of its own, stepped by the host in every frame after the components' update. The host's shared
    /// runner is the one its composition provides; this is for code that wants tweens apart from it.
    /// </summary>
    public static TweenRunner Attach(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var runner = new TweenRunner(host.Time);
        host.AddSystem(FramePhase.Update, _ => runner.Update(), order: 10);
        return runner;
    }

    public int ActiveCount => _tweens.Count;

    /// <summary>Starts a tween at the runner's current time; returns it for chaining.</summary>
    public T Run<T>(T tween, object? target = null) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Runner != null)
            throw new InvalidOperationException("The tween already runs on a runner.");
        if (!tween.IsActive)
            throw new InvalidOperationException("A finished or killed tween cannot run again.");
        tween.Runner = this;
        tween.Target = target;
        tween.Schedule(_time.Time, _time.UnscaledTime);
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>A tween of any value through a getter and setter.</summary>
    public ValueTween<TValue> To<TValue>(
        Func<TValue> getter, Action<TValue> setter, TValue end, float duration,
        Func<TValue, TValue, float, TValue> blend, object? target = null, Func<bool>? isAlive = null)
        => Run(new ValueTween<TValue>(getter, setter, end, duration, blend, isAlive), target);

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null)
        => To(getter, setter, end, duration, Blend.Float, target);

    public ValueTween<int> To(Func<int> getter, Action<int> setter, int end, float duration, object? target = null)
        => To(getter, setter, end, duration, Blend.Int, target);

    /// <summary>Kills every tween of <paramref name="target"/>; returns how many there were.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var matching = _tweens.Where(t => ReferenceEquals(t.Target, target)).ToList();
        foreach (var tween in matching)
            tween.Kill(complete);
        return matching.Count;
    }

    public bool IsTweening(object target) => _tweens.Any(t => ReferenceEquals(t.Target, target) && t.IsActive);

    /// <summary>Moves every running tween to the host's current times; the host calls it once per frame.</summary>
    public void Update()
    {
        double gameTime = _time.Time, unscaledTime = _time.UnscaledTime;
        // Callbacks may start or kill tweens: sample a snapshot, and let new tweens wait for the next frame.
        _sampling.Clear();
        _sampling.AddRange(_tweens);
        foreach (var tween in _sampling)
            tween.Sample(tween.Time == TweenTime.Game ? gameTime : unscaledTime);
        _sampling.Clear();
    }

    internal void Remove(Tween tween)
    {
        _tweens.Remove(tween);
        tween.Runner = null;
    }
}

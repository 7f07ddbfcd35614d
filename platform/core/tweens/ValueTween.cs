/*
 * Supplies the value side of a tween: Begin captures the start through the getter, and Apply
 * blends from it to the end and hands the result to the setter.
 */
namespace Platform.Tweens;

/// <summary>A tween of a value reached through a getter and a setter, blended by a given function.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _blend;
    /// <summary>
    /// Null means there is no such check, and the tween counts as alive.
    /// </summary>
    private readonly Func<bool>? _isAlive;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> blend, Func<bool>? isAlive = null)
        : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _blend = blend ?? throw new ArgumentNullException(nameof(blend));
        _isAlive = isAlive;
        End = end;
    }

    /// <summary>
    /// Holds the type's default until Begin runs, 0 for a float, so Apply needs Begin first.
    /// </summary>
    public T? Start { get; private set; }
    public T End { get; }

    protected internal override bool IsTargetAlive => _isAlive?.Invoke() ?? true;

    protected override void Begin() => Start = _getter();

    protected override void Apply(float easedShare) => _setter(_blend(Start!, End, easedShare));
}

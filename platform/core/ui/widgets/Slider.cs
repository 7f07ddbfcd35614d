using System.Numerics;
using Platform.Scenes;
using R3;

namespace Platform.UI;

/// <summary>
/// A bar that shows a value between a minimum and a maximum by stretching its fill rectangle from the left edge of
/// its own rectangle. It shows and reports values; dragging it is not offered (the client's bars only display).
/// </summary>
public sealed class Slider : SceneComponent
{
    private readonly Subject<float> _changes = new();
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;

    /// <summary>The rectangle that grows with the value; its anchors are set by the slider.</summary>
    public RectTransform? FillRect { get; set; }

    public float MinValue
    {
        get => _minValue;
        set => SetRange(value, Math.Max(value, _maxValue));
    }

    public float MaxValue
    {
        get => _maxValue;
        set => SetRange(Math.Min(_minValue, value), value);
    }

    /// <summary>The value, kept between the minimum and the maximum.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>From 0 at the minimum to 1 at the maximum; 0 when the range is empty.</summary>
    public float NormalizedValue => _maxValue > _minValue ? (_value - _minValue) / (_maxValue - _minValue) : 0f;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>Every change of the value.</summary>
    public Observable<float> OnValueChangedAsObservable() => _changes;

    /// <summary>Sets both ends at once, keeping the value inside them.</summary>
    public void SetRange(float minValue, float maxValue)
    {
        if (!float.IsFinite(minValue) || !float.IsFinite(maxValue) || maxValue < minValue)
            throw new ArgumentOutOfRangeException(nameof(maxValue), $"The slider '{Name}' cannot range from {minValue} to {maxValue}.");
        _minValue = minValue;
        _maxValue = maxValue;
        Set(_value, notify: true);
    }

    protected override void Awake() => UpdateFill();

    protected override void LateUpdate() => UpdateFill();

    protected override void OnDestroy() => _changes.OnCompleted();

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value))
            throw new ArgumentOutOfRangeException(nameof(value), $"The slider '{Name}' cannot show NaN.");
        var clamped = Math.Clamp(value, _minValue, _maxValue);
        var changed = clamped != _value;
        _value = clamped;
        UpdateFill();
        if (changed && notify) _changes.OnNext(clamped);
    }

    private void UpdateFill()
    {
        if (FillRect == null) return;
        FillRect.AnchorMin = Vector2.Zero;
        FillRect.AnchorMax = new Vector2(NormalizedValue, 1f);
        FillRect.SizeDelta = Vector2.Zero;
        FillRect.AnchoredPosition = Vector2.Zero;
    }
}

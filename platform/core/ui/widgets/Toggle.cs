using Platform.Input;
using R3;

namespace Platform.UI;

/// <summary>
/// An on/off widget. A click flips it while it is interactable; in a group that allows no switching off,
/// a click on the toggle that is on leaves it on. Its graphic (a check mark) shows while it is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private readonly Subject<bool> _changes = new();
    private ToggleGroup? _group;
    private bool _isOn;

    /// <summary>The graphic shown while the toggle is on.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.NotifyToggleOn(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>The current value at subscription, then every change.</summary>
    public Observable<bool> OnValueChangedAsObservable() => Observable.Defer(() => _changes.Prepend(_isOn));

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (_isOn && _group is { AllowSwitchOff: false }) return;
        IsOn = !_isOn;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (Graphic != null) Graphic.Enabled = _isOn;
    }

    protected override void OnDestroy()
    {
        _group?.Unregister(this);
        _changes.OnCompleted();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (Graphic != null) Graphic.Enabled = value;
        if (value) _group?.NotifyToggleOn(this, notify);
        if (notify) _changes.OnNext(value);
    }
}

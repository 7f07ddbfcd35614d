using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Foundation.Utilities;

/// <summary>
/// The toggles on its object and its active children as tabs: <see cref="Selection"/> holds the selected tab's index;
/// a click sets it, and setting it from code switches that tab on at the next frame (the toggle group switches the
/// others off). A selected tab that cannot be used is switched off while it cannot, and its index stays.
/// </summary>
public sealed class TabGroup : SceneComponent
{
    private readonly List<IDisposable> _subscriptions = [];

    public int _initialTab { get; set; }

    public ReactiveProperty<int> Selection { get; private set; } = null!;

    public IReadOnlyList<Toggle> Toggles { get; private set; } = null!;

    /// <summary>The toggle at <see cref="Selection"/>; an index outside the toggles fails.</summary>
    public Toggle SelectedToggle => Selection.Value >= 0 && Selection.Value < Toggles.Count
        ? Toggles[Selection.Value]
        : throw new ArgumentOutOfRangeException(nameof(Selection), Selection.Value, $"The tab group '{Name}' has {Toggles.Count} tabs.");

    /// <summary>Sets the group up once; a presenter may call it before the group's object wakes.</summary>
    public void Initialize()
    {
        if (Toggles != null) return;
        var toggles = GetComponentsInChildren<Toggle>();
        var group = GetComponent<ToggleGroup>();
        // Before the subscriptions: a toggle already on reports itself at once and selects its tab.
        Selection = new ReactiveProperty<int>(_initialTab);
        for (var i = 0; i < toggles.Count; i++)
        {
            var index = i;
            toggles[i].Group = group;
            _subscriptions.Add(toggles[i].OnValueChangedAsObservable().Where(on => on).Subscribe(this, (_, tabs) => tabs.Selection.Value = index));
        }
        Toggles = toggles;
    }

    // At start rather than at wake: a parent wakes before its children are active, and the search skips inactive ones.
    protected override void Start() => Initialize();

    protected override void Update()
    {
        if (Toggles == null) return;
        var selected = Selection.Value;
        if (selected < 0 || selected >= Toggles.Count) return;
        var toggle = Toggles[selected];
        toggle.IsOn = toggle.Interactable;
    }

    protected override void OnDestroy()
    {
        foreach (var subscription in _subscriptions) subscription.Dispose();
        _subscriptions.Clear();
        Selection?.Dispose();
    }
}

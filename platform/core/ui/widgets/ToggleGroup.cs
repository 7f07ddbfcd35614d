/*
 * Enforces exclusivity among the toggles that register through their Group property: a toggle
 * turning on calls NotifyToggleOn, which turns the others off.
 */
using Platform.Scenes;

namespace Platform.UI;

/// <summary>Keeps at most one of its toggles on; without <see cref="AllowSwitchOff"/> a click cannot switch the last one off.</summary>
public sealed class ToggleGroup : SceneComponent
{
    private readonly List<Toggle> _toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public IEnumerable<Toggle> ActiveToggles => _toggles.Where(t => t.IsOn);

    public bool AnyTogglesOn => _toggles.Any(t => t.IsOn);

    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var toggle in _toggles.ToArray())
            if (notify) toggle.IsOn = false;
            else toggle.SetIsOnWithoutNotify(false);
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal void NotifyToggleOn(Toggle toggle, bool notify = true)
    {
        // Setting a toggle to off skips the group call, so this loop does not feed itself; the
        // copy lets change handlers join or leave the group meanwhile.
        foreach (var other in _toggles.ToArray())
        {
            if (other == toggle) continue;
            if (notify) other.IsOn = false;
            else other.SetIsOnWithoutNotify(false);
        }
    }

    /// <summary>
    /// Turns on the first registered toggle, with notification, when the group requires one and
    /// none is on.
    /// </summary>
    protected override void Start()
    {
        if (!AllowSwitchOff && !AnyTogglesOn && _toggles.Count > 0)
            _toggles[0].IsOn = true;
    }
}

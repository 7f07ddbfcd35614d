using System.Globalization;
using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Lobby.HappyHour;

/// <summary>
/// The happy-hour card: shown only while a happy hour is on (the objects it replaces are shown otherwise), with
/// the first punches lit up to the count, and the time left in the current period, worked out when periods arrive.
/// </summary>
public sealed class HappyHourCardPresenter : SceneComponent
{
    private readonly HappyHourModel _happyHourModel;
    private readonly TimeProvider _clock;
    private readonly List<IDisposable> _subscriptions = [];
    private string _timeLeftFormatText = "{0}";

    public HappyHourCardPresenter(HappyHourModel happyHourModel, TimeProvider clock)
    {
        _happyHourModel = happyHourModel ?? throw new ArgumentNullException(nameof(happyHourModel));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    /// <summary>One object per punch, in display order.</summary>
    public IReadOnlyList<SceneObject> _punches { get; set; } = [];

    /// <summary>Its text is the format of the time-left line: {0} the time left.</summary>
    public Label _timeLeftText { get; set; } = null!;

    /// <summary>Hidden while a happy hour is on, shown otherwise.</summary>
    public IReadOnlyList<SceneObject> _disables { get; set; } = [];

    /// <summary>The time left in the first current period, or hides the line when the clock lies in none.</summary>
    public void UpdateTimeLeftText()
    {
        var now = _clock.GetUtcNow();
        var current = _happyHourModel.Times.FirstOrDefault(t => t.Start <= now && now <= t.End);
        if (current == null)
        {
            _timeLeftText.SceneObject.SetActive(false);
            return;
        }
        _timeLeftText.Text = string.Format(CultureInfo.CurrentCulture, _timeLeftFormatText, TimeLeft(current.End - now));
        _timeLeftText.SceneObject.SetActive(true);
    }

    /// <summary>"45m", or "1h 5m" from an hour on; whole days are not shown.</summary>
    public static string TimeLeft(TimeSpan remaining)
    {
        var minutes = $"{remaining.Minutes.ToString(CultureInfo.InvariantCulture)}m";
        return remaining.Hours >= 1 ? $"{remaining.Hours.ToString(CultureInfo.InvariantCulture)}h {minutes}" : minutes;
    }

    protected override void Awake()
    {
        _timeLeftFormatText = _timeLeftText.Text;
        _timeLeftText.SceneObject.SetActive(false);
        _subscriptions.Add(_happyHourModel.IsOn.Subscribe(this, static (on, card) => card.ShowOn(on)));
        _subscriptions.Add(_happyHourModel.Count.Subscribe(this, static (count, card) => card.ShowPunches(count)));
        _subscriptions.Add(_happyHourModel.Times.ObserveAdd().Subscribe(this, static (_, card) => card.UpdateTimeLeftText()));
    }

    protected override void OnDestroy()
    {
        foreach (var subscription in _subscriptions) subscription.Dispose();
        _subscriptions.Clear();
    }

    private void ShowOn(bool on)
    {
        SceneObject.SetActive(on);
        foreach (var other in _disables) other.SetActive(!on);
    }

    private void ShowPunches(int count)
    {
        var shown = Math.Clamp(count, 0, _punches.Count);
        for (var i = 0; i < _punches.Count; i++) _punches[i].SetActive(i < shown);
    }
}

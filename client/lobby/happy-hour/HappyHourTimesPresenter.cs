using System.Globalization;
using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Lobby.HappyHour;

/// <summary>The announced periods in local clock hours ("3p - 5p"), joined by a smaller "and".</summary>
public sealed class HappyHourTimesPresenter : SceneComponent
{
    public const string CONJUNCTION = " <size=80>and</size> ";

    private readonly HappyHourModel _happyHourModel;
    private readonly TimeProvider _clock;
    private IDisposable? _subscription;

    public HappyHourTimesPresenter(HappyHourModel happyHourModel, TimeProvider clock)
    {
        _happyHourModel = happyHourModel ?? throw new ArgumentNullException(nameof(happyHourModel));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    public Label _timesText { get; set; } = null!;

    public void UpdateTimesText() =>
        _timesText.Text = string.Join(CONJUNCTION, _happyHourModel.Times.Select(t => $"{Parse(t.Start)} - {Parse(t.End)}"));

    /// <summary>The hour on the device's 12-hour clock and the first letter of its morning or afternoon mark, lower case.</summary>
    public string Parse(DateTimeOffset time) =>
        TimeZoneInfo.ConvertTime(time, _clock.LocalTimeZone).ToString("ht", CultureInfo.CurrentCulture).ToLower(CultureInfo.CurrentCulture);

    protected override void Awake() =>
        _subscription = _happyHourModel.Times.ObserveCountChanged(notifyCurrentCount: true).Subscribe(this, static (_, label) => label.UpdateTimesText());

    protected override void OnDestroy()
    {
        _subscription?.Dispose();
        _subscription = null;
    }
}

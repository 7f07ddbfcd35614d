/*
 * Drives the happy-hour panel through its real driver, with a scripted web client supplying the
 * JSON. The constructor scripts the web before building the rig, sets the time zone, then shows
 * the panel. Poll stores a reply and awaits the driver's Populate, after which the tests read the
 * card, the labels, the model or the logged warnings. The script reads the reply field at request
 * time, so each Poll changes what the next request gets.
 */
using Client.Lobby.HappyHour;
using Client.Lobby.Polling;
using Client.Lobby.Tests.Support;
using Platform.Scenes;
using Platform.UI;

namespace Client.Lobby.Tests.HappyHour;

/// <summary>The happy-hour panel fed by its driver from a scripted reply, the device's clock at 12:00 UTC in a UTC zone.</summary>
public sealed class HappyHourTests : IDisposable
{
    private readonly ScriptedWeb _web = new();
    private readonly LobbyRig _rig;
    private readonly SceneObject _panel;
    private readonly HappyHourCardPresenter _card;
    /// <summary>
    /// Starts as "off" with no periods, which agrees with the hidden card the visibility test
    /// expects before its first poll.
    /// </summary>
    private string _reply = """{"isOn":false,"times":[],"count":0}""";

    public HappyHourTests()
    {
        _web.Script = _ => ScriptedWeb.Success(_reply);
        _rig = new LobbyRig(_web.NewClient());
        _rig.Clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        _panel = _rig.Show(HappyHourTemplate.Default);
        // Inactive objects are included because the card starts hidden and would otherwise not be
        // found.
        _card = _panel.GetComponentInChildren<HappyHourCardPresenter>(includeInactive: true)!;
    }

    public void Dispose() => _rig.Dispose();

    private Task Poll(string reply)
    {
        _reply = reply;
        return _rig.Resolve<HappyHourModelApiDriver>().Populate();
    }

    /// <summary>
    /// With the $$ prefix only doubled braces interpolate, so the single braces stay as JSON.
    /// </summary>
    private static string Period(string start, string end) => $$"""{"start":"{{start}}","end":"{{end}}"}""";

    /// <summary>
    /// Folds visibility into the text, so a label that is hidden but still holds old text cannot
    /// pass for a shown one.
    /// </summary>
    private string TimeLeft => _card._timeLeftText.SceneObject.ActiveSelf ? _card._timeLeftText.Text : "(hidden)";

    /// <summary>
    /// Measured from 12:00 UTC. An end at 12:45:30 drops its seconds and gives 45m; one 25h 10m
    /// away shows only its hours and minutes parts, 1h 10m; 14:05 at +02:00 is 12:05 UTC, so 5m. An
    /// end exactly now still counts as current with 0m, while one second earlier hides the line.
    /// </summary>
    [Theory]
    [InlineData("2026-03-14T12:45:30+00:00", "Ends in 45m")]
    [InlineData("2026-03-14T13:00:00+00:00", "Ends in 1h 0m")]
    [InlineData("2026-03-15T13:10:00+00:00", "Ends in 1h 10m")]
    [InlineData("2026-03-14T14:05:00+02:00", "Ends in 5m")]
    [InlineData("2026-03-14T12:00:00+00:00", "Ends in 0m")]
    [InlineData("2026-03-14T11:59:59+00:00", "(hidden)")]
    public async Task The_time_left_of_the_current_period_is_its_hours_and_minutes_an_end_at_this_instant_included(string end, string expected)
    {
        await Poll($$"""{"isOn":true,"times":[{{Period("2026-03-14T11:00:00+00:00", end)}}],"count":1}""");

        Assert.Equal(expected, TimeLeft);
    }

    [Fact]
    public async Task Of_two_overlapping_current_periods_the_first_listed_decides()
    {
        // The second period both starts earlier and ends later, so picking by either time would
        // give 3h 0m; only list order gives 20m.
        await Poll($$"""{"isOn":true,"times":[{{Period("2026-03-14T11:00:00Z", "2026-03-14T12:20:00Z")}},{{Period("2026-03-14T10:00:00Z", "2026-03-14T15:00:00Z")}}],"count":0}""");

        Assert.Equal("Ends in 20m", TimeLeft);
    }

    /// <summary>
    /// The card has five punches to show: 9 is capped at 5 and -2 shows none.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(9, 5)]
    [InlineData(-2, 0)]
    public async Task The_first_punches_up_to_the_count_are_shown(int count, int shown)
    {
        await Poll($$"""{"isOn":true,"times":[],"count":{{count}}}""");

        Assert.Equal(shown, _card._punches.Count(p => p.ActiveSelf));
        // Checks both directions: a negative count must log the warning, and zero or more must
        // not.
        Assert.Equal(count < 0, _rig.Logger.At("Warn").Any(l => l.Contains("negative", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task The_card_shows_only_while_a_happy_hour_is_on_and_the_line_it_replaces_only_while_none_is()
    {
        var notOn = _rig.Find(_panel, "Panel/NotOn");
        Assert.False(_card.SceneObject.ActiveSelf);
        Assert.True(notOn.ActiveSelf);

        await Poll("""{"isOn":true,"times":[],"count":1}""");
        Assert.True(_card.SceneObject.ActiveSelf);
        Assert.False(notOn.ActiveSelf);
        // The happy hour is on but lists no period, so the card shows without a time left.
        Assert.Equal("(hidden)", TimeLeft);

        await Poll("""{"isOn":false,"times":[],"count":1}""");
        Assert.False(_card.SceneObject.ActiveSelf);
        Assert.True(notOn.ActiveSelf);
    }

    [Fact]
    public async Task The_times_label_lists_the_periods_in_local_clock_hours_joined_by_a_small_and()
    {
        // The zone is set before the poll that fills the label. At two hours ahead, 13:00 to 15:00
        // UTC becomes 3p to 5p, and 22:00 to 23:00 crosses midnight into 12a to 1a.
        _rig.Clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("UTC+2", TimeSpan.FromHours(2), "UTC+2", "UTC+2"));
        await Poll($$"""{"isOn":false,"times":[{{Period("2026-03-14T13:00:00+00:00", "2026-03-14T15:00:00+00:00")}},{{Period("2026-03-14T22:00:00+00:00", "2026-03-14T23:00:00+00:00")}}],"count":0}""");

        var times = _rig.Find(_panel, "Panel/Times").GetComponent<Label>()!;
        Assert.Equal("3p - 5p <size=80>and</size> 12a - 1a", times.Text);
    }

    [Fact]
    public async Task A_period_whose_times_do_not_read_is_left_out_with_a_warning_and_the_rest_are_shown()
    {
        // The first entry has unreadable text and the last a null start, which accounts for the
        // two warnings; the middle one survives and ends 30 minutes from now.
        await Poll($$"""{"isOn":true,"times":[{{Period("soon", "later")}},{{Period("2026-03-14T11:00:00Z", "2026-03-14T12:30:00Z")}},{"start":null,"end":"2026-03-14T12:30:00Z"}],"count":0}""");

        var model = _rig.Resolve<HappyHourModel>();
        Assert.Equal(["2026-03-14T11:00:00Z - 2026-03-14T12:30:00Z"], model.Times.Select(t => t.ToString()));
        Assert.Equal("Ends in 30m", TimeLeft);
        Assert.Equal(2, _rig.Logger.At("Warn").Count(l => l.Contains("no readable start and end", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_failed_poll_keeps_the_model_and_both_views()
    {
        await Poll($$"""{"isOn":true,"times":[{{Period("2026-03-14T11:00:00Z", "2026-03-14T12:30:00Z")}}],"count":2}""");
        // The first poll must succeed, so that there is state for the failed one to leave
        // untouched.
        _web.Script = ScriptedWeb.Unreachable;
        await _rig.Resolve<HappyHourModelApiDriver>().Populate();

        Assert.True(_card.SceneObject.ActiveSelf);
        Assert.Equal("Ends in 30m", TimeLeft);
        Assert.Equal(2, _card._punches.Count(p => p.ActiveSelf));
    }

    [Fact]
    public void The_lobby_binds_the_happy_hour_driver_as_one_of_the_polled_drivers()
    {
        // Compares references, so the polled list must hold the same instance that resolving the
        // driver by its own type gives.
        Assert.Contains(_rig.Resolve<IEnumerable<IModelDriver>>(), d => d == _rig.Resolve<HappyHourModelApiDriver>());
    }
}

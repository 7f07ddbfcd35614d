/*
 * Shows the leaderboard panel in a lobby rig and checks the rows it builds from a scripted ranking
 * reply. Rows writes the JSON, Open shows the panel, which sends the request, and Shown reads rank
 * and name back from the presenter. The reply or script has to be set before Open, because the
 * request goes out as the panel appears. Hiding the panel ends its current list, and showing it
 * again fetches a new one.
 */
using Client.Testing.User;
using System.Text;
using Client.Lobby.Leaderboard;
using Client.Lobby.Tests.Support;
using Platform.Scenes;

namespace Client.Lobby.Tests.Leaderboard;

/// <summary>The leaderboard panel shown and hidden as the lobby does, its request answered from a script.</summary>
public sealed class LeaderboardTests : IDisposable
{
    private const string TOP = "Ranking/getTop/15";

    private readonly ScriptedWeb _web = new();
    private readonly LobbyRig _rig;
    private string _reply = "[]";

    public LeaderboardTests()
    {
        _web.Script = _ => ScriptedWeb.Success(_reply);
        // The signed-in player's id 12 is the one Rows gives to its second row.
        _rig = new LobbyRig(_web.NewClient(), new TestUserModel { Id = 12 });
    }

    public void Dispose() => _rig.Dispose();

    private static string Rows(int count, Func<int, string?>? handle = null)
    {
        // User ids run from 11 (10 + i), so they differ from the ranks. A null name is written as
        // a JSON null without quotes.
        var rows = Enumerable.Range(1, count).Select(i =>
        {
            var name = (handle ?? (n => $"player{n}"))(i);
            return $$"""{"userId":{{10 + i}},"handle":{{(name == null ? "null" : $"\"{name}\"")}}}""";
        });
        return "[" + string.Join(",", rows) + "]";
    }

    private (SceneObject Panel, LeaderboardPresenter Presenter) Open()
    {
        var panel = _rig.Show(LeaderboardTemplate.Default);
        return (panel, panel.GetComponent<LeaderboardPresenter>()!);
    }

    private static IReadOnlyList<(string Rank, string Name)> Shown(LeaderboardPresenter presenter) =>
        presenter.Rows.Select(r => (r._rank.Text, r._name.Text)).ToList();

    [Theory]
    [InlineData(15)]
    [InlineData(3)]
    [InlineData(0)]
    public void The_rows_are_ranked_by_their_place_in_the_reply(int count)
    {
        _reply = Rows(count);
        var (_, presenter) = Open();

        Assert.Equal(TOP, Assert.Single(_web.Requests).Path);
        Assert.Equal(Enumerable.Range(1, count).Select(i => (i.ToString(), $"player{i}")), Shown(presenter));
        // The spinner must be gone even when the reply lists no players.
        Assert.False(presenter._spinner.ActiveSelf);
    }

    [Fact]
    public void Only_the_signed_in_players_row_takes_the_highlight_and_a_missing_handle_reads_empty()
    {
        _reply = Rows(3, n => n == 3 ? null : $"player{n}");
        var (_, presenter) = Open();

        // Three rows have ids 11, 12 and 13, so only the middle one belongs to the player.
        Assert.Equal([false, true, false], presenter.Rows.Select(r => r._name.Color == LeaderboardRowView.PLAYER_COLOR));
        Assert.Equal(LeaderboardRowView.PLAYER_COLOR, presenter.Rows[1]._rank.Color);
        Assert.Equal("<empty>", presenter.Rows[2]._name.Text);
    }

    [Fact]
    public void A_handle_that_looks_like_markup_is_shown_as_it_stands()
    {
        // The bug: handles went into rich-text labels, so a player named with a colour tag recoloured the list.
        _reply = """[{"userId":1,"handle":"<#FF0000FF>red</color>"},{"userId":2,"handle":"a<size=300>b"}]""";
        var (_, presenter) = Open();

        // Joins the runs the label splits its text into, so the tags have to come through as plain
        // characters.
        var shown = presenter.Rows.Select(r => string.Concat(r._name.Runs.Select(run => run.Text))).ToList();
        Assert.Equal(["<#FF0000FF>red</color>", "a<size=300>b"], shown);
        Assert.All(presenter.Rows, r => Assert.False(r._name.RichText));
    }

    [Fact]
    public void A_reply_that_arrives_after_the_panel_was_closed_is_dropped()
    {
        // The bug: a late reply still added its rows to a closed panel, and showing it again added a second set.
        _web.HoldPath = TOP;
        _reply = Rows(4);
        var (panel, presenter) = Open();
        // The reply is still held back, so the spinner shows that the request is pending.
        Assert.True(presenter._spinner.ActiveSelf);

        panel.SetActive(false);
        // Lets the first request's reply through while the panel is hidden; it must add no rows.
        _web.ReleaseOldest();
        _rig.Step();
        Assert.Empty(presenter.Rows);

        panel.SetActive(true);
        // Showing the panel again sent a second request, which is held too. Its release must give
        // 4 rows, not 8.
        _web.ReleaseOldest();
        _rig.Step();
        Assert.Equal(4, presenter.Rows.Count);
        Assert.Equal(4, presenter._rowContainer.ChildCount);
    }

    [Fact]
    public void Closing_and_opening_twice_gives_one_set_of_rows_fetched_anew_each_time()
    {
        _reply = Rows(2);
        var (panel, presenter) = Open();
        for (var i = 0; i < 2; i++)
        {
            panel.SetActive(false);
            _rig.Step();
            panel.SetActive(true);
            _rig.Step();
        }

        // One request for the first opening and one for each of the two reopenings.
        Assert.Equal(3, _web.To(TOP).Count());
        Assert.Equal(2, presenter.Rows.Count);
        // Destroyed rows are left out of the count, so two live ones must remain under the
        // container.
        Assert.Equal(2, presenter._rowContainer.Children.Count(c => !c.SceneObject.IsDestroyed));
    }

    [Fact]
    public void A_failed_request_leaves_the_list_empty_and_the_spinner_hidden()
    {
        // Replaces the constructor's script before the panel opens, so its only request fails.
        _web.Script = ScriptedWeb.Unreachable;
        var (_, presenter) = Open();

        Assert.Empty(presenter.Rows);
        Assert.False(presenter._spinner.ActiveSelf);
    }

    [Fact]
    public void The_close_button_hides_the_panel_and_drops_its_rows()
    {
        _reply = Rows(2);
        var (panel, presenter) = Open();
        _rig.Step();

        // Clicks through the game's pointer, so the button's own wiring has to close the panel.
        _rig.Game.Pointer.Click(_rig.Find(panel, "Panel/Close"));
        _rig.Step();

        Assert.False(panel.ActiveSelf);
        Assert.Empty(presenter.Rows);
    }
}

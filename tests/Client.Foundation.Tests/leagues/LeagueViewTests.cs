/*
 * Checks the league badge's texts, colours, marks and animation on a headless host whose frames
 * advance only when a test steps it. The constructor builds a small scene, fills the view's image,
 * text, trophy and bar references by hand, and steps once. Each test then calls SetRating,
 * AnimateToRating or ShowLoading and reads those same objects back, while the static helpers for
 * rank, league and tier are tested with plain values. xUnit builds a new instance per test case,
 * so changes to the view's dictionaries stay within one case; only the parsed settings are shared.
 */
using Autofac;
using Client.Foundation.Leagues;
using Client.Foundation.Settings;
using Platform.Composition;
using Platform.Testing;
using Platform.UI;
using TarvikLib;

namespace Client.Foundation.Tests.Leagues;

/// <summary>The league badge on a stepped headless host, with the league colours of content/settings.</summary>
public sealed class LeagueViewTests : IDisposable
{
    /// <summary>
    /// Read once, when the type is first used, and shared by the cases. If the settings file is
    /// missing from the output folder, the type initializer throws and the whole class fails.
    /// </summary>
    private static readonly GameSettings SETTINGS =
        GameSettings.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "settings", "GameSettings.json")));

    /// <summary>
    /// The host gets the same SETTINGS instance that the tests compare against, so a colour
    /// assertion holds for whatever values the file has.
    /// </summary>
    private readonly TestHost _game = TestHost.Headless([new Installer(c => c.Builder.RegisterInstance(SETTINGS))]);
    private readonly LeagueView _view;

    public LeagueViewTests()
    {
        var scene = _game.LoadEmptyScene();
        var canvas = scene.CreateCanvas();
        var root = Ui.CreateChild(canvas.SceneObject, "League", 400, 400);
        _view = scene.Add<LeagueView>(root);
        _view._trophyImage = Ui.CreateChild(root, "Trophy").AddComponent<Image>();
        _view._bannerImage = Ui.CreateChild(root, "Banner").AddComponent<Image>();
        foreach (var tier in Enum.GetValues<Tier>())
            _view._tierImages[tier] = Ui.CreateChild(root, "Tier" + tier).AddComponent<Image>();
        // The Masters mark gets a colour of its own before the view is used, so a test can tell
        // whether the view repainted it in the league colour.
        _view._tierImages[Tier.Masters].Color = new Color(0.1f, 0.9f, 0.1f);
        // Each league gets a separate texture object, which lets a test identify the shown trophy
        // by reference and remove one league's trophy alone.
        foreach (var league in Enum.GetValues<League>()) _view._trophies[league] = Texture.FromPng(league + "Trophy", Client.Foundation.Tests.Support.Png.Header(2, 2));
        var bar = Ui.CreateChild(root, "Bar", 300, 20);
        _view._progressBar = bar.AddComponent<Slider>();
        _view._ratingText = scene.Add<Label>(Ui.CreateChild(root, "Rating"));
        // The first frame runs only after the references are set. A step placed earlier would run
        // the view with its images, bar and text still missing.
        _game.Step();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The last digit picks the suffix except for 11 to 13, which take th in each hundred: 101
    /// gives 101st, but 111 gives 111th. A negative rank also reads with th.
    /// </summary>
    [Theory]
    [InlineData(0, "0th")]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(22, "22nd")]
    [InlineData(23, "23rd")]
    [InlineData(101, "101st")]
    [InlineData(111, "111th")]
    [InlineData(112, "112th")]
    [InlineData(-1, "-1th")]
    public void A_rank_reads_with_its_ordinal_suffix(int rank, string text) => Assert.Equal(text, LeagueView.GetRankText(rank));

    [Theory]
    [InlineData(LeagueTier.Bronze3, League.Bronze, Tier.Tier3)]
    [InlineData(LeagueTier.Silver2, League.Silver, Tier.Tier2)]
    [InlineData(LeagueTier.Gold1, League.Gold, Tier.Tier1)]
    [InlineData(LeagueTier.Diamond3, League.Diamond, Tier.Tier3)]
    [InlineData(LeagueTier.Masters, League.Masters, Tier.Masters)]
    public void A_league_tier_splits_into_its_league_and_its_tier(LeagueTier leagueTier, League league, Tier tier)
    {
        Assert.Equal(league, LeagueView.GetLeague(leagueTier));
        Assert.Equal(tier, LeagueView.GetTier(leagueTier));
    }

    [Fact]
    public void A_value_outside_the_thirteen_tiers_fails_naming_the_parameter()
    {
        // 13 and -1 lie just past the two ends of a zero-based range of thirteen. The two methods
        // name their parameter differently, hence the two expected names.
        Assert.Equal("tier", Assert.Throws<ArgumentOutOfRangeException>(() => LeagueView.GetLeague((LeagueTier)13)).ParamName);
        Assert.Equal("leagueTier", Assert.Throws<ArgumentOutOfRangeException>(() => LeagueView.GetTier((LeagueTier)(-1))).ParamName);
    }

    [Theory]
    // From, to, delta, points: the colour and text it starts with, the text it ends with, and the seconds between.
    [InlineData(LeagueTier.Silver1, LeagueTier.Gold3, 30, 10, League.Silver, "30/100", "100/100", 7.0)]
    [InlineData(LeagueTier.Gold3, LeagueTier.Silver1, -20, 80, League.Silver, "100/100", "80/100", 2.0)]
    [InlineData(LeagueTier.Gold2, LeagueTier.Gold2, -10, 50, League.Gold, "60/100", "50/100", 1.0)]
    [InlineData(LeagueTier.Gold2, LeagueTier.Gold2, 10, 5, League.Gold, "0/100", "5/100", 0.5)]
    [InlineData(LeagueTier.Bronze1, LeagueTier.Bronze1, 0, 40, League.Bronze, "40/100", "40/100", 0.0)]
    public void Animating_counts_the_points_from_the_state_before_the_change_at_ten_a_second(
        LeagueTier previous, LeagueTier league, int delta, int points, League startLeague, string startText, string endText, double seconds)
    {
        // The first text shows where the count starts. With 50 points and a delta of -10 it starts
        // at 60; with 5 points and a delta of 10 the start would be -5 and is held at 0. The drop
        // from Gold3 to Silver1 counts from 100 down to 80 and wears the new league's colour from
        // the start.
        _view.AnimateToRating(new GlickoRating { previousLeague = previous, league = league, leaguePointsDelta = delta, leaguePoints = points, rank = 7 });

        Assert.Equal(SETTINGS.leagueColors[startLeague], _view._bannerImage.Color);
        Assert.Equal(startText, _view._ratingText!.Text);
        // A row of zero seconds starts and ends on the same text, so the halfway check would fail
        // there and is skipped.
        if (seconds > 0)
        {
            _game.StepSeconds(seconds * 0.5);
            Assert.NotEqual(endText, _view._ratingText.Text);
        }
        // The second half gets 0.05 seconds more, so that rounding to whole frames can't leave the
        // count just short of its end. From 30 to 100 is 70 points, which at ten a second takes 7
        // seconds.
        _game.StepSeconds(seconds * 0.5 + 0.05);
        Assert.Equal(endText, _view._ratingText.Text);
        Assert.True(_view.Animation!.IsComplete);
    }

    [Fact]
    public void A_masters_rating_shows_the_rank_the_masters_mark_in_its_own_colour_and_no_bar()
    {
        _view.SetRating(new GlickoRating { league = LeagueTier.Masters, rank = 12, leaguePoints = 55 });

        Assert.Equal("12th", _view._ratingText!.Text);
        Assert.False(_view._progressBar!.SceneObject.ActiveSelf);
        Assert.True(_view._tierImages[Tier.Masters].SceneObject.ActiveSelf);
        Assert.Equal(new Color(0.1f, 0.9f, 0.1f), _view._tierImages[Tier.Masters].Color);
        // The Tier1 image takes the Masters league colour although the rating is Masters, which
        // shows that only the Masters mark is exempt from the tint.
        Assert.Equal(SETTINGS.leagueColors[League.Masters], _view._tierImages[Tier.Tier1].Color);
    }

    [Fact]
    public void Negative_points_below_masters_show_an_empty_bar_and_only_the_tier_s_mark()
    {
        // The text and the bar must both hold -15 at zero; a floor applied to only one of them
        // would fail here.
        _view.SetRating(new GlickoRating { league = LeagueTier.Silver2, leaguePoints = -15 });

        Assert.Equal("0/100", _view._ratingText!.Text);
        Assert.Equal(0f, _view._progressBar!.Value);
        // Compares the full list of active marks, so a second mark left on would fail as surely as
        // a missing one.
        Assert.Equal([Tier.Tier2], _view._tierImages.Where(p => p.Value.SceneObject.ActiveSelf).Select(p => p.Key));
    }

    [Fact]
    public void A_league_without_a_trophy_hides_the_view_and_loading_shows_a_grey_bronze_trophy_and_a_dash()
    {
        // Loading comes first because the rating below hides the whole view. The loading trophy is
        // the Bronze texture itself, told apart from a real Bronze rating by its tint.
        _view.ShowLoading();
        Assert.Equal("-", _view._ratingText!.Text);
        Assert.Equal(LeagueView.LOADING_TINT, _view._trophyImage.Color);
        Assert.Same(_view._trophies[League.Bronze], _view._trophyImage.Texture);

        _view._trophies.Remove(League.Gold);
        _view.SetRating(new GlickoRating { league = LeagueTier.Gold1, leaguePoints = 10 });
        Assert.False(_view.SceneObject.ActiveSelf);
    }
}

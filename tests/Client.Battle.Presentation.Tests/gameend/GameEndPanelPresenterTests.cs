/*
 * Checks what the end-of-battle panel shows before and after a GameEndResponse reaches it. The
 * constructor builds a small scene, wires its objects into a GameEndPanelPresenter while the root
 * is inactive, then activates the root and steps one frame, so each test begins with a panel that
 * is still waiting. Most tests then call ShowPanel directly and read the spinner, the gold line,
 * the league view, the wildcard counts or the log. The last test starts the rig's battle and sends
 * the response through its negotiator instead.
 */
using Client.Battle.Presentation.GameEnd;
using Client.Battle.Presentation.Tests.Support;
using Client.Foundation.Leagues;
using Platform.Scenes;
using Platform.UI;
using Tarvik;
using TarvikLib;
using TarvikLib.Events;
using Award = TarvikLib.Events.GameEndResponse.Award;

namespace Client.Battle.Presentation.Tests.GameEnd;

public sealed class GameEndPanelPresenterTests : IDisposable
{
    private readonly BattleViewRig _rig = new();
    private readonly GameEndPanelPresenter _presenter;
    private readonly SceneObject _spinner, _gold;
    private readonly Label _goldText;
    private readonly LeagueView _league;

    public GameEndPanelPresenterTests()
    {
        var scene = _rig.Scene;
        var canvas = scene.CreateCanvas();
        var root = Ui.CreateChild(canvas.SceneObject, "EndPanel", 600, 800);
        _spinner = Ui.CreateChild(root, "Spinner");
        _gold = Ui.CreateChild(root, "Gold");
        _goldText = scene.Add<Label>(Ui.CreateChild(_gold, "GoldText"));
        // The label brings its own wording and the presenter fills in the amount: a count of 35
        // must come out as "+35 gold".
        _goldText.Text = "+{0} gold";
        _league = LeagueFixture(scene, Ui.CreateChild(root, "League", 400, 400));
        // The presenter is added to an inactive root so that its references are set before
        // activation wakes it. On an active root it could wake with these fields still null.
        root.SetActive(false);
        _presenter = scene.Add<GameEndPanelPresenter>(root);
        _presenter.Spinner = _spinner;
        _presenter.GoldAwardContainer = _gold;
        _presenter.GoldAwardText = _goldText;
        _presenter.LeagueView = _league;
        root.SetActive(true);
        _rig.Game.Step();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Fills the view's image and trophy tables by walking the Tier and League enums, so a value
    /// added to either gets its entry without a change here.
    /// </summary>
    private static LeagueView LeagueFixture(Platform.Testing.TestScene scene, SceneObject root)
    {
        var view = scene.Add<LeagueView>(root);
        view._trophyImage = Ui.CreateChild(root, "Trophy").AddComponent<Image>();
        view._bannerImage = Ui.CreateChild(root, "Banner").AddComponent<Image>();
        foreach (var tier in Enum.GetValues<Tier>())
            view._tierImages[tier] = Ui.CreateChild(root, "Tier" + tier).AddComponent<Image>();
        foreach (var league in Enum.GetValues<League>())
            view._trophies[league] = Texture.FromPng(league + "Trophy", PngHeader);
        view._progressBar = Ui.CreateChild(root, "Bar", 300, 20).AddComponent<Slider>();
        view._ratingText = scene.Add<Label>(Ui.CreateChild(root, "Rating"));
        return view;
    }

    // The start of a 2 by 2 PNG file: enough for the platform to take it as a picture.
    private static readonly byte[] PngHeader =
    [
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
        0, 0, 0, 2, 0, 0, 0, 2, 8, 6, 0, 0, 0, 0, 0, 0, 0,
    ];

    /// <summary>
    /// The id is the rarity as text, and null is allowed so that a test can send an award naming no
    /// rarity at all.
    /// </summary>
    private static Award Wildcard(string? id) => new() { itemType = GameEndPanelPresenter.WILDCARD_AWARD, itemId = id, count = 1 };

    /// <summary>
    /// Calls nothing on the presenter: the state left by the constructor is what is checked, and
    /// Showing must still be pending because no response has come.
    /// </summary>
    [Fact]
    public void The_spinner_shows_until_the_response_arrives()
    {
        Assert.True(_spinner.ActiveSelf);
        Assert.False(_gold.ActiveSelf);
        Assert.False(_league.SceneObject.ActiveSelf);
        Assert.False(_presenter.Showing!.IsCompleted);
    }

    [Fact]
    public void Gold_above_zero_shows_the_gold_line_in_its_own_format()
    {
        _presenter.ShowPanel(new GameEndResponse { awards = [new Award { itemType = "gold", itemId = "currencyA", count = 35 }] });

        Assert.False(_spinner.ActiveSelf);
        Assert.True(_gold.ActiveSelf);
        Assert.Equal("+35 gold", _goldText.Text);
    }

    /// <summary>
    /// A null list, an empty list and a gold award of 0 must end alike. The spinner has to go as
    /// well, which shows that the response was handled and not just dropped.
    /// </summary>
    [Theory]
    [InlineData("none")]
    [InlineData("empty")]
    [InlineData("zero gold")]
    public void No_awards_or_no_gold_leave_the_gold_line_hidden(string awards)
    {
        // Empty awards: the first award was read without a check, so a reward-less response failed the panel.
        List<Award>? list = awards switch
        {
            "none" => null,
            "empty" => [],
            _ => [new Award { itemType = "gold", itemId = "currencyA", count = 0 }],
        };
        _presenter.ShowPanel(new GameEndResponse { awards = list });

        Assert.False(_spinner.ActiveSelf);
        Assert.False(_gold.ActiveSelf);
    }

    [Fact]
    public void Each_wildcard_award_adds_one_wildcard_of_its_rarity_and_one_naming_no_rarity_is_skipped_with_a_warning()
    {
        var rare = _rig.Collection.Wildcards[Rarity.Rare];
        // The count is compared with its value before the response, so the check holds whatever
        // number of rare wildcards the rig's collection starts with.
        var before = rare.Value;
        _presenter.ShowPanel(new GameEndResponse
        {
            awards = [new Award { itemType = "gold", count = 10 }, Wildcard("3"), Wildcard("rare"), Wildcard("9"), Wildcard(null), Wildcard("3")],
        });

        // Of the six awards, the two with id "3" each add one rare wildcard, hence before + 2. The
        // ids "rare", "9" and null give the three warnings counted below, and the gold award gives
        // none.
        Assert.Equal(before + 2, rare.Value);
        // These are compared with 0 and not with an earlier value, so the rig's collection must
        // start without wildcards of the other rarities.
        Assert.All(CollectionModelRarities().Where(r => r != Rarity.Rare), r => Assert.Equal(0, _rig.Collection.Wildcards[r].Value));
        Assert.Equal(3, _rig.Log.Lines.Count(line => line.Contains("names no rarity")));
    }

    private static IEnumerable<Rarity> CollectionModelRarities() => Client.Foundation.Collections.CollectionModel.AllRarities;

    [Fact]
    public void A_response_without_a_rating_shows_no_league()
    {
        // Local and tutorial battles are not rated: the panel read the rating's league without a check.
        _presenter.ShowPanel(new GameEndResponse { awards = [] });

        Assert.False(_league.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Both rows give the same league as the previous one, so the animation cannot depend on a
    /// change of league: only the league itself separates the two cases.
    /// </summary>
    [Theory]
    [InlineData(LeagueTier.Masters, false)]
    [InlineData(LeagueTier.Gold2, true)]
    public void A_masters_rating_is_shown_at_once_and_any_other_league_is_animated(LeagueTier league, bool animated)
    {
        _presenter.ShowPanel(new GameEndResponse
        {
            awards = [],
            rating = new GlickoRating { league = league, previousLeague = league, leaguePoints = 40, leaguePointsDelta = 10, rank = 3 },
        });

        Assert.True(_league.SceneObject.ActiveSelf);
        Assert.Equal(animated, _league.Animation != null);
    }

    [Fact]
    public void The_server_response_is_shown_when_it_arrives_over_the_line()
    {
        _rig.Start();
        // The returned task is dropped on purpose, because the response is delivered by the frames
        // stepped below. Waiting for it here would hold up the thread that has to step them.
        _ = _rig.Battle.Negotiator.EndGame(new GameEndResponse
        {
            userId = Engine.Testing.Battles.TestBattle.USER1,
            awards = [new Award { itemType = "gold", itemId = "currencyA", count = 20 }],
        }, Engine.Testing.Battles.TestBattle.USER1);
        // Showing completes once the panel has handled the response. The 300 steps are only an
        // upper limit, so a lost response ends the wait and does not hang the test.
        _rig.StepUntil(() => _presenter.Showing!.IsCompleted, maxSteps: 300);

        Assert.False(_spinner.ActiveSelf);
        Assert.Equal("+20 gold", _goldText.Text);
    }
}

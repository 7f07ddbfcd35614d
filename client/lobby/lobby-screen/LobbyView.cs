using Client.Foundation.Leagues;
using Client.Foundation.Utilities;
using Platform.Animation;
using Platform.Scenes;
using Platform.UI;

namespace Client.Lobby.LobbyScreen;

/// <summary>
/// The lobby's screen: the header with the user's handle and league, the bottom navigation and its menus (index =
/// tab), the deck tabs and the battle button, and the buttons that open the pack screen, the forum page, settings,
/// the leaderboard and happy hour. It holds no behaviour: when it starts it hands itself to the lobby's presenter.
/// </summary>
public sealed class LobbyView : SceneComponent
{
    private readonly ILobbyPresenter _presenter;

    public LobbyView(ILobbyPresenter presenter) => _presenter = presenter ?? throw new ArgumentNullException(nameof(presenter));

    public SceneObject playerHeaderBar { get; set; } = null!;
    public Label username { get; set; } = null!;
    public Button battleButton { get; set; } = null!;
    public TabGroup deckNav { get; set; } = null!;
    public TabGroup bottomNav { get; set; } = null!;
    public Animator? bottomNavAnimator { get; set; }
    public IReadOnlyList<SceneObject> menus { get; set; } = [];
    public Button packOpenButton { get; set; } = null!;
    public string forumUrl { get; set; } = "";
    public Button forumButton { get; set; } = null!;
    public SceneObject settingsMenu { get; set; } = null!;
    public Button settingsButton { get; set; } = null!;
    public SceneObject leaderboardView { get; set; } = null!;
    public Button leaderboardButton { get; set; } = null!;
    public SceneObject happyHourView { get; set; } = null!;
    public Button happyHourButton { get; set; } = null!;

    /// <summary>The league badge of the header.</summary>
    public LeagueView leagueView { get; set; } = null!;

    /// <summary>Ends with the view: the presenter's subscriptions live until then.</summary>
    public CancellationToken Lifetime => DestroyCancellationToken;

    // At start, once the tab groups below have woken; the presenter initialises them itself when they have not.
    protected override void Start() => _presenter.Initialize(this);
}

using Autofac;
using Client.Foundation.User;
using Client.Lobby.Api;
using Platform.Composition;
using Platform.Scenes;
using Qoz.Network;

namespace Client.Lobby.Leaderboard;

/// <summary>
/// The leaderboard panel: each time it is shown it asks for the top players and lists them by rank, the
/// signed-in player's row highlighted; hidden, it drops its rows. A reply that comes after the panel was hidden
/// (or hidden and shown again) belongs to a showing that is over and is dropped, so rows are never doubled.
/// </summary>
public sealed class LeaderboardPresenter : SceneComponent
{
    public const int TOP_COUNT = 15;

    private readonly IApiClient _apiClient;
    private readonly IUserModel _userModel;
    private readonly ILifetimeScope _container;
    private readonly List<LeaderboardRowView> _rows = [];
    private int _showing;

    public LeaderboardPresenter(IApiClient apiClient, IUserModel userModel, ILifetimeScope container)
    {
        _apiClient = apiClient ?? throw new ArgumentNullException(nameof(apiClient));
        _userModel = userModel ?? throw new ArgumentNullException(nameof(userModel));
        _container = container ?? throw new ArgumentNullException(nameof(container));
    }

    /// <summary>The template of one row; its root carries a <see cref="LeaderboardRowView"/>.</summary>
    public ObjectTemplate _rowTemplate { get; set; } = null!;

    /// <summary>Where rows go; its layout orders them.</summary>
    public Transform _rowContainer { get; set; } = null!;

    /// <summary>Shown while the list loads.</summary>
    public SceneObject _spinner { get; set; } = null!;

    public IReadOnlyList<LeaderboardRowView> Rows => _rows;

    /// <summary>The load of the current showing; none before the first.</summary>
    public Task? Loading { get; private set; }

    protected override void OnEnable() => Loading = Load(++_showing);

    protected override void OnDisable()
    {
        // Ends the showing: a reply still on its way finds another number and is dropped.
        _showing++;
        foreach (var row in _rows)
        {
            if (!row.IsDestroyed) row.SceneObject.Destroy();
        }
        _rows.Clear();
    }

    private async Task Load(int showing)
    {
        _spinner.SetActive(true);
        var reply = await ApiCalls.Send<IList<RowInfo>>(_apiClient, ApiCalls.Get("Ranking", "getTop", TOP_COUNT.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (IsDestroyed || showing != _showing) return;
        _spinner.SetActive(false);
        if (reply.Failure) return;
        var userId = _userModel.Id;
        var rank = 0;
        foreach (var entry in reply.Value)
        {
            rank++;
            if (entry == null) continue;
            var copy = _container.InstantiateTemplate(_rowTemplate, _rowContainer);
            var row = copy.GetComponent<LeaderboardRowView>() ?? throw new InvalidOperationException(
                $"The row template '{_rowTemplate.Name}' has no {nameof(LeaderboardRowView)} on its root.");
            row.Set(rank, entry.handle, entry.userId == userId);
            copy.SetActive(true);
            _rows.Add(row);
        }
    }

    /// <summary>One entry of the reply, best first.</summary>
    public sealed class RowInfo
    {
        public int userId;

        public string? handle;
    }
}

using Client.Foundation.Leagues;
using Client.Lobby.Art;
using Platform.Scenes;
using R3;
using TarvikLib;

namespace Client.Lobby.LobbyScreen;

/// <summary>
/// Puts the generated trophies into the league badge as the lobby's pictures arrive: each league's plain trophy is
/// replaced by its picture, and the badge's trophy image takes the new one at once when it shows that league. Until
/// then (and in a host without the lobby's pictures) the badge keeps its plain tinted trophy.
/// </summary>
public sealed class LeagueTrophies : SceneComponent
{
    private readonly LobbyPictures? _pictures;
    private IDisposable? _arrivals;

    public LeagueTrophies(LobbyPictures? pictures = null) => _pictures = pictures;

    public LeagueView _badge { get; set; } = null!;

    protected override void Awake()
    {
        if (_pictures == null) return;
        foreach (var league in Enum.GetValues<League>()) Apply(league);
        _arrivals = _pictures.Added.Subscribe(this, static (name, view) =>
        {
            foreach (var league in Enum.GetValues<League>())
                if (name == LobbyPictures.Trophy(league)) view.Apply(league);
        });
    }

    protected override void OnDestroy()
    {
        _arrivals?.Dispose();
        _arrivals = null;
    }

    private void Apply(League league)
    {
        if (_pictures!.Find(LobbyPictures.Trophy(league)) is not { } picture) return;
        _badge._trophies.TryGetValue(league, out var plain);
        _badge._trophies[league] = picture;
        // The badge shows the plain trophy of this league (or, while loading, Bronze's tinted): swap it in place.
        if (plain != null && _badge._trophyImage.Texture == plain) _badge._trophyImage.Texture = picture;
    }
}

/*
 * Shows a player's league standing on a badge in the scene. SetRating is the full redraw: it
 * derives league and tier from the one LeagueTier value, then picks colour, trophy and tier mark
 * from the settings and the two lookup tables. AnimateToRating draws a starting state through
 * SetRating, then lets a tween call SetProgress until the end value is reached. The image
 * properties have to be filled before either is called.
 */
using System.Globalization;
using Client.Foundation.Settings;
using Platform.Scenes;
using Platform.Tweens;
using Platform.UI;
using TarvikLib;

namespace Client.Foundation.Leagues;

/// <summary>
/// The league badge: the league's colour on the banner and the tier marks, its trophy, the mark of the tier within
/// the league, and the league points as a bar and "points/100", or in the Masters league the player's rank as an
/// ordinal. <see cref="AnimateToRating"/> shows the state before the last change and counts the points to the new one
/// at ten points a second.
/// </summary>
public sealed class LeagueView : SceneComponent
{
    public const int MAX_POINTS = 100;
    /// <summary>
    /// Sets the length of the count: a change of 25 points runs 2.5 seconds, a full bar 10.
    /// </summary>
    public const float POINTS_PER_SECOND = 10f;

    public static readonly Color LOADING_TINT = new(0.2f, 0.2f, 0.2f, 1f);

    private readonly GameSettings _settings;
    private readonly TweenRunner _tweens;

    public LeagueView(GameSettings settings, TweenRunner tweens)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _tweens = tweens ?? throw new ArgumentNullException(nameof(tweens));
    }

    public LeagueSprites _trophies { get; set; } = new();
    public SceneObject? _root { get; set; }
    /// <summary>
    /// Used without a null check, as is the banner, whereas the root, bar and rating text may be
    /// left out.
    /// </summary>
    public Image _trophyImage { get; set; } = null!;
    public Image _bannerImage { get; set; } = null!;
    public TierImages _tierImages { get; set; } = new();
    public Slider? _progressBar { get; set; }
    public Label? _ratingText { get; set; }

    /// <summary>The count started by the last <see cref="AnimateToRating"/>; none before one.</summary>
    public Tween? Animation { get; private set; }

    /// <summary>
    /// Drops the step within the league, which GetTier supplies: Gold2 gives Gold here and Tier2
    /// there. A value outside the listed ones throws, so a new LeagueTier member needs a case in
    /// both.
    /// </summary>
    public static League GetLeague(LeagueTier tier) => tier switch
    {
        LeagueTier.Bronze3 or LeagueTier.Bronze2 or LeagueTier.Bronze1 => League.Bronze,
        LeagueTier.Silver3 or LeagueTier.Silver2 or LeagueTier.Silver1 => League.Silver,
        LeagueTier.Gold3 or LeagueTier.Gold2 or LeagueTier.Gold1 => League.Gold,
        LeagueTier.Diamond3 or LeagueTier.Diamond2 or LeagueTier.Diamond1 => League.Diamond,
        LeagueTier.Masters => League.Masters,
        _ => throw new ArgumentOutOfRangeException(nameof(tier), tier, "Not a league tier."),
    };

    public static Tier GetTier(LeagueTier leagueTier) => leagueTier switch
    {
        LeagueTier.Bronze3 or LeagueTier.Silver3 or LeagueTier.Gold3 or LeagueTier.Diamond3 => Tier.Tier3,
        LeagueTier.Bronze2 or LeagueTier.Silver2 or LeagueTier.Gold2 or LeagueTier.Diamond2 => Tier.Tier2,
        LeagueTier.Bronze1 or LeagueTier.Silver1 or LeagueTier.Gold1 or LeagueTier.Diamond1 => Tier.Tier1,
        LeagueTier.Masters => Tier.Masters,
        _ => throw new ArgumentOutOfRangeException(nameof(leagueTier), leagueTier, "Not a league tier."),
    };

    /// <summary>The rank with its English ordinal suffix: 1st, 2nd, 3rd, 4th, 11th, 12th, 13th, 21st, 111th.</summary>
    public static string GetRankText(int rank)
    {
        // Isolates the tens digit by integer division, since 11, 12 and 13 take "th" whatever
        // their last digit: 111 gives 11 - 10 = 1, hence "111th", while 21 gives 2 and goes on to
        // its units digit, hence "21st".
        var tens = rank / 10 - rank / 100 * 10;
        var suffix = tens == 1 ? "th" : (rank - rank / 10 * 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
        return rank.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    public void SetRating(GlickoRating rating)
    {
        ArgumentNullException.ThrowIfNull(rating);
        // Clears the earlier mark first, so that only the one switched on below shows.
        DisableTierImages();
        var league = GetLeague(rating.league);
        var color = _settings.leagueColors.TryGetValue(league, out var found)
            ? found
            : throw new KeyNotFoundException($"The game settings give the league {league} no colour.");
        _bannerImage.Color = color;
        SetColorForTierImages(color);
        if (_trophies.TryGetValue(league, out var trophy))
        {
            _trophyImage.Texture = trophy;
            // White undoes the dark tint that ShowLoading leaves on the picture.
            _trophyImage.Color = Color.White;
            TierImage(GetTier(rating.league)).SceneObject.SetActive(true);
            if (league != League.Masters)
            {
                SetProgress(Math.Max(rating.leaguePoints, 0));
            }
            else
            {
                if (_ratingText != null) _ratingText.Text = GetRankText(rating.rank);
                _progressBar?.SceneObject.SetActive(false);
            }
        }
        else
        {
            (_root ?? SceneObject).SetActive(false);
        }
    }

    /// <summary>
    /// Chooses the league to show and the two ends of the count. With an unchanged league, 65
    /// points after a delta of 25 count from 40 to 65; a start below zero is raised to 0. If the
    /// league value rose, the old league's bar fills up to 100; if it fell, the new league's bar
    /// runs down from 100 to the current points.
    /// </summary>
    public void AnimateToRating(GlickoRating rating)
    {
        ArgumentNullException.ThrowIfNull(rating);
        int start, end;
        LeagueTier startLeague;
        if (rating.previousLeague < rating.league)
        {
            startLeague = rating.previousLeague;
            start = Math.Abs(rating.leaguePointsDelta);
            end = MAX_POINTS;
        }
        else if (rating.league < rating.previousLeague)
        {
            startLeague = rating.league;
            start = MAX_POINTS;
            end = rating.leaguePoints;
        }
        else
        {
            startLeague = rating.previousLeague;
            start = Math.Max(rating.leaguePoints - rating.leaguePointsDelta, 0);
            end = Math.Max(rating.leaguePoints, 0);
        }
        // A fresh rating carries just the starting state, so the caller's object stays unchanged.
        SetRating(new GlickoRating { rank = rating.rank, league = startLeague, leaguePoints = start });
        var current = start;
        // The previous count has to stop, or two tweens would write to the same text and bar.
        Animation?.Kill();
        Animation = _tweens.To(() => current, value =>
        {
            current = value;
            SetProgress(value);
        }, end, Math.Abs(end - start) / POINTS_PER_SECOND, this).SetEase(Ease.Linear);
    }

    /// <summary>
    /// Bronze stands in as a darkened picture until a rating arrives; with no Bronze trophy in the
    /// table the texture becomes null.
    /// </summary>
    public void ShowLoading()
    {
        _trophies.TryGetValue(League.Bronze, out var bronze);
        _trophyImage.Texture = bronze;
        _trophyImage.Color = LOADING_TINT;
        if (_ratingText != null) _ratingText.Text = "-";
        DisableTierImages();
    }

    public void SetProgress(int points)
    {
        if (_ratingText != null) _ratingText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", points, MAX_POINTS);
        // The cast keeps the fraction, 65 points giving 0.65; integer division would give 0 for
        // anything under 100.
        if (_progressBar != null) _progressBar.Value = points / (float)MAX_POINTS;
    }

    public void DisableTierImages()
    {
        foreach (var image in _tierImages.Values) image.SceneObject.SetActive(false);
    }

    public void SetColorForTierImages(Color color)
    {
        // The Masters mark keeps its own colour.
        foreach (var (tier, image) in _tierImages)
            if (tier != Tier.Masters) image.Color = color;
    }

    /// <summary>
    /// Stops a running count from writing to a view that is gone.
    /// </summary>
    protected override void OnDestroy() => Animation?.Kill();

    private Image TierImage(Tier tier) => _tierImages.TryGetValue(tier, out var image)
        ? image
        : throw new KeyNotFoundException($"The league view '{Name}' has no image for the tier {tier}.");
}

using System.Globalization;
using Client.Foundation.Collections;
using Client.Foundation.Extensions;
using Client.Foundation.Leagues;
using Platform.Scenes;
using Platform.UI;
using Qoz;
using Tarvik;
using TarvikLib;
using TarvikLib.Events;
using BattleClient = Client.Foundation.Battle.Client;

namespace Client.Battle.Presentation.GameEnd;

/// <summary>
/// The rewards of the end panel: it waits for the server's end-of-game response with a spinner, then shows the gold
/// won, credits won wildcards to the collection model and shows the league progress. Runs again each time the panel
/// is enabled.
/// </summary>
public sealed class GameEndPanelPresenter : SceneComponent
{
    public const string WILDCARD_AWARD = "wildcard";

    private readonly BattleClient _client;
    private readonly CollectionModel? _collectionModel;
    private readonly ILogger _logger;
    private string _goldRewardFormatText = "{0}";

    public GameEndPanelPresenter(BattleClient client, ILogger logger, CollectionModel? collectionModel = null)
    {
        _client = client ?? throw new ArgumentNullException(nameof(client));
        _collectionModel = collectionModel;
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    public SceneObject? Spinner { get; set; }
    public SceneObject? GoldAwardContainer { get; set; }

    /// <summary>The gold line; its own text is the line's format, with {0} for the amount.</summary>
    public Label? GoldAwardText { get; set; }

    public LeagueView? LeagueView { get; set; }

    /// <summary>The latest run's wait and display; completes once the response is shown.</summary>
    public Task? Showing { get; private set; }

    protected override void OnEnable() => Showing = Host.Invoke(Run);

    private async Task Run()
    {
        try
        {
            Spinner?.SetActive(true);
            GoldAwardContainer?.SetActive(false);
            LeagueView?.SceneObject.SetActive(false);
            if (GoldAwardText != null) _goldRewardFormatText = GoldAwardText.Text;
            var response = await _client.Negotiator.GameEndResponse.CancelWith(SceneObject);
            if (!IsActiveAndEnabled) return;
            ShowPanel(response);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            _logger.Error(e, "The rewards of the battle could not be shown");
        }
    }

    public void ShowPanel(GameEndResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        Spinner?.SetActive(false);
        var awards = response.awards ?? [];

        // The first award is the gold won; a response with none has no gold line.
        if (awards.Count > 0 && awards[0] is { count: > 0 } gold)
        {
            GoldAwardContainer?.SetActive(true);
            GoldAwardText?.SetPlainText(string.Format(CultureInfo.InvariantCulture, _goldRewardFormatText,
                gold.count.ToString(CultureInfo.InvariantCulture)));
        }

        foreach (var award in awards)
        {
            if (award?.itemType != WILDCARD_AWARD) continue;
            if (!TryReadRarity(award.itemId, out var rarity))
            {
                // The server's item id is outside data: a wildcard we cannot name is left out, never credited as another.
                _logger.Warn("The wildcard award '{0}' names no rarity; it is not credited", award.itemId);
                continue;
            }
            // A scene without the collection (a test battle) shows the reward without crediting it.
            _collectionModel?.AddWildcard(rarity);
        }

        // Local and tutorial battles are not rated: their responses carry no rating and show no league.
        if (response.rating is not { } rating || LeagueView == null) return;
        LeagueView.SceneObject.SetActive(true);
        if (rating.league == LeagueTier.Masters) LeagueView.SetRating(rating);
        else LeagueView.AnimateToRating(rating);
    }

    private static bool TryReadRarity(string? itemId, out Rarity rarity)
    {
        rarity = Rarity.None;
        if (!int.TryParse(itemId, NumberStyles.None, CultureInfo.InvariantCulture, out var number)) return false;
        if (number < (int)Rarity.Common || number > (int)Rarity.Legendary) return false;
        rarity = (Rarity)number;
        return true;
    }
}

using Tarvik.Backend.Game;
using Tarvik.Backend.Storage;
using TarvikLib;

namespace Tarvik.Backend.Matches;

/// <summary>
/// What a battle's end does to its players' accounts: the gold of the outcome, the gold bank emptied into a
/// winner's gold, and, for a rated battle, the Glicko-2 rating against the opponent as both stood before and the
/// league points of the outcome. A battle against the computer opponent pays its gold; it moves rating and league
/// only when the game data says so (the computer's rating is then a new player's).
/// </summary>
public sealed class BattleSettlement
{
    private readonly GameData _data;

    public BattleSettlement(GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _data = data;
    }

    /// <param name="accounts">The battle's accounts as they stand, one or two.</param>
    /// <param name="winnerId">The winning account; none for a tie or when the computer opponent won.</param>
    public IReadOnlyList<AccountSettlement> Settle(IReadOnlyList<AccountRecord> accounts, long? winnerId, bool tie, bool computerOpponent, long nowMs)
    {
        ArgumentNullException.ThrowIfNull(accounts);
        if (accounts.Count is < 1 or > 2 || (accounts.Count == 2) == computerOpponent)
        {
            throw new ArgumentException(
                $"A battle has two accounts, or one against the computer opponent; not {accounts.Count} with{(computerOpponent ? "" : "out")} it.",
                nameof(accounts));
        }

        var rules = _data.Economy.battles;
        var rated = !computerOpponent || rules.rateComputerBattles;
        var starter = _data.StarterAccount.Rating;
        return accounts.Select(account =>
        {
            var outcome = tie ? MatchPlayerResult.TIE : winnerId == account.Id ? MatchPlayerResult.WIN : MatchPlayerResult.LOSS;
            var gold = outcome switch
            {
                MatchPlayerResult.WIN => rules.winGold,
                MatchPlayerResult.TIE => rules.tieGold,
                _ => rules.lossGold,
            };
            var bank = 0;
            var anchor = account.BankAnchorMs;
            var stored = account.BankAmount;
            if (outcome == MatchPlayerResult.WIN && rules.winCollectsBank)
            {
                (bank, anchor) = _data.Bank.Collect(account.BankAmount, account.BankAnchorMs, nowMs);
                stored = 0;
            }

            var rating = account.Rating;
            if (rated)
            {
                var opponent = accounts.FirstOrDefault(other => other.Id != account.Id)?.Rating ?? starter;
                var score = outcome switch { MatchPlayerResult.WIN => 1.0, MatchPlayerResult.TIE => 0.5, _ => 0.0 };
                var (r, d, v) = _data.Ratings.Rate(rating.Rating, rating.Deviation, rating.Volatility, [(opponent.Rating, opponent.Deviation, score)]);
                var points = outcome switch
                {
                    MatchPlayerResult.WIN => rules.winLeaguePoints,
                    MatchPlayerResult.TIE => rules.tieLeaguePoints,
                    _ => rules.lossLeaguePoints,
                };
                var (league, previous, leaguePoints, delta) = LeagueLadder.Apply((LeagueTier)rating.League, rating.LeaguePoints, points);
                rating = new RatingRecord(r, d, v, (int)league, (int)previous, leaguePoints, delta);
            }
            else
            {
                rating = rating with { PreviousLeague = rating.League, LeaguePointsDelta = 0 };
            }

            var after = account with
            {
                Gold = checked(account.Gold + gold + bank),
                BankAmount = stored,
                BankAnchorMs = anchor,
                Rating = rating,
            };
            return new AccountSettlement(after, new MatchPlayerResult(account.Id, outcome, gold, bank, rating));
        }).ToArray();
    }
}

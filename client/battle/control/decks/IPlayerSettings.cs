namespace Client.Battle.Control.Decks;

/// <summary>
/// Where one side of a local battle takes its deck: the composition binds one under the id "Player" and one under
/// "Opponent". A failure faults the task.
/// </summary>
public interface IPlayerSettings
{
    /// <summary>The side's battle deck: card ids, in the order dealt.</summary>
    Task<List<string>> GetPlayerDeck();
}

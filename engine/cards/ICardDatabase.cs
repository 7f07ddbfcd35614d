namespace Tarvik;

/// <summary>Card id to JSON definition, card creation, and the per-card hashes that client and server compare.</summary>
public interface ICardDatabase
{
    IEnumerable<string> Ids { get; }

    IReadOnlyDictionary<string, string> Definitions { get; }

    /// <summary>A new card entity built from the definition of <paramref name="cardId"/>, led by <paramref name="leader"/>.</summary>
    Entity CreateCard(string cardId, Player? leader);

    /// <summary>Stores each definition under its id, replacing an existing one; none changes nothing.</summary>
    void AddDefinitions(IReadOnlyDictionary<string, string>? cardDefinitions);

    /// <summary>Card id to the Base64 MD5 digest of its definition text.</summary>
    Dictionary<string, string> ComputeHashes();
}

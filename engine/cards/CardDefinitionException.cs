namespace Tarvik;

/// <summary>
/// One or more card definitions that cannot be loaded: malformed JSON, an object without its "$type", a class
/// engine state may not create, a value of the wrong kind, a key given twice, a missing component that the engine
/// relies on (card, definition, enchantable, behaviour; attack and health on a minion), or a
/// <see cref="Card.CyclesInto"/> that names no known card. Raised when the definitions are added, so a bad
/// definition never reaches a battle.
/// </summary>
public sealed class CardDefinitionException : Exception
{
    public CardDefinitionException(IReadOnlyList<(string CardId, string Reason)> failures, Exception? innerException)
        : base(Describe(failures), innerException)
    {
        CardIds = failures.Select(failure => failure.CardId).ToList();
    }

    /// <summary>The ids of the definitions refused, in ordinal order; the first one's error is the inner exception.</summary>
    public IReadOnlyList<string> CardIds { get; }

    public string CardId => CardIds[0];

    private static string Describe(IReadOnlyList<(string CardId, string Reason)> failures)
    {
        ArgumentNullException.ThrowIfNull(failures);
        if (failures.Count == 0)
            throw new ArgumentException("At least one failure is needed", nameof(failures));
        if (failures.Count == 1)
            return $"Card definition \"{failures[0].CardId}\" {failures[0].Reason}";
        return $"{failures.Count} card definitions cannot be loaded:"
            + string.Concat(failures.Select(failure => $"\n  \"{failure.CardId}\" {failure.Reason}"));
    }
}

namespace Tarvik.Backend.Storage;

/// <summary>One account's own row: everything but its cards, wildcards, decks and identities.</summary>
public sealed record AccountRecord
{
    public required long Id { get; init; }

    /// <summary>The handle the player chose; none until one is set.</summary>
    public string? Handle { get; init; }

    /// <summary>The tutorial checkpoint as its game-mode number.</summary>
    public required int Checkpoint { get; init; }

    public required int Gold { get; init; }

    public required int Packs { get; init; }

    public required bool WelcomeBundleBought { get; init; }

    public required bool TutorialPack1Granted { get; init; }

    public required bool TutorialPack2Granted { get; init; }

    /// <summary>Set only by the backend's own command, never through the API.</summary>
    public required bool IsAdmin { get; init; }

    /// <summary>Gold in the bank at <see cref="BankAnchorMs"/>; accrual since then is computed, not stored.</summary>
    public required int BankAmount { get; init; }

    public required long BankAnchorMs { get; init; }

    public required RatingRecord Rating { get; init; }
}

using Platform.Scenes;

namespace Client.Lobby.Shop;

/// <summary>
/// How one product looks: its title, its picture (a lobby picture's name) for the thin or the wide view, whether
/// it is the welcome product, and what the purchase popups show of it.
/// </summary>
public sealed record ProductContent
{
    /// <summary>Matched against product ids ignoring letter case.</summary>
    public required string productId { get; init; }

    public string title { get; init; } = "";

    /// <summary>Set: the product has the thin view with this picture.</summary>
    public string? thinGraphic { get; init; }

    /// <summary>Set (and no thin picture): the product has the wide view with this picture.</summary>
    public string? wideGraphic { get; init; }

    /// <summary>The product is shown with the welcome view.</summary>
    public bool isWelcomeProduct { get; init; }

    /// <summary>What the confirmation and success popups show; none shows nothing.</summary>
    public ObjectTemplate? purchaseSuccessContent { get; init; }
}

using Platform.Scenes;
using Tarvik;

namespace Client.Battle.Presentation.Cards;

/// <summary>
/// A pooled scene object that draws one engine card. The view only remembers its card; everything it shows is done
/// by its parts, which its <see cref="Pool"/> re-initialises with the card's entity on every spawn.
/// </summary>
public sealed partial class CardView : SceneComponent
{
    /// <summary>The card of the current spawn; kept (not cleared) while the view rests in its pool.</summary>
    public Card? Card { get; internal set; }

    /// <summary>The card of the current spawn, or a failure naming the view when it was never spawned.</summary>
    public Card RequireCard() => Card ?? throw new InvalidOperationException($"The card view '{Name}' shows no card: it was never spawned.");
}

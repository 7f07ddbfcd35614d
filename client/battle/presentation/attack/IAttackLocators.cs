using Platform.Scenes;
using Tarvik;

namespace Client.Battle.Presentation.Choreography;

/// <summary>
/// The leaders' panels as the attack choreography needs them: which leader an entity is, and each panel's lane
/// locators (where a leader's reaction to a hit is shown, one per lane). The players' panels provide it.
/// </summary>
public interface IAttackLocators
{
    /// <summary>The friendly panel's lane locators when the entity is the local leader, the opponent's when it is the opposing leader, else none.</summary>
    IReadOnlyList<Transform>? LaneLocatorsOf(Entity target);
}

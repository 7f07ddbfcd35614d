using Platform.Scenes;
using Tarvik;

namespace Client.Battle.Presentation.Sequences;

/// <summary>
/// Where the board shows things, as the effect steps need them: the scene objects of entities (from the board's
/// registry), each side's leader panel and slot row, the friendly hand. The board binds it over its registry.
/// </summary>
public interface IVfxLocators
{
    /// <summary>The scene object shown for an entity (a unit, a slot, a leader); none when the board shows none.</summary>
    Transform? SceneObjectOf(Entity entity);

    /// <summary>The unit view of a minion; none when it has none.</summary>
    Transform? UnitOf(Entity minion);

    /// <summary>The lane view that holds a slot; none when not found.</summary>
    Transform? LaneOfSlot(Entity slot);

    Transform? FriendlyPlayer { get; }
    Transform? OpponentPlayer { get; }
    Transform? FriendlySlots { get; }
    Transform? OpponentSlots { get; }

    /// <summary>The local player's hand (always the friendly one).</summary>
    Transform? Hand { get; }
}

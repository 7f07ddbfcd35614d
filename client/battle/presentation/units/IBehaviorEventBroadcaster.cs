using Client.Foundation.Tasks;
using Tarvik;

namespace Client.Battle.Presentation.Units;

/// <summary>The per-entity chains of presentation tasks, which the game's end waits on for a player's pending animations.</summary>
public interface IBehaviorEventBroadcaster
{
    /// <summary>The entity's task sequence, when the entity has been the target of a targeted event.</summary>
    bool TryGetSequence(Entity entity, out TaskSequence sequence);
}

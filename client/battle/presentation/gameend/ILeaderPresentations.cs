using Client.Foundation.Tasks;
using Tarvik;

namespace Client.Battle.Presentation.GameEnd;

/// <summary>
/// The chain of pending presentations (damage, death) of an entity that events have targeted: what the game end
/// waits out for each leader before it shows the result. The units' event broadcaster provides it; unbound, the game
/// end shows the result at once.
/// </summary>
public interface ILeaderPresentations
{
    bool TryGetSequence(Entity entity, out TaskSequence sequence);
}

using Platform.Scenes;
using Tarvik;

namespace Client.Battle.Presentation.Effects;

/// <summary>
/// Plays the effect sequences whose source is an entity: a card awakened on the board, or the game itself for the
/// game-level sequences. The effect presenters bind it; unbound, nothing plays. What is started ends with the
/// returned handle, which its caller disposes with its own scene object.
/// </summary>
public interface IVfxSequencePresenterFactory
{
    IDisposable Run(Entity entity, SceneObject owner);
}

/*
 * Switches two sets of scene objects on or off from a single PlayerModel.IsFriendly answer, taken
 * when Reinitialize hands the view an entity; nothing here re-evaluates it until the next call.
 */
using Client.Battle.Control.Players;
using Client.Foundation.Pools;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Players;

/// <summary>Shows the friendly or the opposing decorations of a pooled view, by whose entity it shows.</summary>
public sealed class AllegianceView : SceneComponent, IEntityPoolHandler
{
    private readonly PlayerModel _playerModel;

    public AllegianceView(PlayerModel playerModel) =>
        _playerModel = playerModel ?? throw new ArgumentNullException(nameof(playerModel));

    public IReadOnlyList<SceneObject> Friendly { get; set; } = [];

    public IReadOnlyList<SceneObject> Opposing { get; set; } = [];

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
    {
        bool friendly = _playerModel.IsFriendly(entity);
        foreach (var sceneObject in Friendly) sceneObject.SetActive(friendly);
        // Both lists are set on each call, because a reused view still carries the previous
        // entity's active states.
        foreach (var sceneObject in Opposing) sceneObject.SetActive(!friendly);
    }
}

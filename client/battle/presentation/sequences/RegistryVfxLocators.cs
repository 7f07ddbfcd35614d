/*
 * Finds the board's transforms by walking from the battle scene's objects at each call and keeping
 * no result, so a missing registry, canvas or view gives null and the same question can succeed
 * later.
 */
using Client.Battle.Presentation.Battle;
using Client.Battle.Presentation.Hand;
using Platform.Scenes;
using Tarvik;

namespace Client.Battle.Presentation.Sequences;

/// <summary>The effect steps' locators read from the board's registry and the battle scene's objects, as they are when asked.</summary>
public sealed class RegistryVfxLocators : IVfxLocators
{
    private readonly BattleSceneObjects _scene;

    public RegistryVfxLocators(BattleSceneObjects scene) => _scene = scene ?? throw new ArgumentNullException(nameof(scene));

    public Transform? SceneObjectOf(Entity entity) => _scene.Registry?.FetchSceneObject(entity)?.Transform;

    public Transform? UnitOf(Entity minion) => _scene.Registry?.FetchBattleUnit(minion)?.Transform;

    public Transform? LaneOfSlot(Entity slot) => _scene.Registry?.FetchLaneOfSlot(slot)?.Transform;

    public Transform? FriendlyPlayer => _scene.Registry?.FriendlyPlayer?.Transform;

    public Transform? OpponentPlayer => _scene.Registry?.OpponentPlayer?.Transform;

    /// <summary>
    /// Reaches the slot row as the parent of the first friendly slot, so with no slots listed there
    /// is no row.
    /// </summary>
    public Transform? FriendlySlots => _scene.Registry?.FriendlySlots.FirstOrDefault()?.Transform.Parent;

    public Transform? OpponentSlots => _scene.Registry?.OpponentSlots.FirstOrDefault()?.Transform.Parent;

    /// <summary>
    /// Searches the canvas's children at each read and gives null while no hand presenter is among
    /// them.
    /// </summary>
    public Transform? Hand => _scene.Canvas?.SceneObject.GetComponentInChildren<PlayerHandPresenter>()?.Transform;
}

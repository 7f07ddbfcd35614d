using Client.Battle.Presentation.Battle;
using Client.Battle.Presentation.Players;
using Platform.Scenes;
using Platform.UI;
using Tarvik;

namespace Client.Battle.Presentation.Choreography;

/// <summary>
/// The leaders' lane locators over the board's registry: for each leader panel, one locator per lane, at the lane's
/// column on the panel's row, made once as children of the panel when first asked.
/// </summary>
public sealed class RegistryAttackLocators : IAttackLocators
{
    private readonly BattleSceneObjects _scene;
    private readonly Dictionary<PlayerComponent, IReadOnlyList<Transform>> _locators = new();

    public RegistryAttackLocators(BattleSceneObjects scene) => _scene = scene ?? throw new ArgumentNullException(nameof(scene));

    public IReadOnlyList<Transform>? LaneLocatorsOf(Entity target)
    {
        if (_scene.Registry is not { } registry) return null;
        var panel = registry.FriendlyPlayer?.Player?.Entity == target ? registry.FriendlyPlayer
            : registry.OpponentPlayer?.Player?.Entity == target ? registry.OpponentPlayer : null;
        if (panel == null || panel.IsDestroyed) return null;
        if (!_locators.TryGetValue(panel, out var locators))
        {
            locators = registry.Lanes.Select((lane, i) =>
            {
                var locator = Ui.CreateChild(panel.SceneObject, "LaneLocator" + i, 0, 0).Transform;
                locator.Position = new System.Numerics.Vector3(lane.Transform.Position.X, panel.Transform.Position.Y, 0);
                return locator;
            }).DefaultIfEmpty(panel.Transform).ToList();
            _locators[panel] = locators;
        }
        return locators;
    }
}

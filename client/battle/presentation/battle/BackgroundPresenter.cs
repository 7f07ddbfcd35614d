/*
 * Looks up the background named in the optional scene settings, has the container instantiate its
 * template as the component wakes, and fits the result to this component's transform.
 */
using System.Numerics;
using Autofac;
using Client.Battle.Control.Composition;
using Client.Battle.Control.Settings;
using Platform.Application;
using Platform.Composition;
using Platform.Scenes;
using Qoz;

namespace Client.Battle.Presentation.Battle;

/// <summary>Puts the scene settings' background under its object when it wakes; without one it says so and the battle goes on bare.</summary>
public sealed class BackgroundPresenter : SceneComponent
{
    public const string MISSING = "Failed to spawn Main Background {0}";

    private readonly BattleSceneSettings? _settings;
    private readonly ILifetimeScope _container;
    private readonly ResourceCatalog _resources;
    private readonly ILogger _logger;

    public BackgroundPresenter(ILifetimeScope container, ResourceCatalog resources, ILogger logger, BattleSceneSettings? battleSceneSettings = null)
    {
        _container = container ?? throw new ArgumentNullException(nameof(container));
        _resources = resources ?? throw new ArgumentNullException(nameof(resources));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        // The one dependency that may be null; Awake handles its absence.
        _settings = battleSceneSettings;
    }

    protected override void Awake()
    {
        if (_settings == null || string.IsNullOrEmpty(_settings.background))
        {
            // The placeholder tells the two causes apart: "True" when there are no settings at
            // all, "False" when they exist but name no background.
            _logger.Error(MISSING, _settings == null ? "True" : "False");
            return;
        }
        var background = _container.InstantiateTemplate(BattleResources.Template(_resources, _settings.background));
        // Keeping the world position makes the parenting recompute the local values, so scale and
        // position are set after it; set before, they would be overwritten.
        background.Transform.SetParent(Transform, worldPositionStays: true);
        background.Transform.LocalScale = Vector3.One;
        background.Transform.LocalPosition = Vector3.Zero;
    }
}

using Autofac;
using Client.Battle.Presentation.Battle;
using Platform.Composition;
using Platform.Composition.Factories;
using Platform.Scenes;

namespace Client.Battle.Presentation.Sequences;

/// <summary>
/// Makes effect objects from their templates, injected by the scene's container, above the board: under the battle's
/// overlays when the scene has them (effects are pictures of the board's canvas), else at the scene's root.
/// </summary>
public sealed class VfxEffectFactory : IFactory<ObjectTemplate, SceneObject>
{
    private readonly ILifetimeScope _scope;
    private readonly BattleSceneObjects? _scene;

    public VfxEffectFactory(ILifetimeScope scope, BattleSceneObjects? scene = null)
    {
        _scope = scope ?? throw new ArgumentNullException(nameof(scope));
        _scene = scene;
    }

    public SceneObject Create(ObjectTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var effect = _scope.InstantiateTemplate(template, _scene?.Overlays);
        if (effect.Transform is Platform.UI.RectTransform rect) rect.LocalScale = System.Numerics.Vector3.One;
        return effect;
    }
}

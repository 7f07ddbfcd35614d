using Platform.Application;
using Platform.Composition.Factories;

namespace Client.Battle.Presentation.Units;

/// <summary>
/// A triggered effect whose template the unit's rig may override under the trigger's id; the override names an effect
/// template among the program's templates by its asset name.
/// </summary>
public sealed class TriggerableLookupVFX : TriggerableVFX
{
    private readonly ResourceCatalog _resources;

    public TriggerableLookupVFX(TemplateFactory templateFactory, ResourceCatalog resources) : base(templateFactory) =>
        _resources = resources ?? throw new ArgumentNullException(nameof(resources));

    /// <summary>The unit whose rig is read (editor data).</summary>
    public BattleUnitViewController? BattleUnit { get; set; }

    public override void Trigger()
    {
        var overrides = BattleUnit?.RigSettings?.VfxOverrides;
        if (overrides != null && overrides.TryGetValue(TriggerID, out var name) && _resources.Load<Platform.Scenes.ObjectTemplate>(name.asset) is { } template)
            Instantiate(template);
        else
            Instantiate(VfxTemplate);
    }
}

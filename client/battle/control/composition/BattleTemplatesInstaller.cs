using Client.Battle.Control.Settings;
using Platform.Application;
using Platform.Composition;
using Platform.Scenes;

namespace Client.Battle.Control.Composition;

/// <summary>
/// Binds the battle's pools from the scene settings' templates: one card-view pool per id with its initial size, the
/// pool of eight battle unit views and the death-burst factory, through the <see cref="BattleTemplateFactory"/>.
/// </summary>
public sealed class BattleTemplatesInstaller : IInstaller
{
    private readonly BattleSceneSettings _settings;
    private readonly BattleTemplateFactory _factory;
    private readonly ResourceCatalog _resources;

    public BattleTemplatesInstaller(BattleSceneSettings settings, BattleTemplateFactory factory, ResourceCatalog resources)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _factory = factory ?? throw new ArgumentNullException(nameof(factory));
        _resources = resources ?? throw new ArgumentNullException(nameof(resources));
    }

    /// <summary>The card-view pools: id, the template field's id in the settings, the initial size.</summary>
    public static IReadOnlyList<(string Id, Func<CardBattleInstaller.Settings, string> Template, int Size)> CardPools { get; } =
    [
        (BattleTemplateIds.HAND_CARD, static s => s.handCardTemplate, 5),
        (BattleTemplateIds.SPELL_PLAYING_CARD, static s => s.spellPlayingCardTemplate, 1),
        (BattleTemplateIds.SUMMON_PLAYING_CARD, static s => s.summonPlayingCardTemplate, 1),
        (BattleTemplateIds.INSPECTING_CARD, static s => s.inspectingCardTemplate, 1),
        (BattleTemplateIds.DROPPING_CARD, static s => s.droppingCardTemplate, 2),
        (BattleTemplateIds.TUTORIAL_CARD_FLIP, static s => s.cardFlipTemplate, 4),
    ];

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var templates = _settings.installSettings;
        if (_factory.BindCardPool is { } bindCardPool)
        {
            foreach (var (id, template, size) in CardPools)
                bindCardPool(context.Builder, id, Template(template(templates)), size);
        }

        _factory.BindUnitPool?.Invoke(context.Builder, Template(templates.battleUnitTemplate), BattleTemplateIds.UNIT_POOL_SIZE);
        _factory.BindDeathBurstFactory?.Invoke(context.Builder, Template(templates.deathVFXTemplate));
    }

    private ObjectTemplate Template(string id) => BattleResources.Template(_resources, id);
}

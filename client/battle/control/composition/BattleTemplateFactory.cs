using Autofac;
using Platform.Composition;
using Platform.Scenes;

namespace Client.Battle.Control.Composition;

/// <summary>
/// How the battle's template-made bindings are made: the layers that build the views fill it (the battle's
/// presentation the pools, the sequence factories and the first-minion hint; the tutorial its hand presenter and
/// corrective texts) and bind it once in the project container. The battle scene's composition names what to bind,
/// with which template and how many, and calls these; a binding whose maker is not set is left out, so the battle's
/// control composes and plays without any view.
/// </summary>
/// <remarks>
/// Templates are taken from the program's resources by the ids the scene settings give; a maker that is set but whose
/// template is missing fails the composition, naming the id.
/// </remarks>
public sealed class BattleTemplateFactory
{
    /// <summary>Binds a card-view pool under the id, its views made from the template, with its initial size.</summary>
    public Action<ContainerBuilder, string, ObjectTemplate, int>? BindCardPool { get; set; }

    /// <summary>Binds the pool of battle unit views made from the template, with its initial size.</summary>
    public Action<ContainerBuilder, ObjectTemplate, int>? BindUnitPool { get; set; }

    /// <summary>Binds the factory of death bursts made from the template.</summary>
    public Action<ContainerBuilder, ObjectTemplate>? BindDeathBurstFactory { get; set; }

    /// <summary>
    /// Binds what the battle's presentation needs in every battle beyond the pools: the unit spawn and attack sequence
    /// factories, the effect sequence factory, the event broadcaster, the scene's sound manager.
    /// </summary>
    public Action<InstallContext>? BindPresentation { get; set; }

    /// <summary>Binds the first-minion hint made from the template under the overlays parent, created at once (not in tutorial battles).</summary>
    public Action<InstallContext, ObjectTemplate, Func<IComponentContext, Transform>>? BindFirstBuff { get; set; }

    /// <summary>Binds the factory of the tutorial's hand presenters made from the template (tutorial battles only).</summary>
    public Action<InstallContext, ObjectTemplate>? BindTutorialHandPresenterFactory { get; set; }

    /// <summary>Binds the factory of corrective texts made from the template under the overlays parent (tutorial battles only).</summary>
    public Action<InstallContext, ObjectTemplate, Func<IComponentContext, Transform>>? BindCorrectiveText { get; set; }
}

using Autofac;
using Client.Battle.Presentation.Effects;
using Client.Foundation.Battle;
using Platform.Scenes;
using Tarvik;

namespace Client.Battle.Presentation.Sequences;

/// <summary>
/// Makes the effect-sequence presenter of an awakened card (its own sequences and the shared ones) or of the game (the
/// shared ones); the presenter ends with the returned handle.
/// </summary>
public sealed class VfxSequencePresenterFactory : IVfxSequencePresenterFactory
{
    private readonly ILifetimeScope _scope;

    public VfxSequencePresenterFactory(ILifetimeScope scope) => _scope = scope ?? throw new ArgumentNullException(nameof(scope));

    public IDisposable Run(Entity entity, SceneObject owner)
    {
        ArgumentNullException.ThrowIfNull(entity);
        var presenter = _scope.Resolve<VfxSequencePresenter>(new TypedParameter(typeof(EventProcessor), _scope.Resolve<EventProcessor>()));
        if (entity.GetComponent<Card>() is { } card) presenter.Run(card);
        else presenter.Run(Task.FromResult<VfxSequence?>(null), entity);
        return presenter;
    }
}

using Autofac;
using Platform.Composition.Signals;

namespace Platform.Composition;

/// <summary>A built container whose non-lazy bindings wait until its owner (for a scene, the scene's objects) is ready.</summary>
internal sealed class PendingContainer(ILifetimeScope scope, InstallContext context)
{
    public ILifetimeScope Scope { get; } = scope;

    public void DeclareSignals()
    {
        if (context.Signals.Count == 0) return;
        var bus = Scope.Resolve<SignalBus>();
        foreach (var (type, missing) in context.Signals) bus.Declare(type, missing);
    }

    public void Complete()
    {
        foreach (var resolve in context.NonLazyResolutions) resolve(Scope);
    }
}

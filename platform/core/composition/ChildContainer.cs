/*
 * Builds a scope below a parent in two stages. Begin registers the signal bus, runs the installers
 * and declares their signals; Complete, called on the pending container it returns, finishes the
 * work. Create does both at once, while callers of Begin can act on the scope in between and must
 * call Complete themselves.
 */
using Autofac;
using Platform.Composition.Signals;
using Platform.Scenes;

namespace Platform.Composition;

/// <summary>
/// Builds child containers: bindings handed in by the caller first (so installers can see them), then the
/// installers in order, each container with a signal bus of its own below its parent's.
/// </summary>
public static class ChildContainer
{
    public static ILifetimeScope Create(ILifetimeScope parent, Action<InstallContext> install, Action<ContainerBuilder>? extraBindings = null) =>
        Create(parent, [new Installer(install)], extraBindings);

    public static ILifetimeScope Create(ILifetimeScope parent, IEnumerable<IInstaller> installers, Action<ContainerBuilder>? extraBindings = null)
    {
        var pending = Begin(parent, installers, extraBindings, null, null);
        pending.Complete();
        return pending.Scope;
    }

    internal static PendingContainer Begin(ILifetimeScope parent, IEnumerable<IInstaller> installers,
        Action<ContainerBuilder>? extraBindings, Scene? scene, Action<ContainerBuilder>? own)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(installers);
        // Extra bindings get a scope of their own because installers are handed a built container
        // to resolve from, not the one still being registered.
        var above = extraBindings == null ? parent : parent.BeginLifetimeScope(extraBindings);
        InstallContext? context = null;
        ILifetimeScope scope;
        try
        {
            // Resolved from the scope above, so the new bus links to its parent and not to itself;
            // null when none is registered there.
            var parentBus = above.ResolveOptional<SignalBus>();
            scope = above.BeginLifetimeScope(builder =>
            {
                builder.Register(_ => new SignalBus(parentBus)).AsSelf().SingleInstance();
                own?.Invoke(builder);
                context = new InstallContext(builder, above, scene);
                foreach (var installer in installers) context.Install(installer);
            });
        }
        catch
        {
            // Without extra bindings this is the caller's own parent, which must stay alive.
            if (above != parent) above.Dispose();
            throw;
        }
        // Callers only hold the inner scope, so disposing it has to end the intermediate one too.
        if (above != parent) scope.Disposer.AddInstanceForDisposal(above);
        var pending = new PendingContainer(scope, context!);
        pending.DeclareSignals();
        return pending;
    }
}

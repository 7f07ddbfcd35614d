using Autofac;
using Autofac.Builder;
using Platform.Composition.Pools;
using Platform.Hosting;
using Platform.Scenes;

namespace Platform.Composition;

/// <summary>Container operations the client's installers and factories use beyond plain registrations.</summary>
public static class ContainerExtensions
{
    /// <summary>Binds a value (an enumeration, a number) as a single instance; instances of value types need this form.</summary>
    public static IRegistrationBuilder<T, SimpleActivatorData, SingleRegistrationStyle> RegisterValue<T>(
        this ContainerBuilder builder, T value) where T : struct =>
        builder.Register(_ => value).As<T>().SingleInstance();

    /// <summary>Creates an unregistered object with its dependencies from the container and the extra arguments.</summary>
    public static T Instantiate<T>(this ILifetimeScope scope, params object[] extraArguments) =>
        Injector.Instantiate<T>(scope, extraArguments);

    /// <summary>Adds a new component, created through the container, to a scene object.</summary>
    public static T AddComponent<T>(this ILifetimeScope scope, SceneObject target, params object[] extraArguments) where T : SceneComponent
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.AddComponent(Injector.Instantiate<T>(scope, extraArguments));
    }

    /// <summary>Builds a template with every component injected; without a parent it becomes a root of the
    /// container's scene, or of the active scene.</summary>
    public static SceneObject InstantiateTemplate(this ILifetimeScope scope, ObjectTemplate template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var scene = parent?.SceneObject.Scene ?? scope.ResolveOptional<Scene>() ?? scope.Resolve<GameHost>().World.ActiveScene;
        return template.Instantiate(scene, parent, new ContainerActivator(scope));
    }

    /// <summary>
    /// Builds a template inside a new sub-container filled by the installer; the sub-container ends when the
    /// copy is destroyed.
    /// </summary>
    public static SceneObject InstantiateInSubContainer(this ILifetimeScope scope, ObjectTemplate template, Transform? parent,
        Action<InstallContext> install, Action<ContainerBuilder>? extraBindings = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(install);
        var pending = ChildContainer.Begin(scope, [new Installer(install)], extraBindings, scope.ResolveOptional<Scene>(), null);
        SceneObject root;
        try
        {
            root = pending.Scope.InstantiateTemplate(template, parent);
            root.AddComponent(new ContainerOwner(pending.Scope));
            pending.Complete();
        }
        catch
        {
            pending.Scope.Dispose();
            throw;
        }
        return root;
    }

    /// <summary>
    /// Registers a T that is made in a sub-container of its own, filled by the installer when T is first
    /// needed; the sub-container ends with the container that owns the registration.
    /// </summary>
    public static IRegistrationBuilder<T, SimpleActivatorData, SingleRegistrationStyle> RegisterFromSubContainer<T>(
        this ContainerBuilder builder, Action<InstallContext> install) where T : notnull
    {
        ArgumentNullException.ThrowIfNull(install);
        return builder.Register(context =>
        {
            var owner = context.Resolve<ILifetimeScope>();
            var sub = ChildContainer.Create(owner, install);
            owner.Disposer.AddInstanceForDisposal(sub);
            return sub.Resolve<T>();
        });
    }

    /// <summary>Registers a pool (one per container) whose items the factory makes, filled with its initial items when first resolved.</summary>
    public static IRegistrationBuilder<TPool, SimpleActivatorData, SingleRegistrationStyle> RegisterPool<TItem, TPool>(
        this ContainerBuilder builder, Func<IComponentContext, TItem> create, int initialSize = 0, object? key = null)
        where TItem : class where TPool : MemoryPoolBase<TItem>
    {
        ArgumentNullException.ThrowIfNull(create);
        ArgumentOutOfRangeException.ThrowIfNegative(initialSize);
        var registration = builder.Register(context =>
        {
            var owner = context.Resolve<ILifetimeScope>();
            var pool = Injector.Instantiate<TPool>(owner);
            pool.Configure(() => create(owner), initialSize);
            return pool;
        }).AsSelf().SingleInstance();
        if (key != null) registration.Keyed<TPool>(key);
        return registration;
    }

    /// <summary>Registers a pool of components whose items are injected copies of a template, resting under the
    /// holder when one is given.</summary>
    public static IRegistrationBuilder<TPool, SimpleActivatorData, SingleRegistrationStyle> RegisterTemplatePool<TItem, TPool>(
        this ContainerBuilder builder, ObjectTemplate template, int initialSize = 0, object? key = null,
        Func<IComponentContext, Transform?>? holder = null)
        where TItem : SceneComponent where TPool : MemoryPoolBase<TItem>
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(initialSize);
        var registration = builder.Register(context =>
        {
            var owner = context.Resolve<ILifetimeScope>();
            var pool = Injector.Instantiate<TPool>(owner);
            var home = holder?.Invoke(owner);
            if (pool is IHeldPool held) held.SetHolder(home);
            pool.Configure(() =>
            {
                var copy = owner.InstantiateTemplate(template, home);
                return copy.GetComponent<TItem>() ?? throw new InvalidOperationException(
                    $"The template '{template.Name}' has no {typeof(TItem).Name} on its root.");
            }, initialSize);
            return pool;
        }).AsSelf().SingleInstance();
        if (key != null) registration.Keyed<TPool>(key);
        return registration;
    }
}

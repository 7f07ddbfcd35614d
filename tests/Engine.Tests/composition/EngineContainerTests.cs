/*
 * Sets out the binding rules of EngineContainer: when a factory runs, who shares its result, and
 * which errors a bad binding raises. Each test builds a new container, and the factories number
 * the Service objects they make, so Number tells which call produced an object.
 */
using Tarvik;

namespace Engine.Tests.CompositionRoot;

public class EngineContainerTests
{
    private sealed class Service
    {
        public int Number;
    }

    [Fact]
    public void A_single_is_made_once_on_first_use_by_its_own_container_and_shared_with_sub_containers()
    {
        var root = new EngineContainer();
        var made = 0;
        root.BindSingle(_ => new Service { Number = ++made });
        var child = root.CreateSubContainer();

        Assert.Equal(0, made);
        // The first request comes through the child, yet the root returns the same object: the
        // container that holds the binding makes the single and keeps it.
        var fromChild = child.Resolve<Service>();
        Assert.Same(fromChild, root.Resolve<Service>());
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_transient_is_made_for_every_resolution_and_a_sub_container_may_override()
    {
        var root = new EngineContainer();
        var made = 0;
        root.BindTransient(_ => new Service { Number = ++made });
        var child = root.CreateSubContainer();
        // The override is visible only from the child; the root goes on using its transient
        // factory, which has numbered its two objects 1 and 2.
        child.BindInstance(new Service { Number = -1 });

        Assert.Equal(1, root.Resolve<Service>().Number);
        Assert.Equal(2, root.Resolve<Service>().Number);
        Assert.Equal(-1, child.Resolve<Service>().Number);
    }

    [Fact]
    public void An_instance_runs_its_pending_injection_once_and_is_resolvable_during_it()
    {
        var container = new EngineContainer();
        var service = new Service();
        var seen = new List<Service>();
        // The callback waits for the first Resolve. The instance counts as resolved before the
        // callback runs, so the nested Resolve returns it and does not start the injection again;
        // the second outer Resolve finds nothing pending.
        container.BindInstance(service, (scope, instance) =>
        {
            seen.Add(scope.Resolve<Service>());
            instance.Number++;
        });

        container.Resolve<Service>();
        container.Resolve<Service>();

        Assert.Equal(1, service.Number);
        Assert.Equal(new[] { service }, seen);
    }

    [Fact]
    public void Bad_bindings_fail_with_errors_that_name_the_contract()
    {
        var container = new EngineContainer();
        // The factory asks for the very contract it is making. Binding it succeeds, and the circle
        // is noticed only when it is resolved.
        container.BindSingle(scope => scope.Resolve<Service>());
        container.BindSingle(_ => "text", "named");

        var missing = Assert.Throws<MissingBindingException>(() => container.ResolveId<string>("other"));
        Assert.Contains("System.String under \"other\"", missing.Message);
        var circular = Assert.Throws<CircularBindingException>(() => container.Resolve<Service>());
        Assert.Contains(typeof(Service).FullName!, circular.Message);
        // Contract and identifier together form the key. A second string under "named" is
        // rejected, and the first binding stays in force.
        Assert.Throws<DuplicateBindingException>(() => container.BindSingle(_ => "again", "named"));
        Assert.Equal("text", container.ResolveId<string>("named"));
        // TryResolve reports a missing binding as false, where ResolveId throws.
        Assert.False(container.TryResolve<int>(out _));
    }
}

/*
 * Checks a broker that keeps handlers by argument type and, on Invoke, walks from the object's
 * class up through its base classes, gathering one result per handler. Register returns a
 * subscription whose disposal removes that one registration. The last test uses the same mechanism
 * with tasks as results.
 */
using Client.Foundation.Brokers;

namespace Client.Foundation.Tests.Brokers;

public sealed class TypeFuncBrokerTests
{
    [Fact]
    public void Invoking_with_a_derived_object_runs_the_derived_handlers_first_then_the_base_handlers_in_registration_order()
    {
        var broker = new TypeFuncBroker<string>();
        broker.Register<Animal>(a => "animal " + a.Name);
        broker.Register<Dog>(d => "dog " + d.Name);
        broker.Register<Animal>(a => "animal again");
        var results = broker.Invoke(new Dog("rex"));

        // The Dog handler was registered second but comes first, because the class decides before
        // the order of registration does; the two Animal handlers keep their own order.
        Assert.Equal(["dog rex", "animal rex", "animal again"], results);
        Assert.Equal(["dog rex", "animal rex", "animal again"], broker.Invoke(typeof(Dog), new Dog("rex")));
        Assert.Equal(["animal rex", "animal again"], broker.Invoke(new Animal("rex")));
    }

    [Fact]
    public void Handlers_of_interfaces_are_never_called_and_an_object_without_handlers_gives_no_results()
    {
        var broker = new TypeFuncBroker<int>();
        broker.Register<IPet>(_ => 1);
        // Dog is an IPet through Animal, yet the walk covers classes only. The result is an empty
        // sequence, not null.
        Assert.Empty(broker.Invoke(new Dog("rex")));
        Assert.Empty(broker.Invoke("text"));
    }

    [Fact]
    public void Registering_one_handler_twice_and_disposing_one_subscription_leaves_one_call()
    {
        var broker = new TypeFuncBroker<int>();
        var calls = 0;
        // Held in a variable so that the very same delegate is registered twice.
        TypeFuncBroker<int>.Handler<Dog> handler = _ => ++calls;
        var first = broker.Register(handler);
        broker.Register(handler);

        first.Dispose();
        // A second Dispose must do nothing. If it removed an equal delegate again, the other
        // registration would be lost and the count would be 0 instead of 1.
        first.Dispose();
        broker.Invoke(new Dog("rex"));

        Assert.Equal(1, calls);
    }

    [Fact]
    public void Disposing_the_last_handler_of_a_type_empties_its_entry_and_later_registrations_work()
    {
        var broker = new TypeFuncBroker<int>();
        // Removes the only Dog handler at once, so the next call meets a type that had handlers
        // and has none now.
        broker.Register<Dog>(_ => 1).Dispose();
        Assert.Empty(broker.Invoke(new Dog("rex")));
        broker.Register<Dog>(_ => 2);
        Assert.Equal([2], broker.Invoke(new Dog("rex")));
    }

    [Fact]
    public void A_handler_that_throws_stops_the_walk_and_the_error_reaches_the_caller()
    {
        var broker = new TypeFuncBroker<int>();
        var baseCalled = false;
        broker.Register<Dog>(_ => throw new InvalidOperationException("broken presenter"));
        broker.Register<Animal>(_ =>
        {
            baseCalled = true;
            return 1;
        });

        Assert.Equal("broken presenter", Assert.Throws<InvalidOperationException>(() => broker.Invoke(new Dog("rex"))).Message);
        // The Dog handler comes first in the walk and its exception ends it, so no partial results
        // are returned either.
        Assert.False(baseCalled);
    }

    [Fact]
    public void Invoking_with_a_type_the_argument_is_not_fails_with_a_cast_error()
    {
        var broker = new TypeFuncBroker<int>();
        broker.Register<Dog>(_ => 1);
        // The given type, not the object's own, selects the handlers: the Dog handler is found,
        // and casting the Animal to Dog then fails.
        Assert.Throws<InvalidCastException>(() => broker.Invoke(typeof(Dog), new Animal("cat")));
    }

    [Fact]
    public async Task The_event_task_broker_collects_the_presentation_tasks_of_an_event()
    {
        var broker = new EventTaskBroker();
        var gate = new TaskCompletionSource();
        broker.Register<Dog>(_ => gate.Task);
        broker.Register<Animal>(_ => Task.CompletedTask);

        // Invoke returns the tasks without waiting for them. One is complete already, so the gate
        // alone holds the whole back.
        var all = Task.WhenAll(broker.Invoke(new Dog("rex")));
        Assert.False(all.IsCompleted);
        gate.SetResult();
        await all;
    }

    /// <summary>
    /// IPet, Animal and Dog form one chain, giving the walk an interface, a base class and a
    /// derived class to tell apart.
    /// </summary>
    private interface IPet;

    private class Animal(string name) : IPet
    {
        public string Name { get; } = name;
    }

    private sealed class Dog(string name) : Animal(name);
}

/*
 * A test component that takes a snapshot of its surroundings at the moment of injection, for the
 * scope tests to compare later.
 */
using Tarvik;
using TarvikLib;

namespace Engine.Tests.CompositionRoot;

/// <summary>A component that keeps what its container gave it when it was injected.</summary>
public sealed class ScopeProbe : Component, IInjectable
{
    public IContainer? Container;
    public IEventDispatcher? Dispatcher;
    public Entity? ScopeEntity;
    public Entity? OwnerWhenInjected;
    public int Injections;

    public void InjectFrom(IContainer container)
    {
        Injections++;
        Container = container;
        Dispatcher = container.Resolve<IEventDispatcher>();
        ScopeEntity = container.Resolve<Entity>();
        // Reads the owner now and not on demand, so it would stay null if injection ran before the
        // component was attached.
        OwnerWhenInjected = EntityOrNone;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (ScopeProbe)destination;
        // Only the owner reference is copied. The recorded fields are left out, so whatever a
        // clone's probe holds comes from the clone's own injection.
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
    }
}

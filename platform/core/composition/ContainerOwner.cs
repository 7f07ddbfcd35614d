using Autofac;
using Platform.Scenes;

namespace Platform.Composition;

/// <summary>Ends a sub-container when the object built in it is destroyed.</summary>
internal sealed class ContainerOwner(ILifetimeScope scope) : SceneComponent
{
    private protected override void OnRemoved() => scope.Dispose();
}

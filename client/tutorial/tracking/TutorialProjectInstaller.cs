using Autofac;
using Client.Lobby.Tracking;
using Platform.Composition;

namespace Client.Tutorial.Tracking;

/// <summary>
/// What the tutorial adds to the project container: the lobby's tracking table on the client's one tracking-id
/// manager, so screens of every layer register where the tutorial looks.
/// </summary>
public sealed class TutorialProjectInstaller : IInstaller
{
    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (!context.HasBinding<ITrackedObjects>())
            context.Builder.RegisterType<TrackedObjectsBridge>().As<ITrackedObjects>().SingleInstance();
    }
}

using Client.Battle.Control.Transport;
using Platform.Composition;
using Platform.Composition.Signals;

namespace Client.Battle.Control.Connection;

/// <summary>Declares the line transport's signals in a scene's container; both may go without subscribers.</summary>
public sealed class EngineNetworkInstaller : IInstaller
{
    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        context.DeclareSignal<TcpConnectionChangeSignal>(SignalMissingSubscriber.Ignore);
        context.DeclareSignal<TcpMessageReceivedSignal>(SignalMissingSubscriber.Ignore);
    }
}

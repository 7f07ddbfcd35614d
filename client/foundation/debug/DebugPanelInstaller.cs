using Platform.Composition;

namespace Client.Foundation.Debug;

/// <summary>The installer that goes with the battle's debug panel: it binds nothing, the panel takes the battle's own bindings.</summary>
public sealed class DebugPanelInstaller : IInstaller
{
    public void InstallBindings(InstallContext context) => ArgumentNullException.ThrowIfNull(context);
}

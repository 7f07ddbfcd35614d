using Platform.Composition;

namespace Client.Foundation.Login;

/// <summary>The start scene's installer: it adds nothing, the start scene's presenter takes everything from the project container.</summary>
public sealed class StartupInstaller : IInstaller
{
    public void InstallBindings(InstallContext context) => ArgumentNullException.ThrowIfNull(context);
}

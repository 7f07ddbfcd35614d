namespace Platform.Composition;

/// <summary>An installer made from a method, for small wiring that needs no class of its own.</summary>
public sealed class Installer : IInstaller
{
    private readonly Action<InstallContext> _install;

    public Installer(Action<InstallContext> install) => _install = install ?? throw new ArgumentNullException(nameof(install));

    public void InstallBindings(InstallContext context) => _install(context);

    public static implicit operator Installer(Action<InstallContext> install) => new(install);
}

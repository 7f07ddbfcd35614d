namespace Platform.Composition;

/// <summary>Fills a container: the unit that project, scene and sub-container wiring is made of.</summary>
public interface IInstaller
{
    void InstallBindings(InstallContext context);
}

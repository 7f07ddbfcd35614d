using Autofac;
using Platform.Application;
using Platform.Composition;

namespace Client.Foundation.Settings;

/// <summary>
/// Binds the build settings, the build's environment name (the text under "Environment" that the bundle addresses
/// are made from) and the server switches over the preferences. The settings come from the program's resources
/// ("BuildSettings"), or the defaults.
/// </summary>
public sealed class BuildSettingsInstaller : IInstaller
{
    public const string ENVIRONMENT = "Environment";

    private readonly BuildSettings _settings;

    public BuildSettingsInstaller(BuildSettings settings) => _settings = (settings ?? throw new ArgumentNullException(nameof(settings))).Validate();

    /// <summary>The installer of the settings among the resources; the defaults when there are none.</summary>
    public static BuildSettingsInstaller FromResources(ResourceCatalog resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return new BuildSettingsInstaller(resources.Load<BuildSettings>(BuildSettings.RESOURCE_NAME) ?? new BuildSettings());
    }

    public void InstallBindings(InstallContext context)
    {
        context.Builder.RegisterInstance(_settings).ExternallyOwned();
        context.Builder.RegisterInstance(_settings.environment).Keyed<string>(ENVIRONMENT);
        context.Builder.RegisterType<PlayerData>().AsSelf().SingleInstance();
    }
}

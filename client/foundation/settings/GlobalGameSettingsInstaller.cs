using Autofac;
using Platform.Application;
using Platform.Composition;

namespace Client.Foundation.Settings;

/// <summary>Binds the one <see cref="GameSettings"/> every scene receives.</summary>
public sealed class GlobalGameSettingsInstaller : IInstaller
{
    private readonly GameSettings _gameSettings;

    public GlobalGameSettingsInstaller(GameSettings gameSettings) =>
        _gameSettings = gameSettings ?? throw new ArgumentNullException(nameof(gameSettings));

    /// <summary>
    /// The installer of the settings file among the resources. Unlike the build settings there is no sensible
    /// default for the colour tables, so a missing file fails naming it.
    /// </summary>
    public static GlobalGameSettingsInstaller FromResources(ResourceCatalog resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return new GlobalGameSettingsInstaller(resources.Require<GameSettings>(GameSettings.RESOURCE_NAME));
    }

    public void InstallBindings(InstallContext context) => context.Builder.RegisterInstance(_gameSettings).ExternallyOwned();
}

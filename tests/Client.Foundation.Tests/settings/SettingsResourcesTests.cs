/*
 * Checks that settings files from the test's output folder reach a headless container through
 * their installers, and what happens when a file is absent or holds an unusable value. Tests that
 * resolve something build a host of their own from the installers and dispose it at the end. An
 * absent file has two outcomes: build settings fall back to defaults, while game settings throw.
 */
using Autofac;
using Client.Foundation.Settings;
using Platform.Application;
using Platform.Composition;
using Platform.Preferences;
using Platform.Testing;
using Platform.UI;
using Tarvik;

namespace Client.Foundation.Tests.Settings;

/// <summary>The settings files of content/settings read as the program's resources and bound by their installers.</summary>
public sealed class SettingsResourcesTests
{
    private static readonly ResourceCatalog Resources = new(Path.Combine(AppContext.BaseDirectory, "content", "settings"));

    /// <summary>
    /// Hosts that install build settings take this as well. The lambda makes new in-memory
    /// preferences on each install, so tests sharing this field share no stored values.
    /// </summary>
    private static readonly IInstaller Preferences =
        new Platform.Composition.Installer(context => context.Builder.RegisterInstance<IPreferences>(new MemoryPreferences()));

    [Fact]
    public void The_game_settings_file_is_bound_for_everyone_with_its_colours()
    {
        using var test = TestHost.Headless([GlobalGameSettingsInstaller.FromResources(Resources)]);

        var settings = test.Container.Resolve<GameSettings>();

        // Two resolves must give one object, so everyone reads the same settings instance.
        Assert.Same(settings, test.Container.Resolve<GameSettings>());
        Assert.Equal(Color.FromBytes(0x3F, 0x7F, 0x3A), settings.GetColorsForFaction(Faction.Enum.Grove).backgroundColor);
    }

    [Fact]
    public void The_build_settings_file_is_bound_with_its_environment_by_name()
    {
        using var test = TestHost.Headless([Preferences, BuildSettingsInstaller.FromResources(Resources)]);

        Assert.Equal("local", test.Container.ResolveKeyed<string>(BuildSettingsInstaller.ENVIRONMENT));
        Assert.Equal("127.0.0.1", test.Container.Resolve<PlayerData>().DEFAULT_SERVER_HOST);
    }

    [Fact]
    public void Without_a_build_settings_file_the_defaults_point_at_the_local_backend()
    {
        using var test = TestHost.Headless([Preferences, BuildSettingsInstaller.FromResources(new ResourceCatalog())]);

        var settings = test.Container.Resolve<BuildSettings>();

        Assert.Equal(("local", "127.0.0.1", 8008), (settings.environment, settings.contentHost, settings.contentPort));
    }

    [Fact]
    public void A_missing_game_settings_file_fails_naming_it()
    {
        // No host is needed: the exception comes from creating the installer, before any container
        // exists.
        var error = Assert.Throws<KeyNotFoundException>(() => GlobalGameSettingsInstaller.FromResources(new ResourceCatalog()));

        Assert.Contains("GameSettings", error.Message);
    }

    [Fact]
    public void Build_settings_that_cannot_make_an_address_fail_when_installed()
    {
        // The constructor itself must reject the scheme, so bad settings never reach a container.
        var error = Assert.Throws<FormatException>(() => new BuildSettingsInstaller(new BuildSettings { contentScheme = "ftp" }));

        Assert.Contains("contentScheme", error.Message);
    }
}

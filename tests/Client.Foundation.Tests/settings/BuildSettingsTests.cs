/*
 * Checks that the shipped build settings parse to the local backend, and that BuildSettings.Parse
 * rejects unusable values with a FormatException naming the setting.
 */
using Client.Foundation.Settings;

namespace Client.Foundation.Tests.Settings;

public sealed class BuildSettingsTests
{
    [Fact]
    public void The_content_build_settings_point_at_the_local_backend()
    {
        // Reads the content file from beside the test binaries, so it has to be copied to the
        // output folder.
        var settings = BuildSettings.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "settings", "BuildSettings.json")));

        Assert.Equal("local", settings.environment);
        Assert.Equal(("http", "127.0.0.1", 8008), (settings.apiScheme, settings.apiHost, settings.apiPort));
        Assert.Equal(("http", "127.0.0.1", 8008), (settings.contentScheme, settings.contentHost, settings.contentPort));
        Assert.Equal(BuildSettings.SIGN_IN_DEVICE, settings.signIn);
    }

    /// <summary>
    /// Ports 0 and 70000 lie on either side of the valid 1 to 65535, the environments with a slash
    /// would reach another folder, and the misspelt apiHots shows that unknown keys are refused
    /// rather than ignored.
    /// </summary>
    [Theory]
    [InlineData("""{ "environment": "../prod" }""", "environment")]
    [InlineData("""{ "environment": "a/b" }""", "environment")]
    [InlineData("""{ "apiScheme": "file" }""", "apiScheme")]
    [InlineData("""{ "contentHost": "bad host/" }""", "contentHost")]
    [InlineData("""{ "contentPort": 0 }""", "contentPort")]
    [InlineData("""{ "apiPort": 70000 }""", "apiPort")]
    [InlineData("""{ "apiHots": "x" }""", "apiHots")]
    [InlineData("""{ "signIn": "google" }""", "signIn")]
    public void A_value_that_cannot_make_an_address_or_folder_fails_naming_its_setting(string json, string setting)
    {
        var error = Assert.Throws<FormatException>(() => BuildSettings.Parse(json));

        Assert.Contains(setting, error.Message);
    }
}

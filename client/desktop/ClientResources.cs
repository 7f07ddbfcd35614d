using System.Reflection;
using Client.Foundation.Settings;
using Platform.Application;

namespace Client.Desktop;

/// <summary>
/// The client's editor data shipped inside the program: the settings records of content/settings, read from the
/// assembly's own resources at start, strictly (an unknown member or a bad value fails naming the file).
/// </summary>
public static class ClientResources
{
    public const string PREFIX = "settings/";

    public static ResourceCatalog Load()
    {
        // The battle kinds' settings files are read from the copies beside the program when a battle first needs them.
        var catalog = new ResourceCatalog(Path.Combine(AppContext.BaseDirectory, GameProgram.SETTINGS_FOLDER));
        catalog.Register(GameSettings.RESOURCE_NAME, GameSettings.Parse(Read(GameSettings.RESOURCE_NAME)));
        catalog.Register(BuildSettings.RESOURCE_NAME, BuildSettings.Parse(Read(BuildSettings.RESOURCE_NAME)));
        return catalog;
    }

    public static string Read(string name)
    {
        var resource = PREFIX + name + ".json";
        using var stream = typeof(ClientResources).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"The program carries no resource '{resource}'.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>A value the build wrote into the program (the bundle folder, the environment), or none.</summary>
    public static string? BuildMetadata(string key) =>
        typeof(ClientResources).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value;
}

using System.Reflection;

namespace Client.Testing.Startup;

/// <summary>The bundles the build packed from content/ (the packer runs before any project that uses this kit is built).</summary>
public static class PackedBundles
{
    public static string Folder { get; } = Metadata("TarvikBundleFolder");

    public static string Environment { get; } = Metadata("TarvikBundleEnvironment");

    /// <summary>Copies the build's environment folder into <paramref name="bundleFolder"/>, so a test may change its copy.</summary>
    public static void CopyInto(string bundleFolder)
    {
        var source = Path.Combine(Folder, Environment.ToLowerInvariant());
        if (!Directory.Exists(source))
            throw new InvalidOperationException($"The build has packed no bundles into {source}.");
        var target = Path.Combine(bundleFolder, Environment.ToLowerInvariant());
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(source))
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)), overwrite: true);
    }

    private static string Metadata(string key) =>
        typeof(PackedBundles).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value
        ?? throw new InvalidOperationException($"The test kit carries no {key}.");
}

using System.Reflection;
using Content.Packer;
using Platform.Bundles;

namespace Client.Foundation.Tests.Support;

/// <summary>
/// The bundles the build step packed from content/ (the packer runs when its project is built, before this test
/// project), and a copy of them in a folder of a test's own that it may change.
/// </summary>
public static class BuiltBundles
{
    public static string BundleFolder { get; } = Metadata("TarvikBundleFolder");

    public static string Environment { get; } = Metadata("TarvikBundleEnvironment");

    public static string EnvironmentFolder => System.IO.Path.Combine(BundleFolder, Environment.ToLowerInvariant());

    /// <summary>The build's manifest as the client reads it.</summary>
    public static AssetBundleManifest Manifest()
    {
        var bundle = AssetBundle.Open(BundleContent.ReadZip(File.ReadAllBytes(System.IO.Path.Combine(EnvironmentFolder, "Linux"))), new AssetReaders());
        return bundle.LoadAssetAsync<AssetBundleManifest>(AssetBundleManifest.ASSET_NAME).GetAwaiter().GetResult()
            ?? throw new InvalidOperationException("The built manifest bundle holds no manifest.");
    }

    /// <summary>Copies the build's environment folder into <paramref name="bundleFolder"/>'s own environment folder and returns that.</summary>
    public static string CopyInto(string bundleFolder)
    {
        if (!File.Exists(System.IO.Path.Combine(EnvironmentFolder, ContentPacker.STAMP_FILE)))
            throw new InvalidOperationException($"The build has packed no bundles into {EnvironmentFolder}.");
        var target = System.IO.Path.Combine(bundleFolder, Environment.ToLowerInvariant());
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(EnvironmentFolder))
            File.Copy(file, System.IO.Path.Combine(target, System.IO.Path.GetFileName(file)), overwrite: true);
        return target;
    }

    private static string Metadata(string key) =>
        typeof(BuiltBundles).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value
        ?? throw new InvalidOperationException($"The test assembly carries no {key}.");
}

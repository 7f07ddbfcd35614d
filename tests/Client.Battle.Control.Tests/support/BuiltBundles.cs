using System.Reflection;
using AssetBundles;
using Client.Battle.Control.Rigs;
using Client.Foundation.Assets;
using Platform.Bundles;
using Qoz;

namespace Client.Battle.Control.Tests.Support;

/// <summary>
/// The bundles the build step packed from content/ (the packer runs when its project is built, before this test
/// project), opened from their folder by the client's file loader with the client's and battle control's record kinds.
/// </summary>
internal static class BuiltBundles
{
    public static string BundleFolder { get; } = Metadata("TarvikBundleFolder");

    public static string Environment { get; } = Metadata("TarvikBundleEnvironment");

    public static string EnvironmentFolder => Path.Combine(BundleFolder, Environment.ToLowerInvariant());

    public static AssetReaders Readers()
    {
        var readers = ClientAssetReaders.Create();
        new BattleAssetKinds().Register(readers);
        return readers;
    }

    public static AssetBundleManager Manager(ILogger logger) =>
        new(new FileAssetBundleLoader(EnvironmentFolder, new AssetBundleFiles(Readers())), logger, "Linux");

    private static string Metadata(string key) =>
        typeof(BuiltBundles).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value
        ?? throw new InvalidOperationException($"The test assembly carries no {key}.");
}

using System.Reflection;
using AssetBundles;
using Autofac;
using Client.Foundation.Assets;
using Platform.Bundles;
using Qoz;

namespace Client.Testing.Startup;

/// <summary>The bundles the build packed from content/ (the packer runs before any project that uses this kit is built).</summary>
public static class PackedBundles
{
    public static string Folder { get; } = Metadata("TarvikBundleFolder");

    public static string Environment { get; } = Metadata("TarvikBundleEnvironment");

    /// <summary>The folder of the packed bundles of the build's environment: hashed bundle files and the manifests.</summary>
    public static string EnvironmentFolder => Path.Combine(Folder, Environment.ToLowerInvariant());

    /// <summary>
    /// Registers the client's asset readers, with the record kinds of every registered <see cref="IAssetKinds"/>, and a
    /// bundle manager that opens the packed bundles from <see cref="EnvironmentFolder"/> with them, as the program does.
    /// </summary>
    public static void RegisterManager(ContainerBuilder builder)
    {
        builder.Register(c =>
        {
            var readers = ClientAssetReaders.Create();
            foreach (var kinds in c.Resolve<IEnumerable<IAssetKinds>>()) kinds.Register(readers);
            return readers;
        }).AsSelf().SingleInstance();
        builder.Register(c => new AssetBundleManager(
                new FileAssetBundleLoader(EnvironmentFolder, new AssetBundleFiles(c.Resolve<AssetReaders>())),
                new NullLogger(), "Linux"))
            .As<IAssetBundleManager>().SingleInstance();
    }

    /// <summary>Copies the build's environment folder into <paramref name="bundleFolder"/>'s own environment folder, so a test may change its copy; that folder.</summary>
    public static string CopyInto(string bundleFolder)
    {
        var source = EnvironmentFolder;
        if (!Directory.Exists(source))
            throw new InvalidOperationException($"The build has packed no bundles into {source}.");
        var target = Path.Combine(bundleFolder, Environment.ToLowerInvariant());
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(source))
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)), overwrite: true);
        return target;
    }

    private static string Metadata(string key) =>
        typeof(PackedBundles).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value
        ?? throw new InvalidOperationException($"The test kit carries no {key}.");
}

using System.Runtime.InteropServices;

namespace AssetBundles;

/// <summary>The platform's folder name, which is also the manifest bundle's name.</summary>
public static class Utility
{
    public const string AssetBundlesOutputPath = "AssetBundles";

    /// <summary>The running platform's folder name; none for a platform that has no bundles of its own.</summary>
    public static string? GetPlatformName() => GetPlatformForAssetBundles(RunningPlatform());

    /// <summary>The streaming-assets folder's bundle folder for the running platform; none where the platform has no name.</summary>
    public static string? GetRuntimeAssetBundlePath(string streamingAssetsPath) =>
        GetPlatformName() is { } platform ? Path.Combine(streamingAssetsPath, AssetBundlesOutputPath, platform) : null;

    private static string RunningPlatform() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "Windows"
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "OSX"
        : RuntimeInformation.IsOSPlatform(OSPlatform.Linux) ? "Linux"
        : "";

    // The desktop program runs on Linux too, so its player has a folder of its own like the other desktop players.
    internal static string? GetPlatformForAssetBundles(string platform) => platform switch
    {
        "Android" => "Android",
        "iOS" => "iOS",
        "WebGL" => "WebGL",
        "Windows" => "Windows",
        "OSX" => "OSX",
        "Linux" => "Linux",
        _ => null,
    };
}

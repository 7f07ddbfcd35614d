/*
 * Opens the one packed ui bundle from disk and adds a texture to the caller's collection for each
 * name in LobbyPictures.Names, blocking until each is read.
 */
using Client.Lobby.Art;
using Client.Testing.Startup;
using Platform.Bundles;
using Platform.UI;

namespace Client.Lobby.Tests.Support;

/// <summary>The lobby's pictures out of the "ui.asset" bundle that the build step packed from the generated art.</summary>
public static class BuiltPictures
{
    public static void LoadInto(LobbyPictures pictures)
    {
        var folder = PackedBundles.EnvironmentFolder;
        // SingleOrDefault gives null for no match, hence the message below, but throws its own
        // exception when several bundles match.
        var file = Directory.GetFiles(folder, "ui_*.asset").SingleOrDefault()
            ?? throw new InvalidOperationException($"The build has packed no ui bundle into {folder}.");
        var bundle = AssetBundle.Open(BundleContent.ReadZip(File.ReadAllBytes(file)), new AssetReaders());
        foreach (var name in LobbyPictures.Names)
        {
            // A missing picture stops the loop, leaving those already added in the collection.
            var asset = bundle.LoadAssetAsync<BinaryAsset>(name).GetAwaiter().GetResult()
                ?? throw new InvalidOperationException($"The ui bundle holds no picture {name}.");
            pictures.Add(Texture.FromPng(name, asset.Bytes));
        }
    }
}

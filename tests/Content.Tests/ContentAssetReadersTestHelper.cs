using Content.Generator.Assets;
using Platform.Bundles;

namespace Content.Tests;

/// <summary>Loads one generated asset through the platform's bundle reader, as the client will.</summary>
public static class ContentAssetReadersTestHelper
{
    public static T Load<T>(GeneratedContent content, string bundle, string asset) where T : Asset
    {
        var opened = AssetBundle.Open(BundleContent.ReadFolder(Path.Combine(content.Output, bundle)), ContentAssetReaders.Create());
        return opened.LoadAssetAsync<T>(asset).GetAwaiter().GetResult()
            ?? throw new InvalidOperationException($"{bundle}/{asset} is not a {typeof(T).Name}.");
    }
}

using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Bundles;
using Platform.UI;

namespace Client.Foundation.Assets;

/// <summary>
/// The asset kinds the client reads beyond the platform's own. Each record is read by hand from its JSON, member by
/// member, so a bundle from outside can neither choose a type nor reach past its own bundle: the pictures a record
/// names must be images of the same bundle.
/// </summary>
public static class ClientAssetReaders
{
    public static AssetReaders Register(AssetReaders readers)
    {
        ArgumentNullException.ThrowIfNull(readers);
        if (!readers.Knows(PortraitAssets.KIND)) readers.Register(PortraitAssets.KIND, ReadPortraits);
        return readers;
    }

    public static AssetReaders Create() => Register(new AssetReaders());

    private static PortraitAssets ReadPortraits(AssetSource source)
    {
        JObject record;
        try { record = JObject.Parse(source.Text); }
        catch (JsonException e) { throw new FormatException($"The portraits '{source.Name}' are not JSON: {e.Message}", e); }
        return new PortraitAssets(
            Picture(source, record, nameof(PortraitAssets.portrait)),
            Picture(source, record, nameof(PortraitAssets.portraitFull)),
            Picture(source, record, nameof(PortraitAssets.portraitFullBg)));
    }

    private static Texture Picture(AssetSource source, JObject record, string member)
    {
        if (record[member] is not JValue { Type: JTokenType.String } value || string.IsNullOrEmpty((string?)value))
            throw new FormatException($"The portraits '{source.Name}' name no picture as '{member}'.");
        var name = (string)value!;
        var image = source.Bundle.LoadAssetAsync<BinaryAsset>(name).GetAwaiter().GetResult()
            ?? throw new FormatException($"The portraits '{source.Name}' name the picture '{name}', which the bundle {source.Bundle.Name} lacks.");
        try { return Texture.FromPng(name, image.Bytes); }
        catch (InvalidDataException e) { throw new FormatException(e.Message, e); }
    }
}

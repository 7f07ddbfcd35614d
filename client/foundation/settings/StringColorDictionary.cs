using Newtonsoft.Json;
using Platform.UI;

namespace Client.Foundation.Settings;

/// <summary>A table from text to colour, such as keyword or rarity names to their colours; keys compare exactly.</summary>
[JsonDictionary(ItemConverterType = typeof(HexColorConverter))]
public sealed class StringColorDictionary : Dictionary<string, Color>
{
    public StringColorDictionary()
        : base(StringComparer.Ordinal)
    {
    }
}

using Newtonsoft.Json;
using Platform.UI;
using Tarvik;

namespace Client.Foundation.Settings;

/// <summary>The colours of one faction's cards and its icon (the name of a picture in the interface bundle).</summary>
public sealed class FactionColor
{
    public Faction.Enum faction { get; set; }

    [JsonConverter(typeof(HexColorConverter))]
    public Color textColor { get; set; }

    [JsonConverter(typeof(HexColorConverter))]
    public Color foregroundColor { get; set; }

    [JsonConverter(typeof(HexColorConverter))]
    public Color backgroundColor { get; set; }

    public string? icon { get; set; }
}

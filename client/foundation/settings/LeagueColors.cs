using Newtonsoft.Json;
using Platform.UI;
using TarvikLib;

namespace Client.Foundation.Settings;

/// <summary>The colour of each league, as the league view shows it; a league without one is a content fault.</summary>
[JsonDictionary(ItemConverterType = typeof(HexColorConverter))]
public sealed class LeagueColors : Dictionary<League, Color>
{
}

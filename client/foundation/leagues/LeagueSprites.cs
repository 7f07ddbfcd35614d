using Platform.UI;
using TarvikLib;

namespace Client.Foundation.Leagues;

/// <summary>The trophy picture of each league.</summary>
public sealed class LeagueSprites : Dictionary<League, Texture>;

using Platform.UI;
using TarvikLib;

namespace Client.Foundation.Leagues;

/// <summary>The image of each tier mark (Tier3, Tier2, Tier1, Masters).</summary>
public sealed class TierImages : Dictionary<Tier, Image>;

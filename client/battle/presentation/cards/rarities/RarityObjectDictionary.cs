using Client.Foundation.Settings;
using Tarvik;

namespace Client.Battle.Presentation.Cards.Rarities;

/// <summary>The objects shown for each rarity, by rarity.</summary>
public sealed class RarityObjectDictionary : Dictionary<Rarity, ObjectList>
{
}

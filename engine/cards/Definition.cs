/*
 * Holds a card's identity and display data as a component; Serialize passes each value through the
 * serializer and stores what comes back in the destination.
 */
using TarvikLib;

namespace Tarvik;

/// <summary>Names what a card is.</summary>
public class Definition : Component
{
    /// <summary>
    /// Must equal the id the card is added under; CardDefinitionCheck refuses a definition where
    /// the two differ, null included.
    /// </summary>
    [DoNotShow]
    public string? Id;

    [DoNotShow]
    public string? AssetBundleName;

    public string? Title;
    public string? Description;
    public bool IsCollectable;
    public Rarity Rarity;

    public Definition()
    {
    }

    public Definition(string id)
    {
        Id = id;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        // The base method is not called, so the inherited EntityOrNone is handled here too; a new
        // field needs its own line to be carried over.
        var target = (Definition)destination;
        target.AssetBundleName = serializer.Serialize("AssetBundleName", AssetBundleName);
        target.Description = serializer.Serialize("Description", Description);
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        target.Id = serializer.Serialize("Id", Id);
        target.IsCollectable = serializer.Serialize("IsCollectable", IsCollectable);
        target.Rarity = serializer.SerializeEnum("Rarity", Rarity);
        target.Title = serializer.Serialize("Title", Title);
    }
}

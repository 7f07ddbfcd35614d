namespace Client.Lobby.Collections;

/// <summary>The container ids of the collection screens' card-view pools.</summary>
public static class CollectionIds
{
    public const string INSPECTING_CARD_POOL = "InspectingCard";
    public const string COLLECTION_CARD_POOL = "CollectionCard";
    public const string CARD_CONTEXT_POOL = "CardContext";
}

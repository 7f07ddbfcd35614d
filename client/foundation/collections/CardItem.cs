namespace Client.Foundation.Collections;

/// <summary>One owned card of the collection: its id and the copies counted towards its next wildcard.</summary>
public sealed class CardItem
{
    public string itemId = "";

    public int count;
}

namespace Client.Foundation.Collections;

/// <summary>
/// The player's cards and wildcards as the API server's "Cards"/"get" gives them. A list the reply left out stays
/// absent, so that the collection model can refuse a reply that is not a whole collection rather than show none.
/// </summary>
public sealed class Collection
{
    public List<CardItem>? cards;

    public List<WildcardItem>? wildcards;
}

namespace Client.Battle.Presentation.Cards.Art;

/// <summary>A part's rectangle on a card, in the card's own pixels from its top-left corner, y downwards.</summary>
public sealed record CardLayoutRect(float x, float y, float width, float height)
{
    // Written beside the rectangle by the art generator; read for nothing but accepted, so the record reads as written.
    public float CenterX => x + width / 2f;

    public float CenterY => y + height / 2f;
}

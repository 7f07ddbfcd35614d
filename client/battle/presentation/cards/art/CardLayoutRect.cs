namespace Client.Battle.Presentation.Cards.Art;

/// <summary>A part's rectangle on a card, in the card's own pixels from its top-left corner, y downwards.</summary>
public sealed record CardLayoutRect(float x, float y, float width, float height);

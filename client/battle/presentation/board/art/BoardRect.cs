namespace Client.Battle.Presentation.Board.Art;

/// <summary>A piece's rectangle on the board, in design pixels from the screen's top-left corner, y downwards.</summary>
public sealed record BoardRect(float x, float y, float width, float height)
{
    // Written beside the rectangle by the art generator; read for nothing but accepted, so the record reads as written.
    public float CenterX => x + width / 2f;

    public float CenterY => y + height / 2f;
}

namespace Client.Battle.Presentation.Dragging;

/// <summary>How long a released hand card takes to fly back to its place: longer the farther it was taken.</summary>
public static class ReturnTween
{
    public const float MIN_SECONDS = 0.08f;
    public const float MAX_SECONDS = 0.2f;

    /// <summary>The distance (canvas units) at and beyond which the return takes its longest.</summary>
    public const float FAR_DISTANCE = 1500f;

    public static float Duration(float distance)
    {
        float share = float.IsNaN(distance) ? 0f : Math.Clamp(distance / FAR_DISTANCE, 0f, 1f);
        return MIN_SECONDS + (MAX_SECONDS - MIN_SECONDS) * share;
    }
}
